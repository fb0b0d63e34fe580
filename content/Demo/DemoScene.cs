/*
 * Fills a World with the demo's objects and wires them together. Build makes the camera, light and
 * solids, takes the landing point and particle system out of the tray that BuildTray returns, and
 * passes the controller to BuildScreen for its label and button. Afterwards events drive it: a tap
 * on the coin reaches DemoController.CountTap, and the Reset button reaches ResetDemo, which also
 * puts the coin back. Build doesn't call RegisterPictures, so the caller has to register the two
 * pictures the screen refers to by name.
 */
using System.Numerics;
using SoleRegister.Engine;
using Color = SoleRegister.Engine.Color;

namespace SoleRegister.Content.Demo;

/// <summary>
/// A small table-top scene that shows the engine working end to end: a lit table, a coin that hops into a tray
/// when tapped, a box that falls and settles, a tap counter and a Reset button.
/// </summary>
public static class DemoScene
{
    public const string Name = "Demo";
    public const string ButtonPicture = "Demo/Button";
    public const string PanelPicture = "Demo/Panel";

    private static readonly Color Wood = new(0.66f, 0.45f, 0.29f);
    private static readonly Color WoodDark = new(0.47f, 0.31f, 0.2f);
    private static readonly Color Floor = new(0.42f, 0.56f, 0.6f);
    private static readonly Color Slate = new(0.23f, 0.28f, 0.36f);
    private static readonly Color Gold = new(0.95f, 0.72f, 0.2f);
    private static readonly Color Coral = new(0.93f, 0.43f, 0.37f);
    private static readonly Color Blue = new(0.2f, 0.52f, 0.93f);

    /// <summary>The demo's rounded pictures; safe to call more than once.</summary>
    public static void RegisterPictures()
    {
        // The size is given twice and must agree, because the painter works out its corners from
        // its own copy. Both pictures match the rectangles that BuildScreen places them on.
        if (!Pictures.TryGet(ButtonPicture, out _)) Pictures.Register(ButtonPicture, 240, 80, RoundedRect(240, 80, 26f));
        if (!Pictures.TryGet(PanelPicture, out _)) Pictures.Register(PanelPicture, 320, 130, RoundedRect(320, 130, 30f));
    }

    public static void Build(World world)
    {
        world.RenderSettings.AmbientColor = new Color(0.4f, 0.41f, 0.5f);

        var cam = world.CreateObject("Main Camera");
        cam.Tag = "MainCamera";
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = 50f;
        camera.BackgroundColor = new Color(0.58f, 0.74f, 0.84f);
        cam.Transform.Position = new Vector3(0f, 8.2f, -5.6f);
        // The aim depends on where the camera stands, so the position is set first.
        cam.Transform.LookAt(new Vector3(0f, 1f, 0.5f));

        var sun = world.CreateObject("Sun");
        var light = sun.AddComponent<Light>();
        light.Color = new Color(1f, 0.96f, 0.88f);
        light.Intensity = 0.78f;
        sun.Transform.EulerAngles = new Vector3(55f, -35f, 0f);

        Solid(world, "Floor", Mesh.Plane, Floor, new Vector3(0f, 0f, 0f), new Vector3(3f, 1f, 3f));

        // Centred at 1 and 0.3 high, the slab has its top at 1.15. The tray's and coin's heights
        // are worked out from that, so they must move with it.
        var table = Solid(world, "Table", Mesh.Cube, Wood, new Vector3(0f, 1f, 0.4f), new Vector3(4.4f, 0.3f, 5.2f));
        // Gives the falling box something to land on.
        table.AddComponent<BoxCollider>();
        // Each leg stands 0.3 in from the table's edges and reaches from 0.005 to 0.855, just into
        // the slab's underside at 0.85.
        foreach (var (x, z) in new[] { (-1.9f, -1.9f), (1.9f, -1.9f), (-1.9f, 2.7f), (1.9f, 2.7f) })
            Solid(world, "Leg", Mesh.Cube, WoodDark, new Vector3(x, 0.43f, z), new Vector3(0.3f, 0.85f, 0.3f));

        var tray = BuildTray(world, new Vector3(1f, 1.15f, 1.5f));

        var coinObject = Solid(world, "Coin", Mesh.Cylinder, Gold, new Vector3(-1.1f, 1.19f, -0.6f), new Vector3(0.7f, 0.04f, 0.7f));
        // Solid makes a new material on each call, so this glow touches the coin alone.
        coinObject.GetComponent<MeshRenderer>()!.Material!.Emission = new Color(0.08f, 0.06f, 0.01f);
        // Measured in the coin's own space: 2 times its 0.04 scale gives 0.08, so it spans 1.15 to
        // 1.23 and rests on the table top.
        coinObject.AddComponent<BoxCollider>().Size = new Vector3(1f, 2f, 1f);
        var coin = coinObject.AddComponent<DemoCoin>();
        var sound = coinObject.AddComponent<AudioSource>();
        sound.PlayOnAwake = false;
        coin.Sound = sound;
        coin.LandClip = new AudioClip("coin clink", 0.35f);
        // The name must match the child made in BuildTray. With a null Tray the coin hops where it
        // lies and InTray stays false.
        coin.Tray = tray.Transform.Find("Landing");
        coin.Burst = tray.GetComponentInChildren<ParticleSystem>(includeInactive: true);

        // Starts above the table's left side, clear of both the coin and the tray, so it falls
        // onto the bare slab.
        var box = Solid(world, "Box", Mesh.Cube, Coral, new Vector3(-1.2f, 4.2f, 1.6f), new Vector3(0.8f, 0.8f, 0.8f));
        box.Transform.EulerAngles = new Vector3(18f, 30f, 12f);
        box.AddComponent<BoxCollider>();
        box.AddComponent<Rigidbody>().Mass = 1f;

        var controller = world.CreateObject("Demo").AddComponent<DemoController>();
        controller.Coin = coin;
        // DemoCoin raises Tapped before it checks for a running hop, so taps made in mid-air are
        // counted too.
        coin.Tapped.Add(controller.CountTap);

        BuildScreen(world, controller);
    }

