using Raylib_cs;
using SoleRegister.Engine;

namespace SoleRegister.Desktop;

/// <summary>
/// Plays the game's clips through raylib: every kind of sound is synthesised once at start-up; short sounds play
/// on a few aliases each so they can overlap, looping ones stream so they loop without a gap.
/// </summary>
internal sealed unsafe class RaylibAudioBackend : IAudioBackend, IDisposable
{
    private const int VoicesPerSound = 6;

    private readonly Dictionary<SoundKind, Sound[]> sounds = new();
    private readonly Dictionary<SoundKind, Music> loops = new();
    private readonly Dictionary<string, SoundKind> kindOf = new(StringComparer.Ordinal);
    private readonly Dictionary<int, Playing> playing = new();
    private readonly List<int> finished = new();
    private readonly Logger logger;
    private int nextHandle;
    private bool disposed;

    private RaylibAudioBackend(Logger logger) => this.logger = logger;

    /// <summary>Opens the audio device and makes the sounds; null (with one log line) when there is no device.</summary>
    public static RaylibAudioBackend? TryOpen(Logger logger)
    {
        // Without a sound card or sound server, asking the device layer only fills the console with its complaints.
        if (OperatingSystem.IsLinux() && !LinuxSoundLikely())
        {
            logger.Info("No audio device was found; the game runs silent.");
            return null;
        }
        // raylib reports a missing device as a warning of its own; the one line below says it plainly.
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        Raylib.InitAudioDevice();
        bool ready = Raylib.IsAudioDeviceReady();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!ready)
        {
            logger.Info("No audio device was found; the game runs silent.");
            return null;
        }
        var backend = new RaylibAudioBackend(logger);
        backend.Synthesise();
        return backend;
    }

    private static bool LinuxSoundLikely()
    {
        try
        {
            if (Directory.Exists("/dev/snd") && Directory.EnumerateFileSystemEntries("/dev/snd", "pcm*").Any()) return true;
            if (Environment.GetEnvironmentVariable("PULSE_SERVER") is { Length: > 0 }) return true;
            var run = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
            return !string.IsNullOrEmpty(run) && (File.Exists(Path.Combine(run, "pulse", "native")) || File.Exists(Path.Combine(run, "pipewire-0")));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return true;
        }
    }

    private void Synthesise()
    {
        foreach (var kind in Enum.GetValues<SoundKind>())
        {
            var pcm = SoundSynth.Make(kind);
            if (kind == SoundKind.Music)
            {
                var music = Raylib.LoadMusicStreamFromMemory(".wav", SoundSynth.ToWav(pcm));
                if (!Raylib.IsMusicValid(music))
                {
                    logger.Warn("The music loop could not be made; music stays silent.");
                    continue;
                }
                music.Looping = true;
                loops[kind] = music;
                continue;
            }
            Sound main;
            fixed (short* p = pcm)
            {
                var wave = new Wave { SampleCount = (uint)pcm.Length, SampleRate = SoundSynth.SampleRate, SampleSize = 16, Channels = 1, Data = p };
                main = Raylib.LoadSoundFromWave(wave);
            }
            var voices = new Sound[VoicesPerSound];
            voices[0] = main;
            for (int i = 1; i < voices.Length; i++) voices[i] = Raylib.LoadSoundAlias(main);
            sounds[kind] = voices;
        }
    }

    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        if (disposed) return 0;
        var kind = KindOf(clip.SoundId);
        int handle = ++nextHandle;
        if (loop || kind == SoundKind.Music)
        {
            // Only the music streams; any other looping clip loops the music too rather than stuttering.
            if (!loops.TryGetValue(SoundKind.Music, out var music)) return handle;
            Raylib.SetMusicVolume(music, volume);
            Raylib.SetMusicPitch(music, Math.Max(0.05f, pitch));
            Raylib.PlayMusicStream(music);
            Forget(p => p.IsMusic);
            playing[handle] = new Playing(default, music, IsMusic: true, Paused: false);
            return handle;
        }
        var voices = sounds[kind];
        var sound = voices[0];
        foreach (var v in voices)
            if (!Raylib.IsSoundPlaying(v)) { sound = v; break; }
        Raylib.SetSoundVolume(sound, volume);
        Raylib.SetSoundPitch(sound, Math.Max(0.05f, pitch));
        Raylib.PlaySound(sound);
        // The voice may have been another handle's; that handle no longer owns it.
        Forget(p => !p.IsMusic && p.Sound.Stream.Buffer == sound.Stream.Buffer);
        playing[handle] = new Playing(sound, default, IsMusic: false, Paused: false);
        return handle;
    }

    public void Stop(int handle)
    {
        if (disposed || !playing.Remove(handle, out var p)) return;
        if (p.IsMusic) Raylib.StopMusicStream(p.Music);
        else Raylib.StopSound(p.Sound);
    }

    public void SetVolume(int handle, float volume)
    {
        if (disposed || !playing.TryGetValue(handle, out var p)) return;
        if (p.IsMusic) Raylib.SetMusicVolume(p.Music, volume);
        else Raylib.SetSoundVolume(p.Sound, volume);
    }

    public void SetPaused(int handle, bool paused)
    {
        if (disposed || !playing.TryGetValue(handle, out var p)) return;
        playing[handle] = p with { Paused = paused };
        if (p.IsMusic)
        {
            if (paused) Raylib.PauseMusicStream(p.Music);
            else Raylib.ResumeMusicStream(p.Music);
        }
        else if (paused) Raylib.PauseSound(p.Sound);
        else Raylib.ResumeSound(p.Sound);
    }

    /// <summary>Once a frame: feeds the streams and forgets voices that have ended.</summary>
    public void Update()
    {
        if (disposed) return;
        foreach (var m in loops.Values) Raylib.UpdateMusicStream(m);
        // A paused sound reports itself as not playing; it is still wanted.
        Forget(static p => !p.IsMusic && !p.Paused && !Raylib.IsSoundPlaying(p.Sound));
    }

    private void Forget(Func<Playing, bool> which)
    {
        finished.Clear();
        foreach (var (handle, p) in playing)
            if (which(p)) finished.Add(handle);
        foreach (var h in finished) playing.Remove(h);
    }

    private SoundKind KindOf(string soundId)
    {
        if (kindOf.TryGetValue(soundId, out var k)) return k;
        k = SoundSynth.KindFor(soundId);
        kindOf[soundId] = k;
        return k;
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        foreach (var voices in sounds.Values)
        {
            for (int i = 1; i < voices.Length; i++) Raylib.UnloadSoundAlias(voices[i]);
            Raylib.UnloadSound(voices[0]);
        }
        foreach (var m in loops.Values) Raylib.UnloadMusicStream(m);
        sounds.Clear();
        loops.Clear();
        playing.Clear();
        Raylib.CloseAudioDevice();
    }

    private readonly record struct Playing(Sound Sound, Music Music, bool IsMusic, bool Paused);
}
