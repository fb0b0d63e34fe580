using System.Numerics;
using SoleRegister.Content.Interface;
using SoleRegister.Content.Store;
using SoleRegister.Engine;
using SoleRegister.Game;
using Color = SoleRegister.Engine.Color;

namespace SoleRegister.Content.Arena;

public static partial class ArenaScene
{
    /// <summary>The gloves' unlock flags as saves before the authored skins kept them, by skin index.</summary>
    internal static readonly string[] EarlierSkinKeys = ["Skin_GlovesRed", "Skin_GlovesBlue", "Skin_GlovesGold", "Skin_GlovesLime", "Skin_GlovesPink"];

    /// <summary>Unlocks carried over from the earlier keys, so no gloves won in an older save are lost.</summary>
    internal static void CarryOverSkinUnlocks(PreferenceStore prefs, Skin[] skins)
    {
        for (int i = 0; i < skins.Length && i < EarlierSkinKeys.Length; i++)
        {
            if (prefs.GetInt(EarlierSkinKeys[i], 0) != 0 && prefs.GetInt(skins[i].UnlockedKey, 0) == 0)
                prefs.SetInt(skins[i].UnlockedKey, 1);
        }
    }

    private sealed partial class Builder
    {
        private SkinUnlocker unlocker = null!;
        private GameObject? unlockDisplays;

        /// <summary>The unlocker counts finished levels toward the next skin; it lives beside the managers, so it is
        /// there in a level and on the map.</summary>
        private void BuildSkinUnlocker(Transform parent, ProgressBar progress, UiImage nextSkin)
        {
            var skins = stats.Skins;
            CarryOverSkinUnlocks(w.Preferences, skins);
            var go = w.CreateObject("SkinUnlocker", parent);
            go.SetActive(false);
            unlocker = go.AddComponent<SkinUnlocker>();
            unlocker.currentUnlockProgressPref = PrefKeys.CurrentSkinUnlockProgress;
            unlocker.stepsToUnlockCurrentSkin = stats.UnlockSteps[1..];
            unlocker.skins = skins[1..];
            unlocker.lockedSkinImagesWithOutline = [.. skins[1..].Select(s => s.icon)];
            unlocker.lockedSkinImageWithOutline = nextSkin;
            unlocker.progressBarUnlockableSkins = [progress];
            unlocker.worldkinUnlockerHolder = unlockDisplays;
            go.SetActive(true);
            conductor.unlocker = unlocker;
        }

        /// <summary>Announces a newly unlocked skin after the claim; wearing it or not, the map follows.</summary>
        private GameObject BuildSkinUnlockedPanel(Transform parent)
        {
            var panel = kit.Panel(parent, "SkinUnlockedPanel", new(460f, 480f), out var card);
            var c = card.Transform;
            kit.Text(c, "Title", "NEW GLOVES!", 46f, UiKit.Accent, new(0.5f, 1f), new(0f, -64f), new(440f, 64f));
            // One display per skin the unlocker can unlock; it shows the one it just unlocked.
            var displays = kit.Ui("Displays", c, new(0.5f, 1f), new(0f, -190f), new(150f, 150f));
            for (int i = 1; i < stats.Skins.Length; i++)
            {
                var look = kit.Ui("Display" + i, displays.Transform, new(0.5f, 0.5f), Vector2.Zero, new(150f, 150f));
                UiKit.Image(look, stats.Skins[i].icon, Color.White);
                look.SetActive(false);
            }
            unlockDisplays = displays;
            kit.Button(c, "Wear", "WEAR THEM", UiKit.Go, new(0.5f, 0f), new(0f, 140f), new(300f, 90f), conductor.WearUnlockedSkin, 36f);
            kit.Button(c, "Later", "LATER", UiKit.Track, new(0.5f, 0f), new(0f, 50f), new(200f, 62f), conductor.OpenMap, 26f);
            return panel;
        }

        /// <summary>The reward panel's strip toward the next skin, shown a moment after the panel opens.</summary>
        private (ProgressBar Bar, UiImage Next, GameObject Strip) BuildSkinProgress(Transform card)
        {
            var strip = kit.Ui("SkinProgress", card, new(0.5f, 1f), new(0f, -318f), new(420f, 64f));
            UiKit.Image(strip, StorePictures.Rounded(420f, 64f, 26f), new Color(0.9f, 0.85f, 0.76f, 0.6f));
            var next = UiKit.Image(kit.Ui("NextSkin", strip.Transform, new(0f, 0.5f), new(40f, 0f), new(52f, 52f)), Screens.ScreenPictures.LockedGlove, Color.White);
            var fill = kit.Bar(strip.Transform, "SkinBar", new(0f, 0.5f), new(230f, 0f), new(290f, 28f), UiKit.Sun);
            fill.FillAmount = 0f;
            var bar = fill.GameObject.AddComponent<ProgressBar>();
            bar.progressBar = fill;
            bar.canUpdate = true;
            bar.isUsingDynamicColorIndicator = false;
            bar.progressPercentageText = kit.Text(fill.Transform, "Percent", "", 18f, Color.White, new(0.5f, 0.5f), Vector2.Zero, new(280f, 26f));
            strip.SetActive(false);
            return (bar, next, strip);
        }
    }
}
