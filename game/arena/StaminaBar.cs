using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>The player's stamina for one attempt: every hit on the target costs a point, zero opens the failed panel,
/// the shield freezes it, and the hands' skin wears as it falls.</summary>
public class StaminaBar : Component
{
    public static StaminaBar? Instance;

    static StaminaBar() => ClassWide.OnSceneReset(() => Instance = null);

    public bool canChangeStamina = true;
    public bool updateSkin = true;
    public Upgradable? upgradableObject;
    public UiImage? progressBar;
    public bool isUsingColor = true;
    public float maxProgress = 100f;
    public float progressAtStart = 100f;
    public float currentProgress;
    public Color shieldBarColor = Color.White;
    public Gradient? colorIndicator;

    /// <summary>Stamina the bar actually held at the start, the measure of the hands' wear.</summary>
    private float heldAtStart;

    protected override void Awake()
    {
        if (Instance is not null && !Instance.IsDestroyed && Instance != this)
        {
            Destroy(GameObject);
            return;
        }
        Instance = this;
    }

    protected override void Start()
    {
        progressBar = GetComponent<UiImage>();
        progressAtStart = upgradableObject?.GetCurrentSkillFloat() ?? progressAtStart;
        currentProgress = upgradableObject?.GetCurrentSkill() ?? Numbers.RoundToEven(progressAtStart);
        heldAtStart = Math.Clamp(currentProgress, 0f, maxProgress);
        if (progressBar is not null)
            progressBar.FillAmount = maxProgress > 0f ? currentProgress / maxProgress : 0f;
    }

    public void UpdateProgressBar(float value)
    {
        if (!canChangeStamina)
            return;
        currentProgress = Math.Min(Math.Max(currentProgress + value, 0f), maxProgress);
        if (updateSkin)
            SkinsManager.Instance?.UpdateSubSkin(GetWearFraction());
        if (currentProgress <= 0f)
            PanelsManager.Instance?.Load_FailedPanel();
    }

    /// <summary>Stamina left as a share of what the bar held at the start: a stat above the bar's maximum is cut
    /// to it, so the first hit does not look like heavy wear, and a start at zero reads as fully worn.</summary>
    public float GetWearFraction() => SkinsManager.WearFraction(currentProgress, heldAtStart, maxProgress);

    public void UseStaminaShield()
    {
        canChangeStamina = false;
        if (progressBar is not null)
            progressBar.Color = shieldBarColor;
    }

    public void StopUsingStaminaField()
    {
        canChangeStamina = true;
        if (progressBar is not null && colorIndicator is not null)
            progressBar.Color = colorIndicator.Evaluate(progressBar.FillAmount);
    }

    protected override void Update()
    {
        if (progressBar is null || maxProgress <= 0f)
            return;
        BarFill.EaseToward(progressBar, currentProgress / maxProgress, Time.DeltaTime, isUsingColor && canChangeStamina ? colorIndicator : null);
    }
}
