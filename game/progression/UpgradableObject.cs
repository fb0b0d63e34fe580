/*
 * Start fills in the row's fixed parts from its Upgradable, and delayed calls from Start and
 * OnEnable then judge the price against the wallet and write the texts. DecideIfCanAffordIt stores
 * its verdict in canAffordIt, and TryToPurchase acts on that stored verdict rather than reading
 * the wallet again. A purchase goes through Upgradable.Upgrade, which saves the new level before
 * it charges the wallet, so a judgement made after the charge already sees the next level's price.
 * The rewarded offer is held in one static field shared by the rows, so hiding it works from
 * whichever row is asked.
 */
using System.Numerics;
using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>A shop row selling one stat: icon, name, price, level and value, coloured by whether the wallet can pay
/// for the next level, which its button buys.</summary>
public class UpgradableObject : Component, IShopRow
{
    public const string PurchasedClip = "Purchased";
    public const string CantPurchaseClip = "CantPurchase";
    public const string LevelLabelPrefix = "lv ";
    public const float FirstJudgeDelay = 0.1f, FirstTextsDelay = 0.13f;
    public const float JudgeDelayOnEnable = 0.12f, TextsDelayOnEnable = 0.15f;

    /// <summary>
    /// The static field outlives a scene, so it is cleared on a scene reset to keep it from
    /// pointing at a row of the previous one.
    /// </summary>
    static UpgradableObject() => ClassWide.OnSceneReset(() => currentRewardedOffer = null);

    public Upgradable? upgradableScriptableObject;
    public UiImage? icon;
    public UiImage? bg;
    public ITextLabel? priceText;
    public ITextLabel? upgradableNameText;
    public ITextLabel? currentLevelText;
    public ITextLabel? currentSkillText;
    /// <summary>
    /// Verdict of the last judgement; false until the first one has run.
    /// </summary>
    public bool canAffordIt;
    public LegacyAnimation? anim;
    /// <summary>
    /// Matched by index with the asset's colour arrays; an image without a colour at its index
    /// keeps the one it has.
    /// </summary>
    public UiImage[] colorableImages = [];
    /// <summary>
    /// True recolours the images with the cannot-afford colours and leaves the dark panel alone;
    /// false shows the panel and leaves the image colours.
    /// </summary>
    public bool isEnablingDarkPanelWhenCannotAffordIt;
    public GameObject? darkPanelCannotAfford;
    public GameObject? rewardedIcon;
    public bool canBuyWithRewardedAd;

    /// <summary>The row whose rewarded offer is showing; nothing sets it today.</summary>
    public static UpgradableObject? currentRewardedOffer;

    protected override void Start()
    {
        rewardedIcon?.SetActive(false);
        anim = GetComponent<LegacyAnimation>();
        if (upgradableScriptableObject is not { } asset)
        {
            Log.Warn($"'{Name}' (UpgradableObject) sells no upgradable; it shows nothing and cannot be bought.");
            return;
        }
        if (icon is not null)
        {
            icon.Sprite = asset.GetIcon();
            icon.SetNativeSize();
            var local = icon.Transform.LocalPosition;
            // Only the height comes from the asset; x and z stay as authored.
            icon.Transform.LocalPosition = new Vector3(local.X, asset.GetIconLocalPosOnY(), local.Z);
        }
        if (bg is not null)
            bg.Sprite = asset.GetBg();
        if (upgradableNameText is not null)
            upgradableNameText.Text = asset.GetName();
        Invoke(nameof(DecideIfCanAffordIt), FirstJudgeDelay);
        Invoke(nameof(UpdateTexts), FirstTextsDelay);
    }

    protected override void OnEnable()
    {
        // The wallet's refresh reaches active rows, so one that was inactive may hold an outdated
        // verdict and has to judge again.
        Invoke(nameof(DecideIfCanAffordIt), JudgeDelayOnEnable);
        Invoke(nameof(UpdateTexts), TextsDelayOnEnable);
    }

