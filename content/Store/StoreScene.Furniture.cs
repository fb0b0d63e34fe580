/*
 * Builds the store's furniture, the panel that browses it and a delivery board on the wall. Each
 * option of each category is modelled up front, and one per category starts active. A category
 * index and an option index tie together the name table, the models, the unlock checks, the tabs
 * and the selection marks, so their orders must agree. The scene objects come first, then the
 * manager, then the panel, which counts the options in the scene and stores its widgets in the
 * manager. Button presses go to the manager or to the showroom, so the showroom, conductor and
 * start menu must exist beforehand.
 */
using System.Globalization;
using System.Numerics;
using SoleRegister.Engine;
using SoleRegister.Game;
using Color = SoleRegister.Engine.Color;

namespace SoleRegister.Content.Store;

public static partial class StoreScene
{
    /// <summary>The furniture categories in the store, in category number order, with their option names.</summary>
    internal static readonly (string Name, string[] Options)[] FurnitureCategories =
    [
        ("RUG", ["Teal round", "Red runner", "Checkers"]),
        ("PLANT", ["Fern", "Cactus", "Palm"]),
        ("LAMP", ["Globe", "Cone", "Twin"]),
    ];

    private sealed partial class Builder
    {
        /// <summary>
        /// Must be set before the panel is built, because the panel code writes its widgets into
        /// it. The arrow buttons read this field when pressed, not when they are created.
        /// </summary>
        private StoreUpgradablesManager furniture = null!;

        /// <summary>The store's furniture (a rug under the queue, a plant and a lamp by the wall), the panel that
        /// chooses it, and the delivery countdown on the wall.</summary>
        private void BuildFurniture(NewFeature shopPanel, IReadOnlyList<FeatureObject> upgrades)
        {
            // The root, categories and options are given no position of their own. The pieces and
            // lock labels below therefore carry the full offset from FurnitureAt, and moving one
            // of these parents shifts everything under it.
            var root = w.CreateObject("Furniture");
            var locked = new Material(new Color(0.6f, 0.62f, 0.66f, 0.45f), "FurnitureLocked");
            // Until the panel hands them its shown unlockable, the options judge by the one today's day shows.
            FeatureObject? today = null;
            // Stops at the first entry in list order whose day is not yet past, and otherwise
            // keeps the last one. With days 3, 6 and 9, a saved day of 5 gives 6, and a saved day
            // of 10 gives 9. An empty list leaves null.
            foreach (var u in upgrades)
            {
                today = u;
                if (u.dayToUnlockOn >= savedDay)
                    break;
            }
            var categories = new List<SelectUpgradableShopSkin>();
            for (int c = 0; c < FurnitureCategories.Length; c++)
            {
                var category = w.CreateObject("Category" + c, root.Transform);
                for (int k = 0; k < FurnitureCategories[c].Options.Length; k++)
                {
                    var option = w.CreateObject(FurnitureCategories[c].Options[k], category.Transform);
                    BuildFurniturePiece(option.Transform, c, k);
                    var sparkle = Sparkle(option.Transform, Sun);
                    sparkle.Transform.LocalPosition = new Vector3(0f, 0.3f, 0f);
                    var pop = option.AddComponent<LegacyAnimation>();
                    pop.PlayAutomatically = false;
                    // The stretch acts on the option, whose origin is at height 0, so a piece
                    // grows upward instead of swelling around its middle. At the 1.15 peak a globe
                    // centred at 1.18 rises to about 1.36, then settles back.
                    pop.AddClip(new AnimationClip(SelectUpgradableShopSkin.SelectionClip, 0.4f)
                        .SetCurve("", ClipProperty.LocalScaleY, StoreClips.Keys((0f, 1f), (0.15f, 1.15f), (0.4f, 1f))));
                    var lockLabel = ArtKit.Label(w, option.Transform, "Locked", "", FurnitureAt(c) + new Vector3(0f, 0.55f, 0f), 0.09f, Accent, billboard: true);
                    var check = option.AddComponent<CheckIfFurnitureIsUnlocked>();
                    // The index counts within one category, so the same number recurs in each: 1
                    // is the red runner, the cactus and the cone lamp.
                    check.thisUnlockIndex = k;
                    check.featureObj = today;
                    check.lockedButton = lockLabel.GameObject;
                    check.lockedMat = locked;
                    // Each option gets its own list, so adding or removing entries in one leaves
                    // the others and the caller's list unchanged.
                    check.allFeatureObjects = upgrades.ToList();
                    // The first option is the one that starts visible. The panel's marks start on
                    // index 0 too, and the two must stay in step.
                    option.SetActive(k == 0);
                }
                categories.Add(category.AddComponent<SelectUpgradableShopSkin>());
            }
            // The panel comes after the manager is filled because it writes into the manager, and
            // after the options exist because it counts them as children of their category.
            furniture = root.AddComponent<StoreUpgradablesManager>();
            furniture.newShopUpgradableUI = shopPanel;
            furniture.upgradables = categories;
            furniture.categoryNames = FurnitureCategories.Select(f => f.Name).ToList();
            BuildFurniturePanel(categories);
            BuildCountdown();
        }

