using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>A scene set-up aid: builds a sound group, one child with its own audio source per clip.</summary>
public class SetUpAudioInspector : Component
{
    /// <summary>Set to ask for one set-up; cleared when done.</summary>
    public bool canSetUp;
    public AudioClip?[] audios = [];

    protected override void Update()
    {
        if (!canSetUp) return;
        canSetUp = false;
        for (int i = 0; i < audios.Length; i++)
        {
            var child = World.CreateObject(audios[i]?.Name ?? $"Sound {i}", Transform);
            var source = child.AddComponent<AudioSource>();
            // The group waits to be played by its manager, not all at once at load.
            source.PlayOnAwake = false;
            source.Clip = audios[i];
        }
    }
}