    private static GameObject Solid(World world, string name, Mesh mesh, Color color, Vector3 position, Vector3 scale, Transform? parent = null)
    {
        var go = world.CreateObject(name, parent);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = new Material(color, name);
        // Position is in world space for a free object but relative to the parent for a child;
        // scale is local either way.
        if (parent is null) go.Transform.Position = position;
        else go.Transform.LocalPosition = position;
        go.Transform.LocalScale = scale;
        return go;
    }

    private static GameObject BuildTray(World world, Vector3 at)
    {
        var tray = world.CreateObject("Tray");
        tray.Transform.Position = at;
        // One material shared by the tray's pieces: Part puts it in place of the one Solid made,
        // so a change to it shows on them all.
        var slate = new Material(Slate, "Tray");
        void Part(string name, Vector3 local, Vector3 scale)
        {
            var p = Solid(world, name, Mesh.Cube, Slate, local, scale, tray.Transform);
            p.GetComponent<MeshRenderer>()!.Material = slate;
        }
        Part("Base", new Vector3(0f, 0.03f, 0f), new Vector3(1.7f, 0.06f, 1.2f));
        // The rims end flush with the base: 0.57 plus half of 0.06 is 0.6, half the depth, and
        // 0.82 plus 0.03 is 0.85, half the width.
        Part("Rim", new Vector3(0f, 0.1f, 0.57f), new Vector3(1.7f, 0.14f, 0.06f));
        Part("Rim", new Vector3(0f, 0.1f, -0.57f), new Vector3(1.7f, 0.14f, 0.06f));
        Part("Rim", new Vector3(0.82f, 0.1f, 0f), new Vector3(0.06f, 0.14f, 1.2f));
        Part("Rim", new Vector3(-0.82f, 0.1f, 0f), new Vector3(0.06f, 0.14f, 1.2f));

        var landing = world.CreateObject("Landing", tray.Transform);
        // The base's top is at 0.06 and half the coin's thickness is 0.04, so a coin centred at
        // 0.1 lies on the base.
        landing.Transform.LocalPosition = new Vector3(0f, 0.1f, 0f);

        var burst = world.CreateObject("Sparkles", tray.Transform);
        burst.Transform.LocalPosition = new Vector3(0f, 0.2f, 0f);
        var ps = burst.AddComponent<ParticleSystem>();
        // With no start on awake, no loop and a zero rate, particles appear only when the coin
        // calls Emit on landing. Each landing asks for 28, so the cap of 120 holds four bursts at
        // once.
        ps.PlayOnAwake = false;
        ps.Loop = false;
        ps.EmissionRate = 0f;
        ps.MaxParticles = 120;
        ps.Shape = ParticleShape.Sphere(0.25f);
        ps.StartSpeed = new FloatRange(1.5f, 3.2f);
        ps.StartLifetime = new FloatRange(0.45f, 0.85f);
        ps.StartSize = new FloatRange(0.09f, 0.18f);
        ps.StartColor = new Color(1f, 0.88f, 0.4f);
        // The first list sets colour over a particle's life, the second opacity, which stays near
        // full until 70% and then fades to nothing.
        ps.ColorOverLifetime = new Gradient([(0f, Color.White), (1f, new Color(1f, 0.6f, 0.3f))], [(0f, 1f), (0.7f, 0.9f), (1f, 0f)]);
        ps.GravityModifier = 0.5f;
        ps.SimulationSpace = ParticleSimulationSpace.World;

        var label = world.CreateObject("Tray Label", tray.Transform);
        label.Transform.LocalPosition = new Vector3(0f, 1.15f, 0.2f);
        var text = label.AddComponent<TextLabel3D>();
        text.Text = "Tip tray";
        text.FontSize = 0.38f;
        text.Bold = true;
        text.Outline = true;
        text.OutlineColor = new Color(0.1f, 0.12f, 0.18f);
        return tray;
    }