        /// <summary>
        /// The rug's centre is lifted to 0.003, so with its 0.004 thickness it spans 0.001 to 0.005
        /// and never lies level with height 0. Any index past 1 gets the last place, matching the
        /// default case of the piece builder.
        /// </summary>
        private static Vector3 FurnitureAt(int category) => category switch
        {
            0 => new Vector3(0.3f, 0.003f, 2.35f),
            1 => new Vector3(-1.22f, 0f, 2.75f),
            _ => new Vector3(1.25f, 0f, 2.7f),
        };

        /// <summary>
        /// The shape is chosen by index alone, so reordering the option names relabels the models
        /// without moving them. Indices past the last known one fall into the final branch: a
        /// fourth plant would be another palm, and a fourth category another set of lamps in the
        /// same spot.
        /// </summary>
        private void BuildFurniturePiece(Transform option, int category, int k)
        {
            var at = FurnitureAt(category);
            switch (category)
            {
                case 0:
                    var rug = k switch { 0 => Color.FromHex("#3E9C98"), 1 => Color.FromHex("#C8484D"), _ => Color.FromHex("#F2E3C6") };
                    if (k == 0)
                        ArtKit.Part(w, option, "Rug", ArtMeshes.Disc(0.5f, 1f), rug, at, new(1.5f, 0.004f, 1.5f));
                    else
                        ArtKit.Part(w, option, "Rug", Mesh.Cube, rug, at, new(1.1f, 0.004f, 1.8f));
                    // The step of 2 visits only -1 and 1, giving stripes at 0.4 to either side.
                    // They sit 0.002 above the rug's centre at equal thickness, so their tops
                    // stand clear of its surface.
                    if (k == 1)
                        for (int i = -1; i <= 1; i += 2)
                            ArtKit.Part(w, option, "Stripe", Mesh.Cube, Color.FromHex("#F7D27A"), at + new Vector3(i * 0.4f, 0.002f, 0f), new(0.08f, 0.004f, 1.8f));
                    if (k == 2)
                        for (int i = 0; i < 6; i++)
                            ArtKit.Part(w, option, "Check", Mesh.Cube, Color.FromHex("#2F3B4C"),
                                at + new Vector3((i % 2) * 0.55f - 0.275f, 0.002f, (i / 2) * 0.6f - 0.6f), new(0.55f, 0.004f, 0.6f));
                    break;
                case 1:
                    ArtKit.Part(w, option, "Pot", Mesh.Cylinder, Color.FromHex("#C96F4A"), at + new Vector3(0f, 0.16f, 0f), new(0.32f, 0.16f, 0.32f));
                    var leaf = Color.FromHex("#4FA35E");
                    // The angles are radians: 1.3 apart puts five leaves at 0 to 5.2, nearly a
                    // full turn of 6.28. Odd leaves sit at 0.62 and even ones at 0.5, which breaks
                    // up the ring.
                    if (k == 0)
                        for (int i = 0; i < 5; i++)
                            ArtKit.Part(w, option, "Leaf", Mesh.Sphere, leaf, at + new Vector3(MathF.Cos(i * 1.3f) * 0.14f, 0.5f + (i % 2) * 0.12f, MathF.Sin(i * 1.3f) * 0.14f), new(0.26f));
                    else if (k == 1)
                    {
                        ArtKit.Part(w, option, "Stem", Mesh.Capsule, Color.FromHex("#3D8B56"), at + new Vector3(0f, 0.62f, 0f), new(0.16f, 0.3f, 0.16f));
                        ArtKit.Part(w, option, "Arm", Mesh.Capsule, Color.FromHex("#3D8B56"), at + new Vector3(0.12f, 0.62f, 0f), new(0.08f, 0.12f, 0.08f), new(0f, 0f, -30f));
                    }
                    else
                    {
                        // Trunk and frond heights are fixed offsets, not derived from the pot, so
                        // resizing the pot means moving them by hand.
                        ArtKit.Part(w, option, "Trunk", Mesh.Cylinder, Color.FromHex("#8A6242"), at + new Vector3(0f, 0.65f, 0f), new(0.06f, 0.35f, 0.06f));
                        // The position uses radians (1.57 is about a quarter turn) while the
                        // rotation uses degrees. Both advance together, so each frond's long side
                        // points away from the trunk.
                        for (int i = 0; i < 4; i++)
                            ArtKit.Part(w, option, "Frond", Mesh.Sphere, leaf, at + new Vector3(MathF.Cos(i * 1.57f) * 0.18f, 1.02f, MathF.Sin(i * 1.57f) * 0.18f), new(0.34f, 0.06f, 0.12f), new(0f, i * 90f, 0f));
                    }
                    break;
                default:
                    var glow = ArtKit.SharedMaterial(w, "LampGlow", Color.FromHex("#FFF1C2"), Color.FromHex("#FFD97A"));
                    ArtKit.Part(w, option, "Pole", Mesh.Cylinder, Color.FromHex("#2F3B4C"), at + new Vector3(0f, 0.55f, 0f), new(0.03f, 0.55f, 0.03f));
                    ArtKit.Part(w, option, "Foot", ArtMeshes.Disc(0.5f, 1f), Color.FromHex("#2F3B4C"), at + new Vector3(0f, 0.01f, 0f), new(0.3f, 0.02f, 0.3f));
                    if (k == 0)
                        ArtKit.Part(w, option, "Globe", Mesh.Sphere, glow, at + new Vector3(0f, 1.18f, 0f), new(0.3f));
                    else if (k == 1)
                        ArtKit.Part(w, option, "Shade", Mesh.Cone, Color.FromHex("#E27D4E"), at + new Vector3(0f, 1.16f, 0f), new(0.36f, 0.26f, 0.36f));
                    else
                        for (int i = -1; i <= 1; i += 2)
                            ArtKit.Part(w, option, "Globe", Mesh.Sphere, glow, at + new Vector3(i * 0.12f, 1.1f + i * 0.06f, 0f), new(0.2f));
                    break;
            }
        }

