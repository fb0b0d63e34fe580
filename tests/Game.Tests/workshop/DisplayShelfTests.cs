using SoleRegister.Engine;
using SoleRegister.Game.Tests.Behaviours;

namespace SoleRegister.Game.Tests.Workshop;

public class DisplayShelfTests
{
    /// <summary>One offer of "Shoe_V2" at index <paramref name="index"/>, the item panel showing an unlockable with
    /// index <paramref name="featureIndex"/> on day <paramref name="unlockDay"/>, and the store cash.</summary>
    private sealed class ShelfScene : IDisposable
    {
        public SceneRig Rig { get; }
        public ShoeToUnlockOnShelf Offer = null!;
        public PriceOfShoe Tag = null!;
        public CollectedPiecesCounter Cash = null!;
        public LegacyAnimation Lock = null!;

        public ShelfScene(int cash, int price, int index, int featureIndex, int unlockDay, int day, bool introduced = true, bool owned = false)
        {
            var prefs = PreferenceStore.InMemory();
            prefs.SetInt(PrefKeys.Day, day);
            prefs.SetInt(PrefKeys.MoneyCountPrefix, cash);
            if (introduced)
                prefs.SetInt(PrefKeys.ShowcaseNewShoeItem("Shoe_V2"), 1);
            if (owned)
                prefs.SetInt(PrefKeys.ShoeUnlockedOnShelf("Shoe_V2"), 1);
            Rig = new SceneRig(prefs, frameSeconds: 0.1f);
            Rig.Build(w =>
            {
                var cam = w.CreateObject("Main Camera");
                cam.Tag = "MainCamera";
                cam.AddComponent<Camera>();
                cam.Transform.Position = new System.Numerics.Vector3(0f, 0f, -5f);
                var panel = w.CreateObject("Items").AddComponent<NewFeature>();
                panel.unlockableType = NewFeature.TypeOfUnlockable.Item;
                panel.itemObjects.Add(new FeatureObject { name = "V2", itemShoeName = "Shoe_V2", dayToUnlockOn = unlockDay, unlockableItemShoeIndex = featureIndex });
                panel.SetUpCurrentDayAndUI(day);
                Cash = w.CreateObject("StoreCash").AddComponent<CollectedPiecesCounter>();

                var offerObject = w.CreateObject("Offer");
                w.CreateObject("Shoe_V2", offerObject.Transform).SetActive(false);
                var lookObject = w.CreateObject("Locked", offerObject.Transform);
                lookObject.AddComponent<BoxCollider>();
                lookObject.AddComponent<TransparentShoeScript>();
                var lockObject = w.CreateObject(PriceOfShoe.LockName, lookObject.Transform);
                Lock = lockObject.AddComponent<LegacyAnimation>();
                Lock.PlayAutomatically = false;
                Lock.Clip = new AnimationClip("Unlock", 0.5f);
                Lock.AddClip(new AnimationClip(PriceOfShoe.CannotPurchaseClip, 0.5f));
                var tagObject = w.CreateObject("PriceTag", lookObject.Transform);
                w.CreateObject("Buyable", tagObject.Transform);
                w.CreateObject("NotBuyable", tagObject.Transform);
                w.CreateObject("Price", tagObject.Transform).AddComponent<TextLabel3D>();
                Tag = tagObject.AddComponent<PriceOfShoe>();
                Tag.price = price;
                Tag.shoeUnlockableIndex = index;
                Offer = offerObject.AddComponent<ShoeToUnlockOnShelf>();
            });
            Rig.Frames(1);
        }

        public GameObject Shoe => Offer.Transform.GetChild(0).GameObject;

        public void Dispose() => Rig.Dispose();
    }

    [Theory]
    [InlineData(40, 50, false)]
    [InlineData(50, 50, true)]
    public void A_tap_buys_the_model_only_when_the_store_cash_covers_the_price(int cash, int price, bool buys)
    {
        using var scene = new ShelfScene(cash, price, index: 1, featureIndex: 2, unlockDay: 3, day: 5);
        Assert.Equal(buys, scene.Tag.buyableImage!.ActiveSelf);
        Assert.Equal(!buys, scene.Tag.nonBuyableImage!.ActiveSelf);
        Assert.Equal("50", scene.Tag.priceText!.Text);

        Assert.True(scene.Rig.Driver.Tap(scene.Offer.Transform.GetChild(1).GameObject));

        Assert.Equal(buys ? 0 : cash, scene.Cash.tempCount);
        Assert.Equal(buys ? 1 : 0, scene.Rig.Prefs.GetInt(PrefKeys.ShoeUnlockedOnShelf("Shoe_V2")));
        Assert.Equal(buys, scene.Shoe.ActiveSelf);
        if (!buys)
            Assert.True(scene.Lock.IsPlayingClip(PriceOfShoe.CannotPurchaseClip));
        else
        {
            scene.Rig.Seconds(1.2f);
            Assert.Equal(1, scene.Offer.Transform.ChildCount);
        }
    }

    // f = the shown item unlock's index, i = the offer's: f > i always, f = i only on the unlock day itself.
    [Theory]
    [InlineData(2, 1, 3, 5, true)]
    [InlineData(2, 1, 5, 5, true)]
    [InlineData(2, 2, 5, 5, true)]
    [InlineData(2, 2, 3, 5, false)]
    [InlineData(2, 3, 5, 5, false)]
    public void The_progression_allows_an_offer_up_to_the_unlocked_index(int featureIndex, int index, int unlockDay, int day, bool allowed)
    {
        using var scene = new ShelfScene(100, 50, index, featureIndex, unlockDay, day);
        Assert.Equal(allowed, scene.Tag.canThisShoeBeUnlocked);
        Assert.Equal(allowed, scene.Tag.buyableImage!.ActiveSelf);
    }

    [Theory]
    [InlineData(true, false, true, false)]
    [InlineData(false, false, false, false)]
    [InlineData(true, true, true, true)]
    public void An_offer_shows_its_tag_once_introduced_and_the_real_shoe_once_owned(bool introduced, bool owned, bool tagShown, bool shoeShown)
    {
        using var scene = new ShelfScene(100, 50, 1, 2, 3, 5, introduced, owned);
        Assert.Equal(tagShown, scene.Tag.GameObject.ActiveSelf);
        Assert.Equal(shoeShown, scene.Shoe.ActiveSelf);
        Assert.Equal(!shoeShown, scene.Offer.Transform.GetChild(1).GameObject.ActiveSelf);
    }

    [Fact]
    public void Taking_a_skin_from_a_holder_empties_that_holder_and_fills_all_others()
    {
        using var rig = new SceneRig();
        HandHoldersOnShelf holders = null!;
        rig.Build(w =>
        {
            holders = w.CreateObject("Hands").AddComponent<HandHoldersOnShelf>();
            for (int i = 0; i < 4; i++)
            {
                var h = w.CreateObject("Holder" + i, holders.Transform);
                w.CreateObject(HandHoldersOnShelf.FullName, h.Transform).SetActive(i != 1);
                w.CreateObject(HandHoldersOnShelf.EmptyName, h.Transform).SetActive(i == 1);
            }
        });
        holders.GetSkinFromHand(2);
        for (int i = 0; i < 4; i++)
        {
            Assert.Equal(i != 2, holders.Transform.GetChild(i).Find(HandHoldersOnShelf.FullName)!.GameObject.ActiveSelf);
            Assert.Equal(i == 2, holders.Transform.GetChild(i).Find(HandHoldersOnShelf.EmptyName)!.GameObject.ActiveSelf);
        }
    }
}
