/*
 * Checks the money side of the arena: the offer made from impacts times income, the panel that
 * follows a claim, the gold counter, and the shower of falling money. The offer tests mostly go
 * through Open, which sets the static hit counter, loads the scene and runs one frame, so the
 * offer already stands when the test body starts. The other tests build a bare world, and those
 * that look for warnings attach a capturing log. A using statement disposes the world after each
 * test, but the hit counter is static and outlives it, so a test that depends on it sets it first.
 */
using SoleRegister.Engine;
using SoleRegister.Game;

namespace SoleRegister.Game.Tests;

public class ArenaOfferTests
{
    /// <summary>
    /// The step given to Reward's driver. The panel test checks 0.05 s on either side of two
    /// seconds, a margin of three such frames.
    /// </summary>
    private const float Frame = 1 / 60f;

    /// <summary>
    /// Both overloads add to the same counter, so the test counts judgements whichever overload the
    /// shop check goes through.
    /// </summary>
    private sealed class Row : Component, IShopRow
    {
        public int Judged;
        public void DecideIfCanAffordIt(bool offerRewardedIfCannotPurchase) => Judged++;
        public void DecideIfCanAffordIt() => Judged++;
    }

    /// <summary>The reward panel of a finished level: the offer, a wallet, the two next panels, and the left arm
    /// (unless left out) through which the hit counter is reset.</summary>
    private sealed class Reward : IDisposable
    {
        public required World World;
        public required CaptureLogSink Log;
        public OfferMoney Offer = null!;
        public UiText Label = null!;
        public MoneyManager Wallet = null!;
        public GameObject SkinPanel = null!, MapPanel = null!;
        /// <summary>
        /// Each read makes a new driver. Consecutive runs still add up, because they step the same
        /// World: RunFor(1.95f) and then RunFor(0.1f) reach 2.05 s.
        /// </summary>
        public WorldDriver Driver => new(World, Frame);
        public void Dispose() => World.Dispose();
    }

    /// <summary>
    /// Both curves are flat from 1 to 10, so the stat gives the same income anywhere in that range
    /// and a test need only choose perHit.
    /// </summary>
    private static Upgradable Income(float perHit) => new()
    {
        name = "Income",
        priceCurve = AnimationCurve.Constant(1f, 10f, 5f),
        skillCurve = AnimationCurve.Constant(1f, 10f, perHit),
    };

    private static Reward Open(int hits, float perHit = 5f, bool leftArm = true, int balance = 0)
    {
        var log = new CaptureLogSink();
        var prefs = PreferenceStore.InMemory();
        // Saved before the world exists, so the wallet can start from this balance.
        prefs.SetInt("Money", balance);
        var reward = new Reward
        {
            World = new World(new WorldOptions { RethrowComponentErrors = true, Preferences = prefs, Logger = new Logger(log) }),
            Log = log,
        };
        // Static, so it can be set before the scene is loaded. It has to be in place by the first
        // frame, when the offer is worked out from it.
        MoveOnCurve.hitCounter = hits;
        reward.World.RegisterScene(1, "Arena", w =>
        {
            if (leftArm)
                w.CreateObject("LeftArm").AddComponent<MoveOnCurve>();
            reward.Wallet = w.CreateObject("Wallet").AddComponent<MoneyManager>();
            reward.SkinPanel = w.CreateObject("SkinUnlockedPanel");
            reward.MapPanel = w.CreateObject("LevelMap");
            // Both panels start hidden, so an active one later shows which of them the offer
            // opened.
            reward.SkinPanel.SetActive(false);
            reward.MapPanel.SetActive(false);
            var go = w.CreateObject("Offer");
            reward.Label = go.AddComponent<UiText>();
            reward.Offer = go.AddComponent<OfferMoney>();
            reward.Offer.incomeUpgradable = Income(perHit);
            reward.Offer.skinUnlockedPanel = reward.SkinPanel;
            reward.Offer.levelSelectionPanel = reward.MapPanel;
        });
        reward.World.LoadSceneNow(1);
        // One frame lets the components start; afterwards the offer, its label and the cleared
        // counter can be read.
        reward.Driver.RunFrames(1);
        return reward;
    }

