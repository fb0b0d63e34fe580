using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>Unlocks the hand skins one after another in list order: every finished level is one step toward the
/// next locked skin, shown on the progress bars; when its steps are made, the skin unlocks and its display shows.
/// Keeps two saved counters: the skin being unlocked (U) and the steps made toward it (P).</summary>
public class SkinUnlocker : Component
{
    public const float RelockDelay = 0.2f;

    static SkinUnlocker() => ClassWide.OnSceneReset(() => Instance = null);

    public static SkinUnlocker? Instance { get; private set; }

    public GameObject? worldkinUnlockerHolder;
    public string currentSkinToUnlockPref = PrefKeys.CurrentSkinToUnlock;
    public string currentUnlockProgressPref = "";
    public int[] stepsToUnlockCurrentSkin = [];
    public string?[] unlockableSkinImages = [];
    public UiImage? lockedSkinImageWithOutline;
    public string?[] lockedSkinImagesWithOutline = [];
    public ProgressBar?[] progressBarUnlockableSkins = [];
    public UiImage?[] skinProgressImages = [];
    public Skin?[] skins = [];
    /// <summary>Authored; not written.</summary>
    public ITextLabel? progressOfUnlockingText;
    /// <summary>Set by the last progress step when it unlocked a skin.</summary>
    public bool canShowUnlockedSkinPanel;

    /// <summary>Skin <paramref name="skinIndex"/> has been unlocked by progress, as the fixed key records it.</summary>
    public static bool IsThisSkinUnlocked(int skinIndex) =>
        World.Current is { } world && skinIndex < world.Preferences.GetInt(PrefKeys.CurrentSkinToUnlock, 0);

    protected override void Awake()
    {
        Instance = this;
        ReportBadLists();
        // The game's own debug lines stop here, as players' builds want; a developer keeps them.
        if (!World.DeveloperMode)
            World.Logger.DisableForRestOfRun();

        unlockableSkinImages = skins.Select(s => s?.GetIcon()).ToArray();

        if (World.Preferences.GetInt(PrefKeys.IsFirstOpenOfSkinsPanelForSkins, 0) == 0)
        {
            World.Preferences.SetInt(PrefKeys.IsFirstOpenOfSkinsPanelForSkins, 1);
            for (int i = 1; i < skins.Length; i++)
            {
                if (skins[i] is { } skin)
                {
                    skin.unlockAtStart = false;
                    skin.videoIsNeededToUse = true;
                }
            }
        }
        UnlockAndLockSkins();
    }

    protected override void Update()
    {
        if (World.DeveloperMode && Input.GetKeyUp(Key.Space))
            IncreaseSkinProgress();
    }

    /// <summary>The per-level step, wired to the end of a finished level.</summary>
    public void ActivateSkinFeaturesAtLevelFinish()
    {
        UnlockAndLockSkins();
        SetUpCurrentSkin();
        IncreaseSkinProgress();
    }

    public void UnlockAndLockSkins()
    {
        int unlocked = GetCurrentlyUnlockableSkinIndex();
        for (int i = 0; i < skins.Length; i++)
        {
            if (skins[i] is { } skin)
                skin.unlockAtStart = i < unlocked;
        }
    }

    /// <summary>Shows skin U's pictures and the saved progress toward it.</summary>
    public void SetUpCurrentSkin()
    {
        int u = GetCurrentlyUnlockableSkinIndex();
        int p = GetCurrentProgressIndex();
        if (!HasStepsFor(u))
        {
            ShowEverySkinUnlocked();
            return;
        }
        if (lockedSkinImageWithOutline is not null)
            lockedSkinImageWithOutline.Sprite = At(lockedSkinImagesWithOutline, u);
        ShowProgressPicture(u);
        if (p != 0)
            SetBars((float)p / stepsToUnlockCurrentSkin[u]);
        else
            EmptyBars();
        if (At(skins, u) is { } skin)
            skin.videoIsNeededToUse = true;
    }

    /// <summary>One step toward skin U; the step that reaches its count exactly unlocks it.</summary>
    public void IncreaseSkinProgress()
    {
        int u = GetCurrentlyUnlockableSkinIndex();
        if (!HasStepsFor(u))
        {
            // Every skin of the list is unlocked: nothing is left to progress toward.
            canShowUnlockedSkinPanel = false;
            return;
        }
        int steps = stepsToUnlockCurrentSkin[u];
        int p = GetCurrentProgressIndex() + 1;
        SetCurrentProgressIndex(p);
        ShowProgressPicture(u);
        SetBars((float)p / steps);
        if (p == steps)
        {
            SetCurrentProgressIndex(0);
            UnlockCurrentSkin();
            canShowUnlockedSkinPanel = true;
            if (worldkinUnlockerHolder is not null && u < worldkinUnlockerHolder.Transform.ChildCount)
                worldkinUnlockerHolder.Transform.GetChild(u).GameObject.SetActive(true);
        }
        else
        {
            canShowUnlockedSkinPanel = false;
        }
    }

