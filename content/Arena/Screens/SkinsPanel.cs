using System.Numerics;
using SoleRegister.Content.Interface;
using SoleRegister.Content.Store;
using SoleRegister.Engine;
using SoleRegister.Game;
using Color = SoleRegister.Engine.Color;

namespace SoleRegister.Content.Arena.Screens;

/// <summary>What a scene wires of the gloves panel: the panel, its showroom and carousel, one button per skin (the
/// gloves in the row), the arrows to the previous and next gloves, the press on the middle one and the close button
/// (which hides the panel unless the scene adds more).</summary>
public sealed record SkinsPanelHandle(GameObject Panel, GloveCarousel Gloves, HorizontalScroll3D Carousel, SkinButton[] Buttons,
    UiButton Previous, UiButton Next, UiButton Choose, UiButton Close);

/// <summary>The gloves panel: a showroom of 3D gloves in a row that the player drags sideways or steps with the arrows;
/// the row comes to rest with one glove in the middle, large and turning. Locked gloves stand dark behind a padlock with
/// their progress; the worn ones have a gold halo; a press on the middle glove wears it.</summary>
public static class SkinsPanel
{
    public const string PanelName = "SkinsPanel";
    public const string StageName = "GloveShowroom";
    /// <summary>Where the showroom stands in the world, out of sight of the scene's own camera.</summary>
    public static readonly Vector3 DefaultStagePlace = new(-60f, 0f, 0f);
    /// <summary>World units between neighbouring gloves: the middle one and half of each neighbour fit the screen.</summary>
    public const float Spacing = 0.85f;
    /// <summary>The middle glove's size over the arms' glove model.</summary>
    public const float DisplayScale = 1.5f;
    /// <summary>Negative: the showroom's camera looks along +z, so world x runs with the screen, and the row follows the
    /// finger about one to one at 60 frames a second.</summary>
    public const float ScrollSpeed = -1.9f;

    /// <summary>The middle glove, in the showroom's space; its camera looks at it from the front.</summary>
    private static readonly Vector3 GloveAt = new(0f, 1.24f, 0f);
    private static readonly Vector3 CameraAt = new(0f, 1f, -4f);
    /// <summary>Where the middle glove shows on the canvas (from its middle), so the arrows and the press sit on it.</summary>
    private const float GloveScreenY = 80f;

    /// <param name="leftHand">The animated hands that look at newly chosen gloves; none leaves them be.</param>
    /// <param name="lookTriggers">The hands' looking triggers, one chosen at random per new skin.</param>
    /// <param name="stagePlace">Where the showroom stands; <see cref="DefaultStagePlace"/> when none is given.</param>
    public static SkinsPanelHandle Build(World w, Transform parent, Skin[] skins, Animator? leftHand = null, Animator? rightHand = null,
        string[]? lookTriggers = null, Vector3? stagePlace = null)
    {
        ScreenPictures.Register();
        StorePictures.Register();
        var kit = new UiKit(w);
        var stage = BuildStage(w, stagePlace ?? DefaultStagePlace, skins, leftHand, rightHand, lookTriggers ?? [], out var scroll, out var buttons,
            out var turntables, out var labels);

        var panel = kit.Stretch(PanelName, parent);
        // Clear, so the showroom shows through; it still keeps taps off whatever is behind.
        UiKit.Image(panel, null, Color.Clear, takesTaps: true);
        var card = kit.Stretch("Card", panel.Transform);
        var c = card.Transform;
        var title = kit.Text(c, "Title", "GLOVES", 48f, UiKit.Sun, new(0.5f, 1f), new(0f, -126f), new(460f, 60f));
        title.Outline = true;
        kit.Text(c, "Subtitle", "swipe to look, tap the middle pair to wear it", 19f, Color.White, new(0.5f, 1f), new(0f, -170f), new(480f, 30f), bold: false);

        var choose = kit.Ui("Choose", c, new(0.5f, 0.5f), new(0f, GloveScreenY), new(260f, 300f));
        UiKit.Image(choose, null, Color.Clear, takesTaps: true);
        var chooseButton = choose.AddComponent<UiButton>();
        chooseButton.Transition = ButtonTransition.None;
        var previous = Arrow(kit, c, "Previous", -1);
        var next = Arrow(kit, c, "Next", 1);

        var name = kit.Text(c, "Name", "", 40f, Color.White, new(0.5f, 0f), new(0f, 286f), new(460f, 50f));
        name.Outline = true;
        name.OutlineColor = new Color(0f, 0f, 0f, 0.45f);
        var status = kit.Text(c, "Status", "", 22f, UiKit.Sun, new(0.5f, 0f), new(0f, 248f), new(460f, 30f));
        var fill = kit.Bar(c, "Progress", new(0.5f, 0f), new(0f, 216f), new(280f, 22f), UiKit.Sun);
        var close = kit.Button(c, "Close", "BACK", UiKit.Accent, new(0.5f, 0f), new(0f, BottomMenu.Top + 44f), new(240f, 64f), () => panel.SetActive(false), 30f);

        var gloves = panel.AddComponent<GloveCarousel>();
        gloves.stage = stage;
        gloves.scroll = scroll;
        gloves.buttons = buttons;
        gloves.turntables = turntables;
        gloves.progressLabels = labels;
        gloves.nameText = name;
        gloves.statusText = status;
        gloves.progressTrack = fill.Transform.Parent!.GameObject;
        gloves.progressFill = fill;
        gloves.centreX = stage.Transform.Position.X + GloveAt.X;
        gloves.spacing = Spacing;
        gloves.displayScale = DisplayScale;
        chooseButton.OnClick.Add(gloves.PressCentre);

        // The carousel's step buttons run along its snap points, which go from the last glove (left of the row's
        // travel) to the first: its previous button brings in the next glove.
        scroll.previousButton = next;
        scroll.nextButton = previous;
        next.OnClick.Add(scroll.OnPreviousButtonClicked);
        previous.OnClick.Add(scroll.OnNextButtonClicked);

        panel.SetActive(false);
        return new SkinsPanelHandle(panel, gloves, scroll, buttons, previous, next, chooseButton, close);
    }