    [Theory]
    [InlineData(23, 5f, 115, "+115")]
    [InlineData(0, 5f, 0, "+0")]
    [InlineData(3, 2.5f, 6, "+6")] // income rounds halves to even: 2.5 pays 2 per hit
    public void The_offer_is_the_impacts_times_the_income_and_starts_the_count_again(int hits, float perHit, int offered, string label)
    {
        using var reward = Open(hits, perHit);

        // Rounding comes before the multiplication: 2.5 becomes 2 and 3 × 2 = 6, whereas rounding
        // the product 7.5 could not give 6.
        Assert.Equal(offered, reward.Offer.GetOfferedMoneyAmount());
        Assert.Equal(label, reward.Label.Text);
        Assert.Equal(0, MoveOnCurve.hitCounter);
    }

    [Fact]
    public void Claiming_pays_the_offer_into_the_wallet_once()
    {
        using var reward = Open(hits: 4, balance: 10);

        reward.Offer.GiveOfferAmount();
        reward.Offer.GiveOfferAmount(); // a second tap on the claim button before the panel changes

        // 10 saved plus 4 hits × 5 makes 30; a second payment would have made 50.
        Assert.Equal(30, reward.Wallet.tempMoneyCount);
        Assert.Equal(30, reward.World.Preferences.GetInt("Money", 0));
    }

