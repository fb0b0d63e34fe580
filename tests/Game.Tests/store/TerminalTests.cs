using System.Numerics;
using SoleRegister.Content.Store;
using SoleRegister.Engine;

namespace SoleRegister.Game.Tests;

/// <summary>The card terminal at desktop sizes: a large keypad on the screen, a terminal grabbed anywhere, and a reader
/// that counts the card wherever the terminal lies under it.</summary>
public class TerminalTests
{
    private static StoreRig AtStep(CheckoutConductor.Step step)
    {
        var rig = new StoreRig(day: 4);
        rig.Bot.ShouldStop = () => rig.Conductor.step == step;
        rig.Bot.PlayDay(60 * 200);
        rig.Bot.ShouldStop = null;
        Assert.Equal(step, rig.Conductor.step);
        return rig;
    }

    private static Vector2 Centre(StoreRig rig, string path)
    {
        var t = rig.World.Find("HUD")!.Transform;
        foreach (var part in path.Split('/'))
            t = t.Find(part)!;
        return UiRect.Of(t.GameObject).ScreenRect.Center;
    }

    private static Transform Card()
    {
        var holder = CharacterController.FirstInQueue!.card!.Transform;
        return holder.Children.FirstOrDefault(c => c.GameObject.ActiveSelf) ?? holder;
    }

    [Fact]
    public void The_screen_keypad_types_on_the_terminal_and_its_ok_pays()
    {
        using var rig = AtStep(CheckoutConductor.Step.CardTyping);
        rig.Driver.RunFor(0.2f);
        Assert.True(rig.World.Find("HUD")!.Transform.Find("KeypadPanel")!.GameObject.ActiveSelf);

        foreach (string key in new[] { "Key_5", "Key_4", "Key_.", "Key_5", "Key_OK" })
        {
            rig.Driver.TapScreen(Centre(rig, "KeypadPanel/" + key));
            rig.Driver.RunFor(0.1f);
        }
        rig.Driver.RunFor(0.5f);

        Assert.Equal(CheckoutConductor.Step.CardHolding, rig.Conductor.step);
        Assert.False(rig.World.Find("HUD")!.Transform.Find("KeypadPanel")!.GameObject.ActiveSelf);
        Assert.Empty(rig.Complaints);
    }

    [Fact]
    public void A_press_on_a_key_that_turns_into_a_drag_moves_the_terminal()
    {
        using var rig = AtStep(CheckoutConductor.Step.CardHolding);
        var terminal = rig.World.Find("Terminal")!.Transform.Find("CardTerminal")!;
        var key = terminal.Find("Keypad")!.Find("Key_5")!;
        var before = terminal.Position;
        var from = rig.Driver.ScreenPointOf(key.Position)!.Value;

        rig.Driver.Drag(from, from + new Vector2(-120f, 0f));

        Assert.True(before.X - terminal.Position.X > 0.05f, $"the terminal stayed at {terminal.Position}");
        Assert.Equal(before.Y, terminal.Position.Y, 4);
    }

    [Theory]
    // Where under the card the terminal lies, in its own length (z): its far end with the light strip, its middle,
    // the near end with the OK key.
    [InlineData(0.12f)]
    [InlineData(0f)]
    [InlineData(-0.1f)]
    public void The_card_is_read_wherever_the_terminal_lies_under_it(float alongTerminal)
    {
        using var rig = AtStep(CheckoutConductor.Step.CardHolding);
        rig.Driver.RunFor(1f);
        var terminal = rig.World.Find("Terminal")!.Transform.Find("CardTerminal")!;
        var card = Card().Position;
        terminal.Position = new Vector3(card.X, terminal.Position.Y, card.Z - alongTerminal);
        string? said = null;

        Assert.True(rig.Driver.RunUntil(() =>
        {
            said ??= rig.Conductor.terminalSensor is { isScanning: true } ? rig.World.FindObjectOfType<CheckoutPrompt>()!.label!.Text : null;
            return rig.Conductor.step == CheckoutConductor.Step.Served;
        }, 60));
        Assert.Equal("Reading the card... hold it there", said);
    }

    [Fact]
    public void The_drag_hint_hand_travels_to_the_card()
    {
        using var rig = AtStep(CheckoutConductor.Step.CardHolding);
        rig.Driver.RunFor(0.3f);
        var hint = rig.World.FindObjectOfType<DragHintPath>();
        Assert.NotNull(hint);
        var hand = UiRect.Of(hint.hand!.GameObject);
        float nearest = float.MaxValue, farthest = 0f;
        for (int i = 0; i < 90; i++)
        {
            rig.Driver.Step();
            var card = rig.Driver.ScreenPointOf(Card().Position)!.Value;
            float d = Vector2.Distance(hand.ScreenPosition, card);
            nearest = MathF.Min(nearest, d);
            farthest = MathF.Max(farthest, d);
        }

        Assert.True(nearest < 45f, $"the hand came no nearer than {nearest} px to the card");
        Assert.True(farthest > nearest + 40f, "the hand does not move between the terminal and the card");
    }
}
