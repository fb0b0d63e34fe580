using System.Numerics;
using SoleRegister.Content.Arena.Screens;
using SoleRegister.Engine;
using SoleRegister.Game;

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
            CarryOverSkinUnlocks(w.Preferences, stats.Skins);
            unlocker = SkinUnlockPanels.BuildUnlocker(w, parent, stats.Skins, stats.UnlockSteps, progress, nextSkin, unlockDisplays!);
            conductor.unlocker = unlocker;
        }

        /// <summary>Announces a newly unlocked skin after the claim; wearing it or not, the map follows.</summary>
        private GameObject BuildSkinUnlockedPanel(Transform parent)
        {
            var (panel, displays, _, _) = SkinUnlockPanels.BuildUnlockedPanel(kit, parent, stats.Skins, conductor.WearUnlockedSkin, conductor.OpenMap);
            unlockDisplays = displays;
            return panel;
        }

        /// <summary>The reward panel's strip toward the next skin, shown a moment after the panel opens.</summary>
        private (ProgressBar Bar, UiImage Next, GameObject Strip) BuildSkinProgress(Transform card) =>
            SkinUnlockPanels.BuildProgressStrip(kit, card, new Vector2(0f, -318f));
    }
}
