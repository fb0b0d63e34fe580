/*
 * Builds the showroom, a display shelf in its own part of the world where shoe models are sold for
 * store cash, and keeps an UnlockCatalog for each World. BuildShowroom creates the
 * ShowroomConductor first, because the display screen and the new-shoe panel bind their buttons to
 * its methods. Each model from index 1 up gets an offer with two versions of the shoe: the real
 * one, hidden, and a see-through one with padlock and price tag. The camera, screen and panel
 * start inactive and are handed to the conductor. The checkout conductor, startMenu, manager and
 * Menus object must exist beforehand.
 */
using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using SoleRegister.Engine;
using SoleRegister.Game;
using Color = SoleRegister.Engine.Color;

namespace SoleRegister.Content.Store;

public static partial class StoreScene
{
    internal static readonly Vector3 DisplayAt = new(0f, 0f, 30f);
    /// <summary>Store-cash prices of the models the display sells, parallel to <see cref="ShoeNames"/> from the second.</summary>
    internal static readonly int[] ModelPrices = [90, 140, 200, 260, 320];

    /// <summary>
    /// Keyed weakly, so an entry does not keep a finished world alive. UnlocksFor loads the file
    /// only when nothing is stored for the world, so UseUnlocks has to run first to spare that
    /// read; a later UseUnlocks does not reach a catalog that a caller already holds.
    /// </summary>
    private static readonly ConditionalWeakTable<World, UnlockCatalog> Unlocks = new();

    /// <summary>The day unlocks the store shows, read once per run.</summary>
    public static UnlockCatalog UnlocksFor(World world) => Unlocks.GetValue(world, static _ => LoadUnlocks());

    /// <summary>The shipped unlocks file, read and checked against the store's shoes and furniture.</summary>
    public static UnlockCatalog LoadUnlocks() => UnlockCatalog.LoadDefault(ShoeNames, FurnitureCategories.Length);

    /// <summary>Uses <paramref name="unlocks"/> for <paramref name="world"/>, read beforehand (start-up reads every file at once).</summary>
    public static void UseUnlocks(World world, UnlockCatalog unlocks) => Unlocks.AddOrUpdate(world, unlocks);

    private sealed partial class Builder
    {
        private ShowroomConductor showroom = null!;

        private void BuildShowroom()
        {
            var go = w.CreateObject("Showroom");
            showroom = go.AddComponent<ShowroomConductor>();
            showroom.checkout = conductor;
            showroom.startMenu = startMenu;
            showroom.storeCash = conductor.storeCash;

            var area = w.CreateObject("DisplayShelf");
            area.Transform.Position = DisplayAt;
            var a = area.Transform;
            var cam = AreaCamera("DisplayCamera", a, 3f, 52f, Palette.Wall, DisplayAt + new Vector3(0f, 1.3f, -3.5f), DisplayAt + new Vector3(0f, 1.12f, 0.2f));
            cam.SetActive(false);
            showroom.displayCamera = cam;

            ArtKit.Part(w, a, "Floor", Mesh.Cube, Palette.Floor, new(0f, -0.05f, 0f), new(6f, 0.1f, 5f));
            ArtKit.Part(w, a, "Wall", Mesh.Cube, Palette.WallStripe, new(0f, 1.5f, 0.6f), new(6f, 3f, 0.1f));
            var wood = ArtKit.SharedMaterial(w, "DisplayWood", Palette.Shelf);
            ArtKit.Part(w, a, "Back", Mesh.Cube, ArtKit.SharedMaterial(w, "DisplayBack", Palette.ShelfBack), new(0f, 1.25f, 0.5f), new(1.9f, 1.7f, 0.04f));
            // Board tops, upper first. The row number in the offer loop indexes this array, so the
            // shoes stand at the same heights.
            float[] boards = [1.48f, 0.86f];
            foreach (float y in boards)
                ArtKit.Part(w, a, "Board", Mesh.Cube, wood, new(0f, y - 0.02f, 0.3f), new(1.9f, 0.04f, 0.45f));
            ArtKit.Part(w, a, "Sign", Mesh.Cube, Palette.CounterTrim, new(0f, 2.02f, 0.47f), new(1.2f, 0.24f, 0.04f));
            ArtKit.Label(w, a, "SignText", "SHOWROOM", new(0f, 2.02f, 0.445f), 0.13f, Palette.LabelLight);

            var ghost = new Material(new Color(0.75f, 0.88f, 1f, 0.35f), "Ghost");
            for (int i = 1; i < ShoeNames.Length; i++)
            {
                // Models 1 to 3 go on the upper board at x −0.58, 0 and 0.58, models 4 and 5 on
                // the lower at −0.31 and 0.31. A model 6 would land at 0.93, almost on the board's
                // end at 0.95, and would need its own entry in ModelPrices.
                int row = i <= 3 ? 0 : 1;
                float x = row == 0 ? (i - 2) * 0.58f : (i - 4.5f) * 0.62f;
                BuildOffer(a, i, new Vector3(x, boards[row], 0.3f), ghost);
            }

            BuildDisplayScreen();
            BuildNewShoePanel();
        }

