using SoleRegister.Engine;

namespace SoleRegister.Desktop;

/// <summary>
/// The left button's presses and releases in the order the window library reported them, kept until the next
/// collect. A press and its release can arrive in one poll (a touchpad tap, a remote desktop, a scripted click);
/// reading the button's state at each poll would see neither, so every edge is queued instead.
/// </summary>
internal sealed class PointerEdges
{
    private readonly Queue<bool> edges = new();
    private bool held;

    /// <summary>Records one edge: true for a press, false for a release.</summary>
    public void Add(bool pressed) => edges.Enqueue(pressed);

    /// <summary>Hands the queued edges to <paramref name="input"/>; a press over the bars beside the picture is not a
    /// tap on the game, and a release only counts after a press that did.</summary>
    public void Drain(InputState input, bool overPicture)
    {
        while (edges.TryDequeue(out bool pressed))
        {
            if (pressed && overPicture && !held)
            {
                input.PressPointer();
                held = true;
            }
            else if (!pressed && held)
            {
                input.ReleasePointer();
                held = false;
            }
        }
    }

    /// <summary>Forgets queued edges and lets go of a held press (the window was minimised).</summary>
    public void ReleaseAll(InputState input)
    {
        edges.Clear();
        if (!held) return;
        input.ReleasePointer();
        held = false;
    }
}
