namespace SoleRegister.Engine;

/// <summary>
/// The world's sound settings and the voices playing: master volume and mute, the music volume, and a pause
/// for when the window is minimised. Sources play through it so a change reaches every voice at once.
/// </summary>
public sealed class Audio
{
    private readonly World world;
    private readonly List<Voice> voices = new();
    private IAudioBackend backend = new NullAudioBackend();
    private float masterVolume = 1f, musicVolume = 1f;
    private bool muted, paused;

    private Audio(World world) => this.world = world;

    public static Audio For(World world) => PerWorld<Audio>.Get(world, static w => new Audio(w));

    /// <summary>Silent by default; the desktop sets its own. Voices already playing stay on the old one.</summary>
    public IAudioBackend Backend
    {
        get => backend;
        set => backend = value ?? new NullAudioBackend();
    }

    public float MasterVolume { get => masterVolume; set { masterVolume = Math.Clamp(value, 0f, 1f); Refresh(); } }
    /// <summary>Applies to sources marked as music.</summary>
    public float MusicVolume { get => musicVolume; set { musicVolume = Math.Clamp(value, 0f, 1f); Refresh(); } }
    public bool Muted { get => muted; set { muted = value; Refresh(); } }

    /// <summary>Holds every voice where it is (a minimised window); game time and the sources' logic go on.</summary>
    public bool Paused
    {
        get => paused;
        set
        {
            if (paused == value) return;
            paused = value;
            foreach (var v in voices) Send(v, b => b.SetPaused(v.Handle, value));
        }
    }

    internal int VoiceCount => voices.Count;

    /// <summary>Starts a voice; it is tracked by game time even if the back-end could not make a sound.
    /// <paramref name="reuse"/> is a voice of the same source that is over, taken again instead of a new one.</summary>
    internal Voice Start(AudioSource source, AudioClip clip, float volume, float pitch, bool loop, Voice? reuse = null)
    {
        Prune();
        double now = world.Time.TimeAsDouble;
        // A stalled pitch would never end; the slowest rate still lets the sound finish.
        float rate = Math.Max(MathF.Abs(pitch), 0.01f);
        var v = reuse is not null && reuse.Source == source && reuse.Backend == backend && !voices.Contains(reuse)
            ? reuse
            : new Voice(source, backend, volume);
        v.Volume = volume;
        v.Handle = 0;
        v.Clip = clip;
        v.Loop = loop;
        v.Rate = rate;
        v.StartTime = now;
        v.EndTime = now + clip.Length / rate;
        try { v.Handle = backend.Play(clip, Effective(source, volume), pitch, loop); }
        catch (Exception e) { Failed(e); }
        // In its own method: a lambda capturing v here would allocate its closure on every start, paused or not.
        if (paused) Pause(v);
        voices.Add(v);
        return v;
    }

    private void Pause(Voice v) => Send(v, b => b.SetPaused(v.Handle, true));

    internal void Stop(Voice v)
    {
        // A voice that already ran out was let go by the back-end, whose handle may now be another sound's.
        Prune();
        if (!voices.Remove(v) || v.Handle == 0) return;
        try { v.Backend.Stop(v.Handle); }
        catch (Exception e) { Failed(e); }
    }

    internal void Refresh(AudioSource source)
    {
        Prune();
        foreach (var v in voices)
            if (v.Source == source) Send(v, b => b.SetVolume(v.Handle, Effective(source, v.Volume)));
    }

    private void Refresh()
    {
        Prune();
        foreach (var v in voices) Send(v, b => b.SetVolume(v.Handle, Effective(v.Source, v.Volume)));
    }

    /// <summary>Voices that ran to their end on their own; the back-end has let them go too.</summary>
    private void Prune()
    {
        double now = world.Time.TimeAsDouble;
        // Backwards by hand: a lambda here would allocate on every sound.
        for (int i = voices.Count - 1; i >= 0; i--)
            if (!voices[i].Loop && now >= voices[i].EndTime) voices.RemoveAt(i);
    }

    private float Effective(AudioSource source, float volume)
    {
        if (muted || source.Mute) return 0f;
        return Math.Clamp(volume, 0f, 1f) * masterVolume * (source.IsMusic ? musicVolume : 1f);
    }

    private void Send(Voice v, Action<IAudioBackend> a)
    {
        if (v.Handle != 0) Call(() => a(v.Backend));
    }

    private void Call(Action a)
    {
        try { a(); }
        catch (Exception e) { Failed(e); }
    }

    // A sound device that fails must not stop the game.
    private void Failed(Exception e) => world.Logger.Error($"The audio back-end failed: {e.Message}");

    /// <summary>One sound in flight on the back-end.</summary>
    internal sealed class Voice(AudioSource source, IAudioBackend backend, float volume)
    {
        public AudioSource Source { get; } = source;
        public IAudioBackend Backend { get; } = backend;
        /// <summary>The source's volume (or the one-shot's scale of it) before mute and the master settings.</summary>
        public float Volume { get; set; } = volume;
        public int Handle { get; set; }
        public AudioClip Clip { get; set; } = null!;
        public bool Loop { get; set; }
        public float Rate { get; set; }
        public double StartTime { get; set; }
        /// <summary>Game time at which a voice that does not loop is over.</summary>
        public double EndTime { get; set; }
    }
}
