/*
 * Checks that a tap on a button nested in another clicks just one of them: the inner one where
 * they overlap, the outer one elsewhere.
 */
using System.Numerics;
using SoleRegister.Engine;

namespace SoleRegister.Engine.Tests.UI;

public class NestedButtonTests
{
    [Theory]
    // The inner 100 × 100 button sits in the middle of the outer 400 × 400 one (screen centre is 270, 480).
    [InlineData(270f, 480f, 0, 1)]
    [InlineData(150f, 380f, 1, 0)]
    public void ATapGoesToTheInnermostButtonUnderIt(float x, float y, int outerClicks, int innerClicks)
    {
        using var ui = new UiFixture();
        var outer = ui.Button("outer", Vector2.Zero, new(400, 400));
        var inner = ui.Button("inner", Vector2.Zero, new(100, 100), outer.Transform);
        var outerTally = new Tally(outer.OnClick);
        var innerTally = new Tally(inner.OnClick);

        ui.Tap(new Vector2(x, y));
        // One more frame runs before counting, so a click raised late would show as well.
        ui.World.Step(UiFixture.Frame);

        Assert.Equal((outerClicks, innerClicks), (outerTally.Count, innerTally.Count));
    }
}
