/*
 * Runs two independent timers from Start: one flips the screen between its bright and dark looks,
 * the other plays a random glitch clip with a sound. Clips do not touch the material; they write
 * fields here through the animatable interfaces, and Update copies those fields to the material
 * each frame. canChangeAlbedoColorViaAnim holds the current look, true for bright and false for
 * dark, and while it is false the clips' colour is overridden. The comfort setting for flashes is
 * read on every tick, so changing it takes effect without a restart.
 */
using System.Numerics;
using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>The arena's monitor: it flips between a bright and a dark look on its own, plays a random glitch clip every
/// 1 to 2.5 s and one shortly after every punch, and feeds the clips' values to its screen material.</summary>
public class ScreenGlitch : Component, IAnimatableFloat, IAnimatableColor
{
    public const string DissolvedScreenName = "screen_v2_UV";
    public const string SpeedParameter = "speed";
    /// <summary>
    /// Lowest dissolve a screen marked isDissolved can hand to its material: a clip value of 0.1
    /// becomes 0.3, while 0.6 passes unchanged.
    /// </summary>
    public const float MinDissolve = 0.3f;
    public static readonly Color BrightEmission = new(0.8235294f, 0.9764706f, 1f, 1f);
    public static readonly Color BrightAlbedo = new(0.7529412f, 0.6705883f, 0.6705883f, 1f);
    public static readonly Color Dark = new(0f, 0f, 0f, 1f);

    public static ScreenGlitch? Instance;

    static ScreenGlitch() => ClassWide.OnSceneReset(() => Instance = null);

    public Transform? monitorGlitchSoundTransform;
    public Animator? animator;
    public AnimationClip[] glitchAnims = [];
    public Color albedoColor = Color.White;
    public float metallic;
    public float contrast;
    public float brigthness;
    public float dissolveAmount;
    public float dissolveScale;
    public Vector2 tiling = Vector2.One;
    public Vector2 offset;
    public Material? sharedMat;
    /// <summary>
    /// Doubles as the look's state: ChangeGlitchTextureRandomly reads it to decide which way to
    /// flip, and ApplyColor reads it to decide whether the clips' colour counts.
    /// </summary>
    public bool canChangeAlbedoColorViaAnim = true;
    /// <summary>
    /// Shortest and longest time in seconds that the bright look lasts before the next flip.
    /// </summary>
    public Vector2 glitchTextureInvoke1 = new(1f, 5f);
    /// <summary>
    /// The same range for the dark look. With these defaults the screen is bright for 1 to 5 s and
    /// dark for 0.3 to 0.9 s.
    /// </summary>
    public Vector2 glitchTextureInvoke2 = new(0.3f, 0.9f);
    public bool isDissolved;

    // Re-armed, not rescheduled, so the screen's endless timers make no garbage.
    private DelayedCall? textureChange;
    private DelayedCall? randomGlitch;

    protected override void OnEnable()
    {
        Instance = this;
        // The name of the object selects the dissolving variant, so renaming it changes its
        // behaviour. The ranges must be replaced here, before Start draws the first delay from
        // them; this variant stays dark for longer, 0.7 to 1.9 s.
        if (Name.Contains(DissolvedScreenName, StringComparison.Ordinal))
        {
            isDissolved = true;
            glitchTextureInvoke1 = new Vector2(0.5f, 1.1f);
            glitchTextureInvoke2 = new Vector2(0.7f, 1.9f);
        }
    }

    protected override void Start()
    {
        // Both calls are created before anything is scheduled, as the callbacks re-arm themselves
        // through these fields.
        textureChange = new DelayedCall(this, ChangeGlitchTextureRandomly);
        randomGlitch = new DelayedCall(this, RandomGlitch);
        textureChange.Schedule(Random.Range(glitchTextureInvoke1.X, glitchTextureInvoke1.Y));
        // The material comes from the first child's renderer. Without one sharedMat stays null:
        // the timers, clips and sounds go on, and only the material writes are skipped.
        if (Transform.ChildCount > 0)
            sharedMat = Transform.GetChild(0).GameObject.GetComponent<MeshRenderer>()?.Material;
        animator = GetComponent<Animator>();
        // The screen glitches all level long: its clips bind now, not at their first random pick mid-level.
        animator?.PrepareStates();
        randomGlitch.Schedule(Random.Range(1f, 2.5f));
    }

    /// <summary>
    /// The empty name asks PlayGlitchAnimation for a random clip. The call re-arms even when
    /// flashes are off and nothing played, so glitches return once the setting is switched back on.
    /// </summary>
    private void RandomGlitch()
    {
        PlayGlitchAnimation("");
        randomGlitch?.ScheduleFollowing(Random.Range(1f, 2.5f));
    }

    /// <summary>With flashes switched off the screen keeps still and silent.</summary>
    public void PlayGlitchAnimation(string nameOfAnim)
    {
        if (!ComfortSettings.Flashes)
            return;
        animator?.SetFloat(SpeedParameter, Random.Range(0.7f, 1.3f));
        // A given name is played as it is; only an empty one is replaced by a random entry. With
        // no clips to choose from the name stays empty, and just the sound plays.
        if (string.IsNullOrEmpty(nameOfAnim) && glitchAnims.Length > 0)
            nameOfAnim = glitchAnims[Random.Range(0, glitchAnims.Length)].Name;
        if (!string.IsNullOrEmpty(nameOfAnim))
            animator?.Play(nameOfAnim);
        PlayGlitchSoundEffect();
    }

    public void PlayGlitchSoundEffect()
    {
        if (SoundEffectManager.Instance is { IsDestroyed: false } sounds)
            sounds.PlayRandomSoundEffect(monitorGlitchSoundTransform?.GameObject);
    }