        /// <summary>One offer: the real shoe (hidden until owned) and its see-through locked look with lock and tag.</summary>
        private void BuildOffer(Transform parent, int model, Vector3 at, Material ghost)
        {
            string name = ShoeNames[model];
            var offer = ArtKit.Marker(w, parent, "Offer_" + name, at);
            var real = ShoeModels.BuildShoe(w, offer.Transform, model, name);
            real.Transform.LocalScale = new Vector3(1.6f);
            real.Transform.LocalRotation = Rotation.Euler(0f, 120f, 0f);
            var unveil = real.AddComponent<LegacyAnimation>();
            unveil.PlayAutomatically = false;
            // Starts and ends at 1.6, the resting scale set above, and peaks at 2 after 0.2
            // seconds. If the resting scale changes these keys must follow, or the shoe would jump
            // in size when the clip plays.
            unveil.Clip = new AnimationClip("Unveil", 0.5f)
                .SetCurve("", ClipProperty.LocalScaleX, StoreClips.Keys((0f, 1.6f), (0.2f, 2f), (0.5f, 1.6f)))
                .SetCurve("", ClipProperty.LocalScaleY, StoreClips.Keys((0f, 1.6f), (0.2f, 2f), (0.5f, 1.6f)))
                .SetCurve("", ClipProperty.LocalScaleZ, StoreClips.Keys((0f, 1.6f), (0.2f, 2f), (0.5f, 1.6f)));
            var sparkle = Sparkle(real.Transform, Sun);
            sparkle.Transform.LocalPosition = new Vector3(0f, 0.08f, 0f);
            real.SetActive(false);

            var locked = ArtKit.Marker(w, offer.Transform, "Locked", Vector3.Zero);
            // The box sits on the locked object, so it goes when that is switched off. At 0.46
            // wide it leaves 0.12 between upper-row neighbours 0.58 apart.
            ArtKit.Box(locked, new Vector3(0.46f, 0.3f, 0.36f), new Vector3(0f, 0.15f, 0f));
            locked.AddComponent<TransparentShoeScript>();
            var look = ShoeModels.BuildShoe(w, locked.Transform, model, "Ghost");
            look.Transform.LocalScale = new Vector3(1.6f);
            look.Transform.LocalRotation = Rotation.Euler(0f, 120f, 0f);
            look.AddComponent<ChangeMaterialsInChildren>().newMat = ghost;

            // This outer marker carries the offset, and the padlock inside it rests at zero. The
            // unlock clip keys local height from 0, so playing it on the outer marker would first
            // drop the lock to the shelf.
            var lockObject = ArtKit.Marker(w, locked.Transform, PriceOfShoe.LockName, new Vector3(0f, 0.26f, -0.12f));
            var padlock = ArtKit.Marker(w, lockObject.Transform, "Padlock", Vector3.Zero);
            var metal = ArtKit.SharedMaterial(w, "Padlock", Color.FromHex("#F2C14E"));
            ArtKit.Part(w, padlock.Transform, "Body", Mesh.Cube, metal, new(0f, 0f, 0f), new(0.09f, 0.07f, 0.03f));
            ArtKit.Part(w, padlock.Transform, "Shackle", Mesh.Cylinder, ArtKit.SharedMaterial(w, "Shackle", Color.FromHex("#B8C0C8")), new(0f, 0.055f, 0f), new(0.06f, 0.02f, 0.015f), new(90f, 0f, 0f));
            var lockAnim = padlock.AddComponent<LegacyAnimation>();
            lockAnim.PlayAutomatically = false;
            lockAnim.Clip = new AnimationClip("Unlock", 0.6f)
                .SetCurve("", ClipProperty.LocalPositionY, StoreClips.Keys((0f, 0f), (0.2f, 0.06f), (0.6f, 0.3f)))
                .SetCurve("", ClipProperty.LocalScaleX, StoreClips.Keys((0f, 1f), (0.6f, 0f)))
                .SetCurve("", ClipProperty.LocalScaleY, StoreClips.Keys((0f, 1f), (0.6f, 0f)));
            // The clip name comes from PriceOfShoe, so both sides use one constant. The shake
            // swings 18 degrees each way, fades through 12 and 8, and ends at 0 so the lock is
            // left upright.
            lockAnim.AddClip(new AnimationClip(PriceOfShoe.CannotPurchaseClip, 0.4f)
                .SetCurve("", ClipProperty.LocalEulerZ, StoreClips.Keys((0f, 0f), (0.08f, 18f), (0.16f, -18f), (0.24f, 12f), (0.32f, -8f), (0.4f, 0f))));

            var tag = ArtKit.Marker(w, locked.Transform, "PriceTag", new Vector3(0.16f, 0.05f, -0.16f), new Vector3(-20f, 0f, 0f));
            ArtKit.Part(w, tag.Transform, "Buyable", Mesh.Cube, ArtKit.SharedMaterial(w, "TagBuyable", Go), Vector3.Zero, new(0.16f, 0.08f, 0.008f));
            ArtKit.Part(w, tag.Transform, "NotBuyable", Mesh.Cube, ArtKit.SharedMaterial(w, "TagNotBuyable", new Color(0.55f, 0.58f, 0.62f)), Vector3.Zero, new(0.16f, 0.08f, 0.008f));
            // The name matters: the reordering below looks up Coin and would get null under
            // another name. The children start as Buyable, NotBuyable, Coin, Price; afterwards
            // Price is at index 2 and Coin at 3.
            ArtKit.Label(w, tag.Transform, "Coin", "$", new(-0.05f, 0f, -0.006f), 0.05f, Color.White);
            ArtKit.Label(w, tag.Transform, "Price", "0", new(0.015f, 0f, -0.006f), 0.05f, Color.White);
            // The first label under the tag must be the price; the coin mark goes after it.
            tag.Transform.Find("Coin")!.SiblingIndex = tag.Transform.ChildCount - 1;
            var price = tag.AddComponent<PriceOfShoe>();
            // Prices begin at model 1, hence the −1: model 1 costs 90 and model 5 costs 320. The
            // unlock index below keeps the model number itself.
            price.price = ModelPrices[model - 1];
            price.shoeUnlockableIndex = model;
            offer.AddComponent<ShoeToUnlockOnShelf>();
        }

