namespace SoleRegister.Engine;

/// <summary>Named vibration patterns of the haptics service.</summary>
public enum HapticPreset { Selection, Success, Warning, Failure, Light, Medium, Heavy, Rigid, Soft }

/// <summary>One vibration the game asked for, as the back-end receives it.</summary>
public readonly record struct HapticRequest(double Time, float Amplitude, float Frequency, float Duration, HapticPreset? Preset);

/// <summary>Where vibrations go: a phone's motor, or the desktop's recorder.</summary>
public interface IHapticsBackend
{
    void Play(HapticRequest request);
    void Stop();
}

/// <summary>The desktop back-end: keeps every request so tools and tests can read them; the window may subscribe to nudge itself.</summary>
public sealed class RecordingHaptics : IHapticsBackend
{
    private readonly List<HapticRequest> requests = new();

    /// <summary>The latest requests, oldest first; a long session keeps only the last <see cref="Capacity"/>.</summary>
    public IReadOnlyList<HapticRequest> Requests => requests;
    public int Capacity { get; set; } = 1024;
    public int StopCount { get; private set; }

    /// <summary>Raised for each request, e.g. to shake the window a little.</summary>
    public event Action<HapticRequest>? Played;

    public void Play(HapticRequest request)
    {
        if (requests.Count >= Math.Max(1, Capacity)) requests.RemoveAt(0);
        requests.Add(request);
        Played?.Invoke(request);
    }

    public void Stop() => StopCount++;

    public void Clear()
    {
        requests.Clear();
        StopCount = 0;
    }
}

/// <summary>
/// The world's vibration service: plays constant haptics and presets through its back-end and knows, by game
/// time, whether one is still playing.
/// </summary>
public sealed class Haptics
{
    private readonly World world;
    private double playingUntil = double.NegativeInfinity;

    private Haptics(World world) => this.world = world;

    public static Haptics For(World world) => PerWorld<Haptics>.Get(world, static w => new Haptics(w));

    /// <summary>Recording by default; the desktop may swap in its own.</summary>
    public IHapticsBackend Backend { get; set; } = new RecordingHaptics();

    public bool IsPlaying => world.Time.TimeAsDouble < playingUntil;

    /// <summary>Amplitude and frequency in [0, 1]; duration in seconds.</summary>
    public void PlayConstant(float amplitude, float frequency, float duration)
    {
        if (!float.IsFinite(duration) || duration <= 0f) return;
        Send(new HapticRequest(world.Time.TimeAsDouble, Math.Clamp(amplitude, 0f, 1f), Math.Clamp(frequency, 0f, 1f), duration, null));
    }

    public void PlayPreset(HapticPreset preset)
    {
        var (amplitude, frequency, duration) = Shape(preset);
        Send(new HapticRequest(world.Time.TimeAsDouble, amplitude, frequency, duration, preset));
    }

    public void Stop()
    {
        playingUntil = double.NegativeInfinity;
        Backend.Stop();
    }

    /// <summary>Strength, sharpness and length each preset stands for.</summary>
    public static (float Amplitude, float Frequency, float Duration) Shape(HapticPreset preset) => preset switch
    {
        HapticPreset.Selection => (0.3f, 0.8f, 0.02f),
        HapticPreset.Light => (0.4f, 0.5f, 0.04f),
        HapticPreset.Medium => (0.6f, 0.5f, 0.06f),
        HapticPreset.Heavy => (1f, 0.4f, 0.08f),
        HapticPreset.Rigid => (0.8f, 1f, 0.05f),
        HapticPreset.Soft => (0.5f, 0.2f, 0.08f),
        HapticPreset.Success => (0.7f, 0.6f, 0.25f),
        HapticPreset.Warning => (0.8f, 0.5f, 0.3f),
        _ => (1f, 0.7f, 0.4f),
    };

    private void Send(HapticRequest request)
    {
        playingUntil = request.Time + request.Duration;
        try { Backend.Play(request); }
        catch (Exception e) { world.Logger.Error($"The haptics back-end failed: {e.Message}"); }
    }
}
