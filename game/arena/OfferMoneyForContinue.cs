using System.Numerics;
using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>The amount the day-end payout pays into the store cash, and the correction that makes the counter exact
/// once the flying images have had their time.</summary>
public class OfferMoneyForContinue : Component
{
    public const int DefaultOffer = 50;
    /// <summary>Seconds after the payout began when the counter is set to the exact total.</summary>
    public const float CorrectionDelay = 2.4f;

    public ITextLabel? offerMoneyText;
    public int offerMoneyAmount;
    /// <summary>The counter's value when the payout began.</summary>
    public int startMoneyCount;

    protected override void OnEnable()
    {
        offerMoneyAmount = DefaultOffer;
        if (offerMoneyText is null)
            Log.Warn($"'{Name}' (OfferMoneyForContinue) has no offerMoneyText label.");
        else
            offerMoneyText.Text = Numbers.Display(DefaultOffer);
    }

    /// <summary>Sets the amount to pay, rounded halves to even; the label keeps what it shows.</summary>
    public void SetOfferMoney(float newMoneyAmount) => offerMoneyAmount = Numbers.RoundToInt(newMoneyAmount);

    /// <summary>Starts the flight of money images and schedules the exact correction.</summary>
    public void IncreaseMoneyByOfferedValue()
    {
        if (Counter() is not { } counter)
            return;
        startMoneyCount = counter.tempCount;
        // At the day's end the payout is recorded first, so a run that ends before the next day is saved is settled
        // at the next start instead of paying the day again.
        if (MainGameManager.Instance is { IsDestroyed: false } manager && manager.IsGameCompleted())
            DayEndPayout.Begin(World.Preferences, World.Preferences.GetDay(), counter.playerPrefsPrefix, startMoneyCount, offerMoneyAmount);
        Invoke(nameof(MakeMoneyToRealAmount), CorrectionDelay);
        counter.IncreaseCollectedCounter(Vector3.Zero, offerMoneyAmount, false, 0);
    }

    /// <summary>Sets the count to the start plus the amount, whatever the images added.</summary>
    public void MakeMoneyToRealAmount()
    {
        if (Counter() is not { } counter)
            return;
        counter.IncreaseCollectedCounterWithoutEffects(offerMoneyAmount + startMoneyCount - counter.tempCount);
    }

    private CollectedPiecesCounter? Counter()
    {
        if (CollectedPiecesCounter.Instance is { IsDestroyed: false } counter)
            return counter;
        Log.Warn($"'{Name}' (OfferMoneyForContinue) finds no store cash counter (CollectedPiecesCounter); {offerMoneyAmount} is not paid.");
        return null;
    }
}
