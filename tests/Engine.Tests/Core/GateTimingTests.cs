using System.Collections;
using SoleRegister.Engine;

namespace SoleRegister.Engine.Tests.Core;

/// <summary>A tap target that shuts after each tap it takes and is reopened later by a scheduled call or a timed wait.</summary>
internal sealed class TapGate : Component
{
    public float Gap = 0.175f;
    public bool ReopenByWait;
    public bool Open = true;
    public List<int> TakenAtFrame = new();

    protected internal override void OnPointerDown()
    {
        if (!Open) return;
        Open = false;
        TakenAtFrame.Add(Time.FrameCount);
        if (ReopenByWait) StartSequence(ReopenLater());
        else Invoke(nameof(CanHitAgain), Gap);
    }

    public void CanHitAgain() => Open = true;

    private IEnumerator ReopenLater()
    {
        yield return Wait.Seconds(Gap);
        Open = true;
    }
}

public class GateTimingTests
{
    public static TheoryData<int, float, bool> Gates()
    {
        var rows = new TheoryData<int, float, bool>();
        foreach (var fps in FrameRates.All)
            foreach (var gap in new[] { 0.175f, 0.3f })
                foreach (var byWait in new[] { false, true })
                    rows.Add(fps, gap, byWait);
        return rows;
    }

    /// <summary>Presses once, then again <paramref name="framesLater"/> frames after the first press; true when the second one got through.</summary>
    private static bool SecondTapTaken(int fps, float gap, bool byWait, int framesLater)
    {
        using var world = TestWorlds.Create();
        TapGate? gate = null;
        world.BuildScene(w =>
        {
            gate = FrameRates.CameraAndTarget(w).AddComponent<TapGate>();
            gate.Gap = gap;
            gate.ReopenByWait = byWait;
        });
        var driver = FrameRates.Driver(world, fps);
        // Start off the zero mark, so the gate's moments do not line up with the start of time.
        driver.RunFrames(7);
        FrameRates.PressOver(driver, gate!.GameObject);
        driver.Step();
        world.Input.ReleasePointer();
        driver.RunFrames(framesLater - 1);
        FrameRates.PressOver(driver, gate.GameObject);
        driver.Step();
        world.Input.ReleasePointer();
        driver.Step();
        Assert.Equal(8, gate.TakenAtFrame[0]);
        return gate.TakenAtFrame.Count == 2;
    }

    [Theory]
    [MemberData(nameof(Gates))]
    public void ATapInTheFrameTheGateReopensGetsThrough(int fps, float gap, bool byWait)
    {
        int due = FrameRates.FramesUntil(gap, fps);
        Assert.True(SecondTapTaken(fps, gap, byWait, due), $"a tap {due} frames ({due / (double)fps:0.###} s) after the first was dropped");
    }

    [Theory]
    [MemberData(nameof(Gates))]
    public void ATapOneFrameEarlyIsStillShutOut(int fps, float gap, bool byWait)
    {
        int early = FrameRates.FramesUntil(gap, fps) - 1;
        Assert.False(SecondTapTaken(fps, gap, byWait, early), $"a tap {early} frames ({early / (double)fps:0.###} s) after the first got through");
    }
}
