namespace SoleRegister.Engine;

/// <summary>Game time for one world: scaled by <see cref="TimeScale"/>, with capped frame time and unscaled time beside it.</summary>
public sealed class GameTime
{
    private float timeScale = 1f;
    private float deltaTime;
    private bool inFixedStep;

    /// <summary>Longest frame the game will simulate; a stall past it is not caught up, so nothing teleports.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;
    public float FixedDeltaTime { get; set; } = 0.02f;
    public int MaxFixedStepsPerFrame { get; set; } = 16;

    public float TimeScale
    {
        get => timeScale;
        set => timeScale = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    public double TimeAsDouble { get; private set; }
    public float Time => (float)(inFixedStep ? FixedTimeAsDouble : TimeAsDouble);
    public float DeltaTime => inFixedStep ? FixedDeltaTime : deltaTime;
    public float UnscaledDeltaTime { get; private set; }
    public double UnscaledTimeAsDouble { get; private set; }
    public float UnscaledTime => (float)UnscaledTimeAsDouble;
    public double FixedTimeAsDouble { get; private set; }
    public float FixedTime => (float)FixedTimeAsDouble;
    public int FrameCount { get; private set; }
    public bool InFixedStep => inFixedStep;

    internal void BeginFrame(float rawDelta)
    {
        if (!float.IsFinite(rawDelta) || rawDelta < 0f) rawDelta = 0f;
        var capped = MathF.Min(rawDelta, MaximumDeltaTime);
        UnscaledDeltaTime = capped;
        UnscaledTimeAsDouble += capped;
        deltaTime = capped * timeScale;
        TimeAsDouble += deltaTime;
        FrameCount++;
    }

    /// <summary>Starts the next fixed step if one is due; past the per-frame cap the backlog is dropped.</summary>
    internal bool TryBeginFixedStep(int stepsSoFar)
    {
        if (FixedTimeAsDouble + FixedDeltaTime > TimeAsDouble + 1e-9) return false;
        if (stepsSoFar >= MaxFixedStepsPerFrame)
        {
            FixedTimeAsDouble = TimeAsDouble;
            return false;
        }
        FixedTimeAsDouble += FixedDeltaTime;
        inFixedStep = true;
        return true;
    }

    internal void EndFixedStep() => inFixedStep = false;
}
