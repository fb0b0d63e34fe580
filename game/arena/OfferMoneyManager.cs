using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>The amount that the day-end payout's flying money images carry among them: an amount set for this payout,
/// or else a per-day curve rounded to fives.</summary>
public class OfferMoneyManager : Component
{
    static OfferMoneyManager() => ClassWide.OnSceneReset(() => Instance = null);

    public static OfferMoneyManager? Instance;

    /// <summary>Amount by day.</summary>
    public AnimationCurve? offerMoneyCurve;
    /// <summary>An amount set for the current payout; 0 when none.</summary>
    public int currentlySetTotalMoneyAmount;

    protected override void Awake() => Instance = this;

    protected override void OnEnable() => Instance = this;

    public void SetMoneyForThisCollection(int amount)
    {
        Log.Info($"Money for this collection: {amount}");
        currentlySetTotalMoneyAmount = amount;
    }

    public int GetCurrentOfferMoneyAmount()
    {
        if (currentlySetTotalMoneyAmount > 0)
            return currentlySetTotalMoneyAmount;
        if (offerMoneyCurve is null)
        {
            Log.Warn($"'{Name}' (OfferMoneyManager) has no offerMoneyCurve; the images carry nothing.");
            return 0;
        }
        int day = World.Preferences.GetDayForOfferMoney();
        return RoundToNearestFiveOrZero(Numbers.RoundToInt(offerMoneyCurve.Evaluate(day)));
    }

    /// <summary>To the nearest multiple of five by the last digit: 0-2 down, 3-7 to five, 8-9 up; negatives drop their last digit.</summary>
    public int RoundToNearestFiveOrZero(int number)
    {
        int tens = number / 10 * 10;
        int r = number % 10;
        if (r < 0)
            return tens;
        if (r <= 2)
            return tens;
        if (r <= 7)
            return tens + 5;
        return tens + 10;
    }
}