    public void UnlockCurrentSkin()
    {
        Log.Info($"'{Name}' unlocks skin {GetCurrentlyUnlockableSkinIndex()}.");
        IncreaseCurrentlyUnlockableSkinIndex();
        Invoke(nameof(UnlockAndLockSkins), RelockDelay);
    }

    public bool CanShowUnlockedSkinPanel() => canShowUnlockedSkinPanel;

    public void Set_VideoIsNeededToUse(bool isNeeded, Skin? currentSkin)
    {
        if ((currentSkin ?? Get_Unlocked_SkinToUse()) is { } skin)
            skin.videoIsNeededToUse = isNeeded;
    }

    public void Set_UnlockAtStart(bool isUnlocked, Skin? currentSkin)
    {
        if ((currentSkin ?? Get_Unlocked_SkinToUse()) is { } skin)
            skin.unlockAtStart = isUnlocked;
    }

    /// <summary>Skin U, or none once every skin is unlocked.</summary>
    public Skin? Get_Unlocked_SkinToUse() => At(skins, GetCurrentlyUnlockableSkinIndex());

    public Skin? Get_Unlocked_SkinToUse_Previous() => At(skins, GetCurrentlyUnlockableSkinIndex() - 1);

    public int Get_Unlocked_SkinIndex() => GetCurrentlyUnlockableSkinIndex();
    public int GetCurrentlyUnlockableSkinIndex() => World.Preferences.GetInt(currentSkinToUnlockPref, 0);
    public void SetCurrentlyUnlockableSkinIndex(int index) => World.Preferences.SetInt(currentSkinToUnlockPref, index);
    public void IncreaseCurrentlyUnlockableSkinIndex() => SetCurrentlyUnlockableSkinIndex(GetCurrentlyUnlockableSkinIndex() + 1);
    public int GetCurrentProgressIndex() => World.Preferences.GetInt(currentUnlockProgressPref, 0);
    public void SetCurrentProgressIndex(int index) => World.Preferences.SetInt(currentUnlockProgressPref, index);
    public void IncreaseCurrentProgressIndex() => SetCurrentProgressIndex(GetCurrentProgressIndex() + 1);

    public void LoseSkin() => World.ReloadActiveScene();

    private bool HasStepsFor(int u) => u >= 0 && u < stepsToUnlockCurrentSkin.Length && u < skins.Length;

    private void ShowEverySkinUnlocked()
    {
        foreach (var bar in progressBarUnlockableSkins)
            bar?.SetProgress(1f, true);
    }

    private void ShowProgressPicture(int u)
    {
        var picture = At(unlockableSkinImages, u);
        foreach (var image in skinProgressImages)
        {
            if (image is not null)
                image.Sprite = picture;
        }
    }

    private void SetBars(float progress)
    {
        foreach (var bar in progressBarUnlockableSkins)
            bar?.SetProgress(progress);
    }

    private void EmptyBars()
    {
        foreach (var bar in progressBarUnlockableSkins)
            bar?.SetProgress(0f, true);
    }

    private static T? At<T>(T?[] list, int index) where T : class => index >= 0 && index < list.Length ? list[index] : null;

    // Told once, before the debug lines go quiet: these lists stall or cut short the progression.
    private void ReportBadLists()
    {
        if (stepsToUnlockCurrentSkin.Length == 0)
            Log.Warn($"'{Name}' (SkinUnlocker) has no steps to unlock any skin; finished levels unlock nothing.");
        else if (stepsToUnlockCurrentSkin.Length < skins.Length)
            Log.Warn($"'{Name}' (SkinUnlocker) has steps for {stepsToUnlockCurrentSkin.Length} of its {skins.Length} skins; the rest never unlock.");
        for (int i = 0; i < stepsToUnlockCurrentSkin.Length; i++)
        {
            if (stepsToUnlockCurrentSkin[i] <= 0)
                Log.Warn($"'{Name}' (SkinUnlocker) needs {stepsToUnlockCurrentSkin[i]} steps for skin {i}, so that skin never unlocks and the skins after it stay locked.");
        }
        int displays = worldkinUnlockerHolder?.Transform.ChildCount ?? 0;
        if (displays < skins.Length)
            Log.Warn($"'{Name}' (SkinUnlocker) has {displays} skin displays for {skins.Length} skins; an unlocked skin without one shows none.");
    }
}