    /// <summary>A tall clear strip over the neighbouring glove with a round arrow on it; the whole strip steps.</summary>
    private static UiButton Arrow(UiKit kit, Transform card, string name, int direction)
    {
        var go = kit.Ui(name, card, new(0.5f, 0.5f), new(direction * 205f, GloveScreenY), new(120f, 300f));
        UiKit.Image(go, null, Color.Clear, takesTaps: true);
        var button = go.AddComponent<UiButton>();
        var face = kit.Ui("Face", go.Transform, new(0.5f, 0.5f), Vector2.Zero, new(68f, 68f));
        button.TargetImage = UiKit.Image(face, StorePictures.Circle, UiKit.Accent);
        var chevron = kit.Ui("Chevron", face.Transform, new(0.5f, 0.5f), new(direction * 3f, 0f), new(38f, 38f));
        UiKit.Image(chevron, ScreenPictures.Chevron, Color.White);
        if (direction > 0)
            chevron.Transform.LocalScale = new Vector3(-1f, 1f, 1f);
        return button;
    }

    /// <summary>The showroom: its camera, a back wall with a spot, a pedestal under the middle, and the row of gloves on
    /// its carousel. Hidden until the panel opens.</summary>
    private static GameObject BuildStage(World w, Vector3 place, Skin[] skins, Animator? leftHand, Animator? rightHand, string[] lookTriggers,
        out HorizontalScroll3D scroll, out SkinButton[] buttons, out Transform[] turntables, out TextLabel3D?[] labels)
    {
        var stage = w.CreateObject(StageName);
        stage.SetActive(false);
        stage.Transform.Position = place;
        var s = stage.Transform;

        var cam = ArtKit.Marker(w, s, "GlovesCamera", CameraAt);
        // Tagged like the scene's camera and drawn over it, so the showroom replaces the view while it is shown.
        cam.Tag = "MainCamera";
        var camera = cam.AddComponent<Camera>();
        camera.Depth = 1f;
        camera.FieldOfView = 40f;
        camera.NearClip = 0.1f;
        camera.FarClip = 20f;
        camera.BackgroundColor = Color.FromHex("#2B2140");
        cam.Transform.LookAt(place + new Vector3(0f, CameraAt.Y, 0f));

        ArtKit.Part(w, s, "Wall", Mesh.Cube, Color.FromHex("#3A2C5E"), new(0f, 1.6f, 3.5f), new(14f, 7f, 0.2f));
        ArtKit.Part(w, s, "Spot", Mesh.Cylinder, ArtKit.SharedMaterial(w, "ShowroomSpot", Color.FromHex("#45356F"), new Color(0.05f, 0.04f, 0.09f)),
            GloveAt + new Vector3(0f, 0.05f, 3.35f), new(3.2f, 0.01f, 3.2f), new(90f, 0f, 0f));
        ArtKit.Part(w, s, "Floor", Mesh.Cube, Color.FromHex("#241B3D"), new(0f, 0.05f, 2f), new(14f, 0.5f, 8f));
        ArtKit.Part(w, s, "Pedestal", Mesh.Cylinder, Color.FromHex("#E9D29A"), GloveAt + new Vector3(0f, -0.52f, 0.25f), new(0.8f, 0.09f, 0.8f));
        ArtKit.Part(w, s, "PedestalTop", Mesh.Cylinder, Color.FromHex("#F07C5A"), GloveAt + new Vector3(0f, -0.42f, 0.25f), new(0.72f, 0.015f, 0.72f));

        // The row's first child holds the gloves, so a glove's place among them is its skin index.
        var holder = ArtKit.Marker(w, s, "Gloves", Vector3.Zero);
        var row = ArtKit.Marker(w, holder.Transform, "Row", GloveAt);
        int n = skins.Length;
        buttons = new SkinButton[n];
        turntables = new Transform[n];
        labels = new TextLabel3D?[n];
        for (int i = 0; i < n; i++)
            buttons[i] = Glove(w, row.Transform, skins, i, leftHand, rightHand, lookTriggers, out turntables[i], out labels[i]);

        var points = ArtKit.Marker(w, s, "SnapPoints", Vector3.Zero);
        var snaps = new GameObject[n];
        for (int j = 0; j < n; j++)
            snaps[j] = ArtKit.Marker(w, points.Transform, "Snap" + j, new Vector3(GloveAt.X - (n - 1 - j) * Spacing, 0f, 0f));

        scroll = stage.AddComponent<HorizontalScroll3D>();
        scroll.target = row;
        scroll.snapPoints = snaps;
        scroll.maxScrollSpeed = ScrollSpeed;
        scroll.boundaryOffset = Spacing * 0.6f;
        scroll.snapSpeed = 0.22f;
        return stage;
    }

