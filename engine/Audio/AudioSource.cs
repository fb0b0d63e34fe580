namespace SoleRegister.Engine;

/// <summary>
/// Plays clips on its object through the world's <see cref="Audio"/>. Whether it is playing follows the clip's
/// length (over the pitch) in game time, not the device, so sound logic behaves the same with no sound at all.
/// </summary>
public sealed class AudioSource : Component
{
    private float volume = 1f;
    private bool mute;
    private Audio.Voice? main;
    // The last voice this source played, kept for the next play so a sound started in play allocates nothing.
    private Audio.Voice? spare;
    private List<Audio.Voice> oneShots = new();

    public AudioClip? Clip { get; set; }

    public float Volume
    {
        get => volume;
        set
        {
            volume = Math.Clamp(value, 0f, 1f);
            Audio.For(World).Refresh(this);
        }
    }

    /// <summary>Playback rate: 2 plays an octave up in half the time. Read when a sound starts.</summary>
    public float Pitch { get; set; } = 1f;
    public bool Loop { get; set; }

    /// <summary>Silences the source while it goes on playing.</summary>
    public bool Mute
    {
        get => mute;
        set
        {
            mute = value;
            Audio.For(World).Refresh(this);
        }
    }

    /// <summary>Plays <see cref="Clip"/> each time the object becomes active.</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Music follows the world's music volume.</summary>
    public bool IsMusic { get; set; }

    /// <summary>True while the clip or a one-shot is still sounding, by game time.</summary>
    public bool IsPlaying
    {
        get
        {
            double now = World.Time.TimeAsDouble;
            if (main is not null && (main.Loop || now < main.EndTime)) return true;
            foreach (var v in oneShots) if (now < v.EndTime) return true;
            return false;
        }
    }

    /// <summary>Seconds into the clip, at its own rate; 0 when not playing.</summary>
    public float PlaybackTime
    {
        get
        {
            if (main is null || !IsPlaying) return 0f;
            double played = (World.Time.TimeAsDouble - main.StartTime) * main.Rate;
            return main.Clip.Length > 0f ? (float)(played % main.Clip.Length) : 0f;
        }
    }

    /// <summary>Starts <see cref="Clip"/> from the beginning, cutting off the one already playing.</summary>
    public void Play()
    {
        if (Clip is null)
        {
            World.Logger.Warn($"The audio source on '{Name}' has no clip to play.");
            return;
        }
        StopMain();
        main = Audio.For(World).Start(this, Clip, volume, Pitch, Loop, spare);
        spare = null;
    }

    /// <summary>Plays a clip over whatever is playing, at this source's volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null)
        {
            World.Logger.Warn($"The audio source on '{Name}' was asked to play a missing clip.");
            return;
        }
        double now = World.Time.TimeAsDouble;
        oneShots.RemoveAll(v => now >= v.EndTime);
        oneShots.Add(Audio.For(World).Start(this, clip, volume * Math.Max(0f, volumeScale), Pitch, false));
    }

    public void Stop()
    {
        StopMain();
        var audio = Audio.For(World);
        foreach (var v in oneShots) audio.Stop(v);
        oneShots.Clear();
    }

    protected internal override void OnEnable()
    {
        if (PlayOnAwake && Clip is not null) Play();
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnCloned()
    {
        main = null;
        spare = null;
        oneShots = new();
    }

    private void StopMain()
    {
        if (main is null) return;
        Audio.For(World).Stop(main);
        spare = main;
        main = null;
    }
}
