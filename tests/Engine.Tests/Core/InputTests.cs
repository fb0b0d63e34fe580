/*
 * Checks the input state that scripts read each frame: pointer and key edges, pointer motion, the
 * any-key flag and the screen's aspect. Events are fed to the world's Input between steps, and a
 * step turns them into the down, held and up state of that frame. Scripts of letters drive the
 * pointer and key tests, and only the state after the last frame is compared.
 */
using System.Numerics;
using SoleRegister.Engine;

namespace SoleRegister.Engine.Tests.Core;

public class InputTests
{
    private static World NewWorld()
    {
        var world = TestWorlds.Create();
        world.BuildScene(w => w.CreateObject("empty"));
        return world;
    }

    /// <summary>
    /// The parts before "up" end in a space to keep the words apart, so the result is trimmed when
    /// "up" is missing.
    /// </summary>
    private static string PointerState(InputState i) => $"{(i.PointerDown ? "down " : "")}{(i.PointerHeld ? "held " : "")}{(i.PointerUp ? "up" : "")}".Trim();

    [Theory]
    // Each letter is what the script does before a frame: p = press, r = release, . = nothing.
    [InlineData("p", "down held")]
    [InlineData("p.", "held")]
    [InlineData("p.r", "up")]
    [InlineData("p.r.", "")]
    [InlineData("pr", "down up")] // a click shorter than a frame
    [InlineData("pr.", "")]
    public void ThePointersEdgesAndHeldStateFollowTheScript(string script, string lastFrame)
    {
        using var world = NewWorld();
        // Runs one frame per letter, except that "pr" shares one. For "p.r" that makes three
        // frames, and the last shows only the release.
        for (int i = 0; i < script.Length; i++)
        {
            if (script[i] == 'p') world.Input.PressPointer();
            if (script[i] == 'r') world.Input.ReleasePointer();
            // A press followed at once by a release lands in one frame.
            if (script[i] == 'p' && i + 1 < script.Length && script[i + 1] == 'r') continue;
            world.Step(1 / 60f);
        }
        Assert.Equal(lastFrame, PointerState(world.Input));
    }

    [Theory]
    [InlineData("p", true, true, false)]
    [InlineData("p.", false, true, false)]
    [InlineData("p.r", false, false, true)]
    [InlineData("pr", true, false, true)]
    [InlineData("pr.", false, false, false)]
    // Quiet frames between events leave the key as the last event left it.
    [InlineData("p...", false, true, false)]
    [InlineData("p...r", false, false, true)]
    [InlineData("p.r...", false, false, false)]
    public void KeysReportPressHoldAndRelease(string script, bool down, bool held, bool up)
    {
        using var world = NewWorld();
        for (int i = 0; i < script.Length; i++)
        {
            if (script[i] == 'p') world.Input.PressKey(Key.R);
            if (script[i] == 'r') world.Input.ReleaseKey(Key.R);
            // A press followed at once by a release lands in one frame.
            if (script[i] == 'p' && i + 1 < script.Length && script[i + 1] == 'r') continue;
            world.Step(1 / 60f);
        }
        Assert.Equal((down, held, up), (world.Input.GetKeyDown(Key.R), world.Input.GetKey(Key.R), world.Input.GetKeyUp(Key.R)));
        // A key that was not touched must stay up, which would fail if keys shared one state.
        Assert.False(world.Input.GetKey(Key.T));
    }

    [Fact]
    public void PointerMotionIsZeroOnTheFirstFrameThenFollowsThePointerWithItsSign()
    {
        using var world = NewWorld();
        world.Input.MovePointer(new Vector2(300, 400));
        world.Step(1 / 60f);
        // The first position has nothing before it to be measured from, so it must not show up as
        // a leap of 300 by 400.
        Assert.Equal(Vector2.Zero, world.Input.PointerDelta);
        world.Input.MovePointer(new Vector2(290, 430));
        world.Step(1 / 60f);
        Assert.Equal(new Vector2(-10, 30), world.Input.PointerDelta);
        // The axes give a tenth of the motion in pixels: -10 becomes -1 and 30 becomes 3.
        Assert.Equal(-1f, world.Input.GetAxis("Mouse X"), 4);
        Assert.Equal(3f, world.Input.GetAxis("Mouse Y"), 4);
        world.Step(1 / 60f);
        // A frame without a move brings the motion back to zero instead of repeating the last one.
        Assert.Equal(Vector2.Zero, world.Input.PointerDelta);
    }

    [Theory]
    [InlineData("", false)]
    [InlineData("R", true)]
    [InlineData("RT", true)] // two keys down together still read as one "any"
    public void AnyKeyDownHoldsOnlyInTheFrameAKeyWentDown(string keys, bool down)
    {
        using var world = NewWorld();
        foreach (var k in keys) world.Input.PressKey(k == 'R' ? Key.R : Key.T);
        world.Step(1 / 60f);
        Assert.Equal(down, world.Input.AnyKeyDown);
        // The keys are still held in this frame, so the flag follows the press itself and not the
        // held state.
        world.Step(1 / 60f);
        Assert.False(world.Input.AnyKeyDown);
    }

    [Theory]
    [InlineData(540, 960, 0.5625f)]
    [InlineData(960, 540, 1.7778f)]
    [InlineData(540, 0, 1f)] // a window with no height yet
    public void TheScreensAspectIsWidthOverHeight(int width, int height, float aspect)
    {
        var screen = new Screen { Width = width, Height = height };
        // 540 / 960 gives 0.5625. A height of 0 gives 1, which keeps a division by zero out of
        // whatever uses the aspect.
        Assert.Equal(aspect, screen.Aspect, 4);
    }
}