    [Fact]
    public void Without_a_left_arm_the_counter_is_still_cleared_so_the_impacts_are_not_paid_twice()
    {
        using var reward = Open(hits: 7, leftArm: false);

        // 7 hits × the default income of 5. The missing arm changes neither the offer nor the
        // clearing of the counter; it adds a warning that names the object and the component.
        Assert.Equal(35, reward.Offer.moneyToOffer);
        Assert.Equal(0, MoveOnCurve.hitCounter);
        Assert.Contains(reward.Log.Warnings, w => w.Contains("'Offer' (OfferMoney)"));
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void The_next_panel_opens_two_seconds_after_the_claim(bool unlockedSkin, bool skinPanel)
    {
        using var reward = Open(hits: 1);
        var unlocker = reward.World.CreateObject("Unlocker").AddComponent<SkinUnlocker>();
        unlocker.canShowUnlockedSkinPanel = unlockedSkin;

        reward.Offer.DecideWhichPanelToEnable();
        // 1.95 s and then 2.05 s bracket the two-second delay, so both an early and a late opening
        // fail.
        reward.Driver.RunFor(1.95f);
        Assert.False(reward.SkinPanel.ActiveSelf || reward.MapPanel.ActiveSelf);
        reward.Driver.RunFor(0.1f);

        // Comparing the pair also proves that the other panel stays closed.
        Assert.Equal((skinPanel, !skinPanel), (reward.SkinPanel.ActiveSelf, reward.MapPanel.ActiveSelf));
    }

    [Fact]
    public void An_offer_without_an_income_stat_offers_nothing_and_says_so()
    {
        var log = new CaptureLogSink();
        using var world = new World(new WorldOptions { RethrowComponentErrors = true, Logger = new Logger(log) });
        // Nine impacts are waiting, so an offer of zero must come from the missing stat and not
        // from an empty count.
        MoveOnCurve.hitCounter = 9;
        OfferMoney offer = null!;
        world.BuildScene(w => offer = w.CreateObject("Offer").AddComponent<OfferMoney>());

        new WorldDriver(world).RunFrames(1);

        Assert.Equal(0, offer.moneyToOffer);
        Assert.Contains(log.Warnings, w => w.Contains("no incomeUpgradable"));
    }

    /// <summary>
    /// The rows are a gain, no change and a loss. 12 − 20 is expected to stay at −8, so this
    /// balance is not held at zero, and a change of 0 does not count as income.
    /// </summary>
    [Theory]
    [InlineData(12, 5, 17, 1)]
    [InlineData(12, 0, 12, 0)]
    [InlineData(12, -20, -8, 0)]
    public void Gold_is_saved_shown_and_rejudges_the_shop_and_only_income_plays_the_effect(int saved, int change, int balance, int effects)
    {
        using var world = new World(new WorldOptions { RethrowComponentErrors = true });
        world.Preferences.SetInt("Gold", saved);
        CollectableManager gold = null!;
        UiText label = null!;
        Row row = null!;
        GameObject effect = null!;
        world.BuildScene(w =>
        {
            var go = w.CreateObject("Gold");
            gold = go.AddComponent<CollectableManager>();
            label = w.CreateObject("Label", go.Transform).AddComponent<UiText>();
            var pool = w.CreateObject("Sparkles", go.Transform);
            pool.AddComponent<CollectedEffects>();
            effect = w.CreateObject("Sparkle", pool.Transform);
            // Hidden at first, so an active sparkle means the effect was played.
            effect.SetActive(false);
            row = w.CreateObject("Row").AddComponent<Row>();
        });
        new WorldDriver(world).RunFrames(1);
        Assert.Equal((saved, saved.ToString(System.Globalization.CultureInfo.InvariantCulture)), (gold.GetMoney(), label.Text));

        gold.IncreaseMoney(change);

        Assert.Equal(balance, world.Preferences.GetInt("Gold", 0));
        // The balance can be negative, and the invariant culture keeps the expected minus sign
        // independent of the machine's settings.
        Assert.Equal(balance.ToString(System.Globalization.CultureInfo.InvariantCulture), label.Text);
        Assert.Equal(effects == 1, effect.ActiveSelf);
        // The row has been counting since it was created, so this also shows that starting up did
        // not judge it; the change alone did, once.
        Assert.Equal(1, row.Judged);
        // Gold and money are saved under separate keys, and a change to one must leave the other
        // alone.
        Assert.Equal(0, world.Preferences.GetInt("Money", 0));
    }

    [Fact]
    public void A_money_shower_drops_its_copies_a_tenth_of_a_second_apart_the_first_at_once()
    {
        // A fixed seed makes the random choices the same on each run.
        using var world = new World(new WorldOptions { Seed = 4, RethrowComponentErrors = true });
        var bill = world.CreateTemplate("Bill");
        var coin = world.CreateTemplate("Coin");
        MoneySpawnerVexor spawner = null!;
        world.BuildScene(w =>
        {
            spawner = w.CreateObject("Shower").AddComponent<MoneySpawnerVexor>();
            spawner.spawnableMoneyObjects = [bill, coin];
            spawner.countOfMoneyToSpawn = 5;
        });
        // Steps of 0.01 s are fine enough to tell drops a tenth of a second apart from one
        // another.
        var driver = new WorldDriver(world, 0.01f);
        driver.RunFrames(1);

        spawner.SpawnMoney();
        driver.RunFrames(1);
        Assert.Equal(1, spawner.Transform.ChildCount);
        driver.RunFor(0.1f);
        Assert.Equal(2, spawner.Transform.ChildCount);
        // Five drops a tenth apart fall at about 0, 0.1, 0.2, 0.3 and 0.4 s, so one more second
        // leaves ample time for the last three.
        driver.RunFor(1f);

        var names = spawner.Transform.Children.Select(c => c.GameObject.Name).ToArray();
        Assert.Equal(5, names.Length);
        // Which template a copy comes from is not fixed by the test, so either name passes, and
        // comparing the beginning allows for a suffix.
        Assert.All(names, n => Assert.True(n.StartsWith("Bill", StringComparison.Ordinal) || n.StartsWith("Coin", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_shower_with_a_missing_template_drops_nothing_and_says_so()
    {
        var log = new CaptureLogSink();
        using var world = new World(new WorldOptions { RethrowComponentErrors = true, Logger = new Logger(log) });
        MoneySpawnerVexor spawner = null!;
        world.BuildScene(w => spawner = w.CreateObject("Shower").AddComponent<MoneySpawnerVexor>());
        // The list has one slot holding null, which is a different case from an empty list.
        spawner.spawnableMoneyObjects = [null];

        spawner.SpawnMoney();
        // Half a second would cover several drops, so a count of zero also rules out late ones.
        new WorldDriver(world).RunFor(0.5f);

        Assert.Equal(0, spawner.Transform.ChildCount);
        Assert.Contains(log.Warnings, w => w.Contains("'Shower' (MoneySpawnerVexor)"));
    }
}
