using System.Numerics;
using SoleRegister.Content.Interface;
using SoleRegister.Content.Store;
using SoleRegister.Engine;
using SoleRegister.Game;
using Color = SoleRegister.Engine.Color;

namespace SoleRegister.Content.Arena.Screens;

/// <summary>What a scene wires of the laboratory: the switcher (its <c>SwitchScene</c> opens and closes it), the lab's
/// 3D set, its camera and its screen, the flask and its liquid, the bottle's pour, the potion buttons and the pour and
/// back buttons; the room (which pour the pour button starts) and the liquid's look, which the potion buttons tint.</summary>
public sealed record LaboratoryHandle(LaboratoryScreenSwitcher Switcher, GameObject LabSet, GameObject LabScreen, Liquid Liquid,
    FlaskSurface Surface, ActivateLiquidFillUp Pour, PotionButton[] PotionButtons, UiButton PourButton, UiButton Back,
    Camera Camera, Transform Flask, GameObject Bottle, Material LiquidLook, LaboratoryRoom Room);

/// <summary>The laboratory: a bench with a big flask, a potion bottle that tips into it and the liquid that rises and
/// sloshes; under it a row of potion buttons and the pour and back buttons. Shown in place of the arena by its
/// switcher, with its own camera.</summary>
public static class Laboratory
{
    public const string SetName = "LaboratorySet";
    public const string ScreenName = "LaboratoryScreen";
    /// <summary>Saved index of the potion the potion buttons selected.</summary>
    public const string SelectedPotionKey = "SelectedPotionIndex";
    public const float EmptyFill = 0.62f, FullFill = -0.28f, FillSeconds = 2.4f;
    /// <summary>The top of the pour's stream in the flask's space, where whatever pours should be tipped over.</summary>
    public static readonly Vector3 StreamTop = new(0.18f, 1.8f, 0f);
    private const float LiquidHeight = 1.3f, LiquidRadius = 0.5f, StreamLength = 0.65f;

