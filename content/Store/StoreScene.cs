using System.Numerics;
using System.Runtime.CompilerServices;
using SoleRegister.Engine;
using SoleRegister.Game;
using Color = SoleRegister.Engine.Color;

namespace SoleRegister.Content.Store;

/// <summary>The checkout store: the counter with its register, scanner, shoes, box and card terminal, a queue of
/// customers, and the screen interface around a day (start menu, progress, success panel and payout, settings,
/// hints). Build index 0.</summary>
public static partial class StoreScene
{
    public const string Name = "Store";

    /// <summary>The shoes the selection may offer, in order; only unlocked ones are shown.</summary>
    public static readonly string[] ShoeNames = ["Shoe_V1", "Shoe_V2", "Shoe_V3", "Shoe_V4", "Shoe_V5", "Shoe_V6"];

    public const string TapTutorialPath = "TapTutorial";
    public const string DragTutorialPath = "DragTutorial";
    public const string TrayHintId = "Tutorial_TrayTap";
    public const string PairHintId = "Tutorial_PairTap";
    public const string DragHintId = "Tutorial_TerminalDrag";

    // The layout, in metres: the counter's top is at y = 1; the player stands at −Z behind the cash desk and the
    // customers come up to the counter from +Z.
    internal const float Top = StoreModels.CounterHeight;
    internal static readonly Vector3 RegisterAt = new(0f, Top, -0.84f);
    internal static readonly Vector3 CameraAt = new(0f, 2.5f, -1.9f);
    internal static readonly Vector3 CameraLooksAt = new(0f, 0.98f, -0.15f);
    internal const float CameraFieldOfView = 57f;

    private static readonly ConditionalWeakTable<World, DayCatalog> Catalogs = new();

    /// <summary>The days the store plays, read once per run from the shipped file.</summary>
    public static DayCatalog CatalogFor(World world) => Catalogs.GetValue(world, static _ => DayCatalog.LoadDefault());

    /// <summary>Uses <paramref name="catalog"/> for <paramref name="world"/>'s days instead of the shipped file (tests, tools).</summary>
    public static void UseCatalog(World world, DayCatalog catalog) => Catalogs.AddOrUpdate(world, catalog);

    /// <summary>Builds the store into <paramref name="w"/>'s scene that is being loaded.</summary>
    public static void Build(World w)
    {
        // A payout the last run began and did not follow with the next day is finished before anything reads the day.
        DayEndPayout.Settle(w.Preferences);
        StorePictures.Register();
        RegisterTemplates(w);
        var s = new Builder(w, CatalogFor(w));
        s.BuildAll();
    }

    /// <summary>The templates loaded by path: the landing marker of jumps and the two tutorial hints. Once per run.</summary>
    private static void RegisterTemplates(World w)
    {
        if (!w.Templates.Contains(ParabolicJump.JumpEndPath))
        {
            var marker = w.CreateTemplate(ParabolicJump.JumpEndPath);
            marker.Layer = LayerMask.IgnoreRaycastLayer;
            // Wide enough that a piece coming down fast still touches it on a physics step, since a jump that
            // misses its target by distance keeps swinging around it.
            ArtKit.Box(marker, new Vector3(0.08f), trigger: true);
            var look = marker.AddComponent<MeshRenderer>();
            look.Mesh = Mesh.Sphere;
            look.Material = ArtKit.SharedMaterial(w, "JumpEnd", Color.White);
            marker.AddComponent<ParabolicJumpEnd>();
            w.Templates.Register(ParabolicJump.JumpEndPath, marker);
        }
        if (!w.Templates.Contains(TapTutorialPath))
            w.Templates.Register(TapTutorialPath, BuildTapHint(w));
        if (!w.Templates.Contains(DragTutorialPath))
            w.Templates.Register(DragTutorialPath, BuildDragHint(w));
    }

    /// <summary>One build of the scene: the objects made so far, so later parts can wire to earlier ones.</summary>
    private sealed partial class Builder
    {
        private readonly World w;
        private readonly DayCatalog catalog;
        private readonly CheckoutConductor conductor;
        private readonly int savedDay;

        public Builder(World world, DayCatalog catalog)
        {
            w = world;
            this.catalog = catalog;
            savedDay = world.Preferences.GetDay();
            conductor = world.CreateObject("Checkout").AddComponent<CheckoutConductor>();
        }

