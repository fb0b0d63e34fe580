/*
 * Builds the checkout counter that the money tests act on and hands them references to its parts.
 * Build makes a seeded world and one template per denomination, then lets Populate create and wire
 * the objects inside BuildScene, and steps one frame before returning. Piece adds money to the
 * built scene, TapTray and TapSlot send taps through the driver, and Run advances time. Listeners
 * wired in Populate record events in Successes, CollectionsDone and AllSpawned for later checks.
 * The scene owns its world, so a test must dispose it.
 */
using System.Numerics;
using SoleRegister.Engine;
using SoleRegister.Game;

namespace SoleRegister.Game.Tests;

/// <summary>A small checkout counter: a camera looking down on the tray and a row of ten slots, the counter with its
/// label, the register, the spawner, one customer at the counter and a scanned price tag. Money pieces sit on the
/// ignore-raycast layer, as on the real counter, so taps reach the tray and the slots under them.</summary>
internal sealed class CounterScene : IDisposable
{
    public const float Frame = 1 / 60f;
    public const string HintId = "TrayHint";

    /// <summary>
    /// There are eleven denominations but ten slots: "100d" has a template and a Currency yet no
    /// slot, so Piece accepts it while TapSlot throws. The names are dictionary keys and also form
    /// the template, slot and register field names, so a renamed entry must change everywhere.
    /// </summary>
    public static readonly (string Name, float Value)[] Denominations =
    [
        ("100d", 100f), ("50d", 50f), ("25d", 25f), ("10d", 10f), ("5d", 5f), ("1d", 1f),
        ("50c", 0.5f), ("25c", 0.25f), ("10c", 0.1f), ("5c", 0.05f), ("1c", 0.01f),
    ];

    // "5d" before "25d" and "5c" before "25c", so the substring match finds each piece its own slot.
    public static readonly string[] SlotOrder = ["50d", "5d", "25d", "10d", "1d", "50c", "5c", "25c", "10c", "1c"];

    public required World World;
    public required WorldDriver Driver;
    public required CaptureLogSink Log;
    public readonly Dictionary<string, Currency> Currencies = new();
    public readonly Dictionary<string, SpaceChildrenEvenly> Slots = new();
    /// <summary>
    /// Fields set to null! are filled by Populate, so they can be read only once BuildScene has run
    /// it. The extra callback already sees them set.
    /// </summary>
    public MoneyCurrencies Lookup = null!;
    public MoneyCollecterCashier Tray = null!;
    public Transform ChangeBack = null!;
    public CashierCounterManager Counter = null!;
    public TextLabel3D CounterLabel = null!;
    public GameObject BadHint = null!;
    public FillCashRegisterWithExchange Register = null!;
    public MoneySpawnerOnCashier Spawner = null!;
    public Transform MoneyParent = null!;
    public CharacterController Customer = null!;
    public CustomerPaymentManager Presenter = null!;
    public PriceTag Tag = null!;
    public int Successes;
    /// <summary>
    /// Holds world times instead of a count, so a test can check both that one collection was
    /// reported and how long after the tap it came.
    /// </summary>
    public readonly List<float> CollectionsDone = new();
    public int AllSpawned;

    public float Now => World.Time.Time;

    /// <param name="landingMarker">Register the landing marker template and let pieces place it.</param>
    public static CounterScene Build(bool landingMarker = false, Action<CounterScene, World>? extra = null)
    {
        var log = new CaptureLogSink();
        // The fixed seed makes random choices repeat between runs, and rethrowing makes an
        // exception inside a component surface in the test.
        var world = new World(new WorldOptions { Seed = 5, RethrowComponentErrors = true, Logger = new Logger(log) });
        var scene = new CounterScene { World = world, Driver = new WorldDriver(world, Frame), Log = log };

        if (landingMarker)
        {
            var marker = world.CreateTemplate("JumpEnd");
            marker.AddComponent<BoxCollider>().IsTrigger = true;
            marker.GetComponent<BoxCollider>()!.Size = new Vector3(1.2f);
            marker.AddComponent<MeshRenderer>();
            marker.AddComponent<ParabolicJumpEnd>();
            // Registered before any piece exists, because a piece with spawnJumpEndMarker set
            // needs this template when it jumps.
            world.Templates.Register(ParabolicJump.JumpEndPath, marker);
        }

        foreach (var (name, value) in Denominations)
        {
            var template = world.CreateTemplate("Money_" + name);
            template.Layer = LayerMask.IgnoreRaycastLayer;
            template.AddComponent<SphereCollider>().Radius = 0.02f;
            template.AddComponent<Rigidbody>().IsKinematic = true;
            template.AddComponent<ParabolicJump>().spawnJumpEndMarker = landingMarker;
            // Currency and template refer to each other: Piece goes from a name to the template,
            // while MoneyCurrency.Of goes from a piece back to its value. The template has to
            // exist first because the Currency stores it.
            scene.Currencies[name] = new Currency { name = name, currencyName = name, value = value, template = template };
            template.AddComponent<MoneyCurrency>().thisCurrency = scene.Currencies[name];
        }

        // Has to follow the loop above, since Populate copies Currencies.Values into the lookup.
        world.BuildScene(w => scene.Populate(w, extra));
        // Callers get a scene whose first frame is already over, so they should measure times
        // against Now and not against zero.
        world.Step(Frame);
        return scene;
    }