    /// <param name="place">Where the lab's set stands in the world, away from the arena.</param>
    /// <param name="mainScene">The arena's objects the lab hides while it is open (its camera among them).</param>
    public static LaboratoryHandle Build(World w, Transform canvas, Potion[] potions, GameObject?[] mainScene, Vector3 place)
    {
        ScreenPictures.Register();
        StorePictures.Register();
        var kit = new UiKit(w);

        var set = w.CreateObject(SetName);
        set.Transform.Position = place;
        var cam = ArtKit.Marker(w, set.Transform, "LabCamera", new Vector3(0f, 2.1f, -6.4f));
        cam.Tag = "MainCamera";
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = 46f;
        camera.BackgroundColor = Color.FromHex("#2B3A55");
        cam.Transform.LookAt(place + new Vector3(0.15f, 0.35f, 0f));
        var sun = ArtKit.Marker(w, set.Transform, "LabLight", Vector3.Zero, new Vector3(50f, -30f, 0f));
        sun.AddComponent<Light>().Intensity = 0.8f;

        ArtKit.Part(w, set.Transform, "Bench", Mesh.Cube, Color.FromHex("#8A5A3C"), new Vector3(0f, -0.25f, 0.3f), new Vector3(5f, 0.5f, 2.2f));
        ArtKit.Part(w, set.Transform, "Wall", Mesh.Cube, Color.FromHex("#3D5378"), new Vector3(0f, 2f, 2f), new Vector3(8f, 5f, 0.2f));
        for (int i = 0; i < 3; i++)
        {
            // Shelves of small jars behind the bench, so the room reads as a lab.
            ArtKit.Part(w, set.Transform, "Shelf" + i, Mesh.Cube, Color.FromHex("#6B4630"), new Vector3(-1.9f + i * 1.9f, 2.1f, 1.75f), new Vector3(1.5f, 0.08f, 0.35f));
            for (int j = 0; j < 3; j++)
            {
                var jarColor = ScreenPictures.LiquidOf(potions.Length > 0 ? potions[(i + j) % potions.Length].icon : null);
                ArtKit.Part(w, set.Transform, $"Jar{i}{j}", Mesh.Cylinder, jarColor, new Vector3(-2.35f + i * 1.9f + j * 0.45f, 2.33f, 1.75f), new Vector3(0.22f, 0.2f, 0.22f));
            }
        }

        // The flask: a glass column with the liquid inside, which its surface component shapes.
        var flask = ArtKit.Marker(w, set.Transform, "Flask", new Vector3(0f, 0f, 0f));
        var glass = new Material(new Color(0.8f, 0.93f, 1f, 0.28f), "FlaskGlass");
        ArtKit.Part(w, flask.Transform, "Glass", Mesh.Cylinder, glass, new Vector3(0f, 0.8f, 0f), new Vector3(1.15f, 0.8f, 1.15f));
        ArtKit.Part(w, flask.Transform, "Rim", Mesh.Cylinder, new Color(0.85f, 0.95f, 1f), new Vector3(0f, 1.62f, 0f), new Vector3(1.22f, 0.04f, 1.22f));
        ArtKit.Part(w, flask.Transform, "Foot", Mesh.Cylinder, Color.FromHex("#C9D3D6"), new Vector3(0f, 0.02f, 0f), new Vector3(1.3f, 0.04f, 1.3f));
        var liquidObject = ArtKit.Marker(w, flask.Transform, "Liquid", new Vector3(0f, 0.8f, 0f));
        // The volume the liquid's shader would cut; the column and the surface below draw it instead.
        var volume = liquidObject.AddComponent<MeshRenderer>();
        volume.Mesh = Mesh.Cylinder;
        volume.Material = new Material(Color.White, "FlaskLiquid");
        volume.Enabled = false;
        liquidObject.Transform.LocalScale = Vector3.One;
        var liquidColor = new Material(ScreenPictures.LiquidOf(potions.Length > 0 ? potions[0].icon : null), "PotionLiquid");
        var body = ArtKit.Part(w, liquidObject.Transform, "Column", ColumnMesh, liquidColor, Vector3.Zero, Vector3.One);
        var top = ArtKit.Part(w, liquidObject.Transform, "Surface", Mesh.Cylinder, liquidColor, Vector3.Zero, new Vector3(LiquidRadius * 2f, 0.01f, LiquidRadius * 2f));
        var liquid = liquidObject.AddComponent<Liquid>();
        liquid.fillAmount = EmptyFill;
        liquid.MaxWobble = 0.05f;
        liquid.Recovery = 1.2f;
        liquid.WobbleSpeedMove = 1.2f;
        var surface = liquidObject.AddComponent<FlaskSurface>();
        surface.liquid = liquid;
        surface.body = body.Transform;
        surface.surface = top.Transform;
        surface.bottom = -LiquidHeight / 2f + 0.06f;
        surface.radius = LiquidRadius;

        // Filling rocks the flask a little, which is what sets the liquid sloshing.
        var fillUp = flask.AddComponent<LegacyAnimation>();
        fillUp.PlayAutomatically = false;
        fillUp.Clip = ScreenClips.FillUp(FillSeconds, EmptyFill, FullFill, "Liquid", "Stream", StreamLength);
        // The pour's stream, from the tipped bottle's neck down into the flask; zero-high until the bottle tips.
        ArtKit.Part(w, flask.Transform, "Stream", Mesh.Cylinder, liquidColor, StreamTop - new Vector3(0f, StreamLength, 0f), new Vector3(0.07f, 0f, 0.07f));

        var bottle = ArtKit.Marker(w, set.Transform, "PourBottle", new Vector3(0.75f, 1.85f, 0f));
        ArtKit.Part(w, bottle.Transform, "Bulb", Mesh.Sphere, liquidColor, new Vector3(0f, 0f, 0f), new Vector3(0.5f, 0.5f, 0.5f));
        ArtKit.Part(w, bottle.Transform, "Neck", Mesh.Cylinder, glass, new Vector3(-0.1f, 0.3f, 0f), new Vector3(0.16f, 0.2f, 0.16f), new Vector3(0f, 0f, 20f));
        ArtKit.Part(w, bottle.Transform, "Cork", Mesh.Cylinder, Color.FromHex("#B07A4A"), new Vector3(-0.17f, 0.5f, 0f), new Vector3(0.18f, 0.06f, 0.18f), new Vector3(0f, 0f, 20f));
        var pourMachine = bottle.AddComponent<Animator>();
        pourMachine.Controller = ScreenClips.Pour(0f);
        pourMachine.Enabled = false;
        var pour = bottle.AddComponent<ActivateLiquidFillUp>();
        pour.liquidUpAnimToPlay = fillUp;

        // The lab's screen: title, potion row, pour and back.
        var screen = kit.Stretch(ScreenName, canvas);
        kit.Text(screen.Transform, "Title", "LABORATORY", 46f, Color.White, new(0.5f, 1f), new(0f, -128f), new(500f, 60f)).Outline = true;
        kit.Text(screen.Transform, "Hint", "pick a potion and pour it into the flask", 19f, Color.White, new(0.5f, 1f), new(0f, -172f), new(500f, 30f), bold: false);
        var tray = kit.Ui("PotionTray", screen.Transform, new(0.5f, 0f), new(0f, 300f), new(508f, 170f));
        UiKit.Image(tray, StorePictures.Rounded(508f, 170f, 36f), UiKit.Cream, takesTaps: true);
        var row = kit.Ui("Potions", tray.Transform, new(0.5f, 0.5f), new(0f, 6f), new(480f, 150f));
        var buttons = new PotionButton[potions.Length];
        float step = 480f / Math.Max(1, potions.Length);
        for (int i = 0; i < potions.Length; i++)
            buttons[i] = PotionButtonOf(kit, row.Transform, potions, i, new(-240f + step * (i + 0.5f), 0f), liquidColor);

        var switcherObject = w.CreateObject("LaboratorySwitcher", canvas);
        var room = switcherObject.AddComponent<LaboratoryRoom>();
        room.pour = pour;
        UiButton pourButton = null!;
        pourButton = kit.Button(screen.Transform, "Pour", "POUR", UiKit.Go, new(0.5f, 0f), new(0f, 178f), new(300f, 84f), () =>
        {
            room.pour?.StartToPourLiquid();
            pourButton.Interactable = false;
        }, 36f);
        var back = kit.Button(screen.Transform, "Back", "BACK TO ARENA", UiKit.Ink, new(0.5f, 0f), new(0f, 84f), new(320f, 70f), () => { }, 28f);

        var switcher = switcherObject.AddComponent<LaboratoryScreenSwitcher>();
        switcher.labScene = [set, screen];
        switcher.mainScene = mainScene;
        back.OnClick.Add(switcher.SwitchScene);
        set.SetActive(false);
        screen.SetActive(false);
        var handle = new LaboratoryHandle(switcher, set, screen, liquid, surface, pour, buttons, pourButton, back,
            camera, flask.Transform, bottle, liquidColor, room);
        room.handle = handle;
        return handle;
    }

