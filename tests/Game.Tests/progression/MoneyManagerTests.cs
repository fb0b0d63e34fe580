/*
 * Exercises the money wallet: loading and saving the balance, the label, bump and effect that
 * follow a change, and the shop rows that judge their price against it. Start writes the saved
 * balance, registers a scene made by Build, loads it and runs one frame; the tests then act on
 * MoneyManager and compare memory, label and preferences. The manager is reached through the
 * static Instance, which the rows read too, so a scene must be loaded before a row is judged.
 * Build runs again on a reload and points the Wallet fields at the new objects.
 */
using SoleRegister.Engine;
using SoleRegister.Game;

namespace SoleRegister.Game.Tests;

public class MoneyManagerTests
{
    private const float Frame = 1 / 60f;

    /// <summary>
    /// Build never assigns this to the manager, which has to find it among its own children.
    /// </summary>
    private sealed class Effect : Component, ICollectedEffect
    {
        public int Plays;
        public void PlayCollectedEffect() => Plays++;
    }

    /// <summary>A shop row that prices itself against the wallet, as the real rows do.</summary>
    private sealed class Row : Component, IShopRow
    {
        public int Price;
        /// <summary>
        /// Current is true for the overload with an argument, which the buying row receives, and
        /// false for the plain one. Affordable is worked out during the call, so it also shows
        /// whether the balance had already changed by then.
        /// </summary>
        public readonly List<(bool Current, bool Affordable)> Calls = new();
        public void DecideIfCanAffordIt(bool offerRewardedIfCannotPurchase) => Calls.Add((true, Affordable()));
        public void DecideIfCanAffordIt() => Calls.Add((false, Affordable()));
        private bool Affordable() => Price <= MoneyManager.Instance!.tempMoneyCount;
    }

    /// <summary>
    /// The fields follow the scene loaded last. A test that reloads must first copy Money to a
    /// local if it wants to compare the old manager with the new one.
    /// </summary>
    private sealed class Wallet : IDisposable
    {
        public required World World;
        public MoneyManager Money = null!;
        public UiText Label = null!;
        public Effect Effect = null!;
        public LegacyAnimation Bump = null!;
        public LegacyAnimation BusyBump = null!;
        public Row Cheap = null!, Exact = null!, Dear = null!, Hidden = null!;

        /// <summary>
        /// The odd default tells a balance that was never saved from a saved zero.
        /// </summary>
        public int Saved => World.Preferences.GetInt("Money", -12345);
        public void Dispose() => World.Dispose();
    }

    /// <summary>
    /// With saved left null the key stays absent, as on a fresh install. Preferences are filled
    /// before the scene loads because the manager reads its balance as it starts.
    /// </summary>
    private static Wallet Start(int? saved = null, bool developerMode = false)
    {
        var prefs = PreferenceStore.InMemory();
        if (saved is { } s)
            prefs.SetInt("Money", s);
        var wallet = new Wallet
        {
            World = new World(new WorldOptions { Seed = 7, RethrowComponentErrors = true, Preferences = prefs, DeveloperMode = developerMode }),
        };
        // Registered under index 0, not just built, so that the scene can be loaded a second time.
        wallet.World.RegisterScene(0, "Shop", w => Build(w, wallet));
        wallet.World.LoadSceneNow(0);
        wallet.World.Step(Frame);
        // Glow lasts five seconds, longer than a test runs, so this animation stays busy
        // throughout.
        wallet.BusyBump.Play("Glow");
        return wallet;
    }