        /// <summary>The store panel at the bottom of the screen: tabs, category arrows, option arrows with circles,
        /// choose and done.</summary>
        private void BuildFurniturePanel(List<SelectUpgradableShopSkin> categories)
        {
            // The menus object must already be in the world. The exclamation mark checks nothing
            // at run time, so a missing one fails on this line.
            var menus = w.Find("Menus")!.Transform;
            var panel = Ui("FurniturePanel", menus, new(0.5f, 0f), new(0f, 190f), new(520f, 360f));
            Image(panel, StorePictures.Rounded(520f, 360f, 36f), Cream, takesTaps: true);
            var p = panel.Transform;
            Text(p, "Title", "FURNISH THE STORE", 28f, Accent, new(0.5f, 1f), new(0f, -32f), new(480f, 40f));
            var tabs = Ui("Tabs", p, new(0.5f, 1f), new(0f, -78f), new(480f, 40f));
            var tabObjects = new List<GameObject?>();
            for (int c = 0; c < categories.Count; c++)
            {
                // Subtracting 1 centres exactly three tabs, at -150, 0 and 150. Another category
                // would need a new offset and a wider row.
                var tab = Ui("Tab" + c, tabs.Transform, new(0.5f, 0.5f), new((c - 1) * 150f, 0f), new(140f, 36f));
                Image(tab, StorePictures.Pill, new Color(0.9f, 0.85f, 0.76f));
                Text(tab.Transform, "Name", FurnitureCategories[c].Name, 18f, Ink, new(0.5f, 0.5f), Vector2.Zero, new(130f, 32f));
                tabObjects.Add(tab);
            }
            var category = Text(p, "Category", "", 30f, Ink, new(0.5f, 1f), new(0f, -134f), new(260f, 44f));
            var prevCategory = Button(p, "PrevCategory", "<", Ink, new(0.5f, 1f), new(-190f, -134f), new(64f, 52f), () => { conductor.PlayClick(); furniture.PreviousCategoryButtonPress(); }, 30f).GameObject;
            var nextCategory = Button(p, "NextCategory", ">", Ink, new(0.5f, 1f), new(190f, -134f), new(64f, 52f), () => { conductor.PlayClick(); furniture.NextCategoryButtonPress(); }, 30f).GameObject;

            var circles = Ui("Circles", p, new(0.5f, 1f), new(0f, -196f), new(300f, 40f));
            for (int c = 0; c < categories.Count; c++)
            {
                var set = Ui("Set" + c, circles.Transform, new(0.5f, 0.5f), Vector2.Zero, new(300f, 40f));
                // The marks have a parent of their own, so a mark's child index equals its option
                // index, without the rings in between.
                var marks = Ui("Marks", set.Transform, new(0.5f, 0.5f), Vector2.Zero, new(300f, 40f));
                // Every direct child of a category counts as an option, so any helper object
                // placed there would add a dot.
                int options = categories[c].Transform.ChildCount;
                for (int k = 0; k < options; k++)
                {
                    // Centres the row for any count: three options give -44, 0 and 44, and four
                    // give -66, -22, 22 and 66. Dividing by 2f keeps the half step that integer
                    // division would drop.
                    float x = (k - (options - 1) / 2f) * 44f;
                    Image(Ui("Dot" + k, set.Transform, new(0.5f, 0.5f), new(x, 0f), new(26f, 26f)), StorePictures.Ring, Ink);
                    var mark = Ui("Mark" + k, marks.Transform, new(0.5f, 0.5f), new(x, 0f), new(18f, 18f));
                    Image(mark, StorePictures.Circle, Go);
                    mark.SetActive(k == 0);
                }
                categories[c].thisOutlineSelectedCircles = marks;
            }
            Button(p, "PrevOption", "<", Accent, new(0.5f, 1f), new(-190f, -196f), new(64f, 52f), () => { conductor.PlayClick(); furniture.SelectUpgradable_PreviousButtonPress(); }, 30f);
            Button(p, "NextOption", ">", Accent, new(0.5f, 1f), new(190f, -196f), new(64f, 52f), () => { conductor.PlayClick(); furniture.SelectUpgradable_NextButtonPress(); }, 30f);
            // Unlike the arrows, these two buttons bind to the showroom object as it is now, so it
            // must be set before this runs. No click sound is played from here.
            Button(p, "Choose", "CHOOSE", Go, new(0.5f, 0f), new(-110f, 60f), new(200f, 72f), showroom.ChooseFurniture, 28f);
            Button(p, "Done", "DONE", Accent, new(0.5f, 0f), new(110f, 60f), new(200f, 72f), showroom.CloseFurniture, 28f);

            furniture.circlesHolder = circles;
            furniture.categoryText = category;
            furniture.nextCategoryButton = nextCategory;
            furniture.previousCategoryButton = prevCategory;
            furniture.categoriesOnTop = tabObjects;
            panel.Transform.SiblingIndex = startMenu.Transform.SiblingIndex + 1;
            panel.SetActive(false);
            showroom.furniturePanel = panel;
        }