    /// <summary>One pair's place in the row: the bright glove on a turntable, its padlocked dark look, the gold halo of
    /// the worn pair and the mark of a pair not yet tried.</summary>
    private static SkinButton Glove(World w, Transform row, Skin[] skins, int index, Animator? leftHand, Animator? rightHand, string[] lookTriggers,
        out Transform turntable, out TextLabel3D? progressLabel)
    {
        var skin = skins[index];
        var item = ArtKit.Marker(w, row, "Skin_" + skin.name, new Vector3(index * Spacing, 0f, 0f));
        var art = ArmModels.Skins.FirstOrDefault(a => string.Equals(a.Name, skin.name, StringComparison.OrdinalIgnoreCase));

        turntable = ArtKit.Marker(w, item.Transform, "Turntable", Vector3.Zero).Transform;
        Model(w, turntable, art, skin, dark: false);

        var locked = ArtKit.Marker(w, item.Transform, "Locked", Vector3.Zero);
        Model(w, locked.Transform, art, skin, dark: true);
        progressLabel = Padlock(w, locked.Transform);

        // A gold ring behind the worn pair.
        var selected = ArtKit.Marker(w, item.Transform, "Selected", Vector3.Zero);
        ArtKit.Part(w, selected.Transform, "Halo", Mesh.Cylinder, ArtKit.SharedMaterial(w, "GloveHalo", UiKit.Sun, new Color(0.3f, 0.22f, 0.05f)),
            new(0f, 0.02f, 0.46f), new(0.66f, 0.01f, 0.66f), new(90f, 0f, 0f));
        ArtKit.Part(w, selected.Transform, "HaloInside", Mesh.Cylinder, Color.FromHex("#45356F"), new(0f, 0.02f, 0.44f), new(0.6f, 0.01f, 0.6f), new(90f, 0f, 0f));
        selected.SetActive(false);

        var fresh = ArtKit.Label(w, item.Transform, SkinButton.VideoChildName, "NEW", new(0.2f, 0.22f, -0.38f), 0.065f, UiKit.Sun, billboard: true);
        fresh.Outline = true;
        fresh.GameObject.SetActive(false);

        var button = item.AddComponent<SkinButton>();
        button.saveIndexString = PrefKeys.SelectedSkinIndex;
        button.lockedButton = locked;
        button.selectedButton = selected;
        button.skinScriptableObjects = skins;
        button.animatorLeftHand = leftHand;
        button.animatorRightHand = rightHand;
        button.possibleAnimations = lookTriggers;
        return button;
    }

