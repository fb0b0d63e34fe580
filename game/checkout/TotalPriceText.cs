using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>The register screen's running total, which a card payment must match exactly.</summary>
public class TotalPriceText : Component
{
    static TotalPriceText() => ClassWide.OnSceneReset(() => Instance = null);

    public static TotalPriceText? Instance;

    /// <summary>Dollars, summed without rounding.</summary>
    public float currentTotalPrice;
    /// <summary>The text label on the same object.</summary>
    public ITextLabel? totalPriceText;

    protected override void Awake() => Instance = this;

    protected override void Start() => totalPriceText ??= GetComponent<ITextLabel>();

    public void IncreaseTotalPrice(float increaseBy)
    {
        currentTotalPrice += increaseBy;
        UpdateTextDisplay();
    }

    public void SetTotalPrice(float newAmount)
    {
        currentTotalPrice = newAmount;
        UpdateTextDisplay();
    }

    public float GetTotalPrice() => currentTotalPrice;

    public void UpdateTextDisplay()
    {
        // A change before the first frame still shows.
        totalPriceText ??= GetComponent<ITextLabel>();
        if (totalPriceText is null)
            Log.Warn($"'{Name}' (TotalPriceText) has no text label to show the total on.");
        else
            totalPriceText.Text = "$ " + Numbers.Display(currentTotalPrice);
    }
}
