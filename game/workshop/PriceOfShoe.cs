/*
 * Start reads the current feature once and stores whether this model may be bought; UpdateUI
 * combines that with the store's cash, the counter's tempCount, to show child 0 when buyable and
 * child 1 when not. The look changes only when UpdateUI runs, so TryToPurchase tests the live cash
 * again before it charges, tells the shelf offer above and destroys the tag.
 */
using System.Globalization;
using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>The price tag of a display-shelf offer: shows the price, looks buyable when the store cash covers it and
/// the model has been introduced, and buys it on request.</summary>
public class PriceOfShoe : Component
{
    public const string CannotPurchaseClip = "Lock_CannotPurchase";
    public const string LockName = "Lock";

    public int price;
    public int shoeUnlockableIndex;
    public FeatureObject? shoeFeatureObject;
    public LegacyAnimation? lockAnim;
    public ITextLabel? priceText;
    public GameObject? buyableImage;
    public GameObject? nonBuyableImage;
    public bool canThisShoeBeUnlocked;

    protected override void Awake()
    {
        // The lock is a sibling of the tag, so the search goes through the parent's children and
        // stops at the first with that name.
        if (Transform.Parent is { } parent)
            foreach (var sibling in parent.Children)
                if (sibling.GameObject.Name == LockName)
                {
                    lockAnim = sibling.GameObject.GetComponentInChildren<LegacyAnimation>(includeInactive: true);
                    break;
                }
    }

    protected override void Start()
    {
        shoeFeatureObject = NewFeature.Item?.currentFeatureObject;
        priceText = GetComponentInChildren<ITextLabel>(includeInactive: true);
        if (Transform.ChildCount > 0)
            buyableImage = Transform.GetChild(0).GameObject;
        if (Transform.ChildCount > 1)
            nonBuyableImage = Transform.GetChild(1).GameObject;
        canThisShoeBeUnlocked = CanThisShoeBeUnlocked();
        UpdateUI();
    }

    public bool CanThisShoeBeUnlocked()
    {
        if (shoeFeatureObject is null)
            return false;
        int f = shoeFeatureObject.unlockableItemShoeIndex;
        // The current feature's own shoe counts only once that feature is unlocked; until then
        // only lower indices pass. With f = 3, index 2 passes either way and index 3 only when
        // unlocked.
        return shoeFeatureObject.IsFeatureCurrentlyUnlocked(World.Preferences) ? f >= shoeUnlockableIndex : f > shoeUnlockableIndex;
    }

    private static int StoreCash => CollectedPiecesCounter.Instance is { IsDestroyed: false } cash ? cash.tempCount : 0;

    public void UpdateUI()
    {
        if (priceText is not null)
            priceText.Text = price.ToString(CultureInfo.InvariantCulture);
        bool buyable = StoreCash >= price && canThisShoeBeUnlocked;
        buyableImage?.SetActive(buyable);
        nonBuyableImage?.SetActive(!buyable);
    }

    public void TryToPurchase()
    {
        if (StoreCash < price || !GameObject.ActiveInHierarchy || !canThisShoeBeUnlocked)
        {
            lockAnim?.Play(CannotPurchaseClip);
            return;
        }
        CollectedPiecesCounter.Instance!.IncreaseCollectedCounterWithoutEffects(-price);
        // Without a clip name this plays the default clip, unlike the named refusal clip above.
        lockAnim?.Play();
        GetComponentInParent<ShoeToUnlockOnShelf>()?.UnlockShoeByPurchase();
        Destroy(GameObject);
    }
}
