using System.Globalization;
using SoleRegister.Engine;
using SoleRegister.Game;

namespace SoleRegister.Content.Arena;

/// <summary>The arena's flow between the map, a level being played, its reward and its failure. A load shows the map,
/// unless the player pressed play or retry, which reload straight into the level. A hook that fires out of turn is
/// ignored here.</summary>
public sealed class ArenaConductor : Component
{
    public enum Step { Map, Playing, Won, Failed }

    /// <summary>Seconds between the last part breaking and the reward panel, so the last piece is seen to fall.</summary>
    public const float RewardDelay = 1.2f;

    /// <summary>Set by play and retry: the next load of the arena starts the level instead of showing the map.</summary>
    public static bool playOnLoad;

    static ArenaConductor()
    {
        ClassWide.OnRunReset(() => playOnLoad = false);
        ClassWide.OnSceneReset(() => Instance = null);
    }

    public static ArenaConductor? Instance { get; private set; }

    public Step step = Step.Map;
    public ArenaLevel? level;
    public List<ArenaPart> parts = new();
    public GameObject? rewardPanel;
    public GameObject? failedPanel;
    public GameObject? mapPanel;
    public LevelSelection? selection;
    public SkinUnlocker? unlocker;
    public MapManager? map;
    public AudioSource? winSound;
    public OfferMoney? offer;
    public UiText? rateLabel;
    public GameObject? skinUnlockedPanel;
    /// <summary>Which set of arms is out; the hands show gloves just put on.</summary>
    public ArmsStage? armsStage;

    public UiButton? drinkButton;
    /// <summary>Shown by the offer two seconds after the claim: the sign to open the map.</summary>
    public GameObject? mapOpener;
    public AudioSource? failSound;

    /// <summary>Hits of the level being played, counted by this scene (the class-wide counter also keeps earlier attempts).</summary>
    public int hitsAtStart;

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        step = playOnLoad ? Step.Playing : Step.Map;
        if (step == Step.Map)
            map?.PlayNextLevelRotationAnimation();
        hitsAtStart = MoveOnCurve.hitCounter;
    }

    protected override void Update()
    {
        switch (step)
        {
            case Step.Playing when failedPanel is { IsDestroyed: false, ActiveSelf: true }:
                step = Step.Failed;
                failSound?.Play();
                break;
            case Step.Playing when AllBroken():
                Win();
                break;
            case Step.Won when skinUnlockedPanel is { IsDestroyed: false, ActiveSelf: true } && rewardPanel is { ActiveSelf: true }:
                // One card at a time: the new gloves replace the reward.
                rewardPanel.SetActive(false);
                break;
            case Step.Won when mapOpener is { IsDestroyed: false, ActiveSelf: true }:
                // The offer opened the map: the level is over, the next one waits on it.
                step = Step.Map;
                playOnLoad = false;
                rewardPanel?.SetActive(false);
                selection?.ShowLevelSelection();
                map?.PlayNextLevelRotationAnimation();
                break;
        }
    }

    /// <summary>True once every part in play is used up. A used-up part's tap target is switched off on the way, so
    /// its collider no longer stands between the finger and the parts behind it.</summary>
    public bool AllBroken()
    {
        bool any = false, all = true;
        foreach (var p in parts)
        {
            if (!p.IsInPlay) continue;
            any = true;
            if (!p.IsBroken) all = false;
            else if (p.TapObject is { IsDestroyed: false, ActiveSelf: true } tap) tap.SetActive(false);
        }
        return any && all;
    }

    private void Win()
    {
        step = Step.Won;
        int number = level?.Number ?? World.Preferences.GetInt(PrefKeys.ArenaLevel, PrefKeys.ArenaLevelDefault);
        // Saved at once: a level won stays won, whatever happens before the reward is claimed.
        World.Preferences.SetInt(PrefKeys.ArenaLevel, number + 1);
        if (map is not null) map.nextLevelIndex = number + 1;
        unlocker?.ActivateSkinFeaturesAtLevelFinish();
        winSound?.Play();
        CameraZoom.Instance?.Zoom();
        Invoke(nameof(OpenReward), RewardDelay);
    }

    public void OpenReward()
    {
        if (step != Step.Won) return;
        // The offer prices itself (and clears the counter) as the panel opens; the line under it shows the sum.
        if (rateLabel is not null && offer?.incomeUpgradable is { } income)
            rateLabel.Text = $"{MoveOnCurve.hitCounter.ToString(CultureInfo.InvariantCulture)} hits × {income.GetCurrentSkill().ToString(CultureInfo.InvariantCulture)} per hit";
        rewardPanel?.SetActive(true);
        PanelsManager.Instance?.Load_UnlockingSkinPanel(SkinProgressDelay);
    }

    /// <summary>Seconds after the reward panel opens before the strip toward the next skin shows.</summary>
    public const float SkinProgressDelay = 0.5f;

    /// <summary>The skin-unlocked panel's button: the new gloves go on, then the map, where the hands show them.</summary>
    public void WearUnlockedSkin()
    {
        if (step != Step.Won || unlocker is null) return;
        Screens.SkinUnlockPanels.WearNewest(unlocker);
        OpenMap();
        armsStage?.LookAtNewGloves(AnimationArms.LookTriggers[0]);
    }

    /// <summary>Leaves the skin-unlocked panel for the map.</summary>
    public void OpenMap()
    {
        if (step != Step.Won) return;
        skinUnlockedPanel?.SetActive(false);
        mapOpener?.SetActive(true);
    }

    /// <summary>The reward panel's claim: the offer goes into the wallet once, and the map follows.</summary>
    public void Claim()
    {
        if (step != Step.Won || claimed || offer is null) return;
        claimed = true;

        offer.GiveOfferAmount();
        offer.DecideWhichPanelToEnable();
    }

    private bool claimed;

    /// <summary>The map's play button: the next load starts the level.</summary>
    public void PlayNextLevel()
    {
        if (step != Step.Map) return;
        playOnLoad = true;
        selection?.PlayNextLevel();
    }

    /// <summary>The failed panel's retry: the same level again, the hits so far still counted for the next offer.</summary>
    public void Retry()
    {
        if (step != Step.Failed) return;
        playOnLoad = true;
        PanelsManager.Instance?.ReloadScene();
    }

    /// <summary>Leaves the level for the map without finishing it.</summary>
    public void GiveUp()
    {
        if (step is not (Step.Failed or Step.Playing)) return;
        playOnLoad = false;
        World.LoadScene(World.ActiveScene.BuildIndex);
    }
}