    private static PotionButton PotionButtonOf(UiKit kit, Transform row, Potion[] potions, int index, Vector2 at, Material liquid)
    {
        var potion = potions[index];
        var go = kit.Ui("Potion_" + potion.name, row, new(0.5f, 0.5f), at, new(110f, 140f));
        UiKit.Image(go, StorePictures.Rounded(110f, 140f, 26f), new Color(0.91f, 0.87f, 0.79f, 0.9f), takesTaps: true);
        var ui = go.AddComponent<UiButton>();
        var selected = kit.Ui("Selected", go.Transform, new(0.5f, 0.5f), Vector2.Zero, new(118f, 148f));
        UiKit.Image(selected, StorePictures.Rounded(118f, 148f, 30f), UiKit.Go);
        UiKit.Image(kit.Ui("Inner", selected.Transform, new(0.5f, 0.5f), Vector2.Zero, new(106f, 136f)), StorePictures.Rounded(106f, 136f, 24f), new Color(0.93f, 0.97f, 0.9f, 1f));
        selected.SetActive(false);
        var shadow = UiKit.Image(kit.Ui("Shadow", go.Transform, new(0.5f, 0.5f), new(4f, 10f), new(90f, 90f)), null, new Color(0f, 0f, 0f, 0.18f));
        var icon = UiKit.Image(kit.Ui("Icon", go.Transform, new(0.5f, 0.5f), new(0f, 16f), new(90f, 90f)), null, Color.White);
        kit.Text(go.Transform, "Name", potion.name.ToUpperInvariant(), 17f, UiKit.Ink, new(0.5f, 0f), new(0f, 20f), new(106f, 26f));
        var locked = kit.Ui("Locked", go.Transform, new(0.5f, 0.5f), Vector2.Zero, new(110f, 140f));
        UiKit.Image(kit.Ui("Picture", locked.Transform, new(0.5f, 0.5f), new(0f, 16f), new(90f, 90f)), null, new Color(0.12f, 0.17f, 0.2f, 0.85f));
        UiKit.Image(kit.Ui("Padlock", locked.Transform, new(0.5f, 0.5f), new(0f, 10f), new(44f, 44f)), ScreenPictures.Lock, Color.White);
        locked.SetActive(false);

        var button = go.AddComponent<PotionButton>();
        button.saveIndexString = SelectedPotionKey;
        button.lockedButton = locked;
        button.selectedButton = selected;
        button.potionScriptableObjects = potions;
        button.icon = icon;
        button.iconShadow = shadow;
        ui.OnClick.Add(() =>
        {
            button.TryToSelect();
            Tint(button, liquid);
        });
        // The lab opens on the saved potion's colour.
        go.AddComponent<PotionTint>().Set(button, liquid);
        return button;
    }

    /// <summary>Colours the poured liquid as the selected potion.</summary>
    public static void Tint(PotionButton button, Material liquid)
    {
        if (button.selectedButton is { ActiveSelf: true } && button.thisPotionObj is { } potion)
            liquid.Color = ScreenPictures.LiquidOf(potion.icon);
    }

    /// <summary>A column one unit high standing on its base, so scaling its height raises the top only.</summary>
    private static Mesh ColumnMesh => column.Value;

    private static readonly Lazy<Mesh> column = new(() =>
    {
        var source = Mesh.Cylinder;
        float lowest = source.Bounds.Min.Y, height = source.Bounds.Size.Y;
        var vertices = source.Vertices.ToArray().Select(v => new Vector3(v.X, (v.Y - lowest) / height, v.Z)).ToArray();
        return Mesh.Create(vertices, source.Normals.ToArray(), source.Indices.ToArray(), name: "LiquidColumn");
    });

    /// <summary>Tints the liquid from the saved selection when the lab's screen opens.</summary>
    private sealed class PotionTint : Component
    {
        private PotionButton? button;
        private Material? liquid;

        public void Set(PotionButton b, Material m)
        {
            button = b;
            liquid = m;
        }

        protected override void OnEnable()
        {
            if (button is not null && liquid is not null)
                Tint(button, liquid);
        }
    }
}
