/*
 * Tests AudioSource and the per-world Audio settings against a scripted back-end or the silent
 * default one. Whether a sound is playing follows from game time and clip length, so the tests
 * step the world and need no device. ScriptedAudio numbers the sounds in the order they start, and
 * the tests use those numbers to tell which voice was stopped, paused or changed in volume.
 */
namespace SoleRegister.Engine.Tests.Sound;

/// <summary>An audio back-end that writes down what it is asked.</summary>
internal sealed class ScriptedAudio : IAudioBackend
{
    /// <summary>
    /// Incremented before use, so the first sound is #1; tests that read Volumes[2] mean the second
    /// sound started.
    /// </summary>
    private int next;
    public List<string> Calls = new();
    public Dictionary<int, float> Volumes = new();

    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        int h = ++next;
        Volumes[h] = volume;
        Calls.Add($"play {clip.SoundId} #{h}");
        return h;
    }

    public void Stop(int handle) => Calls.Add($"stop #{handle}");
    /// <summary>
    /// Volume changes are kept out of Calls, so the exact call lists in the tests are unaffected by
    /// them. The entry outlives Stop, which lets a test read the last volume an ended sound was
    /// given.
    /// </summary>
    public void SetVolume(int handle, float volume) => Volumes[handle] = volume;
    public void SetPaused(int handle, bool paused) => Calls.Add($"{(paused ? "pause" : "resume")} #{handle}");
}

public class AudioSourceTests
{
    private static readonly AudioClip Glass = new("Glass", 0.5f, "glass-1");

    /// <summary>
    /// The back-end is put in place before a source exists, so the first Play already reaches it.
    /// Without one the world keeps its NullAudioBackend.
    /// </summary>
    private static (World World, AudioSource Source) Setup(IAudioBackend? backend = null)
    {
        var world = Worlds.Create(out _);
        if (backend is not null) Audio.For(world).Backend = backend;
        var source = world.CreateObject("Speaker").AddComponent<AudioSource>();
        source.Clip = Glass;
        return (world, source);
    }

    /// <summary>
    /// The expected real time is the clip length divided by time scale and pitch: 0.5 / (0.5 *
    /// 1.25) = 0.8 seconds.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 0.5f)]
    [InlineData(0.5f, 1f, 1f)]     // half time scale: twice as long in real time
    [InlineData(1f, 2f, 0.25f)]    // pitch 2 plays twice as fast
    [InlineData(0.5f, 1.25f, 0.8f)]
    public void IsPlaying_FollowsTheClipLengthInGameTime_WithNoDevice(float timeScale, float pitch, float expectedSeconds)
    {
        var (world, source) = Setup();
        Assert.IsType<NullAudioBackend>(Audio.For(world).Backend);
        world.Time.TimeScale = timeScale;
        source.Pitch = pitch;

        source.Play();
        int frames = 0;
        // The cap turns a sound that never ends into a failed assertion instead of an endless
        // loop.
        while (source.IsPlaying && frames < 1000) { world.Step(0.01f); frames++; }

        // The end is noticed in whole 0.01 s frames, so the tolerance is slightly more than one
        // frame.
        Assert.Equal(expectedSeconds, frames * 0.01f, 0.011f);
    }

    /// <summary>
    /// The clip lasts 0.5 s. After 0.7 s the first sound has ended by itself and no stop is sent;
    /// after 0.2 s it is still sounding and must be stopped before the new one starts.
    /// </summary>
    [Theory]
    [InlineData(0.7f, new[] { "play glass-1 #1", "play glass-1 #2" })]              // the first sound was over
    [InlineData(0.2f, new[] { "play glass-1 #1", "stop #1", "play glass-1 #2" })]   // replayed while sounding
    public void Playing_again_starts_a_fresh_full_sound_and_only_it_hears_later_settings(float after, string[] calls)
    {
        var backend = new ScriptedAudio();
        var (world, source) = Setup(backend);
        source.Play();
        // Rounding matters because a float division such as 0.7 / 0.01 can come out just below the
        // whole number, and a plain cast would drop a frame.
        int steps = (int)MathF.Round(after / 0.01f);
        for (int i = 0; i < steps; i++) world.Step(0.01f);

        source.Play();
        Audio.For(world).MasterVolume = 0.5f;
        int frames = 0;
        while (source.IsPlaying && frames < 1000) { world.Step(0.01f); frames++; }

        Assert.Equal(calls, backend.Calls);
        // Frames are counted from the second Play, so a full 0.5 s shows that no time was carried
        // over from the first. The master volume set afterwards reaches sound 2, while sound 1
        // keeps its volume of 1.
        Assert.Equal(0.5f, frames * 0.01f, 0.011f);
        Assert.Equal(0.5f, backend.Volumes[2], 3);
        Assert.Equal(1f, backend.Volumes[1], 3);
    }

