/*
 * Build makes the whole scene in one pass: backdrop and gloves first, then the wallet and screens,
 * then the tabs. It gives the finished parts to a GalleryConductor, whose Set must run before Show
 * can do anything. Each tab calls Show, which works out the active state of the panels afresh, so
 * any screen can follow any other. The screens share the arena's assets, and the unlocker made by
 * SkinUnlockPanels serves both the NEW and STEPS tabs.
 */
using System.Numerics;
using SoleRegister.Content.Interface;
using SoleRegister.Content.Store;
using SoleRegister.Engine;
using SoleRegister.Game;
using Color = SoleRegister.Engine.Color;

namespace SoleRegister.Content.Arena.Screens;

/// <summary>A scene that shows the arena's screens one at a time, picked by tabs across the top, with a wallet and a
/// pair of gloves to try the skins on, for looking at the screens and trying them by hand.</summary>
public static class ScreensGallery
{
    public const int BuildIndex = 7;
    public const string Name = "ScreensGallery";
    /// <summary>The card that holds the arena's strip toward the next gloves, as the reward panel does.</summary>
    public const string ProgressPanelName = "SkinProgressPanel";

    /// <summary>The screens the gallery can show, in tab order.</summary>
    public enum GalleryScreen { Shop, Skins, NewSkin, Progress, Laboratory }

    /// <summary>
    /// Paired with GalleryScreen by position: Build casts the index to the enum, so index 3,
    /// "STEPS", opens Progress. A new screen needs its caption at the same place in this list.
    /// </summary>
    public static readonly string[] TabCaptions = ["SHOP", "SKINS", "NEW", "STEPS", "LAB"];

