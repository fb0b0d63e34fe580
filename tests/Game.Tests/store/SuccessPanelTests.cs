using SoleRegister.Content.Store;
using SoleRegister.Engine;

namespace SoleRegister.Game.Tests;

/// <summary>The success panel's claim: it says what it pays, pays that, and lights the box it stopped on.</summary>
public class SuccessPanelTests
{
    [Theory]
    [InlineData(0.1f)]
    [InlineData(0.9f)]
    [InlineData(1.7f)]
    public void Claim_shows_the_amount_it_pays_and_the_stopped_box_lights_up(float arrowSwings)
    {
        using var rig = new StoreRig(day: 1);
        rig.Bot.ShouldStop = () => rig.Conductor.step == CheckoutConductor.Step.DayCleared;
        rig.Bot.PlayDay(60 * 120);
        Assert.Equal(CheckoutConductor.Step.DayCleared, rig.Conductor.step);
        // The counts run up first; the arrow swings on meanwhile.
        rig.Driver.RunFor(3f + arrowSwings);

        var preview = rig.World.FindObjectOfType<ClaimPreview>()!;
        int cashBefore = rig.StoreCash;
        var input = rig.World.Input;
        input.MovePointer(rig.World.Find("SuccessPanel")!.Transform.Find("Card")!.Find("Claim")!.GameObject.GetComponent<UiRect>()!.ScreenRect.Center);
        input.PressPointer();
        rig.Driver.Step();
        // What the button says as the finger lifts is what it pays.
        string caption = preview.caption!.Text;
        input.ReleasePointer();
        rig.Driver.Step();
        rig.Driver.RunFor(4f);

        Assert.StartsWith("CLAIM ", caption);
        int promised = int.Parse(caption["CLAIM ".Length..]);
        Assert.Equal(cashBefore + promised, rig.StoreCash);
        int under = CashMultiplierArrow.BoxOf(preview.arrow!.GetMultiplierAmountBasedOnArrowPosition());
        var lit = Enumerable.Range(0, preview.boxes.Length).Where(i => preview.boxes[i]!.Color == preview.litColor).ToList();
        Assert.Equal([under], lit);
        Assert.Empty(rig.Complaints);
    }
}