    [Fact]
    public void Loop_PlaysUntilStopped_AndStopReachesTheBackend()
    {
        var backend = new ScriptedAudio();
        var (world, source) = Setup(backend);
        source.Loop = true;
        source.Play();
        world.Frames(120);
        Assert.True(source.IsPlaying);

        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.Equal(["play glass-1 #1", "stop #1"], backend.Calls);
    }

    [Fact]
    public void PlayOneShot_PlaysOverTheClip_AndCountsAsPlaying()
    {
        var backend = new ScriptedAudio();
        var (world, source) = Setup(backend);
        source.Volume = 0.5f;
        source.Play();
        source.PlayOneShot(new AudioClip("Pop", 1f), 0.5f);

        // The one-shot's own scale multiplies the source volume: 0.5 * 0.5 = 0.25.
        Assert.Equal(0.25f, backend.Volumes[2]);
        world.Frames(45);                   // the clip is over, the one-shot is not
        Assert.True(source.IsPlaying);
        world.Frames(20);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void MasterSettings_ReachEveryPlayingVoice()
    {
        var backend = new ScriptedAudio();
        var (world, source) = Setup(backend);
        var music = world.CreateObject("Music").AddComponent<AudioSource>();
        music.IsMusic = true;
        music.Loop = true;
        music.Clip = new AudioClip("Theme", 30f);
        source.Loop = true;
        source.Volume = 0.8f;
        source.Play();
        music.Play();
        var audio = Audio.For(world);

        // Voice 1 is the effect and voice 2 the music, by order of Play. The music volume must
        // leave the effect at 0.8, and after muting and unmuting the music must return to 0.5.
        audio.MusicVolume = 0.5f;
        Assert.Equal((0.8f, 0.5f), (backend.Volumes[1], backend.Volumes[2]));

        audio.Muted = true;
        Assert.Equal((0f, 0f), (backend.Volumes[1], backend.Volumes[2]));
        audio.Muted = false;
        source.Mute = true;
        Assert.Equal((0f, 0.5f), (backend.Volumes[1], backend.Volumes[2]));

        // Pausing here suspends the device voices without ending the sounds, so IsPlaying stays
        // true.
        audio.Paused = true;
        Assert.Contains("pause #1", backend.Calls);
        Assert.Contains("pause #2", backend.Calls);
        Assert.True(source.IsPlaying);      // the game's view of the sound goes on
    }

    /// <summary>
    /// The clip is assigned while the object is inactive, so activation is what starts it, with no
    /// call to Play.
    /// </summary>
    [Fact]
    public void PlayOnAwake_PlaysWhenTheObjectBecomesActive_AndDeactivatingStops()
    {
        var world = Worlds.Create(out _);
        var go = world.CreateObject("Ambience");
        go.SetActive(false);
        var source = go.AddComponent<AudioSource>();
        source.Clip = Glass;
        Assert.False(source.IsPlaying);

        go.SetActive(true);
        Assert.True(source.IsPlaying);
        go.SetActive(false);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Play_WithoutAClip_LogsAndPlaysNothing()
    {
        var world = Worlds.Create(out var log);
        var source = world.CreateObject("Silent").AddComponent<AudioSource>();
        source.Play();
        Assert.False(source.IsPlaying);
        Assert.Single(log.Warnings);
    }
}