        private void BuildDisplayScreen()
        {
            var canvasObject = w.CreateObject("DisplayScreen");
            var canvas = canvasObject.AddComponent<Canvas>();
            canvas.SortOrder = 12;
            canvas.ReferenceResolution = new Vector2(540f, 960f);
            var c = canvasObject.Transform;
            var banner = Ui("Banner", c, new(0.5f, 1f), new(0f, -140f), new(500f, 100f));
            Image(banner, StorePictures.Rounded(500f, 100f, 30f), BarBack);
            Text(banner.Transform, "Title", "SHOE SHOWROOM", 30f, Sun, new(0.5f, 1f), new(0f, -28f), new(480f, 40f));
            Text(banner.Transform, "Say", "Tap a green tag to buy the model for the store", 18f, Color.White, new(0.5f, 0f), new(0f, 24f), new(480f, 28f));
            Button(c, "Back", "BACK", Accent, new(0.5f, 0f), new(0f, 110f), new(220f, 76f), showroom.CloseDisplay, 32f);
            canvasObject.SetActive(false);
            showroom.displayScreen = canvasObject;
        }

        /// <summary>Shown over the start menu on the day a new model is introduced, until the player has seen it.</summary>
        private void BuildNewShoePanel()
        {
            var menus = w.Find("Menus")!.Transform;
            // The start menu's card from its top edge down to just above PLAY, as wide, so the menu's panels are
            // hidden whole rather than peeking out at the sides; PLAY stays free: playing on counts as having seen it.
            var panel = Stretch("NewShoePanel", menus);
            // Half of 562 is 281, so the card runs from 57 + 281 = 338 down to 57 − 281 = −224.
            // Moving one edge alone means changing both offset and height.
            var card = Card(panel.Transform, "Card", new(0f, 57f), new(470f, 562f));
            var c = card.Transform;
            // Kept in a variable because it is also appended to the SaveNotice's menuHeads. The
            // notice must have been created by now, active or not; without one that step is
            // skipped.
            var title = Text(c, "Title", "NEW SHOE!", 50f, Accent, new(0.5f, 1f), new(0f, -70f), new(430f, 64f));
            // It opens over the start menu's card head, where the not-saving notice then sits.
            if (w.FindObjectOfType<SaveNotice>(includeInactive: true) is { } notice)
                notice.menuHeads = [.. notice.menuHeads, title.GameObject];
            Text(c, "Say", "A new model has arrived for the showroom", 20f, Ink, new(0.5f, 1f), new(0f, -122f), new(430f, 28f), bold: false);
            var stage = Ui("Stage", c, new(0.5f, 0.5f), new(0f, 20f), new(400f, 220f));
            Image(stage, StorePictures.Rounded(400f, 220f, 22f), new Color(0.9f, 0.85f, 0.76f, 0.55f));
            var models = Ui("Models", c, new(0.5f, 0.5f), new(0f, 20f), new(300f, 180f));
            for (int i = 1; i < ShoeNames.Length; i++)
            {
                // The pictures are stacked on one spot, with model i as child i − 1 of the holder
                // that NewShoeUnlockedManager receives.
                var picture = Ui(ShoeNames[i], models.Transform, new(0.5f, 0.5f), Vector2.Zero, new(300f, 180f));
                var (upper, _) = ShoeModels.Style(i);
                // Numbers divisible by 3 get the high-top, so of models 1 to 5 only model 3. The
                // tint goes a quarter of the way to white: a channel of 0.4 becomes 0.4 + 0.6 ×
                // 0.25 = 0.55.
                Image(picture, i % 3 == 0 ? StorePictures.ShoeHighTop : StorePictures.ShoeRunner, Color.Lerp(upper, Color.White, 0.25f));
            }
            // This local hides the builder's manager field, which is why the start button below is
            // reached through this.manager.
            var manager = panel.AddComponent<NewShoeUnlockedManager>();
            manager.shoesModelsHolder = models;
            Button(c, "SeeIt", "SEE IT", Accent, new(0.5f, 0f), new(0f, 80f), new(260f, 84f), showroom.OnNewShoeSeen, 36f);
            // Just above the start menu, below the settings and the success panel.
            panel.Transform.SiblingIndex = startMenu.Transform.SiblingIndex + 1;
            panel.SetActive(false);
            showroom.newShoePanel = panel;
            // The start button is hooked only if it is already set. When it is null nothing is
            // subscribed and no error is raised, so build the start menu first for OnPlayPressed
            // to be called.
            this.manager.startButton?.OnClick.Add(showroom.OnPlayPressed);
        }
    }
}
