using System.Numerics;
using SoleRegister.Engine;

namespace SoleRegister.Engine.Tests.UI;

/// <summary>A fresh world with one canvas and helpers to add rect-bearing elements and to tap the screen.</summary>
internal sealed class UiFixture : IDisposable
{
    public const float Frame = 1 / 60f;

    public UiFixture(int width = 540, int height = 960)
    {
        Log = new CaptureLogSink();
        World = new World(new WorldOptions { Seed = 1, RethrowComponentErrors = true, Logger = new Logger(Log) });
        World.Screen.Width = width;
        World.Screen.Height = height;
        Canvas = AddCanvas("Canvas");
    }

    public World World { get; }
    public CaptureLogSink Log { get; }
    public Canvas Canvas { get; }

    public Canvas AddCanvas(string name, int sortOrder = 0)
    {
        var canvas = World.CreateObject(name).AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>A fixed-size element anchored at <paramref name="anchor"/> of its parent (the canvas by default).</summary>
    public UiRect Element(string name, Vector2 anchor, Vector2 position, Vector2 size, Transform? parent = null, Vector2? pivot = null)
    {
        var go = World.CreateObject(name, parent ?? Canvas.Transform);
        var rect = go.AddComponent<UiRect>();
        if (pivot is { } p) rect.Pivot = p;
        rect.Place(anchor, position, size);
        return rect;
    }

    /// <summary>A button with an image, centred at a screen-centre-relative position.</summary>
    public UiButton Button(string name, Vector2 position, Vector2 size, Transform? parent = null)
    {
        var rect = Element(name, new Vector2(0.5f, 0.5f), position, size, parent);
        rect.GameObject.AddComponent<UiImage>();
        return rect.GameObject.AddComponent<UiButton>();
    }

    public void Press(Vector2 at)
    {
        World.Input.MovePointer(at);
        World.Input.PressPointer();
        World.Step(Frame);
    }

    public void Move(Vector2 to)
    {
        World.Input.MovePointer(to);
        World.Step(Frame);
    }

    public void Release(Vector2 at)
    {
        World.Input.MovePointer(at);
        World.Input.ReleasePointer();
        World.Step(Frame);
    }

    public void Tap(Vector2 at)
    {
        Press(at);
        Release(at);
    }

    public void Dispose() => World.Dispose();
}

/// <summary>Counts how often a hook fires.</summary>
internal sealed class Tally
{
    public Tally(EventHook hook) => hook.Add(() => Count++);
    public int Count { get; private set; }
}

/// <summary>Counts the pointer calls a 3D object receives.</summary>
internal sealed class TapProbe : Component
{
    public int Downs, Clicks;
    protected internal override void OnPointerDown() => Downs++;
    protected internal override void OnPointerClick() => Clicks++;
}
