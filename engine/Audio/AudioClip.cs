namespace SoleRegister.Engine;

/// <summary>A sound by name and length; the back-end maps its <see cref="SoundId"/> to a sound it can make.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float length, string? soundId = null)
    {
        Name = name;
        Length = float.IsFinite(length) && length > 0f ? length : 0f;
        SoundId = soundId ?? name;
    }

    public string Name { get; }
    /// <summary>Seconds at pitch 1.</summary>
    public float Length { get; }
    public string SoundId { get; }

    public override string ToString() => Name;
}
