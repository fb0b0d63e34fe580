namespace SoleRegister.Engine;

/// <summary>Makes the sounds: the desktop's synthesiser, or nothing at all.</summary>
public interface IAudioBackend
{
    /// <summary>Starts a voice and returns its handle (non-zero).</summary>
    int Play(AudioClip clip, float volume, float pitch, bool loop);
    void Stop(int handle);
    void SetVolume(int handle, float volume);
    void SetPaused(int handle, bool paused);
}

/// <summary>Plays nothing; the game's sound logic still runs on game time, so it works without a device.</summary>
public sealed class NullAudioBackend : IAudioBackend
{
    private int next;

    public int Play(AudioClip clip, float volume, float pitch, bool loop) => ++next;
    public void Stop(int handle) { }
    public void SetVolume(int handle, float volume) { }
    public void SetPaused(int handle, bool paused) { }
}
