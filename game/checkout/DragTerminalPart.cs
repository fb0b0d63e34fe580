using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>On a part of the card terminal that takes its own taps (a key, the display): a press that turns into a
/// drag moves the whole terminal, as a hand grabbing the terminal anywhere would.</summary>
public class DragTerminalPart : Component
{
    public DragTerminalOnXandZ? terminal;

    protected override void OnPointerDown()
    {
        if (terminal is { Enabled: true, IsDestroyed: false })
            terminal.Grab();
    }

    protected override void OnPointerDrag()
    {
        if (terminal is { Enabled: true, IsDestroyed: false })
            terminal.DragToPointer();
    }
}
