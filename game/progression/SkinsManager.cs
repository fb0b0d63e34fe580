using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>Puts the chosen skin on the punching and the animated hands, and shows its wear stage (fresh, worn,
/// most worn: the first three children of each skin model) from the stamina left.</summary>
public class SkinsManager : Component
{
    public const float WornBelow = 0.666f, MostWornBelow = 0.333f;
    public const int WearStages = 3;

    static SkinsManager() => ClassWide.OnSceneReset(() => Instance = null);

    public static SkinsManager? Instance { get; private set; }

    public int currentSkinIndex;
    public GameObject?[] skinsHitLeft = [];
    public GameObject?[] skinsHitRight = [];
    public GameObject?[] skinsAnimLeft = [];
    public GameObject?[] skinsAnimRight = [];

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        var button = World.FindObjectOfType<SkinButton>(includeInactive: true);
        currentSkinIndex = button is null ? 0 : World.Preferences.GetInt(button.saveIndexString, 0);
        Log.Info($"'{Name}' wears the saved skin {currentSkinIndex}.");
        EnableSkin(currentSkinIndex);
        UpdateSubSkin(1f);
    }

    /// <summary>The wear stage a stamina fraction shows; a fraction that is not a number (nothing held of nothing)
    /// counts as no stamina left.</summary>
    public static int WearStageOf(float currentPercentage)
    {
        if (currentPercentage >= WornBelow)
            return 0;
        return currentPercentage >= MostWornBelow ? 1 : 2;
    }

    /// <summary>The fraction of the starting stamina still held, where the start counts only what the bar can hold:
    /// a stamina stat above the bar's maximum is cut to it at the first change, so it must not read as worn.</summary>
    public static float WearFraction(float currentStamina, float startingStamina, float maxStamina)
    {
        float held = Math.Min(startingStamina, maxStamina);
        if (!(held > 0f))
            return currentStamina > 0f ? 1f : 0f;
        return currentStamina / held;
    }

    public void EnableSkin(int skinIndex)
    {
        Log.Info($"'{Name}' puts on skin {skinIndex}.");
        DisableAllSkins();
        currentSkinIndex = skinIndex;
        SetEntry(skinsHitLeft, skinIndex, true);
        SetEntry(skinsAnimLeft, skinIndex, true);
        SetEntry(skinsHitRight, skinIndex, true);
        SetEntry(skinsAnimRight, skinIndex, true);
        if (skinIndex < 0 || skinIndex >= Math.Max(Math.Max(skinsHitLeft.Length, skinsHitRight.Length), Math.Max(skinsAnimLeft.Length, skinsAnimRight.Length)))
            Log.Warn($"'{Name}' (SkinsManager) has no model for skin {skinIndex}; the hands show none.");
        UpdateSubSkin(1f);
    }

    public void DisableAllSkins()
    {
        SetAll(skinsHitLeft, false);
        SetAll(skinsHitRight, false);
        SetAll(skinsAnimLeft, false);
        SetAll(skinsAnimRight, false);
    }

    /// <summary>Called after every stamina change with the fraction left; it runs on every punch, so it logs nothing
    /// and allocates nothing.</summary>
    public void UpdateSubSkin(float currentPercentage)
    {
        DisableAllSubSkins();
        EnableSubSkin(WearStageOf(currentPercentage));
    }

    public void EnableSubSkin(int stage)
    {
        SetStage(skinsHitLeft, stage, true);
        SetStage(skinsHitRight, stage, true);
        SetStage(skinsAnimLeft, stage, true);
        SetStage(skinsAnimRight, stage, true);
    }

    public void DisableAllSubSkins()
    {
        for (int stage = 0; stage < WearStages; stage++)
        {
            SetStage(skinsHitLeft, stage, false);
            SetStage(skinsHitRight, stage, false);
            SetStage(skinsAnimLeft, stage, false);
            SetStage(skinsAnimRight, stage, false);
        }
    }

    private static void SetAll(GameObject?[] models, bool active)
    {
        foreach (var model in models)
            model?.SetActive(active);
    }

    private static void SetEntry(GameObject?[] models, int index, bool active)
    {
        if (index >= 0 && index < models.Length)
            models[index]?.SetActive(active);
    }

    // A model with fewer than three stages shows what it has.
    private void SetStage(GameObject?[] models, int stage, bool active)
    {
        if (currentSkinIndex < 0 || currentSkinIndex >= models.Length || models[currentSkinIndex] is not { } model)
            return;
        if (stage < model.Transform.ChildCount)
            model.Transform.GetChild(stage).GameObject.SetActive(active);
    }
}