    protected override void OnDisable() => HideRewardedOffer();

    /// <summary>The row's button: buys when affordable, otherwise shakes its head (unless a rewarded offer stands).</summary>
    public void TryToPurchase()
    {
        if (canAffordIt)
            Purchase(false);
        else if (!canBuyWithRewardedAd)
            CannotAffordIt();
    }

    /// <summary>
    /// Does not check the balance, so a caller passing false must have checked canAffordIt first.
    /// </summary>
    public void Purchase(bool isFree)
    {
        anim?.Play(PurchasedClip);
        if (upgradableScriptableObject is null)
        {
            Log.Warn($"'{Name}' (UpgradableObject) sells no upgradable; nothing was bought.");
            return;
        }
        upgradableScriptableObject.Upgrade(isFree);
    }

    /// <summary>
    /// Raises the level with a charge of 0, which Upgrade allows even without a wallet.
    /// </summary>
    public void PurchaseForFree()
    {
        Purchase(true);
        HideRewardedOffer();
    }

    public void CannotAffordIt() => anim?.Play(CantPurchaseClip);

    /// <summary>The argument changes nothing; the buying row is told apart only for the wallet's bookkeeping.</summary>
    public void DecideIfCanAffordIt(bool offerRewardedIfCannotPurchase) => DecideIfCanAffordIt();

    public void DecideIfCanAffordIt()
    {
        if (upgradableScriptableObject is not { } asset)
            return;
        // Without a live wallet the balance counts as 0, so a price above 0 is out of reach.
        int balance = MoneyManager.Instance is { IsDestroyed: false } wallet ? wallet.tempMoneyCount : 0;
        // An exact match is enough: a price of 50 with a balance of 50 is affordable, 51 is not.
        canAffordIt = asset.GetCurrentPrice() <= balance;

        var affordable = asset.GetAffordableColors();
        var cannot = asset.GetCannotAffordItColors();
        for (int i = 0; i < colorableImages.Length; i++)
        {
            var image = colorableImages[i];
            if (canAffordIt)
            {
                if (image is not null && i < affordable.Length)
                    image.Color = affordable[i];
                darkPanelCannotAfford?.SetActive(false);
            }
            else if (isEnablingDarkPanelWhenCannotAffordIt)
            {
                if (image is not null && i < cannot.Length)
                    image.Color = cannot[i];
            }
            else if (darkPanelCannotAfford is not null)
            {
                darkPanelCannotAfford.SetActive(true);
                // The rewarded icon sits on the dark panel's place; it wins.
                if (rewardedIcon is { ActiveInHierarchy: true })
                    darkPanelCannotAfford.SetActive(false);
            }
        }
        UpdateTexts();
    }

    /// <summary>
    /// Price, value and level are all worked out from the saved level on each call, so this must
    /// run after a new level is saved.
    /// </summary>
    public void UpdateTexts()
    {
        if (upgradableScriptableObject is not { } asset)
            return;
        Log.Info($"'{Name}' shows the texts of '{asset.name}'.");
        if (priceText is not null)
            priceText.Text = Numbers.Display(asset.GetCurrentPrice());
        if (currentSkillText is not null)
            currentSkillText.Text = Numbers.Display(asset.GetCurrentSkill());
        if (currentLevelText is not null)
            currentLevelText.Text = LevelLabelPrefix + Numbers.Display(asset.GetLevel());
    }

    /// <summary>Does nothing: no row ever becomes the current rewarded offer.</summary>
    public void ShowRewardedOffer() { }

    public void HideRewardedOffer()
    {
        if (currentRewardedOffer is not { } row)
            return;
        // Cleared first, then the row that held the offer is reset, which need not be this one.
        currentRewardedOffer = null;
        row.canBuyWithRewardedAd = false;
        row.rewardedIcon?.SetActive(false);
    }
}
