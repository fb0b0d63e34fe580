using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>Plays one of its clips at a random pitch a set time after each time it shows (not gated by the sound switch).</summary>
public class PlaySoundRandomly : Component
{
    public float timeAfterPlay;
    public float minPitch;
    public float maxPitch;
    public AudioClip?[] audios = [];
    public AudioSource? audioSource;

    protected override void OnEnable()
    {
        audioSource = GetComponent<AudioSource>();
        Invoke(nameof(PlaySoundEffect), timeAfterPlay);
    }

    public void PlaySoundEffect()
    {
        if (audioSource is null || audios.Length == 0)
        {
            World.Logger.Warn($"'{Name}' (PlaySoundRandomly) needs an audio source and clips to play.");
            return;
        }
        audioSource.Clip = audios[Random.Range(0, audios.Length)];
        audioSource.Pitch = Random.Range(minPitch, maxPitch);
        audioSource.Play();
    }
}