        // Made in BuildAll, in this order.
        private Camera mainCamera = null!;
        private MainGameManager manager = null!;
        private RegisterParts register = null!;
        private TerminalParts terminal = null!;
        private MoneyCollecterCashier tray = null!;
        private CashierCounterManager counter = null!;
        private GameObject hintsCanvas = null!;

        public void BuildAll()
        {
            w.RenderSettings.AmbientColor = new Color(0.4f, 0.39f, 0.44f);
            BuildCameraAndLight();
            StoreModels.Build(w);
            BuildCashDesk();
            // The room's floor is only a picture; money knocked off the counter comes to rest on this.
            var floor = w.CreateObject("FloorCollider");
            ArtKit.Box(floor, new Vector3(12f, 0.2f, 12f), new Vector3(0f, -0.1f, 0f));
            BuildManagers();
            BuildInterface();
            BuildCounterProps();
            BuildCustomers();
            BuildMinigames();
            WireConductor();
        }

        private void BuildCameraAndLight()
        {
            var cam = w.CreateObject("Main Camera");
            cam.Tag = "MainCamera";
            mainCamera = cam.AddComponent<Camera>();
            mainCamera.FieldOfView = CameraFieldOfView;
            mainCamera.NearClip = 0.05f;
            mainCamera.FarClip = 30f;
            mainCamera.BackgroundColor = Palette.Wall;
            cam.Transform.Position = CameraAt;
            cam.Transform.LookAt(CameraLooksAt);
            cam.AddComponent<PhysicsRaycaster>();

            // The background music lives on the main camera; the settings panel starts it.
            var music = cam.AddComponent<AudioSource>();
            music.Clip = new AudioClip("music", 16f);
            music.Loop = true;
            music.IsMusic = true;
            music.PlayOnAwake = false;
            music.Volume = 0.35f;

            var sun = w.CreateObject("Sun");
            var light = sun.AddComponent<Light>();
            light.Color = new Color(1f, 0.95f, 0.86f);
            light.Intensity = 0.66f;
            sun.Transform.EulerAngles = new Vector3(52f, 28f, 0f);
        }

        /// <summary>The cashier's side of the counter, where the register stands, flush with the counter top.</summary>
        private void BuildCashDesk()
        {
            var desk = w.CreateObject("CashDesk");
            var t = desk.Transform;
            ArtKit.Part(w, t, "Top", Mesh.Cube, Palette.CounterTop, new(0f, Top - 0.025f, -0.78f), new(1.3f, 0.05f, 0.76f));
            ArtKit.Part(w, t, "Body", Mesh.Cube, Palette.CounterBody, new(0f, (Top - 0.05f) / 2f, -0.8f), new(1.26f, Top - 0.05f, 0.7f));
            ArtKit.Part(w, t, "Edge", Mesh.Cube, Palette.CounterTrim, new(0f, Top - 0.03f, -1.17f), new(1.32f, 0.06f, 0.03f));
            ArtKit.Box(desk, new Vector3(1.3f, 0.05f, 0.76f), new Vector3(0f, Top - 0.025f, -0.78f));

            // A rubber mat where the shoes are scanned and boxed, and a little bell by the terminal.
            ArtKit.Part(w, t, "CounterMat", Mesh.Cube, Palette.WallStripe, new(-0.16f, Top + 0.002f, 0.07f), new(0.86f, 0.004f, 0.4f));
            ArtKit.Part(w, t, "MatEdge", Mesh.Cube, Color.Lerp(Palette.WallStripe, Color.Black, 0.25f), new(-0.16f, Top + 0.0015f, 0.07f), new(0.88f, 0.003f, 0.42f));
            var bell = ArtKit.Marker(w, t, "Bell", new(0.62f, Top, 0.26f));
            ArtKit.Part(w, bell.Transform, "Base", Mesh.Cylinder, Palette.CounterTrim, new(0f, 0.006f, 0f), new(0.07f, 0.006f, 0.07f));
            ArtKit.Part(w, bell.Transform, "Dome", Mesh.Sphere, ArtKit.SharedMaterial(w, "Bell", Palette.Crown, Color.Lerp(Color.Black, Palette.Crown, 0.1f)),
                new(0f, 0.02f, 0f), new(0.06f, 0.045f, 0.06f));
        }