    private static void Build(World w, Wallet wallet)
    {
        var root = w.CreateObject("Wallet");
        wallet.Money = root.AddComponent<MoneyManager>();
        var display = w.CreateObject("Display", root.Transform);
        wallet.Label = display.AddComponent<UiText>();
        wallet.Bump = display.AddComponent<LegacyAnimation>();
        wallet.Bump.PlayAutomatically = false;
        wallet.Bump.Clip = new AnimationClip("Bump", 0.3f);
        // Busy with another clip when the balance changes; a bump must not cut it off.
        wallet.BusyBump = w.CreateObject("Glow", display.Transform).AddComponent<LegacyAnimation>();
        wallet.BusyBump.PlayAutomatically = false;
        // It holds a Bump clip like the idle one, so being busy is the only thing that spares it.
        wallet.BusyBump.Clip = new AnimationClip("Bump", 0.3f);
        wallet.BusyBump.AddClip(new AnimationClip("Glow", 5f));
        wallet.Effect = w.CreateObject("Sparkles", root.Transform).AddComponent<Effect>();

        var shop = w.CreateObject("Shop");
        // The row's activity is set before the component is added, so Hidden is inactive from its
        // first moment.
        Row MakeRow(string name, int price, bool active = true)
        {
            var go = w.CreateObject(name, shop.Transform);
            go.SetActive(active);
            var row = go.AddComponent<Row>();
            row.Price = price;
            return row;
        }
        // The prices sit around 15, the balance left after spending 15 of 30: 5 and 15 are
        // affordable, 16 is not.
        wallet.Cheap = MakeRow("Cheap", 5);
        wallet.Exact = MakeRow("Exact", 15);
        wallet.Dear = MakeRow("Dear", 16);
        wallet.Hidden = MakeRow("Hidden", 1, active: false);
    }

    [Fact]
    public void A_new_wallet_loads_the_saved_balance_and_shows_it()
    {
        using var wallet = Start(saved: 42);

        Assert.Same(wallet.Money, MoneyManager.Instance);
        Assert.Equal(42, wallet.Money.GetMoney());
        Assert.Equal("42", wallet.Label.Text);
        Assert.Same(wallet.Label, wallet.Money.moneyText);
        Assert.Same(wallet.Effect, wallet.Money.moneyEffect);
    }

    [Fact]
    public void A_fresh_install_starts_at_zero()
    {
        using var wallet = Start();
        Assert.Equal(0, wallet.Money.tempMoneyCount);
        Assert.Equal("0", wallet.Label.Text);
    }