    private static void BuildScreen(World world, DemoController controller)
    {
        var canvasObject = world.CreateObject("Screen");
        canvasObject.AddComponent<Canvas>();

        var panel = world.CreateObject("Counter", canvasObject.Transform);
        UiRect.Of(panel).Place(new Vector2(0.5f, 1f), new Vector2(0f, -90f), new Vector2(320f, 130f));
        var panelImage = panel.AddComponent<UiImage>();
        panelImage.Sprite = PanelPicture;
        panelImage.Color = new Color(0.1f, 0.12f, 0.2f, 0.72f);

        var count = world.CreateObject("Count", panel.Transform);
        // In the 130-high panel this leaves the count 14 to 78 from the top, and the hint below
        // takes 80 to 118, so the two don't overlap.
        UiRect.Of(count).Stretch(top: 14f, bottom: 52f);
        var countText = count.AddComponent<UiText>();
        countText.FontSize = 46f;
        countText.Bold = true;
        countText.Color = Color.White;
        // No text is set here because the controller writes it, first in Start and then on each
        // tap or reset.
        controller.CountLabel = countText;

        var hint = world.CreateObject("Hint", panel.Transform);
        UiRect.Of(hint).Stretch(top: 80f, bottom: 12f);
        var hintText = hint.AddComponent<UiText>();
        hintText.Text = "Tap the coin";
        hintText.FontSize = 26f;
        hintText.Color = new Color(0.86f, 0.9f, 1f);

        var buttonObject = world.CreateObject("Reset", canvasObject.Transform);
        UiRect.Of(buttonObject).Place(new Vector2(0.5f, 0f), new Vector2(0f, 90f), new Vector2(240f, 80f));
        var buttonImage = buttonObject.AddComponent<UiImage>();
        buttonImage.Sprite = ButtonPicture;
        buttonImage.Color = Blue;
        var button = buttonObject.AddComponent<UiButton>();
        button.OnClick.Add(controller.ResetDemo);

        var caption = world.CreateObject("Caption", buttonObject.Transform);
        UiRect.Of(caption).Stretch();
        var captionText = caption.AddComponent<UiText>();
        captionText.Text = "Reset";
        captionText.FontSize = 36f;
        captionText.Bold = true;
        captionText.Color = Color.White;
    }

    /// <summary>A white rounded rectangle with softened edges, for tinting.</summary>
    private static Func<int, int, Color> RoundedRect(int w, int h, float radius) => (x, y) =>
    {
        // Samples the middle of the pixel. The clamp then finds the nearest point of an inner
        // rectangle inset by the radius, so only corner pixels are measured diagonally. Twice the
        // radius must not exceed either side, or Math.Clamp throws.
        float px = x + 0.5f, py = y + 0.5f;
        float cx = Math.Clamp(px, radius, w - radius), cy = Math.Clamp(py, radius, h - radius);
        float d = MathF.Sqrt((px - cx) * (px - cx) + (py - cy) * (py - cy));
        // Opacity falls from 1 to 0 across one pixel around the radius. With radius 26, a pixel
        // halfway down the left edge has d = 25.5 and is opaque, while the corner pixel has d of
        // about 36 and is clear.
        float a = Math.Clamp(radius - d + 0.5f, 0f, 1f);
        return new Color(1f, 1f, 1f, a);
    };
}
