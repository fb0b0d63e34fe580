/*
 * Builds the world the day tests run in and the small objects they place there. A test constructs
 * the rig, hands a scene to Build, steps time through Seconds or Frames, and then reads the log,
 * the store or the scene. The static helpers take the world as an argument and note nothing on the
 * rig, so they work inside a Build callback as well as inside a scene registered for later
 * loading. ActivationProbe stands apart from the rig and is added to objects whose enabling a test
 * wants to follow.
 */
using System.Numerics;
using SoleRegister.Engine;

namespace SoleRegister.Game.Tests;

/// <summary>A headless world for the day-loop tests: captured log, a store that can outlive the world (a later launch),
/// and 0.05 s frames so the waits fall on whole frames.</summary>
internal sealed class DayLoopRig : IDisposable
{
    /// <summary>
    /// Both the driver's step and the divisor in Seconds, so a wait of 0.1 s is 2 frames and one of
    /// 2 s is 40. Tests that stop one frame short of a delay depend on this size.
    /// </summary>
    public const float Frame = 0.05f;

    /// <summary>
    /// Passing the store of an earlier rig continues from what that one saved. The seed goes to the
    /// world, which lets a test replay its draws with a RandomSource of the same seed.
    /// </summary>
    public DayLoopRig(PreferenceStore? prefs = null, bool developerMode = false, int seed = 1)
    {
        // Assigned before the world is made, because the options below read it. Log is ready by
        // then, since property initialisers run before the constructor body.
        Prefs = prefs ?? PreferenceStore.InMemory();
        World = new World(new WorldOptions
        {
            Seed = seed,
            RethrowComponentErrors = true,
            Logger = new Logger(Log),
            Preferences = Prefs,
            DeveloperMode = developerMode,
        });
        Driver = new WorldDriver(World, Frame);
    }

    public CaptureLogSink Log { get; } = new();
    public PreferenceStore Prefs { get; }
    public World World { get; }
    public WorldDriver Driver { get; }

    public void Build(Action<World> build) => World.BuildScene(build);

    /// <summary>Runs whole 0.05 s frames for <paramref name="seconds"/>.</summary>
    public void Seconds(float seconds) => Driver.RunFrames((int)MathF.Round(seconds / Frame));

    /// <summary>
    /// For checks on one exact frame. Seconds has to round instead, because a float quotient such
    /// as 1.95 / 0.05 can land slightly off 39.
    /// </summary>
    public void Frames(int n) => Driver.RunFrames(n);

    public void Dispose() => World.Dispose();

    // --- small scene pieces ---

    public static ShoePurchaseScriptableObject Order(string name, float price = 40f, bool vip = false,
        PaymentType payment = PaymentType.Cash, bool shelf = false, int shelfIndex = 0) => new()
        {
            name = name,
            priceOfShoe = price,
            isVIP = vip,
            paymentType = payment,
            gameType = shelf ? ShoePurchaseScriptableObject.TypeOfGame.ShoeSortingOnShelf : ShoePurchaseScriptableObject.TypeOfGame.ShoeBuying,
            indexOfShelf = shelfIndex,
        };

    /// <summary>A day list whose entry 0 is unused, as authored.</summary>
    public static List<DayProgress> Days(params ShoePurchaseScriptableObject[][] days)
    {
        // The empty first entry makes the index equal the day number: Days(a, b) gives three
        // entries, with a at 1 and b at 2.
        var list = new List<DayProgress> { new() };
        foreach (var orders in days) list.Add(new DayProgress { shoeObjects = orders.ToList() });
        return list;
    }

    public static UiText Label(World w, string name, Transform? parent = null) => w.CreateObject(name, parent).AddComponent<UiText>();

    public static MainGameManager Manager(World w, List<DayProgress> days)
    {
        // The day list is assigned only once AddComponent has returned, so it is not there yet for
        // anything the component does while being added.
        var manager = w.CreateObject("GameManager").AddComponent<MainGameManager>();
        manager.days = days;
        return manager;
    }

    /// <summary>Spots along +Z, one unit apart, spot 0 at the back.</summary>
    public static Transform Spots(World w, int count)
    {
        var holder = w.CreateObject("Positions").Transform;
        for (int i = 0; i < count; i++)
        {
            var spot = w.CreateObject("Spot" + i, holder);
            // The loop index is the z coordinate: a count of 3 puts the spots at z = 0, 1 and 2.
            spot.Transform.Position = new Vector3(0f, 0f, i);
            // What the customer at a spot turns to face.
            w.CreateObject("Face", spot.Transform).Transform.LocalPosition = new Vector3(1f, 0f, 0f);
        }
        return holder;
    }

    public static AnimatorController CustomerAnimations()
    {
        // Each call makes a new controller, so customers do not share one.
        var controller = new AnimatorController("Customer").AddTrigger("Idle").AddTrigger("Walk").AddTrigger("Win1").AddTrigger("Win2").AddTrigger("Win3");
        controller.AddState("Stand");
        return controller;
    }

    /// <summary>A customer with its cash, card, arm constraint, arm clips, animator and payment presenter.</summary>
    public static CharacterController Customer(World w, string name, Vector3 position, Transform? parent = null)
    {
        var go = w.CreateObject(name, parent);
        go.Transform.Position = position;
        var customer = go.AddComponent<CharacterController>();
        var body = w.CreateObject("Body", go.Transform);
        body.AddComponent<Animator>().Controller = CustomerAnimations();
        var arm = w.CreateObject("Arm", go.Transform);
        var clips = arm.AddComponent<LegacyAnimation>();
        // Turned off so that neither arm clip starts by itself. Both last one second, which is 20
        // frames of the rig.
        clips.PlayAutomatically = false;
        clips.AddClip(new AnimationClip("RightArmIK_On", 1f));
        clips.AddClip(new AnimationClip("RightArmIK_Off", 1f));
        customer.rightArmIK = clips;
        customer.ikArm = arm.AddComponent<TwoBoneIkConstraint>();
        w.CreateObject("Wallet", go.Transform).AddComponent<CustomerPaymentManager>();
        customer.cash = w.CreateObject("Cash", go.Transform);
        // Cash and card both start hidden, so finding one active later means that something
        // switched it on.
        customer.cash.SetActive(false);
        customer.card = w.CreateObject("Card", go.Transform);
        customer.card.SetActive(false);
        customer.cashTargetIK = w.CreateObject("CashTarget", go.Transform).Transform;
        customer.cardTargetIK = w.CreateObject("CardTarget", go.Transform).Transform;
        return customer;
    }
}

/// <summary>Records the order in which objects become active.</summary>
internal sealed class ActivationProbe : Component
{
    /// <summary>
    /// Each probe starts with a list of its own. To get one order across several objects, give
    /// their probes the same list before the objects are enabled.
    /// </summary>
    public List<string> log = new();

    protected override void OnEnable() => log.Add(Name);
}
