using SoleRegister.Content.Autoplay;
using SoleRegister.Engine;

namespace SoleRegister.Game.Tests.ArenaScenes;

public sealed class LevelBotTests
{
    [Fact]
    public void The_bot_plays_two_levels_and_the_wallet_grows_by_hits_times_income()
    {
        using var rig = new ArenaSceneRig();
        var results = new List<LevelResult>();
        for (int level = 0; level < 2; level++)
        {
            int walletBefore = rig.Wallet;
            var r = rig.Bot.PlayAttempt(LevelBot.AttemptFrameBudget);
            Assert.True(r.HasValue, "the bot never finished an attempt");
            results.Add(r!.Value);
            if (r.Value.Won) Assert.Equal(walletBefore + r.Value.Earned, rig.Wallet);
        }
        Assert.All(results, r => Assert.True(r.Won, r.ToString()));
        Assert.Equal(3, rig.SavedLevel);
        Assert.Empty(rig.Complaints);
    }
}

