/*
 * Tests a stat that is bought level by level and the shop rows that sell it. Open saves a balance,
 * builds a wallet and three rows around one shared stat asset, and runs 0.2 s so the delayed first
 * refresh is done; then it hides the third row. A purchase goes from a row to the asset, which
 * raises the saved level and charges the wallet, after which the active rows show the new level
 * and price. Tests about timing, a missing wallet or the asset alone build their own world
 * instead.
 */
using System.Numerics;
using System.Text.Json;
using SoleRegister.Engine;
using SoleRegister.Game;

namespace SoleRegister.Game.Tests;

public class UpgradableTests
{
    private const float Frame = 1 / 60f;
    /// <summary>
    /// Three different colours, so a test can tell a row judged affordable, one judged too dear,
    /// and one that was not coloured at all.
    /// </summary>
    private static readonly Color Gold = Color.Yellow, Grey = Color.Gray, Untouched = Color.White;

    /// <summary>A wallet and a shop of rows selling one stat whose price is 10 per level and whose value is 12.5 at
    /// level 1 and 13.5 from level 2 on.</summary>
    private sealed class Shop : IDisposable
    {
        public required World World;
        public required CaptureLogSink Log;
        /// <summary>
        /// One instance serves the three rows, so buying through one changes the level and price of
        /// the others.
        /// </summary>
        public required Upgradable Power;
        public MoneyManager Wallet = null!;
        /// <summary>
        /// Assigned while the scene loads; Hidden runs through its first refresh like the others
        /// and is switched off only afterwards.
        /// </summary>
        public Row First = null!, Second = null!, Hidden = null!;
        public WorldDriver Driver => new(World, Frame);

        /// <summary>
        /// Levels count from 1, so an absent key reads as 1. The key is the asset's name followed
        /// by its level prefix.
        /// </summary>
        public int Level => World.Preferences.GetInt("Power_Level", 1);
        public void Dispose() => World.Dispose();
    }

    private sealed class Row
    {
        public required UpgradableObject Component;
        public required UiText Price, Name, Level, Skill;
        public required UiImage Icon, Frame;
        public required GameObject DarkPanel, RewardedIcon;
        public required LegacyAnimation Anim;
        public GameObject GameObject => Component.GameObject;
    }

    /// <summary>
    /// The price is a straight line from 10 to 50 over levels 1 to 5. The value uses halves on
    /// purpose of rounding checks: 12.5 shows as 12 and 13.5 as 14, so a half goes to the even
    /// number.
    /// </summary>
    private static Upgradable Power() => new()
    {
        name = "Power",
        icon = "fist",
        iconLocalPonOnY = 14f,
        bg = "row-bg",
        priceCurve = AnimationCurve.Linear(1f, 10f, 5f, 50f),
        skillCurve = AnimationCurve.Linear(1f, 12.5f, 2f, 13.5f),
        affordableColors = [Gold, Gold],
        cannotAffordItColors = [Grey, Grey],
    };

    private static Shop Open(int balance, Upgradable? asset = null, bool darkPanelMode = false)
    {
        var log = new CaptureLogSink();
        var prefs = PreferenceStore.InMemory();
        // Saved before the wallet is created, so the wallet finds this balance when it starts.
        prefs.SetInt("Money", balance);
        // The registered size is what the row's icon must take over, 32 by 48.
        Sprites.Register("fist", 32, 48);
        var shop = new Shop
        {
            World = new World(new WorldOptions { Seed = 3, RethrowComponentErrors = true, Preferences = prefs, Logger = new Logger(log) }),
            Log = log,
            Power = asset ?? Power(),
        };
        shop.World.RegisterScene(0, "Shop", w =>
        {
            shop.Wallet = w.CreateObject("Wallet").AddComponent<MoneyManager>();
            var canvas = w.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            shop.First = MakeRow(w, canvas.Transform, "First", shop.Power, darkPanelMode);
            shop.Second = MakeRow(w, canvas.Transform, "Second", shop.Power, darkPanelMode);
            shop.Hidden = MakeRow(w, canvas.Transform, "Hidden", shop.Power, darkPanelMode);
        });
        shop.World.LoadSceneNow(0);
        // Longer than the rows' first delays of about 0.1 s, so texts and colours are filled in
        // before a test starts.
        shop.Driver.RunFor(0.2f);
        shop.Hidden.GameObject.SetActive(false);
        return shop;
    }

