/*
 * Exercises haptic playback and the screen distortion ripple against fresh worlds whose clock
 * moves when a test steps it. Haptics.For yields one service per world, and its recording backend
 * keeps the requests, so a test can compare what was asked for with how long IsPlaying stays true.
 * The ripple test follows a component from activation to its end, sampling its strength after each
 * step and checking whether the world's ScreenDistortion lists it.
 */
using System.Numerics;

namespace SoleRegister.Engine.Tests.Platform;

public class HapticsTests
{
    [Fact]
    public void Constant_IsRecordedAndPlaysForItsDurationInGameTime()
    {
        var world = Worlds.Create(out _);
        var haptics = Haptics.For(world);
        var recorder = Assert.IsType<RecordingHaptics>(haptics.Backend);
        world.Frames(2);

        // 0.09 s falls between the fifth and sixth frame, so the two checks below bracket the end
        // without relying on exact float equality.
        haptics.PlayConstant(0.3f, 0.3f, 0.09f);

        var request = Assert.Single(recorder.Requests);
        Assert.Equal((0.3f, 0.3f, 0.09f, (HapticPreset?)null), (request.Amplitude, request.Frequency, request.Duration, request.Preset));
        world.Frames(5);                 // 0.083 s
        Assert.True(haptics.IsPlaying);
        world.Frames(1);                 // 0.1 s
        Assert.False(haptics.IsPlaying);
    }

    [Fact]
    public void TimeScale_StretchesHowLongItPlays()
    {
        var world = Worlds.Create(out _);
        var haptics = Haptics.For(world);
        world.Time.TimeScale = 0.5f;
        haptics.PlayConstant(0.2f, 0.2f, 0.07f);
        world.Frames(8);                 // 0.067 s of game time
        Assert.True(haptics.IsPlaying);
        // The ninth frame brings game time to 0.075 s, past the 0.07 s asked for. At full speed
        // the fifth frame would already have ended it.
        world.Frames(1);
        Assert.False(haptics.IsPlaying);
    }

    [Fact]
    public void Preset_IsRecordedByName_AndStopEndsItAtOnce()
    {
        var world = Worlds.Create(out _);
        var haptics = Haptics.For(world);
        var recorder = (RecordingHaptics)haptics.Backend;
        var seen = new List<HapticRequest>();
        // Subscribed before the play call, so the events seen can be compared with the stored
        // requests item by item.
        recorder.Played += seen.Add;

        haptics.PlayPreset(HapticPreset.Failure);
        Assert.True(haptics.IsPlaying);
        haptics.Stop();

        Assert.False(haptics.IsPlaying);
        Assert.Equal(HapticPreset.Failure, Assert.Single(recorder.Requests).Preset);
        Assert.Equal(recorder.Requests, seen);
        Assert.Equal(1, recorder.StopCount);
    }

    [Fact]
    public void EachWorldHasItsOwnService()
    {
        var one = Worlds.Create(out _);
        var two = Worlds.Create(out _);
        Haptics.For(one).PlayConstant(1f, 1f, 1f);
        Assert.False(Haptics.For(two).IsPlaying);
        Assert.Same(Haptics.For(one), Haptics.For(one));
    }
}

public class DistortionRippleTests
{
    [Fact]
    public void Ripple_RampsUpToItsPeakAndBackToNothing_ShowingOnlyWhilePlaying()
    {
        var world = Worlds.Create(out _);
        var go = world.CreateObject("Ripple");
        // Inactive during setup, so the ripple has its peak, duration and ramp before SetActive
        // starts it.
        go.SetActive(false);
        var ripple = go.AddComponent<DistortionRipple>();
        ripple.PeakStrength = 0.8f;
        ripple.Duration = 0.5f;
        // A fraction of Duration, not seconds: 0.2 * 0.5 s = 0.1 s, reached on the tenth step,
        // which is index 9 below.
        ripple.RampIn = 0.2f;
        var effect = ScreenDistortion.For(world);

        go.SetActive(true);
        Assert.Contains(ripple, effect.Ripples);
        var strengths = new List<float>();
        // Sixty steps of 0.01 s run past the 0.5 s duration. Entry i holds the strength after (i +
        // 1) / 100 s.
        for (int i = 0; i < 60; i++)
        {
            world.Step(1f / 100f);
            strengths.Add(ripple.CurrentStrength);
        }

        Assert.Equal(0.8f, strengths[9], 1e-4f);                       // at 0.1 s, a fifth of the way
        Assert.True(strengths[4] > 0f && strengths[4] < 0.8f);
        Assert.True(strengths[29] < strengths[19] && strengths[19] < 0.8f);
        Assert.True(strengths.Take(9).Zip(strengths.Skip(1).Take(9)).All(p => p.Second >= p.First));   // rising to the peak
        Assert.Equal(0f, strengths[^1]);
        Assert.False(ripple.IsPlaying);
        Assert.DoesNotContain(ripple, effect.Ripples);
    }
}