    public static void Build(World w)
    {
        var assets = ArenaAssets.For(w);
        // Both sets of pictures are registered here because the wallet and the gloves use them
        // before SkinsPanel.Build makes its own Register calls.
        StorePictures.Register();
        ScreenPictures.Register();
        var kit = new UiKit(w);

        var backdrop = w.CreateObject("Backdrop");
        var cam = ArtKit.Marker(w, backdrop.Transform, "Main Camera", new Vector3(0f, 1.6f, -5f));
        cam.Tag = "MainCamera";
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = 55f;
        camera.BackgroundColor = Color.FromHex("#3B4F6B");
        cam.Transform.LookAt(new Vector3(0f, 1.2f, 0f));
        ArtKit.Marker(w, backdrop.Transform, "Sun", Vector3.Zero, new Vector3(50f, -30f, 0f)).AddComponent<Light>().Intensity = 0.8f;
        ArtKit.Part(w, backdrop.Transform, "Floor", Mesh.Cube, Color.FromHex("#5C6F8C"), new Vector3(0f, -0.5f, 3f), new Vector3(12f, 1f, 10f));
        // The gloves hang under the backdrop, the object handed to Laboratory.Build, so they go
        // out of sight whenever the backdrop is inactive.
        var hands = BuildHands(w, backdrop.Transform, assets.Skins);

        var canvas = kit.CanvasRoot("Screens", 10);
        var top = kit.CanvasRoot("GalleryTabs", 30);
        var wallet = kit.Ui("Wallet", top.Transform, new(0.5f, 0f), new(0f, 36f), new(220f, 56f));
        UiKit.Image(wallet, StorePictures.Rounded(220f, 56f, 28f), UiKit.BarBack);
        UiKit.Image(kit.Ui("Coin", wallet.Transform, new(0f, 0.5f), new(32f, 0f), new(40f, 40f)), StorePictures.Coin, Color.White);
        var count = kit.Text(wallet.Transform, "Count", "0", 28f, Color.White, new(0f, 0.5f), new(126f, 0f), new(150f, 44f), UiAlignment.MiddleLeft);
        var money = wallet.AddComponent<MoneyManager>();
        money.moneyText = count;

        var shop = UpgradesShop.Build(w, canvas.Transform, assets.Stats);
        var skins = SkinsPanel.Build(w, canvas.Transform, assets.Skins);
        var progress = kit.Panel(canvas.Transform, ProgressPanelName, new(480f, 250f), out var progressCard);
        kit.Text(progressCard.Transform, "Title", "NEXT GLOVES", 42f, UiKit.Accent, new(0.5f, 1f), new(0f, -60f), new(440f, 56f));
        kit.Text(progressCard.Transform, "Subtitle", "every level you finish fills it up", 19f, UiKit.Ink, new(0.5f, 1f), new(0f, -104f), new(440f, 30f), bold: false);
        // Declared ahead of its value because the callbacks passed to SkinUnlockPanels.Build need
        // the handle that the same call returns. They capture the variable, so they may run only
        // after the assignment.
        SkinUnlockHandle? unlock = null;
        // Shared by both buttons. Show turns on one display and clears none, so without this loop
        // the old gloves would still be active behind the next ones.
        void CloseUnlocked()
        {
            unlock!.UnlockedPanel.SetActive(false);
            foreach (var child in unlock.Unlocker.worldkinUnlockerHolder!.Transform.Children)
                child.GameObject.SetActive(false);
        }
        unlock = SkinUnlockPanels.Build(w, canvas.Transform, progressCard.Transform, new Vector2(0f, -176f), canvas.Transform, assets.Skins, assets.UnlockSteps,
            () =>
            {
                // Wears the last skin unlocked. If the unlocker has none, WearNewest returns
                // without a change and the panel still closes.
                SkinUnlockPanels.WearNewest(unlock!.Unlocker);
                CloseUnlocked();
            },
            CloseUnlocked);
        var lab = Laboratory.Build(w, canvas.Transform, assets.Potions, [backdrop], new Vector3(40f, 0f, 0f));

        var conductor = canvas.AddComponent<GalleryConductor>();
        conductor.Set(shop, skins, unlock, progress, lab, hands, wallet);
        // Five tabs 106 apart run from -212 to 212, centred on the screen, with 8 between buttons
        // 98 wide. Another tab needs a new starting offset.
        for (int i = 0; i < TabCaptions.Length; i++)
        {
            // A fresh local for each turn, so each tab keeps its own screen. A callback that
            // captured i would read 5 after the loop, which is no screen.
            var screen = (GalleryScreen)i;
            kit.Button(top.Transform, "Tab_" + TabCaptions[i], TabCaptions[i], UiKit.Accent, new(0.5f, 1f), new(-212f + 106f * i, -48f), new(98f, 60f),
                () => conductor.Show(screen), 22f);
        }
        conductor.Show(GalleryScreen.Shop);
    }

    /// <summary>A pair of gloves per skin in front of the camera, each with its three wear stages, for the skins manager.</summary>
    private static SkinsManager BuildHands(World w, Transform parent, Skin[] skins)
    {
        var holder = ArtKit.Marker(w, parent, "Hands", new Vector3(0f, 0.6f, -1.6f));
        GameObject[] Side(string side, float x)
        {
            // Filled in skin order, because SkinsManager.EnableSkin is called with an index into
            // the full skin list.
            var models = new GameObject[skins.Length];
            for (int i = 0; i < skins.Length; i++)
            {
                var model = ArtKit.Marker(w, holder.Transform, side + "_" + skins[i].name, new Vector3(x, 0f, 0f));
                var colour = ScreenPictures.GloveColourOf(skins[i].icon);
                for (int s = 0; s < SkinsManager.WearStages; s++)
                {
                    // Each stage loses a fifth of the brightness: 1, 0.8, then 0.6. A sixth stage
                    // would be black.
                    var stage = ArtKit.Part(w, model.Transform, "Wear" + s, Mesh.Sphere, Shade(colour, 1f - 0.2f * s), Vector3.Zero, new Vector3(0.55f, 0.5f, 0.5f));
                    ArtKit.Part(w, stage.Transform, "Cuff", Mesh.Cylinder, Color.White, new Vector3(0f, -0.6f, 0f), new Vector3(0.7f, 0.35f, 0.7f));
                    // Only the unworn stage starts active. The models themselves all stay active
                    // at one spot, as choosing between skins is not done here.
                    stage.SetActive(s == 0);
                }
                models[i] = model;
            }
            return models;
        }
        var manager = holder.AddComponent<SkinsManager>();
        manager.skinsHitLeft = Side("Left", -0.9f);
        manager.skinsHitRight = Side("Right", 0.9f);
        return manager;
    }

