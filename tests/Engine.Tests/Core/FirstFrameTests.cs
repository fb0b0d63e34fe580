using System.Numerics;
using SoleRegister.Engine;

namespace SoleRegister.Engine.Tests.Core;

/// <summary>Notes every pointer, contact and physics-step call, and whether its "before its first frame" call had run by then.</summary>
internal sealed class StartProbe : Component
{
    public static readonly List<string> Calls = new();
    private bool started;

    private void Note(string call) => Calls.Add(started ? call : call + " before start");
    protected internal override void Start() => started = true;
    protected internal override void OnPointerDown() => Note("down");
    protected internal override void OnTriggerEnter(Collider other) => Note("enter");
    protected internal override void FixedUpdate() { if (!started) Note("fixed"); }
}

/// <summary>Makes the probe object when told, from the phase the test picks.</summary>
internal sealed class ProbeMaker : Component
{
    public string When = "";
    public bool Armed;
    public Action Make = () => { };

    protected internal override void Update() { if (Armed && When == "update") Fire(); }
    protected internal override void FixedUpdate() { if (Armed && When == "physics step") Fire(); }
    public void MakeNow() => Fire();

    private void Fire()
    {
        Armed = false;
        Make();
    }
}

public class FirstFrameTests
{
    private static GameObject MakeProbe(World w, bool trigger)
    {
        var go = w.CreateObject("probe");
        var box = go.AddComponent<BoxCollider>();
        box.IsTrigger = trigger;
        go.AddComponent<StartProbe>();
        return go;
    }

    /// <summary>
    /// A scene with a camera, a solid box at the origin (which a trigger probe made there overlaps) and a maker. The
    /// probe is made from <paramref name="when"/>; then the pointer is pressed over it for one frame.
    /// </summary>
    private static List<string> Run(int fps, string when, bool trigger)
    {
        StartProbe.Calls.Clear();
        using var world = TestWorlds.Create();
        ProbeMaker? maker = null;
        void Build(World w)
        {
            FrameRates.CameraAndTarget(w, "box");
            maker = w.CreateObject("maker").AddComponent<ProbeMaker>();
            maker.When = when;
            maker.Make = () => MakeProbe(w, trigger).Transform.Position = new Vector3(0, 0, -0.6f);
        }
        world.RegisterScene(0, "first", Build);
        world.RegisterScene(1, "second", w =>
        {
            Build(w);
            MakeProbe(w, trigger).Transform.Position = new Vector3(0, 0, -0.6f);
        });
        world.LoadSceneNow(0);
        var driver = FrameRates.Driver(world, fps);
        driver.RunFrames(3);
        switch (when)
        {
            case "scene load": world.LoadScene(1); break;
            case "scheduled call": maker!.Invoke(nameof(ProbeMaker.MakeNow), 1f / fps); break;
            default: maker!.Armed = true; break;
        }
        driver.Step();
        // The probe sits in front of the box, so the press lands on it.
        world.Input.MovePointer(new Vector2(world.Screen.Width / 2f, world.Screen.Height / 2f));
        world.Input.PressPointer();
        driver.Step();
        world.Input.ReleasePointer();
        driver.RunFrames(3);
        return StartProbe.Calls;
    }

    [Theory]
    [InlineData(20, "update")]
    [InlineData(144, "update")]
    [InlineData(20, "scene load")]
    [InlineData(144, "scene load")]
    [InlineData(20, "scheduled call")]
    [InlineData(144, "scheduled call")]
    public void APressReachesAnObjectOnlyAfterItsFirstFrameCall(int fps, string when)
    {
        Assert.Equal(["down"], Run(fps, when, trigger: false));
    }

    [Theory]
    [InlineData(20, "update")]
    [InlineData(144, "update")]
    [InlineData(20, "scene load")]
    [InlineData(60, "scene load")]
    [InlineData(20, "scheduled call")]
    [InlineData(20, "physics step")]
    [InlineData(60, "physics step")]
    public void AContactReachesAnObjectOnlyAfterItsFirstFrameCall(int fps, string when)
    {
        var calls = Run(fps, when, trigger: true);
        Assert.Contains("enter", calls);
        Assert.DoesNotContain(calls, c => c.EndsWith("before start"));
    }
}
