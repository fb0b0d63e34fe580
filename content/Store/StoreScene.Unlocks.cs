/*
 * Builds the row of unlock panels on the start menu, the furnish button on one of them, and the
 * lists behind the day strip. BuildUnlockables reads one catalog for the world, sets up the
 * showroom, then calls UnlockChip for the three kinds and cross-links the results with the
 * showroom and the furniture. The chips share a layout and differ in name, caption, position, kind
 * and tap action. It needs startMenu in place beforehand, and the showroom must exist before the
 * chips that open its panels.
 */
using System.Numerics;
using SoleRegister.Engine;
using SoleRegister.Game;
using Color = SoleRegister.Engine.Color;

namespace SoleRegister.Content.Store;

public static partial class StoreScene
{
    /// <summary>
    /// Saved-preference key the furnish button is gated on. Whatever records the first shop upgrade
    /// has to write this same string, and changing it would hide the button for players who already
    /// have it.
    /// </summary>
    public const string FurnishButtonKey = "StoreFurnishButtonUnlocked";

    private sealed partial class Builder
    {
        /// <summary>Everything the days unlock, shown and sold between days: the display shelf, the three unlock
        /// panels under the start menu, the new-shoe announcement, and the furniture with its panel.</summary>
        private void BuildUnlockables()
        {
            var unlocks = UnlocksFor(w);
            // Must come before the chips: showroom.OpenDisplay is bound to the object the field
            // holds when the delegate is made, and newShoePanel is read just below.
            BuildShowroom();
            // Chips are 164 wide and 172 apart, which leaves gaps of 8 and a total of 508 inside
            // the 520 row.
            var row = Ui("Unlocks", startMenu.Transform, new(0.5f, 0f), new(0f, 66f), new(520f, 116f));
            var feature = UnlockChip(row.Transform, "FeatureChip", "COMING", -172f, NewFeature.TypeOfUnlockable.Feature, unlocks, null);
            var item = UnlockChip(row.Transform, "ItemChip", "NEW SHOE", 0f, NewFeature.TypeOfUnlockable.Item, unlocks, showroom.OpenDisplay);
            var shop = UnlockChip(row.Transform, "ShopChip", "FURNITURE", 172f, NewFeature.TypeOfUnlockable.ShopUpgrade, unlocks, null);
            item.newItemShoeUnlocked = showroom.newShoePanel;
            showroom.newShoePanel!.GetComponent<NewShoeUnlockedManager>()!.newShoeFeature = item;

            // The furnish button on the furniture chip stays hidden until a shop upgrade has been reached once.
            var furnish = Button(shop.Transform, "Furnish", "FURNISH", Go, new(0.5f, 0f), new(0f, 20f), new(150f, 40f), showroom.OpenFurniture, 20f).GameObject;
            var unlocked = furnish.AddComponent<EnableOnlyIfPlayerprefIsSet>();
            unlocked.playerPrefSaved = FurnishButtonKey;
            // The component sits on this holder and the visible dot is its child, so the dot can
            // be hidden without switching the component off. The chip and the showroom receive the
            // same instance.
            var markObject = Ui("FurnishNew", furnish.Transform, new(1f, 1f), new(-6f, -4f), new(26f, 26f));
            var mark = markObject.AddComponent<DecideChildExplanationMark>();
            var dot = Ui("Dot", markObject.Transform, new(0.5f, 0.5f), Vector2.Zero, new(26f, 26f));
            Image(dot, StorePictures.Circle, Accent);
            Text(dot.Transform, "Bang", "!", 18f, Color.White, new(0.5f, 0.5f), Vector2.Zero, new(26f, 26f));
            shop.shopUpgradeButton = unlocked;
            shop.shopUpgradeButtonExplanationMark = mark;
            showroom.furnishMark = mark;
            _ = feature;
            BuildFurniture(shop, unlocks.ShopUpgrades);

            // The start menu's day strip marks the same unlocks the panels count down to.
            if (w.FindObjectOfType<VisualRepresentationForDayProgression>(includeInactive: true) is { } strip)
            {
                // Cast and ToList give the strip lists of its own with nullable elements, since a
                // List of one element type can't be assigned to another. The unlock objects inside
                // are still the catalog's.
                strip.features = unlocks.Features.Cast<FeatureObject?>().ToList();
                strip.items = unlocks.Items.Cast<FeatureObject?>().ToList();
                strip.upgrades = unlocks.ShopUpgrades.Cast<FeatureObject?>().ToList();
            }
        }

