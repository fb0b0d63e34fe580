namespace SoleRegister.Engine;

/// <summary>The retry schedule: capped exponential back-off with full jitter, as pure functions of the attempt number.</summary>
public static class AnalyticsBackoff
{
    /// <summary>The longest wait allowed before retry number <paramref name="attempt"/> (1 for the first retry): base doubled per attempt, never above the cap.</summary>
    public static TimeSpan Ceiling(int attempt, TimeSpan baseDelay, TimeSpan maxDelay)
    {
        if (attempt < 1 || baseDelay <= TimeSpan.Zero)
            return TimeSpan.Zero;
        if (maxDelay < baseDelay)
            maxDelay = baseDelay;
        // Past 2^40 the cap has long since won; stopping there keeps the double exact and finite.
        double factor = Math.Pow(2, Math.Min(attempt - 1, 40));
        double ticks = Math.Min(baseDelay.Ticks * factor, maxDelay.Ticks);
        return TimeSpan.FromTicks((long)ticks);
    }

    /// <summary>The wait before retry <paramref name="attempt"/> given a jitter sample in [0, 1]: anywhere from zero up to the ceiling, so clients that failed together spread out.</summary>
    public static TimeSpan Delay(int attempt, TimeSpan baseDelay, TimeSpan maxDelay, float unit)
    {
        TimeSpan ceiling = Ceiling(attempt, baseDelay, maxDelay);
        double u = float.IsNaN(unit) ? 1.0 : Math.Clamp(unit, 0f, 1f);
        return TimeSpan.FromTicks((long)(ceiling.Ticks * u));
    }
}