    /// <summary>The arms' glove stood up on its cuff, the back of the hand to the player: padded fist, thumb and cuff,
    /// in the skin's colours; the dark one is the locked look.</summary>
    private static void Model(World w, Transform parent, HandSkin? art, Skin skin, bool dark)
    {
        var pose = ArtKit.Marker(w, parent, "Pose", Vector3.Zero, new Vector3(-72f, 0f, 0f));
        var p = pose.Transform;
        var shade = dark ? Color.FromHex("#1B1F2B") : Color.White;
        if (art is null)
        {
            // Gloves with no art of their own still read as gloves, in their picture's colour.
            var colour = dark ? shade : ScreenPictures.GloveColourOf(skin.icon);
            ArtKit.Part(w, p, "Glove", Mesh.Sphere, colour, Vector3.Zero, new(0.6f, 0.54f, 0.66f));
            ArtKit.Part(w, p, "Cuff", Mesh.Cylinder, dark ? shade : Color.White, new(0f, 0f, -0.14f), new(0.27f, 0.07f, 0.25f), new(90f, 0f, 0f));
            return;
        }
        ArtKit.Part(w, p, "Glove", ArmModels.GloveMesh(art, 0), ArtKit.SharedMaterial(w, dark ? "ShowroomGloveDark" : "ShowroomGlove", shade),
            new(0f, 0f, 0.06f), Vector3.One);
        ArtKit.Part(w, p, "Thumb", Mesh.Sphere, dark ? shade : art.Main, new(0.13f, -0.02f, 0.05f), new(0.18f, 0.18f, 0.34f), new(0f, 0f, -25f));
        ArtKit.Part(w, p, "Cuff", Mesh.Cylinder, dark ? shade : art.Cuff, new(0f, 0f, -0.12f), new(0.27f, 0.07f, 0.25f), new(90f, 0f, 0f));
    }

    /// <summary>A gold padlock in front of a locked glove, with the levels made toward it printed on its body.</summary>
    private static TextLabel3D Padlock(World w, Transform parent)
    {
        var gold = ArtKit.SharedMaterial(w, "Padlock", Color.FromHex("#F2C14E"), new Color(0.18f, 0.13f, 0.02f));
        var steel = ArtKit.SharedMaterial(w, "PadlockShackle", Color.FromHex("#C9D3D6"));
        var lockAt = new Vector3(0f, -0.1f, -0.4f);
        ArtKit.Part(w, parent, "LockBody", Mesh.Cube, gold, lockAt, new(0.19f, 0.15f, 0.06f));
        ArtKit.Part(w, parent, "ShackleLeft", Mesh.Cube, steel, lockAt + new Vector3(-0.06f, 0.11f, 0f), new(0.028f, 0.09f, 0.028f));
        ArtKit.Part(w, parent, "ShackleRight", Mesh.Cube, steel, lockAt + new Vector3(0.06f, 0.11f, 0f), new(0.028f, 0.09f, 0.028f));
        ArtKit.Part(w, parent, "ShackleTop", Mesh.Cube, steel, lockAt + new Vector3(0f, 0.16f, 0f), new(0.148f, 0.028f, 0.028f));
        return ArtKit.Label(w, parent, "Progress", "", lockAt + new Vector3(0f, -0.005f, -0.035f), 0.075f, UiKit.Ink);
    }

    /// <summary>The glove's press. The desktop game shows no videos, so an unlocked skin that still waits for one is
    /// handed over at the first press, as a watched video would.</summary>
    public static void Press(SkinButton button)
    {
        if (button.thisSkinObj is { videoIsNeededToUse: true } skin && button.lockedButton is not { ActiveInHierarchy: true })
        {
            if (SkinUnlocker.Instance is { IsDestroyed: false } unlocker)
                unlocker.Set_VideoIsNeededToUse(false, skin);
            else
                skin.VideoIsNeeded_Set(false);
            button.WatchedVideoAndCanUseSkin();
            return;
        }
        button.TryToSelect();
    }
}