    /// <summary>
    /// Builds a row with the labels, images, clips and panels its component uses. The component's
    /// fields are assigned after AddComponent, so the row must not need them until later.
    /// </summary>
    private static Row MakeRow(World w, Transform parent, string name, Upgradable asset, bool darkPanelMode)
    {
        var go = w.CreateObject(name, parent);
        UiText Label(string n) => w.CreateObject(n, go.Transform).AddComponent<UiText>();
        var icon = w.CreateObject("Icon", go.Transform).AddComponent<UiImage>();
        // X and z are not zero so a test can see that only y is replaced by the asset's 14.
        icon.Transform.LocalPosition = new Vector3(5f, 0f, 2f);
        var frame = w.CreateObject("Frame", go.Transform).AddComponent<UiImage>();
        var anim = go.AddComponent<LegacyAnimation>();
        // Nothing may play by itself, otherwise a playing clip would not prove that a purchase was
        // made or refused.
        anim.PlayAutomatically = false;
        anim.AddClip(new AnimationClip(UpgradableObject.PurchasedClip, 0.4f));
        anim.AddClip(new AnimationClip(UpgradableObject.CantPurchaseClip, 0.4f));
        var dark = w.CreateObject("Dark", go.Transform);
        dark.SetActive(false);
        // Left showing on purpose, so the fresh row test can check that the row hides it.
        var rewarded = w.CreateObject("Rewarded", go.Transform);
        var row = go.AddComponent<UpgradableObject>();
        var result = new Row
        {
            Component = row,
            Price = Label("Price"),
            Name = Label("Name"),
            Level = Label("Level"),
            Skill = Label("Skill"),
            Icon = icon,
            Frame = frame,
            DarkPanel = dark,
            RewardedIcon = rewarded,
            Anim = anim,
        };
        row.upgradableScriptableObject = asset;
        row.icon = icon;
        row.bg = frame;
        row.priceText = result.Price;
        row.upgradableNameText = result.Name;
        row.currentLevelText = result.Level;
        row.currentSkillText = result.Skill;
        // Two images pair with the two entries in each colour list of the asset.
        row.colorableImages = [icon, frame];
        row.isEnablingDarkPanelWhenCannotAffordIt = darkPanelMode;
        row.darkPanelCannotAfford = dark;
        row.rewardedIcon = rewarded;
        return result;
    }

    [Fact]
    public void A_fresh_row_shows_level_1_its_rounded_price_and_value_and_the_stats_look()
    {
        using var shop = Open(balance: 0);
        var row = shop.First;

        Assert.Equal(("lv 1", "10", "12", "Power"), (row.Level.Text, row.Price.Text, row.Skill.Text, row.Name.Text));
        Assert.Equal(("fist", "row-bg"), (row.Icon.Sprite, row.Frame.Sprite));
        Assert.Equal(new Vector3(5f, 14f, 2f), row.Icon.Transform.LocalPosition);
        Assert.Equal(new Vector2(32f, 48f), UiRect.Of(row.Icon.GameObject).SizeDelta);
        Assert.False(row.RewardedIcon.ActiveSelf);
        Assert.Same(row.Anim, row.Component.anim);
        // The float getter returns the value unrounded, while the label above shows 12.
        Assert.Equal(12.5f, shop.Power.GetCurrentSkillFloat());
    }

    /// <summary>
    /// Open cannot be used here because it already runs past the delays. Steps of 0.01 s place the
    /// checks just before and just after 0.1 s.
    /// </summary>
    [Fact]
    public void The_first_judgement_and_texts_wait_for_their_delays()
    {
        var prefs = PreferenceStore.InMemory();
        using var world = new World(new WorldOptions { RethrowComponentErrors = true, Preferences = prefs });
        Row row = null!;
        world.BuildScene(w =>
        {
            w.CreateObject("Wallet").AddComponent<MoneyManager>();
            row = MakeRow(w, w.CreateObject("Canvas").Transform, "Row", Power(), false);
        });
        var driver = new WorldDriver(world, 0.01f);

        driver.RunFor(0.095f);
        Assert.Equal(("", Untouched), (row.Price.Text, row.Icon.Color));
        driver.RunFor(0.01f); // 0.1 s: judged, which also shows the texts
        // With no saved balance the wallet cannot cover a price of 10, so the first judgement also
        // brings up the dark panel.
        Assert.Equal(("10", true), (row.Price.Text, row.DarkPanel.ActiveSelf));
    }

    public static TheoryData<int, bool, bool> Judgements => new()
    {
        // balance, dark-panel mode (recolouring), affordable
        { 9, true, false },
        { 10, true, true },   // a price equal to the balance is affordable
        { 11, true, true },
        { 9, false, false },
        { 10, false, true },
    };