    private void Populate(World w, Action<CounterScene, World>? extra)
    {
        var cam = w.CreateObject("Camera");
        cam.Tag = "MainCamera";
        cam.Transform.Position = new Vector3(0f, 10f, 0f);
        cam.Transform.LocalRotation = Rotation.Euler(90f, 0f, 0f);
        cam.AddComponent<Camera>();

        Lookup = w.CreateObject("Currencies").AddComponent<MoneyCurrencies>();
        Lookup.currencies.AddRange(Currencies.Values);

        var trayObject = w.CreateObject("Tray");
        trayObject.Transform.Position = new Vector3(0f, 0f, -3f);
        trayObject.AddComponent<BoxCollider>().Size = new Vector3(2f, 0.1f, 1.5f);
        Tray = trayObject.AddComponent<MoneyCollecterCashier>();
        var hint = trayObject.AddComponent<TutorialSpawner>();
        hint.spawnOnStart = false;
        hint.uniqueTutorialID = HintId;
        ChangeBack = w.CreateObject(SpaceChildrenEvenly.ChangeBackName, trayObject.Transform).Transform;
        ChangeBack.LocalPosition = new Vector3(0.5f, 0.2f, 0f);
        Tray.OnAllMoneyDroppedToCashRegister.Add(() => CollectionsDone.Add(Now));

        var registerObject = w.CreateObject("Register");
        registerObject.Transform.Position = new Vector3(0f, 0f, 2f);
        Register = registerObject.AddComponent<FillCashRegisterWithExchange>();
        Register.rotationDollar = new Vector3(0f, 90f, 0f);
        Register.rotationCoin = new Vector3(90f, 0f, 0f);
        var slots = new List<SpaceChildrenEvenly>();
        for (int i = 0; i < SlotOrder.Length; i++)
        {
            string name = SlotOrder[i];
            var slotObject = w.CreateObject("holder_" + name, registerObject.Transform);
            // Slots stand 0.6 apart, centred on the register: index 0 is at x = -2.7 and index 9
            // at -2.7 + 5.4 = 2.7. Each box is 0.5 wide, which leaves a gap of 0.1 so that
            // neighbours don't overlap under a tap.
            slotObject.Transform.LocalPosition = new Vector3(-2.7f + 0.6f * i, 0f, 0f);
            slotObject.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.1f, 0.5f);
            var slot = slotObject.AddComponent<SpaceChildrenEvenly>();
            slot.distance = new Vector3(0f, 0.01f, 0f);
            slot.rotationOfChildren = new Vector3(0f, 0f, 30f);
            Slots[name] = slot;
            slots.Add(slot);
            // The register has one field per slot, named after the denomination, so reflection
            // sets them in the loop. A SlotOrder entry without a matching public field makes
            // GetField return null and the build throw here.
            typeof(FillCashRegisterWithExchange).GetField("holder_" + name)!.SetValue(Register, slotObject);
        }
        // The array keeps the order of SlotOrder, on which the substring match depends. Slots
        // holds the same components by name for the tests.
        Tray.coinSlots = slots.ToArray();

        var counterObject = w.CreateObject("Counter");
        CounterLabel = counterObject.AddComponent<TextLabel3D>();
        Counter = counterObject.AddComponent<CashierCounterManager>();
        Counter.goodColor = Color.Green;
        Counter.badColor = Color.Red;
        Counter.defaultColor = Color.White;
        BadHint = w.CreateObject("TapHint", counterObject.Transform);
        // Starts hidden, so finding it active later means that something switched it on.
        BadHint.SetActive(false);
        Counter.tutorialTapForBadMoreMoney = BadHint;
        Counter.OnChangeSuccessfullyGaveBack.Add(() => Successes++);

        MoneyParent = w.CreateObject("SpawnedMoney").Transform;
        var spawnerObject = w.CreateObject("Spawner");
        spawnerObject.Transform.Position = new Vector3(0f, 0.1f, -3f);
        Spawner = spawnerObject.AddComponent<MoneySpawnerOnCashier>();
        Spawner.parentOfSpawnedMoney = MoneyParent;
        Spawner.OnAllMoneySpawned.Add(() => AllSpawned++);

        var customerObject = w.CreateObject("Customer");
        Customer = customerObject.AddComponent<CharacterController>();
        Presenter = w.CreateObject("Hand", customerObject.Transform).AddComponent<CustomerPaymentManager>();
        Customer.paymentManager = Presenter;
        // Set on the type and not on this scene, so each build puts its own customer in place of
        // the previous one.
        CharacterController.FirstInQueue = Customer;

        Tag = w.CreateObject("PriceTag").AddComponent<PriceTag>();

        // Runs last but still inside BuildScene, so additions can use everything above and are
        // present before the first frame.
        extra?.Invoke(this, w);
    }

    /// <summary>A piece of <paramref name="denomination"/> made in the scene under <paramref name="parent"/>.</summary>
    public GameObject Piece(string denomination, Transform parent, string? name = null)
    {
        // Clones the template, so changing a piece's components leaves the template alone. The
        // optional name lets a test tell apart two pieces of the same denomination.
        var piece = World.Instantiate(Currencies[denomination].template!, parent);
        piece.Name = name ?? denomination;
        return piece;
    }

    public void Run(float seconds) => Driver.RunFor(seconds);

    /// <summary>Taps the tray through the camera, as a player would.</summary>
    public void TapTray() => Assert.True(Driver.Tap(Tray.GameObject));

    /// <summary>
    /// The assertion stops the test at the tap itself if the driver reports a miss, instead of at a
    /// later and less clear check.
    /// </summary>
    public void TapSlot(string denomination) => Assert.True(Driver.Tap(Slots[denomination].GameObject));

    public static float ValueOf(GameObject piece) => MoneyCurrency.Of(piece)!.GetValue();

    public void Dispose() => World.Dispose();
}
