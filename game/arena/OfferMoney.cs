using System.Collections;
using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>The arena's reward: the impacts since the last offer times the income-per-hit stat, priced when the
/// reward panel opens and paid into the wallet when claimed; the next panel follows two seconds later.</summary>
public class OfferMoney : Component
{
    public const float NextPanelDelay = 2f;
    public const int UnpricedOffer = 5;

    static OfferMoney() => ClassWide.OnSceneReset(() => Instance = null);

    public static OfferMoney? Instance { get; private set; }

    public ITextLabel? offerText;
    public Upgradable? incomeUpgradable;
    public int moneyToOffer = UnpricedOffer;
    public GameObject? skinUnlockedPanel;
    public GameObject? levelSelectionPanel;

    private bool claimed;

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        offerText = GetComponent<ITextLabel>();
        ShowMoneyOffer();
    }

    /// <summary>Prices the offer, shows it with a plus sign and starts counting impacts afresh.</summary>
    public void ShowMoneyOffer()
    {
        moneyToOffer = CalculateOffer();
        claimed = false;
        if (offerText is not null)
            offerText.Text = "+" + Numbers.Display(moneyToOffer);
        if (MoveOnCurve.Instance_Left is { } left)
        {
            left.ResetHitCounter();
        }
        else
        {
            // Left standing, the same impacts would be paid again by the next offer.
            Log.Warn($"'{Name}' (OfferMoney) finds no left arm to reset the hit counter through; it clears the counter itself.");
            MoveOnCurve.hitCounter = 0;
        }
    }

    public int CalculateOffer()
    {
        int hits = MoveOnCurve.hitCounter;
        if (incomeUpgradable is null)
        {
            Log.Warn($"'{Name}' (OfferMoney) has no incomeUpgradable; {hits} impacts are offered nothing.");
            return 0;
        }
        int income = incomeUpgradable.GetCurrentSkill();
        Log.Info($"'{Name}' offers {hits} impacts × {income} per hit.");
        return hits * income;
    }

    /// <summary>The claim button: pays the offer into the wallet, once per offer.</summary>
    public void GiveOfferAmount()
    {
        if (claimed)
        {
            Log.Info($"'{Name}' was claimed again; the offer is paid once.");
            return;
        }
        if (MoneyManager.Instance is not { IsDestroyed: false } wallet)
        {
            Log.Warn($"'{Name}' (OfferMoney) finds no wallet to pay {moneyToOffer} into; the offer stays unclaimed.");
            return;
        }
        claimed = true;
        wallet.IncreaseMoney(moneyToOffer, null);
    }

    /// <summary>Opens the unlocked-skin panel when the last level unlocked a skin, otherwise the level map, after a pause.</summary>
    public void DecideWhichPanelToEnable()
    {
        var panel = SkinUnlocker.Instance is { IsDestroyed: false, canShowUnlockedSkinPanel: true } ? skinUnlockedPanel : levelSelectionPanel;
        StartSequence(ShowAfterPause(panel));
    }

    public int GetOfferedMoneyAmount() => moneyToOffer;

    private static IEnumerator ShowAfterPause(GameObject? panel)
    {
        yield return Wait.Seconds(NextPanelDelay);
        panel?.SetActive(true);
    }
}