    [Theory]
    [MemberData(nameof(Judgements))]
    public void A_row_takes_its_look_from_whether_the_balance_covers_the_price(int balance, bool recolouring, bool affordable)
    {
        using var shop = Open(balance, darkPanelMode: recolouring);
        var row = shop.First;
        // A showing rewarded icon would keep the dark panel hidden and spoil the case without
        // recolouring.
        row.RewardedIcon.SetActive(false);
        // The starting state differs by mode. With recolouring the panel begins at the expected
        // value and must be left alone; without it the panel begins hidden, so a row that cannot
        // be afforded has to show it.
        row.DarkPanel.SetActive(!affordable && recolouring); // the recolouring look leaves the panel as it was

        row.Component.DecideIfCanAffordIt();

        Assert.Equal(affordable, row.Component.canAffordIt);
        // An affordable row turns gold in both modes, but only the recolouring mode greys a row
        // that is too dear.
        Color expected = affordable ? Gold : recolouring ? Grey : Untouched;
        Assert.Equal((expected, expected), (row.Icon.Color, row.Frame.Color));
        Assert.Equal(!affordable, row.DarkPanel.ActiveSelf);
    }

    [Fact]
    public void Without_the_recolouring_look_a_showing_rewarded_icon_keeps_the_dark_panel_hidden()
    {
        using var shop = Open(balance: 0);
        var row = shop.First;
        // Open has already judged the row with a balance of 0 and the icon hidden, so the dark
        // panel is up before this and the next judgement has to take it down.
        row.RewardedIcon.SetActive(true);

        row.Component.DecideIfCanAffordIt();

        Assert.False(row.DarkPanel.ActiveSelf);
    }

    /// <summary>
    /// The price is taken before the level rises: 10 - 10 leaves 0, and the level becomes 2. Both
    /// active rows then show price 20 and value 14, and neither is affordable any more.
    /// </summary>
    [Fact]
    public void Buying_charges_the_current_price_once_raises_the_level_and_refreshes_every_active_row()
    {
        using var shop = Open(balance: 10);

        shop.First.Component.TryToPurchase();

        Assert.Equal(2, shop.Level);
        Assert.Equal(0, shop.Wallet.tempMoneyCount);
        // The fallback of -1 shows that the zero balance was really written and is not just a
        // missing key.
        Assert.Equal(0, shop.World.Preferences.GetInt("Money", -1));
        Assert.True(shop.First.Anim.IsPlayingClip(UpgradableObject.PurchasedClip));
        foreach (var row in new[] { shop.First, shop.Second })
        {
            Assert.Equal(("lv 2", "20", "14"), (row.Level.Text, row.Price.Text, row.Skill.Text));
            Assert.False(row.Component.canAffordIt);
        }
        Assert.Equal("lv 1", shop.Hidden.Level.Text); // inactive rows are not refreshed
    }

    /// <summary>
    /// A balance of 9 is one short of the price. The refusal clip plays only when the row has no
    /// rewarded offer; in both cases level and balance stay as they were.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_press_the_wallet_cannot_cover_buys_nothing(bool rewardedOffer, bool shakes)
    {
        using var shop = Open(balance: 9);
        shop.First.Component.canBuyWithRewardedAd = rewardedOffer;

        shop.First.Component.TryToPurchase();

        Assert.Equal((1, 9), (shop.Level, shop.Wallet.tempMoneyCount));
        Assert.Equal(shakes, shop.First.Anim.IsPlayingClip(UpgradableObject.CantPurchaseClip));
        Assert.False(shop.First.Anim.IsPlayingClip(UpgradableObject.PurchasedClip));
    }

    /// <summary>
    /// The balance of 3 could not pay the price of 10, so a rise in level shows that the wallet was
    /// not asked. The other active row is refreshed as after a paid purchase.
    /// </summary>
    [Fact]
    public void A_free_purchase_raises_the_level_without_charging()
    {
        using var shop = Open(balance: 3);

        shop.First.Component.PurchaseForFree();

        Assert.Equal((2, 3), (shop.Level, shop.Wallet.tempMoneyCount));
        Assert.Equal("lv 2", shop.Second.Level.Text);
    }

    [Fact]
    public void An_inactive_row_refreshes_after_its_delays_once_it_is_shown_again()
    {
        using var shop = Open(balance: 10, darkPanelMode: true);
        // Spends the whole balance while the hidden row is inactive, so that row still shows level
        // 1 in gold although both are out of date.
        shop.First.Component.TryToPurchase();
        var hidden = shop.Hidden;
        Assert.Equal(("lv 1", Gold), (hidden.Level.Text, hidden.Icon.Color));

        hidden.GameObject.SetActive(true);
        // A finer step than Frame, because the row is checked at 0.105 s and again at 0.125 s,
        // which frames of 1/60 s could not separate well.
        var driver = new WorldDriver(shop.World, 0.01f);
        driver.RunFor(0.105f);
        Assert.Equal("lv 1", hidden.Level.Text);
        driver.RunFor(0.02f);
        // Grey because the balance is now 0 and the price at level 2 is 20.
        Assert.Equal(("lv 2", "20", Grey), (hidden.Level.Text, hidden.Price.Text, hidden.Icon.Color));
    }