        /// <summary>
        /// Takes the label's present font size as the full size, so set the size before calling.
        /// Pass the width of the label's own box, as both callers do with 80.
        /// </summary>
        private static FittedLine Fitted(UiText label, float width)
        {
            var line = label.GameObject.AddComponent<FittedLine>();
            line.label = label;
            line.width = width;
            line.fullFontSize = label.FontSize;
            return line;
        }

        /// <summary>One unlock panel: the next unlock's picture uncovering, its day over today's, and a fill bar.</summary>
        private NewFeature UnlockChip(Transform parent, string name, string caption, float x, NewFeature.TypeOfUnlockable kind, UnlockCatalog unlocks, Action? onTap)
        {
            var chip = Ui(name, parent, new(0.5f, 0.5f), new(x, 0f), new(164f, 112f));
            Image(chip, StorePictures.Rounded(164f, 112f, 22f), Cream, takesTaps: onTap is not null);
            if (onTap is not null)
                chip.AddComponent<UiButton>().OnClick.Add(onTap);
            var c = chip.Transform;
            Text(c, "Caption", caption, 15f, Ink, new(0.5f, 1f), new(0f, -12f), new(150f, 20f));
            var pictureObject = Ui("Picture", c, new(0f, 0.5f), new(38f, 4f), new(60f, 50f));
            var picture = Image(pictureObject, null, Color.White);
            // Same anchor, offset and size as the picture and created after it, so it lies exactly
            // on top; move or resize both together. Filling vertically from the top lets a
            // shrinking fill uncover the picture from below.
            var coverObject = Ui("Cover", c, new(0f, 0.5f), new(38f, 4f), new(60f, 50f));
            var cover = Image(coverObject, null, new Color(0.15f, 0.18f, 0.22f, 0.85f));
            cover.FillMethod = FillMethod.Vertical;
            cover.FillOrigin = FillOrigin.Top;
            var lockIcon = Ui("Lock", c, new(0f, 0.5f), new(38f, 4f), new(26f, 26f));
            Image(lockIcon, StorePictures.Lock, Color.White);
            var progress = Fitted(Text(c, "Progress", "", 22f, Accent, new(1f, 0.5f), new(-40f, 12f), new(80f, 30f)), 80f);
            var day = Fitted(Text(c, "Day", "", 12f, Ink, new(1f, 0.5f), new(-40f, -10f), new(80f, 18f), bold: false), 80f);
            var track = Ui("Track", c, new(0.5f, 0f), new(0f, 20f), new(140f, 10f));
            Image(track, StorePictures.Pill, Track);
            var fillObject = Ui("Fill", c, new(0.5f, 0f), new(0f, 20f), new(140f, 10f));
            var fill = Image(fillObject, StorePictures.Pill, Go);

            var panel = chip.AddComponent<NewFeature>();
            panel.unlockableType = kind;
            // Each chip gets fresh copies of the three lists, so a change to one chip's list can't
            // reach another chip or the catalog.
            panel.featureObjects = unlocks.Features.ToList();
            panel.itemObjects = unlocks.Items.ToList();
            panel.shopUpgradeObjects = unlocks.ShopUpgrades.ToList();
            panel.progressBarFill = fill;
            panel.day_Text = day;
            panel.progress_Text = progress;
            panel.featureImage = picture;
            panel.featureImageLocked = cover;
            panel.lockedBgIcon = lockIcon;
            var anim = chip.AddComponent<LegacyAnimation>();
            anim.PlayAutomatically = false;
            anim.Clip = StoreClips.Bump(NewFeature.HighlightStopClip, 1f, 0.1f);
            panel.buttonAnim = anim;
            return panel;
        }
    }
}
