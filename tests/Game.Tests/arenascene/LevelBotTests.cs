/*
 * Lets LevelBot play whole levels in the arena and checks what they leave behind: wallet, saved
 * level, gloves, potion effects and a shop purchase. Each PlayAttempt call works within a frame
 * budget and returns a LevelResult, or nothing if the attempt did not finish. The tests compare
 * that result with the rig's save and world, and the potion test also watches each frame through
 * the bot's AfterFrame hook.
 */
using SoleRegister.Content.Autoplay;
using SoleRegister.Engine;

namespace SoleRegister.Game.Tests.ArenaScenes;

public sealed class LevelBotTests
{
    [Fact]
    public void The_bot_plays_two_levels_the_wallet_grows_by_hits_times_income_and_the_gloves_progress()
    {
        using var rig = new ArenaSceneRig();
        var results = new List<LevelResult>();
        for (int level = 0; level < 2; level++)
        {
            // Taken anew for each level, so Earned is checked against that level's own gain and
            // not the running total.
            int walletBefore = rig.Wallet;
            var r = rig.Bot.PlayAttempt(LevelBot.AttemptFrameBudget);
            Assert.True(r.HasValue, "the bot never finished an attempt");
            results.Add(r!.Value);
            if (r.Value.Won) Assert.Equal(walletBefore + r.Value.Earned, rig.Wallet);
        }
        Assert.All(results, r => Assert.True(r.Won, r.ToString()));
        Assert.Equal(3, rig.SavedLevel);
        // Back on the map, which offers the next level.
        Assert.Equal("LEVEL 3", rig.World.Find("Play")!.GetComponentInChildren<UiText>()!.Text);
        // The first level unlocks the second gloves; the second is one of the two steps toward the third.
        Assert.Equal(1, rig.Prefs.GetInt(PrefKeys.CurrentSkinToUnlock, 0));
        Assert.Equal(1, rig.Prefs.GetInt(PrefKeys.CurrentSkinUnlockProgress, 0));
        Assert.Equal(1, rig.Prefs.GetInt(PrefKeys.SelectedSkinIndex, 0));
        // Worn from the new-gloves panel: on both hands, and no video asked for it.
        var hands = SkinsManager.Instance!;
        Assert.True(hands.skinsHitLeft[1]!.ActiveSelf && hands.skinsHitRight[1]!.ActiveSelf);
        Assert.False(SoleRegister.Content.ArenaAssets.For(rig.World).Skins[1].videoIsNeededToUse);
        Assert.Empty(rig.Complaints);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Every_potion_chosen_on_the_map_is_drunk_in_a_level_that_is_still_won(int potion)
    {
        using var rig = new ArenaSceneRig(save: p => p.SetInt(PrefKeys.SelectedPotionIndex, potion));
        string trigger = SoleRegister.Content.ArenaAssets.For(rig.World).Potions[potion].potionHandsAnimatorTrigger;
        // Lower case, because the expected power is found by searching this name for "fire",
        // "ice", "lightning" or "shield".
        string name = SoleRegister.Content.ArenaAssets.For(rig.World).Potions[potion].name.ToLowerInvariant();
        bool drunk = false;
        var used = new HashSet<string>();
        // The drinking state and the power are over by the time the attempt returns, so they are
        // collected while it runs. HasState comes first to pass over animators without that state.
        // The same flag is read on all three skills; the label comes from the instance.
        rig.Bot.AfterFrame = () =>
        {
            drunk |= rig.World.FindObjectsOfType<Animator>().Any(a => a.HasState(trigger) && a.IsInState(trigger));
            foreach (var (skill, label) in new[] { (SkillManager.Fire, "fire"), (SkillManager.Ice, "ice"), (SkillManager.Lightning, "lightning") })
                if (skill is { isUsingSkill_Fire: true }) used.Add(label);
        };
        // Stops at the first attempt in which the potion is drunk, and allows three; each one
        // played must still be won.
        for (int attempt = 0; attempt < 3 && !drunk; attempt++)
        {
            var r = rig.Bot.PlayAttempt(LevelBot.AttemptFrameBudget);
            Assert.True(r is { Won: true }, r.ToString());
        }
        Assert.True(drunk, "the arms never played the potion's state");
        // Each potion switches on its own power and no other; the shield is no skill at all.
        string[] expected = name.Contains("shield") ? [] : [new[] { "fire", "ice", "lightning" }.First(name.Contains)];
        Assert.Equal(expected, used.ToArray());
        Assert.Empty(rig.Complaints);
    }

    [Fact]
    public void A_bot_that_spends_buys_punch_power_in_the_shop_with_the_reward()
    {
        using var rig = new ArenaSceneRig();
        // A bot of its own on the rig's world and driver, since spending is set when it is built.
        var bot = new LevelBot(rig.World, rig.Driver) { SpendsWallet = true };
        var stats = SoleRegister.Content.ArenaAssets.For(rig.World);
        // Read before the attempt, because the purchase happens inside it.
        int price = stats.Power.GetCurrentPrice();

        var r = bot.PlayAttempt(LevelBot.AttemptFrameBudget);

        Assert.True(r is { Won: true } && r.Value.Earned >= price, r.ToString());
        Assert.Equal(2, stats.Power.GetLevel());
        // Holds for a wallet that began empty and paid for exactly one upgrade at the first price.
        Assert.Equal(r!.Value.Earned - price, rig.Wallet);
        Assert.Empty(rig.Complaints);
    }
}
