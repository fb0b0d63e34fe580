using System.Diagnostics;

namespace SoleRegister.Desktop;

/// <summary>Holds frames to a rate by sleeping away what is left of each one (never spinning), calling back between naps.</summary>
internal sealed class FrameLimiter
{
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private readonly double frameSeconds;
    private double frameStart;
    private double lastStep;

    public FrameLimiter(int framesPerSecond)
    {
        frameSeconds = 1.0 / framesPerSecond;
        frameStart = lastStep = clock.Elapsed.TotalSeconds;
    }

    /// <summary>Wall seconds since the previous call: the time the next frame simulates.</summary>
    public float TakeDelta()
    {
        double now = clock.Elapsed.TotalSeconds;
        double dt = now - lastStep;
        lastStep = now;
        return (float)dt;
    }

    /// <summary>Sleeps until the frame's time is up, calling <paramref name="between"/> after each nap of at most 4 ms.</summary>
    public void WaitForNextFrame(Action between)
    {
        double end = frameStart + frameSeconds;
        while (true)
        {
            double left = end - clock.Elapsed.TotalSeconds;
            if (left < 0.0005) break;
            Thread.Sleep(TimeSpan.FromSeconds(Math.Min(left, 0.004)));
            between();
        }
        double now = clock.Elapsed.TotalSeconds;
        // After a long stall start afresh rather than rushing frames to catch up.
        frameStart = now - end > frameSeconds ? now : end;
    }
}