        private void BuildManagers()
        {
            var game = w.CreateObject("GameManager");
            manager = game.AddComponent<MainGameManager>();
            // The authored days only; past them the manager plays the catalog's repeated range, so no list grows with the day.
            manager.days = catalog.DaysThrough(catalog.LastAuthoredDay);
            manager.repeatFromDay = catalog.RepeatFrom;
            manager.repeatToDay = catalog.RepeatTo;
            game.AddComponent<QuorvantScript>();
            game.AddComponent<TimeManager>();
            game.AddComponent<VibrationManager>();
            // The payout's flying images share the multiplied reward; without it, a flat 50 as the plain offer pays.
            game.AddComponent<OfferMoneyManager>().offerMoneyCurve = AnimationCurve.Constant(0f, 1000f, OfferMoneyForContinue.DefaultOffer);

            var lookup = game.AddComponent<MoneyCurrencies>();
            var money = MoneyModels.For(w);
            lookup.currencies.AddRange(money.Currencies);
            PrepareMoneyTemplates(money);

            var sounds = game.AddComponent<SoundEffectManager>();
            // The arena's hit sounds have no use here; empty groups keep the manager quiet about them.
            sounds.glass = w.CreateObject("GlassSounds", game.Transform);
            sounds.metal = w.CreateObject("MetalSounds", game.Transform);
            sounds.monitorGlitch = w.CreateObject("GlitchSounds", game.Transform);
            sounds.popMoneySound = Sound(game.Transform, "PopMoney", "pop", 0.25f, 0.7f);

            conductor.manager = manager;
            conductor.clickSound = Sound(game.Transform, "Click", "click", 0.12f, 0.6f);
            conductor.scanSound = Sound(game.Transform, "Scanned", "ding", 0.5f, 0.7f);
            conductor.successSound = Sound(game.Transform, "Paid", "success", 0.9f, 0.8f);
            conductor.failSound = Sound(game.Transform, "Wrong", "error", 0.4f, 0.6f);
            conductor.clinkSound = Sound(game.Transform, "Clink", "clink", 0.35f, 0.45f);
        }

        private AudioSource Sound(Transform parent, string name, string clip, float length, float volume)
        {
            var source = w.CreateObject(name, parent).AddComponent<AudioSource>();
            source.Clip = new AudioClip(clip, length);
            source.PlayOnAwake = false;
            source.Volume = volume;
            return source;
        }

        /// <summary>Money templates get their jump; done once per run since templates outlive the scene.</summary>
        private void PrepareMoneyTemplates(MoneyKit money)
        {
            foreach (var (name, template) in money.Templates)
            {
                if (template.GetComponent<ParabolicJump>() is not null)
                    continue;
                var jump = template.AddComponent<ParabolicJump>();
                jump.jumpDuration = 0.4f;
                jump.minJumpHeight = 0.08f;
                jump.maxJumpHeight = 0.3f;
                // Bills would flip end over end looking back along a short arc; they glide instead.
                jump.doNotRotateLookForward = MoneyModels.Find(name)?.IsBill ?? false;
            }
        }

        private void WireConductor()
        {
            conductor.startMenu = startMenu;
            conductor.successPanel = successPanel;
            conductor.claimButton = claimButton;
            conductor.nextDayButton = nextDayButton;
            conductor.arrow = arrow;

            var till = conductor.GameObject.AddComponent<KeyboardTill>();
            till.conductor = conductor;
            till.tray = tray;
            till.slots = RegisterModel.BillSlots.Concat(RegisterModel.CoinSlots)
                .Select(name => register.Holders[name].GetComponent<SpaceChildrenEvenly>()).ToArray();
            for (int d = 0; d <= 9; d++)
                till.digitKeys[d] = keyReaders.GetValueOrDefault(d.ToString(System.Globalization.CultureInfo.InvariantCulture));
            till.pointKey = keyReaders.GetValueOrDefault(".");
            till.deleteKey = keyReaders.GetValueOrDefault("delete");
            till.okKey = keyReaders.GetValueOrDefault("ok");
            till.settingsPanel = settingsPanelOpen;
            till.settings = settingsPanelOpen.Transform.Parent?.GameObject.GetComponent<SettingsPanel>();
            till.statsPage = statsPage;
            till.shelf = shelfConductor;
            till.workshop = workshopConductor;
            till.showroom = showroom;

            BuildKeypadPanel();
        }
    }
}