    public void ChangeGlitchTextureRandomly()
    {
        // Holds only a bright screen. One that is already dark when flashes are switched off falls
        // through to the other branch, lights up once and is then held here; the timer keeps
        // re-arming so that flipping can resume.
        if (canChangeAlbedoColorViaAnim && !ComfortSettings.Flashes)
        {
            // Flashes off: the screen stays in its bright look instead of blinking dark.
            textureChange?.Schedule(Random.Range(glitchTextureInvoke1.X, glitchTextureInvoke1.Y));
            return;
        }
        if (canChangeAlbedoColorViaAnim)
        {
            canChangeAlbedoColorViaAnim = false;
            Log.Info("Arena screen goes dark.");
            if (sharedMat is not null)
            {
                sharedMat.EnableKeyword("_EMISSION");
                // The dark look pairs a black albedo with the strong emission colour, whereas the
                // bright look does the opposite and sets the emission to black.
                sharedMat.SetColor("_EmissionColor", BrightEmission);
                sharedMat.SetColor("_AlbedoColor", Dark);
                EnableEmissionKeywords(sharedMat);
            }
            albedoColor = Dark;
            // Each dark spell stretches the texture by up to 20 % either way and shifts it by up
            // to 0.2; lighting up restores a scale of one and no offset.
            tiling = new Vector2(Random.Range(0.8f, 1.2f), Random.Range(0.8f, 1.2f));
            offset = new Vector2(Random.Range(-0.2f, 0.2f), Random.Range(-0.2f, 0.2f));
            ApplyTexture();
            textureChange?.Schedule(Random.Range(glitchTextureInvoke2.X, glitchTextureInvoke2.Y));
        }
        else
        {
            Log.Info("Arena screen lights up.");
            if (sharedMat is not null)
            {
                sharedMat.EnableKeyword("_EMISSION");
                // The alpha comes out above one: 1.055 times 2 to the power of 1/2.4, less 0.055,
                // is about 1.353.
                sharedMat.SetColor("_EmissionColor", new Color(0f, 0f, 0f, LinearToGamma(2f)));
                sharedMat.SetColor("_AlbedoColor", BrightAlbedo);
                EnableEmissionKeywords(sharedMat);
            }
            tiling = Vector2.One;
            offset = Vector2.Zero;
            ApplyTexture();
            // From here on ApplyColor lets the clips' albedoColor through to the material again.
            canChangeAlbedoColorViaAnim = true;
            textureChange?.Schedule(Random.Range(glitchTextureInvoke1.X, glitchTextureInvoke1.Y));
        }
    }

    private static void EnableEmissionKeywords(Material material)
    {
        material.EnableKeyword("_EMISSION");
        material.EnableKeyword("_MK_EMISSION");
        material.EnableKeyword("_MK_EMISSION_MAP");
    }

    /// <summary>The sRGB transfer curve, as a colour picker would store a linear value.</summary>
    public static float LinearToGamma(float linear) =>
        linear <= 0.0031308f ? linear * 12.92f : 1.055f * MathF.Pow(linear, 1f / 2.4f) - 0.055f;

    private void ApplyTexture()
    {
        if (sharedMat is null) return;
        sharedMat.TextureOffset = offset;
        sharedMat.TextureScale = tiling;
    }

    /// <summary>
    /// Runs in both Update and LateUpdate, so a colour written by a clip between the two still
    /// reaches the material in the same frame, or is turned back to Dark during a dark spell.
    /// </summary>
    private void ApplyColor()
    {
        if (!canChangeAlbedoColorViaAnim) albedoColor = Dark;
        if (sharedMat is not null) sharedMat.Color = albedoColor;
    }

    protected override void Update()
    {
        ApplyColor();
        // The floor is applied before the value is sent to the material below, since a clip may
        // have written a lower one.
        if (isDissolved && dissolveAmount < MinDissolve)
            dissolveAmount = MinDissolve;
        if (sharedMat is null)
            return;
        ApplyTexture();
        SetIfPresent(sharedMat, "_Contrast", contrast, "_Contrast property not found in the shared material's shader");
        SetIfPresent(sharedMat, "_Brightness", brigthness, "_Brightness property not found in the shared material's shader");
        SetIfPresent(sharedMat, "_Metallic", metallic, "_Metallic property not found in the shared material's shader");
        sharedMat.SetFloat("_DissolveAmount", dissolveAmount);
        sharedMat.SetFloat("_DissolveMapScale", dissolveScale);
    }

    private static void SetIfPresent(Material material, string property, float value, string warning)
    {
        if (material.HasProperty(property)) material.SetFloat(property, value);
        else Log.Warn(warning);
    }

    // The clips drive the screen's values, which the frame then hands to the material.
    protected override void LateUpdate() => ApplyColor();

    /// <summary>
    /// Clips address the values by these field names, so renaming a field, even to mend its
    /// spelling, changes the name a clip must use. The list has to match the cases in
    /// SetAnimatedFloat, which ignores a name it does not know.
    /// </summary>
    public bool HasAnimatedFloat(string property) => property is nameof(metallic) or nameof(contrast) or nameof(brigthness)
        or nameof(dissolveAmount) or nameof(dissolveScale);

    public void SetAnimatedFloat(string property, float value)
    {
        switch (property)
        {
            case nameof(metallic): metallic = value; break;
            case nameof(contrast): contrast = value; break;
            case nameof(brigthness): brigthness = value; break;
            case nameof(dissolveAmount): dissolveAmount = value; break;
            case nameof(dissolveScale): dissolveScale = value; break;
        }
    }

    public bool HasAnimatedColor(string property) => property == nameof(albedoColor);

    public void SetAnimatedColor(string property, Color value)
    {
        if (property == nameof(albedoColor)) albedoColor = value;
    }
}
