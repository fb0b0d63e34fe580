using System.Collections;
using SoleRegister.Engine;

namespace SoleRegister.Bench;

/// <summary>A component with the cheapest useful per-frame call.</summary>
public sealed class Spinner : Component
{
    public float Angle;
    protected internal override void Update() => Angle += Time.DeltaTime;
}

/// <summary>Keeps a timed sequence running forever, half waiting frames and half waiting seconds.</summary>
public sealed class Ticker : Component
{
    public bool UseSeconds;
    public int Ticks;
    private readonly WaitSeconds wait = new(0.05f);

    protected internal override void Start() => StartSequence(Loop());

    private IEnumerator Loop()
    {
        while (true)
        {
            Ticks++;
            yield return UseSeconds ? wait : null;
        }
    }
}

public static class EngineScenes
{
    public static World NewWorld() => new(new WorldOptions { Seed = 1, Logger = new Logger() });

    /// <summary>1,000 active components with a per-frame call and 200 running sequences.</summary>
    public static void Busy(World w)
    {
        for (int i = 0; i < 100; i++)
        {
            var group = w.CreateObject("group" + i);
            for (int j = 0; j < 10; j++) w.CreateObject("spinner", group.Transform).AddComponent<Spinner>();
            for (int j = 0; j < 2; j++) w.CreateObject("ticker", group.Transform).AddComponent<Ticker>().UseSeconds = j == 1;
        }
    }

    /// <summary>2,000 objects in a shallow tree, each with a component.</summary>
    public static void Large(World w)
    {
        for (int i = 0; i < 200; i++)
        {
            var root = w.CreateObject("shelf" + i);
            for (int j = 0; j < 9; j++)
            {
                var go = w.CreateObject("item", root.Transform);
                go.Transform.LocalPosition = new System.Numerics.Vector3(j, 0, i);
                go.AddComponent<Spinner>();
            }
            root.AddComponent<Spinner>();
        }
    }
}
