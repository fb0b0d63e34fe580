/*
 * Hammers the whole game with ten thousand random inputs, then has the level bot win a level to
 * show the game is still playable. The rig rethrows component errors, so an exception fails the
 * test at the input that caused it, while logged warnings and errors are collected and judged at
 * the end. Both seeds are fixed, so a failing run can be repeated.
 */
using System.Numerics;
using SoleRegister.Content.Arena;
using SoleRegister.Content.Autoplay;
using SoleRegister.Engine;

namespace SoleRegister.Game.Tests.ArenaScenes;

public sealed class ArenaChaosTests
{
    private const string EmptySlotLine = "No More Coins/Cash To Click On!";

    private static readonly Key[] Keys = [Key.Space, Key.A, Key.D, Key.M, Key.Escape, Key.Enter, Key.R];

    [Fact]
    public void Ten_thousand_random_taps_drags_and_keys_break_nothing_and_a_level_can_still_be_won()
    {
        using var rig = new ArenaSceneRig(seed: 21);
        var random = new Random(1234);
        var w = rig.World;
        var seen = new HashSet<string>();
        for (int i = 0; i < 10_000; i++)
        {
            // Without a conductor the game is taken to be in the store. Otherwise the conductor's
            // step gives the name, which is where "Map" and "Playing" come from.
            seen.Add(ArenaConductor.Instance?.step.ToString() ?? "Store");
            if (w.Find(SoleRegister.Content.Arena.Screens.UpgradesShop.PanelName) is not null) seen.Add("Shop");
            if (w.Find("SkinsPanel") is not null) seen.Add("Skins");
            // Out of 100 rolls, 35 tap a visible button, 35 tap anywhere, 15 drag and 15 press a
            // key.
            int roll = random.Next(100);
            var anywhere = new Vector2(random.Next(w.Screen.Width), random.Next(w.Screen.Height));
            if (roll < 35)
            {
                // A button a player can see: the menus, panels, potions and gloves are all reached this way.
                var buttons = w.FindObjectsOfType<UiButton>().Where(b => b.IsInteractable && b.GameObject.ActiveInHierarchy).ToList();
                var at = buttons.Count > 0 ? UiRect.Of(buttons[random.Next(buttons.Count)].GameObject).ScreenRect.Center : anywhere;
                rig.Driver.TapScreen(at);
            }
            else if (roll < 70)
            {
                rig.Driver.TapScreen(anywhere);
            }
            else if (roll < 85)
            {
                var to = new Vector2(random.Next(w.Screen.Width), random.Next(w.Screen.Height));
                rig.Driver.Drag(anywhere, to, random.Next(1, 8));
            }
            else
            {
                rig.Driver.Press(Keys[random.Next(Keys.Length)]);
            }
        }

        // Guards against an empty success: a run stuck on one screen would break nothing either,
        // so these four places must have been visited.
        Assert.Superset(new HashSet<string> { "Map", "Playing", "Shop", "Skins" }, seen);

        // The bot may lose an attempt, so it gets several. An attempt that returns null counts as
        // not won.
        rig.Bot.EnterArena();
        bool won = false;
        for (int attempt = 0; attempt < LevelBot.MaxAttempts && !won; attempt++)
            won = rig.Bot.PlayAttempt(LevelBot.AttemptFrameBudget) is { Won: true };
        Assert.True(won, "the bot could not finish a level after the chaos");
        // The register reports a tap on an empty slot as an error by design; a stray tap in the store may well do that.
        Assert.All(rig.Complaints, c => Assert.Equal(EmptySlotLine, c));
    }
}
