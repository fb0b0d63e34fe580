using SoleRegister.Engine;
using TextLabel = SoleRegister.Engine.ITextLabel;

namespace SoleRegister.Game;

/// <summary>The register's counter: the running total paid while the customer's money lands, then the change still
/// to be given, which must reach exactly zero.</summary>
public sealed class CashierCounterManager : Component
{
    public const string TotalPrefix = "TOTAL: $";
    public const string ChangePrefix = "CHANGE: $";
    /// <summary>The tray's tap gate opens this long after the counter last changed.</summary>
    public const float GateDelaySeconds = 0.3f;

    static CashierCounterManager() => ClassWide.OnSceneReset(() => Instance = null);

    public static CashierCounterManager? Instance;

    /// <summary>Change mode: the value is the change still due.</summary>
    public bool isCheckingForChange;
    public TextLabel? counterText;
    /// <summary>Dollars, always rounded to the cent.</summary>
    public float currentValue;
    public Color goodColor = Color.Green;
    public Color badColor = Color.Red;
    public Color defaultColor = Color.White;
    /// <summary>Fired each time the counter is shown at exactly zero in change mode.</summary>
    public EventHook OnChangeSuccessfullyGaveBack = new();
    /// <summary>Hint shown while too much change has been given.</summary>
    public GameObject? tutorialTapForBadMoreMoney;

    private bool warnedNoLabel;

    protected override void Awake() => Instance = this;

    protected override void Start() => counterText = FindLabel();

    /// <summary>Adds <paramref name="increaseBy"/> (negative to subtract), redisplays, and opens the tray's gate 0.3 s
    /// after the last such change.</summary>
    public void IncreaseCounter(float increaseBy)
    {
        currentValue = Numbers.RoundCents(currentValue + increaseBy);
        UpdateText();
        CancelInvoke(nameof(TryToSetSortingClickable));
        Invoke(nameof(TryToSetSortingClickable), GateDelaySeconds);
    }

    public void UpdateText()
    {
        currentValue = Numbers.RoundCents(currentValue);
        var label = counterText ??= FindLabel();
        if (!isCheckingForChange)
        {
            if (label is not null)
                label.Text = TotalPrefix + Numbers.Display(currentValue);
            return;
        }

        if (label is not null)
            label.Text = ChangePrefix + Numbers.Display(currentValue);
        if (currentValue > 0f)
        {
            if (label is not null)
                label.Color = defaultColor;
            tutorialTapForBadMoreMoney?.SetActive(false);
        }
        else if (currentValue == 0f)
        {
            if (label is not null)
                label.Color = goodColor;
            OnChangeSuccessfullyGaveBack.Invoke();
        }
        else
        {
            if (label is not null)
                label.Color = badColor;
            tutorialTapForBadMoreMoney?.SetActive(true);
        }
    }

    public void CanCheckForChange(bool isTue) => isCheckingForChange = isTue;

    /// <summary>Enters change mode: the scanned price is taken off the total paid.</summary>
    public void Set_Checking_For_Change_True_With_Text_Update()
    {
        var tag = PriceTag.ActivePriceTag;
        if (tag is null || tag.IsDestroyed)
        {
            Log.Warn($"'{Name}' (CashierCounterManager) cannot count change: no price tag has been scanned.");
            return;
        }
        currentValue = Numbers.RoundCents(currentValue - tag.GetItemPrice());
        isCheckingForChange = true;
        UpdateText();
    }

    public void TryToSetSortingClickable()
    {
        if (MoneyCollecterCashier.Instance is { } tray)
            tray.canClickToShort = true;
        else
            Log.Warn($"'{Name}' (CashierCounterManager) found no MoneyCollecterCashier to open.");
    }

    public float GetCurrentValue() => currentValue;

    public bool IsInChangeMode() => isCheckingForChange;

    /// <summary>The served customer lowers the arm and cheers.</summary>
    public void HandDownOfCurrentCustomer()
    {
        var customer = CharacterController.FirstInQueue;
        if (customer is null || customer.IsDestroyed)
        {
            Log.Warn($"'{Name}' (CashierCounterManager): no customer stands at the counter to hand down.");
            return;
        }
        customer.HandDown();
        customer.SetTrigger_Win();
    }

    /// <summary>Back to an empty total for the next customer.</summary>
    public void ResetCashRegister()
    {
        isCheckingForChange = false;
        currentValue = 0f;
        UpdateText();
        if (counterText is not null)
            counterText.Color = defaultColor;
    }

    private TextLabel? FindLabel()
    {
        var label = GetComponent<TextLabel>();
        if (label is null && !warnedNoLabel)
        {
            warnedNoLabel = true;
            Log.Warn($"'{Name}' (CashierCounterManager) has no text label on its object; the counter is not shown.");
        }
        return label;
    }
}