        /// <summary>A board on the wall counting down to the next delivery in real time, also while the game is closed.</summary>
        private void BuildCountdown()
        {
            var board = ArtKit.Marker(w, null!, "DeliveryBoard", new Vector3(0.92f, 0.66f, StoreModels.WallZ - 0.06f));
            // The face is 0.02 thick, so its front lies at -0.01. The title and digits at -0.012
            // stand just ahead of it, or the board would hide them.
            ArtKit.Part(w, board.Transform, "Face", Mesh.Cube, Color.FromHex("#22303C"), Vector3.Zero, new(0.5f, 0.26f, 0.02f));
            ArtKit.Label(w, board.Transform, "Title", "NEXT DELIVERY", new(0f, 0.085f, -0.012f), 0.045f, Sun);
            var digits = ArtKit.Marker(w, board.Transform, "Digits", new Vector3(0f, -0.03f, -0.012f));
            float[] xs = [-0.15f, -0.075f, 0f, 0.075f, 0.15f];
            // Places 0, 1, 3 and 4 hold digits, and the middle one holds only the colon.
            for (int d = 0; d < 5; d++)
            {
                var place = ArtKit.Marker(w, digits.Transform, "Place" + d, new Vector3(xs[d], 0f, 0f));
                if (d == 2)
                {
                    ArtKit.Label(w, place.Transform, "Colon", ":", Vector3.Zero, 0.11f, Palette.ScreenText);
                    continue;
                }
                // All ten digits are stacked at one point with only 0 active. They are added in
                // order, so a label's child index and its name both equal its digit, and a place
                // must show one at a time to stay readable.
                for (int n = 0; n < 10; n++)
                    ArtKit.Label(w, place.Transform, n.ToString(CultureInfo.InvariantCulture), n.ToString(CultureInfo.InvariantCulture), Vector3.Zero, 0.11f,
                        Palette.ScreenText).GameObject.SetActive(n == 0);
            }
            digits.AddComponent<RealtimeCountdownTimer3D>();
        }
    }
}
