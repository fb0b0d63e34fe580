using SoleRegister.Engine;
using SoleRegister.Game;

namespace SoleRegister.Content.Store;

/// <summary>The terminal's keypad drawn large on the screen while a card amount is due: its buttons press the
/// terminal's own keys, so the keypad reads well at any window size and behaves exactly like the small one.</summary>
public sealed class TerminalKeypadPanel : Component
{
    public CheckoutConductor? conductor;
    public GameObject? panel;
    public UiText? display;
    public TextLabel3D? terminalDisplay;

    protected override void LateUpdate()
    {
        if (conductor is null || panel is null)
            return;
        bool due = conductor.step == CheckoutConductor.Step.CardTyping;
        if (panel.ActiveSelf != due)
            panel.SetActive(due);
        if (due && display is not null && terminalDisplay is not null && !ReferenceEquals(display.Text, terminalDisplay.Text))
            display.Text = terminalDisplay.Text;
    }

    /// <summary>What a button of the panel does: the same as a tap on the terminal's key.</summary>
    public void Press(CardReaderKeyPress key)
    {
        if (conductor?.step != CheckoutConductor.Step.CardTyping)
            return;
        conductor.OnKeyPressed();
        key.PressKey();
    }
}