    /// <summary>
    /// Zero counts as no income: 10 + 0 still saves and bumps but plays no effect.
    /// </summary>
    public static TheoryData<int, int, int, int> Changes => new()
    {
        // saved, change, new balance, collect effects played
        { 10, 5, 15, 1 },
        { 10, 0, 10, 0 },
        { 20, -5, 15, 0 },
        { 3, -10, -7, 0 },     // spending without judging first goes below zero
        { 9999, 16, 10015, 1 }, // no upper bound in play
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_saves_shows_and_bumps_and_only_income_plays_the_effect(int saved, int change, int balance, int effects)
    {
        using var wallet = Start(saved);
        // Moves Glow past time zero; otherwise a restart of the clip could not be told from one
        // left alone.
        wallet.World.Step(Frame);
        float busyAt = wallet.BusyBump.CurrentTime;
        Assert.True(busyAt > 0f && !wallet.Bump.IsPlaying);

        wallet.Money.IncreaseMoney(change, null);

        Assert.Equal(balance, wallet.Money.tempMoneyCount);
        Assert.Equal(balance, wallet.Saved);
        Assert.Equal(balance.ToString(System.Globalization.CultureInfo.InvariantCulture), wallet.Label.Text);
        Assert.Equal(effects, wallet.Effect.Plays);
        Assert.True(wallet.Bump.IsPlaying);
        Assert.True(wallet.BusyBump.IsPlayingClip("Glow"));
        // No frame has run since busyAt was read, so the times must match exactly.
        Assert.Equal(busyAt, wallet.BusyBump.CurrentTime);
    }

    /// <summary>
    /// The row passed in is judged through the overload with an argument, and only once. Each
    /// active row must see 15, not the earlier 30, so the balance has to change before the rows are
    /// asked.
    /// </summary>
    [Fact]
    public void After_a_change_every_active_row_judges_the_new_balance_and_the_buying_row_is_told()
    {
        using var wallet = Start(saved: 30);

        wallet.Money.IncreaseMoney(-15, wallet.Dear);

        Assert.Equal([(false, true)], wallet.Cheap.Calls);
        Assert.Equal([(false, true)], wallet.Exact.Calls); // a price equal to the balance is affordable
        Assert.Equal([(true, false)], wallet.Dear.Calls);
        Assert.Empty(wallet.Hidden.Calls);
    }

    /// <summary>
    /// The sum is cut to a whole number and held within 0 to 9999: 5 + 2.7 = 7.7 gives 7, 9998 +
    /// 2.7 gives 9999, and 5 - 7.5 gives 0.
    /// </summary>
    public static TheoryData<int, float, int> QuietAdjustments => new()
    {
        // saved, added, result
        { 5, 2.7f, 7 },
        { 9998, 2.7f, 9999 },
        { -3, 0f, 0 },
        { 5, -7.5f, 0 },
    };

    [Theory]
    [MemberData(nameof(QuietAdjustments))]
    public void A_quiet_adjustment_starts_from_the_saved_balance_and_stays_within_bounds(int saved, float added, int result)
    {
        using var wallet = Start(saved);
        wallet.Money.tempMoneyCount = 500; // not saved: the adjustment must reload

        wallet.Money.IncreaseCollectedCounterWithoutEffects(added);

        Assert.Equal(result, wallet.Money.tempMoneyCount);
        Assert.Equal(result, wallet.Saved);
        Assert.Equal(result.ToString(System.Globalization.CultureInfo.InvariantCulture), wallet.Label.Text);
        // Quiet means no effect, no bump and no judging of rows, although the label and the save
        // do change.
        Assert.Equal((0, false, 0), (wallet.Effect.Plays, wallet.Bump.IsPlaying, wallet.Cheap.Calls.Count));
    }

    /// <summary>
    /// 9990 + 6010 = 16000 is kept and saved during play. Loading cuts it to 9999 and writes that
    /// back, so the excess is gone from the preferences too.
    /// </summary>
    [Fact]
    public void Loading_clamps_an_oversized_balance_that_play_may_reach()
    {
        using var wallet = Start(saved: 9990);
        wallet.Money.IncreaseMoney(6010, null);
        Assert.Equal(16000, wallet.Saved);

        wallet.Money.LoadCollectedCount();

        Assert.Equal(9999, wallet.Money.GetMoney());
        Assert.Equal(9999, wallet.Saved);
    }

    [Fact]
    public void A_scene_load_forgets_the_old_wallet_and_the_new_one_reloads_the_save()
    {
        using var wallet = Start(saved: 1);
        var first = wallet.Money;
        first.IncreaseMoney(9, null);

        // An empty scene stands in between, which shows that Instance is cleared on the load
        // itself and not merely replaced by the next wallet.
        wallet.World.BuildScene(_ => { });
        Assert.Null(MoneyManager.Instance);

        wallet.World.LoadSceneNow(0);
        Assert.NotSame(first, MoneyManager.Instance);
        // 1 + 9 = 10 can only come from the save, since the new manager shares no memory with the
        // old one.
        Assert.Equal(10, MoneyManager.Instance!.tempMoneyCount);
    }

    /// <summary>
    /// One press adds 10, so 7 becomes 17. The frame after the release must add nothing more.
    /// </summary>
    [Theory]
    [InlineData(true, 17)]
    [InlineData(false, 7)]
    public void The_add_money_key_works_only_in_developer_mode(bool developerMode, int balance)
    {
        using var wallet = Start(saved: 7, developerMode);

        wallet.World.Input.PressKey(Key.M);
        wallet.World.Step(Frame);
        wallet.World.Input.ReleaseKey(Key.M);
        wallet.World.Step(Frame);

        Assert.Equal(balance, wallet.Money.tempMoneyCount);
    }

    [Fact]
    public void The_reload_key_reloads_the_active_scene_in_developer_mode()
    {
        using var wallet = Start(saved: 7, developerMode: true);
        var first = wallet.Money;
        first.tempMoneyCount = 99; // only memory; the reloaded wallet reads the save

        wallet.World.Input.PressKey(Key.R);
        wallet.World.Step(Frame);

        // The reload completes within the frame that sees the key, so no further step is needed.
        Assert.True(first.IsDestroyed);
        Assert.NotSame(first, MoneyManager.Instance);
        Assert.Equal(7, MoneyManager.Instance!.tempMoneyCount);
    }
}
