using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>Plays the arena's hit sounds (glass, metal, screen glitch) with random pitch, and the money pop, while sound effects are switched on.</summary>
public class SoundEffectManager : Component
{
    public static SoundEffectManager? Instance;

    static SoundEffectManager() => ClassWide.OnSceneReset(() => Instance = null);

    /// <summary>The settings panel sets it from the sound switch; until then sound effects are silent.</summary>
    public bool canPlaySoundEffects;
    /// <summary>Each the parent of one audio source per child.</summary>
    public GameObject? glass;
    public GameObject? metal;
    public GameObject? monitorGlitch;
    public List<AudioSource> glassSounds = new();
    public List<AudioSource> metalSounds = new();
    public List<AudioSource> monitorGlitchSounds = new();
    public AudioSource? popMoneySound;

    private readonly List<AudioSource> free = new();

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        glassSounds = SourcesBelow(glass, nameof(glass));
        metalSounds = SourcesBelow(metal, nameof(metal));
        monitorGlitchSounds = SourcesBelow(monitorGlitch, nameof(monitorGlitch));
    }

    /// <summary>Plays the effect of the sound group <paramref name="target"/> (one of glass, metal, monitorGlitch).</summary>
    public void PlayRandomSoundEffect(GameObject? target)
    {
        if (!canPlaySoundEffects || target is null) return;
        if (target == glass) GlassSoundEffect();
        else if (target == metal) MetalSoundEffect();
        else if (target == monitorGlitch) MonitorGlitchEffect();
    }

    public void GlassSoundEffect() => PlayOneOf(glassSounds, 1f, 1.65f);

    public void MetalSoundEffect() => PlayOneOf(metalSounds, 1f, 1.65f);

    public void MonitorGlitchEffect() => PlayOneOf(monitorGlitchSounds, 1f, 2f);

    public void PlaySound_PopMoneySound()
    {
        if (!canPlaySoundEffects) return;
        if (popMoneySound is null) World.Logger.Warn($"'{Name}' (SoundEffectManager) has no money pop sound.");
        else popMoneySound.Play();
    }

    /// <summary>A random source of the group that is not sounding yet; when all are busy the hit goes unheard rather than waiting.</summary>
    private void PlayOneOf(List<AudioSource> group, float minPitch, float maxPitch)
    {
        free.Clear();
        foreach (var s in group)
            if (!s.IsDestroyed && !s.IsPlaying) free.Add(s);
        if (free.Count == 0) return;
        var source = free[Random.Range(0, free.Count)];
        source.Pitch = Random.Range(minPitch, maxPitch);
        source.Play();
    }

    private List<AudioSource> SourcesBelow(GameObject? parent, string group)
    {
        var list = new List<AudioSource>();
        if (parent is null)
        {
            World.Logger.Warn($"'{Name}' (SoundEffectManager) has no '{group}' sound group.");
            return list;
        }
        foreach (var child in parent.Transform.Children)
        {
            var source = child.GameObject.GetComponent<AudioSource>();
            if (source is null) World.Logger.Warn($"'{Name}' (SoundEffectManager): '{child.GameObject.Name}' in the '{group}' group has no audio source.");
            else list.Add(source);
        }
        return list;
    }
}
