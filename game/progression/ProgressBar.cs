using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>A fill bar that eases toward its value a moment after it is set, coloured along a gradient, with an
/// optional percentage label and a mirrored copy; its setters fire hooks at empty, full and every change.</summary>
public class ProgressBar : Component
{
    // Every label the bar can show, made once: a bar easing every frame must not build strings.
    private static readonly string[] PercentTexts = Enumerable.Range(0, 101).Select(p => Numbers.Display(p) + "%").ToArray();

    public bool isInstantlyUpdating;
    /// <summary>Easing rate per second.</summary>
    public float updateSpeed = 10f;
    /// <summary>When clear, setting the progress does nothing.</summary>
    public bool canChangeProgress = true;
    public UiImage? progressBar;
    /// <summary>The value the fill moves to, 0..1.</summary>
    public float currentProgress;
    public bool isUsingDynamicColorIndicator = true;
    public Gradient? dynamicColorIndicator;
    public EventHook OnZeroProgress = new();
    public EventHook OnFullProgress = new();
    public EventHook OnProgressChanged = new();
    /// <summary>Seconds after a set before the fill starts to move.</summary>
    public float startProgressUpdateDelay = 1f;
    /// <summary>The fill follows the value.</summary>
    public bool canUpdate;
    public ITextLabel? progressPercentageText;
    public UiImage? mirrorProgressBar;

    private int shownPercent = -1;

    protected override void Start()
    {
        if (progressBar is null)
            Log.Warn($"'{Name}' (ProgressBar) has no progressBar image; it keeps its value but shows nothing.");
        SetProgress(currentProgress);
    }

    protected override void Update()
    {
        if (!canUpdate || progressBar is null)
            return;
        float fill = progressBar.FillAmount;
        if (isInstantlyUpdating)
            fill = currentProgress;
        else
            fill += (currentProgress - fill) * Math.Min(1f, Math.Max(0f, Time.DeltaTime * updateSpeed));
        progressBar.FillAmount = fill;
        fill = progressBar.FillAmount;

        if (isUsingDynamicColorIndicator && canChangeProgress && dynamicColorIndicator is not null)
            progressBar.Color = dynamicColorIndicator.Evaluate(fill);
        if (progressPercentageText is not null)
        {
            int percent = Math.Clamp(Numbers.RoundToInt(fill * 100f), 0, 100);
            if (percent != shownPercent)
            {
                shownPercent = percent;
                progressPercentageText.Text = PercentTexts[percent];
            }
        }
        if (mirrorProgressBar is not null)
            mirrorProgressBar.FillAmount = fill;
    }

    public void SetProgress(float newProgressValue)
    {
        if (!Accept(newProgressValue))
            return;
        FireHooks();
        Invoke(nameof(CanUpdateBar), startProgressUpdateDelay);
    }

    /// <summary>As <see cref="SetProgress(float)"/>, but an immediate change puts the fill at the value at once, and the
    /// fill's own following is left as it was.</summary>
    public void SetProgress(float newProgressValue, bool isImmediateChange)
    {
        if (!Accept(newProgressValue))
            return;
        if (isImmediateChange && progressBar is not null)
            progressBar.FillAmount = currentProgress;
        FireHooks();
    }

    public void IncreaseProgressBar(float value) => SetProgress(currentProgress + value);

    /// <summary>Shows or hides every image of the bar.</summary>
    public void SetVisibility(bool isEnabled)
    {
        foreach (var image in GetComponentsInChildren<UiImage>(includeInactive: true))
            image.Enabled = isEnabled;
    }

    public void CanUpdateBar() => canUpdate = true;

    private bool Accept(float value)
    {
        if (!canChangeProgress)
            return false;
        if (value > 0f)
            SetVisibility(true);
        currentProgress = Math.Clamp(value, 0f, 1f);
        return true;
    }

    private void FireHooks()
    {
        OnProgressChanged.Invoke();
        if (currentProgress >= 1f)
            OnFullProgress.Invoke();
        if (currentProgress <= 0f)
            OnZeroProgress.Invoke();
    }
}