    [Fact]
    public void Hiding_a_row_withdraws_the_current_rewarded_offer()
    {
        using var shop = Open(balance: 0);
        var offer = shop.Second.Component;
        // The current offer is static and so shared by the rows: hiding the first row must
        // withdraw the offer held by the second, clear its flag and hide its icon.
        UpgradableObject.currentRewardedOffer = offer;
        offer.canBuyWithRewardedAd = true;
        shop.Second.RewardedIcon.SetActive(true);

        shop.First.GameObject.SetActive(false);

        Assert.Null(UpgradableObject.currentRewardedOffer);
        Assert.False(offer.canBuyWithRewardedAd);
        Assert.False(shop.Second.RewardedIcon.ActiveSelf);
    }

    /// <summary>
    /// An empty price curve gives a price of 0, which a balance of 0 covers, so the row counts as
    /// affordable. Three rows share the asset and read it repeatedly, yet the log may hold just one
    /// warning about this curve.
    /// </summary>
    [Fact]
    public void A_curve_with_no_keys_reads_0_and_is_reported_once_by_name()
    {
        var broken = Power();
        broken.priceCurve = new AnimationCurve();
        using var shop = Open(balance: 0, broken);
        shop.Driver.RunFor(0.3f);

        Assert.Equal("0", shop.First.Price.Text);
        Assert.True(shop.First.Component.canAffordIt);
        var warning = Assert.Single(shop.Log.Warnings, w => w.Contains("priceCurve"));
        Assert.Contains("'Power' (Upgradable)", warning);
    }

    /// <summary>
    /// The argument says whether the purchase is free. A paid one needs a wallet to charge and
    /// leaves the level at 1 without one; a free one goes through and gives level 2.
    /// </summary>
    [Fact]
    public void Buying_with_no_wallet_in_the_scene_keeps_the_level()
    {
        using var world = new World(new WorldOptions { RethrowComponentErrors = true });
        var power = Power();

        power.Upgrade(false);
        Assert.Equal(1, power.GetLevel());
        power.Upgrade(true);
        Assert.Equal(2, power.GetLevel());
    }

    [Theory]
    [InlineData(1, 10, 12)]
    [InlineData(4, 40, 14)]  // past the last key the value holds
    [InlineData(-2, 10, 12)] // a stored level below 1 reads the first key
    public void Price_and_value_follow_the_saved_level_under_the_assets_key(int level, int price, int skill)
    {
        // The asset is never handed this world, so one has to exist before its level or price is
        // read.
        using var world = new World(new WorldOptions { RethrowComponentErrors = true });
        var power = Power();
        // The prefix follows the asset's name, which makes the key "Power_Lv".
        power.levelPrefix = "_Lv";
        world.Preferences.SetInt("Power_Lv", level);

        // Level 4 costs 4 x 10 = 40, and its value holds at 13.5, shown as 14. A stored -2 is
        // returned unchanged as the level, while both curves use their first key, giving 10 and
        // 12.
        Assert.Equal((level, price, skill), (power.GetLevel(), power.GetCurrentPrice(), power.GetCurrentSkill()));
    }

    [Fact]
    public void A_stat_loads_from_json_with_its_curves_and_colours()
    {
        // The JSON has no level prefix, so the default "_Level" must remain and the level is read
        // from "Income_Level". The tangents of 10 match the slope between the keys, (110 - 20) /
        // 9, so the curve is straight.
        var power = JsonSerializer.Deserialize<Upgradable>(
            """
            { "name": "Income", "maxLevel": 30, "icon": "coin", "iconLocalPonOnY": 3,
              "priceCurve": [ { "time": 1, "value": 20, "outTangent": 10 }, { "time": 10, "value": 110, "inTangent": 10 } ],
              "skillCurve": [ { "time": 1, "value": 2.5 } ],
              "affordableColors": [ "#FFD700" ], "cannotAffordItColors": [ "#808080" ] }
            """,
            new JsonSerializerOptions { IncludeFields = true })!;
        using var world = new World(new WorldOptions { RethrowComponentErrors = true });
        world.Preferences.SetInt("Income_Level", 3);

        // At level 3 the price is 20 + 2 x 10 = 40. The single skill key holds at any level, and
        // its 2.5 rounds to the even number 2.
        Assert.Equal(("Income", "_Level", 40, 2), (power.GetName(), power.levelPrefix, power.GetCurrentPrice(), power.GetCurrentSkill()));
        Assert.Equal(Color.FromHex("#FFD700"), power.GetAffordableColors()[0]);
    }
}
