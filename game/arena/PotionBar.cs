using System.Collections;
using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>The potion charge bar: every hit charges it, full it lights the potion button, and while the potion works
/// the bar drains over the potion's duration.</summary>
public class PotionBar : Component
{
    public static PotionBar? Instance;

    static PotionBar() => ClassWide.OnSceneReset(() => Instance = null);

    public bool isButtonOn;
    public EventHook OnFilled = new();
    public EventHook OnEmptied = new();
    public float timeOfCountDown;
    public UiImage? progressBar;
    public bool isUsingColor = true;
    public float maxProgress = 100f;
    public float currentProgress;
    public bool isCountingDown;
    public Gradient? colorIndicator;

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
        if (GetComponent<SelectedPotion>()?.GetSelectedPotionScriptableObject() is { } potion)
            timeOfCountDown = potion.timeOfPotionCountDown;
        currentProgress = 0f;
        if (progressBar is not null)
            progressBar.FillAmount = 0f;
    }

    protected override void OnDisable()
    {
        // The countdown stops with the bar; a potion left running would keep its power on and the bar frozen.
        if (isCountingDown)
            UpdateProgressBarWithProgress(0f);
    }

    public void UpdateProgressBar(float value)
    {
        currentProgress = Math.Min(Math.Max(currentProgress + value, 0f), maxProgress);
        if (currentProgress >= maxProgress && !isButtonOn)
        {
            isButtonOn = true;
            OnFilled.Invoke();
        }
    }

    public void OnProgressBarFilled() => OnFilled.Invoke();

    public bool IsButtonOn() => isButtonOn;

    public void StartCountDown()
    {
        if (!isButtonOn)
            return;
        if (timeOfCountDown <= 0f)
        {
            // A potion without a duration would divide by zero; it is over as soon as it starts.
            var potion = GetComponent<SelectedPotion>()?.GetSelectedPotionScriptableObject()?.name ?? "(none)";
            Log.Warn($"Potion bar '{Name}': the selected potion '{potion}' lasts no time, so it ends at once.");
            UpdateProgressBarWithProgress(0f);
            return;
        }
        StartSequence(CountDown(timeOfCountDown));
    }

    private IEnumerator CountDown(float duration)
    {
        isCountingDown = true;
        double end = Time.TimeAsDouble + duration;
        while (true)
        {
            yield return Wait.EndOfFrame;
            double now = Time.TimeAsDouble;
            if (now < end)
                UpdateProgressBarWithProgress((float)((end - now) / duration));
            else
            {
                UpdateProgressBarWithProgress(0f);
                yield break;
            }
        }
    }

    public void UpdateProgressBarWithProgress(float progress)
    {
        if (progressBar is not null)
            progressBar.FillAmount = progress;
        currentProgress = maxProgress * progress;
        if (currentProgress <= 0f && isButtonOn)
        {
            isButtonOn = false;
            isCountingDown = false;
            OnEmptied.Invoke();
        }
    }

    protected override void Update()
    {
        if (isCountingDown || progressBar is null || maxProgress <= 0f)
            return;
        // The developer key is only noticed while the fill is moving.
        if (!BarFill.EaseToward(progressBar, currentProgress / maxProgress, Time.DeltaTime, isUsingColor ? colorIndicator : null))
            return;
        if (World.DeveloperMode && Input.GetKeyDown(Key.Space))
        {
            UpdateProgressBar(10000f);
            Transform.Parent?.GameObject.GetComponentInChildren<UiButton>()?.OnClick.Invoke();
        }
    }
}