    /// <summary>
    /// Scales the colour channels and keeps alpha, so a channel of 0.5 at factor 0.8 becomes 0.4.
    /// Nothing is clamped, so keep the factor between 0 and 1.
    /// </summary>
    private static Color Shade(Color c, float f) => new(c.R * f, c.G * f, c.B * f, c.A);

    /// <summary>Shows one screen at a time.</summary>
    public sealed class GalleryConductor : Component
    {
        public UpgradesShopHandle? Shop { get; private set; }
        public SkinsPanelHandle? Skins { get; private set; }
        public SkinUnlockHandle? Unlock { get; private set; }
        /// <summary>The card the strip toward the next gloves sits on.</summary>
        public GameObject? ProgressPanel { get; private set; }
        public LaboratoryHandle? Lab { get; private set; }
        public SkinsManager? Hands { get; private set; }
        /// <summary>
        /// Reads Shop even before the first Show, since that is the enum's zero value.
        /// </summary>
        public GalleryScreen Showing { get; private set; }

        private GameObject? wallet;

        public void Set(UpgradesShopHandle shop, SkinsPanelHandle skins, SkinUnlockHandle unlock, GameObject progressPanel, LaboratoryHandle lab,
            SkinsManager hands, GameObject walletDisplay)
        {
            (Shop, Skins, Unlock, ProgressPanel, Lab, Hands, wallet) = (shop, skins, unlock, progressPanel, lab, hands, walletDisplay);
        }

        public void Show(GalleryScreen screen)
        {
            // Does nothing until Set has run. The progress panel and wallet are left out of the
            // test because they are reached through null-conditional calls.
            if (Shop is null || Skins is null || Unlock is null || Lab is null)
                return;
            Showing = screen;
            wallet?.SetActive(screen != GalleryScreen.Laboratory);
            Shop.Panel.SetActive(screen == GalleryScreen.Shop);
            Skins.Panel.SetActive(screen == GalleryScreen.Skins);
            ProgressPanel?.SetActive(false);
            Unlock.UnlockedPanel.SetActive(false);
            // The unlocker is refreshed before its current index is read below.
            if (screen is GalleryScreen.Progress or GalleryScreen.NewSkin)
            {
                Unlock.Unlocker.UnlockAndLockSkins();
                Unlock.Unlocker.SetUpCurrentSkin();
            }
            if (screen == GalleryScreen.Progress)
            {
                ProgressPanel?.SetActive(true);
                // The strip is built inactive, so opening the card alone would show only its title
                // and subtitle.
                Unlock.ProgressStrip.SetActive(true);
            }
            if (screen == GalleryScreen.NewSkin)
            {
                // Shows the skin that unlocks next, as it will look the moment it does.
                int next = Unlock.Unlocker.GetCurrentlyUnlockableSkinIndex();
                var displays = Unlock.Unlocker.worldkinUnlockerHolder?.Transform;
                // Child 0 is the second skin, as the first has no display. Once all are unlocked
                // the index equals the child count, for example 4 with four displays, so no gloves
                // are turned on but the panel still opens.
                if (displays is not null && next < displays.ChildCount)
                    displays.GetChild(next).GameObject.SetActive(true);
                Unlock.UnlockedPanel.SetActive(true);
            }
            // SwitchScene takes no target and serves both entering and leaving, so it is called
            // only when the lab's state differs from the one wanted. Pressing LAB twice therefore
            // leaves the lab open.
            if ((screen == GalleryScreen.Laboratory) != Lab.Switcher.isLabOpen)
                Lab.Switcher.SwitchScene();
        }
    }
}
