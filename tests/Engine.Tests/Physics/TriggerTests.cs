/*
 * Tests how the physics world tells components that a collider has entered or left a trigger. Each
 * test builds its own world, changes something such as a position, a size or an enabled flag,
 * steps the simulation, and then compares the strings gathered by ContactLog components with an
 * exact list. Because the lists are exact, a repeated, missing or misordered call fails the test.
 * Several tests share the sensor and mover made by Build; the rest lay out their own objects, and
 * small private components act from inside a trigger call to test changes made during dispatch.
 */
using System.Numerics;
using static SoleRegister.Engine.Tests.PhysicsKit;

namespace SoleRegister.Engine.Tests;

public class TriggerTests
{
    private sealed class Scene
    {
        /// <summary>
        /// These fields are filled in by the callback in Build, so the null! values are gone by the
        /// time a test receives the scene.
        /// </summary>
        public World World = null!;
        public GameObject Sensor = null!, Mover = null!;
        public ContactLog SensorLog = null!, MoverLog = null!;
    }

    /// <summary>A 1 m trigger cube at the origin and a 0.2 m box off to the side at x = 3.</summary>
    private static Scene Build(Action<GameObject>? dressMover = null)
    {
        // The scene object has to exist before BuildScene runs, because the callback stores the
        // objects and logs into it.
        var s = new Scene { World = Worlds.Create(out _) };
        s.World.BuildScene(w =>
        {
            s.Sensor = Box(w, "Sensor", Vector3.Zero, Vector3.One, trigger: true);
            s.SensorLog = s.Sensor.AddComponent<ContactLog>();
            s.Mover = Box(w, "Mover", new(3f, 0f, 0f), new Vector3(0.2f));
            s.MoverLog = s.Mover.AddComponent<ContactLog>();
            // Runs last, when the mover already has its collider and log, so a test can add a body
            // or override the x = 3 start before the first step.
            dressMover?.Invoke(s.Mover);
        });
        return s;
    }

    /// <summary>
    /// Runs once with a bare collider and once with a kinematic body, which lets the mover be
    /// placed by hand without falling. Both must give the same calls.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ColliderMovedByHandEntersOnceAndLeavesOnce(bool kinematicBody)
    {
        var s = Build(m => { if (kinematicBody) Body(m).IsKinematic = true; });
        using var _ = s.World;

        s.World.Seconds(0.1f);
        Assert.Empty(s.SensorLog.Calls);
        // The cube's half size of 0.5 plus the box's 0.1 means they overlap while |x| is below
        // 0.6. So 0.7 is still outside, and 0.3, 0 and -0.3 are three stops inside that must
        // produce a single enter.
        foreach (var x in new[] { 0.7f, 0.3f, 0f, -0.3f })
        {
            s.Mover.Transform.Position = new Vector3(x, 0f, 0f);
            s.World.Seconds(0.1f);
        }
        Assert.Equal(["enter Mover"], s.SensorLog.Calls);
        Assert.Equal(["enter Sensor"], s.MoverLog.Calls);
        Assert.Equal(1, s.World.Physics.TriggerPairCount);

        // At -0.7 the box's nearest face is at -0.6, just clear of the cube, so the exit belongs
        // here. The further move to -3 must not add a second one.
        s.Mover.Transform.Position = new Vector3(-0.7f, 0f, 0f);
        s.World.Seconds(0.1f);
        s.Mover.Transform.Position = new Vector3(-3f, 0f, 0f);
        s.World.Seconds(0.1f);

        Assert.Equal(["enter Mover", "exit Mover"], s.SensorLog.Calls);
        Assert.Equal(["enter Sensor", "exit Sensor"], s.MoverLog.Calls);
        Assert.Equal(0, s.World.Physics.TriggerPairCount);
    }

    /// <summary>
    /// The mover starts 2 m up with an ordinary body, so gravity alone carries it through the
    /// sensor.
    /// </summary>
    [Fact]
    public void FallingBodyEntersASensorBelowIt()
    {
        var s = Build(m =>
        {
            m.Transform.Position = new Vector3(0f, 2f, 0f);
            Body(m);
        });
        using var _ = s.World;

        s.World.Seconds(0.6f);   // 1.77 m down: inside
        Assert.Equal(["enter Mover"], s.SensorLog.Calls);
        s.World.Seconds(0.4f);   // fallen through and out
        Assert.Equal(["enter Mover", "exit Mover"], s.SensorLog.Calls);
        // After 1 s in all it has fallen about 4.9 m, to y near -2.9. This also shows that the
        // trigger did not hold the body up.
        Assert.True(s.Mover.Transform.Position.Y < -1f);
    }

    /// <summary>
    /// The three ways a collider can hang below a falling body: as a plain collider, as a trigger
    /// itself, or with a kinematic body of its own. The enum is public because a public test method
    /// takes it as a parameter.
    /// </summary>
    public enum Rider { CarriedCollider, CarriedTrigger, NestedKinematicBody }

    [Theory]
    [InlineData(Rider.CarriedCollider)]
    [InlineData(Rider.CarriedTrigger)]
    [InlineData(Rider.NestedKinematicBody)]
    public void WhatAFallingBodyCarriesEntersTheStepItReallyOverlaps(Rider kind)
    {
        using var w = Worlds.Create(out _);
        ContactLog log = null!;
        Collider sensor = null!, rider = null!;
        w.BuildScene(world =>
        {
            // The sensor is only 0.2 m thick, so the 0.2 m rider overlaps it just while |y| is
            // below 0.2, which is 1.8 m to 2.2 m into the fall. An enter that lags behind the
            // carrier's motion would show up.
            var sensorObject = Box(world, "Sensor", new Vector3(0f, 0f, 0f), new Vector3(1f, 0.2f, 1f), trigger: true);
            sensor = sensorObject.GetComponent<BoxCollider>()!;
            log = sensorObject.AddComponent<ContactLog>();
            // A carrier well off to the side falls past the sensor; only what it carries reaches over it.
            var carrier = Box(world, "Carrier", new Vector3(1.5f, 2f, 0f), new Vector3(0.2f));
            Body(carrier);
            var riderObject = Box(world, "Rider", new Vector3(0f, 2f, 0f), new Vector3(0.2f), trigger: kind == Rider.CarriedTrigger);
            // The rider keeps its world position when parented, so it stays above the sensor, 1.5
            // m to the side of its carrier.
            riderObject.Transform.SetParent(carrier.Transform);
            if (kind == Rider.NestedKinematicBody) Body(riderObject).IsKinematic = true;
            rider = riderObject.GetComponent<BoxCollider>()!;
        });

        // Latches to true at the first overlap and stays so, which makes the check in the loop run
        // only on that first step. By then the log must already hold the enter and nothing else.
        bool wasInside = false;
        for (int step = 0; step < 60; step++)
        {
            w.FixedStep();
            // Where the volumes are now, worked out from scratch, against what the sensor has heard.
            bool inside = sensor.Bounds.Intersects(rider.Bounds);
            if (inside && !wasInside) Assert.Equal("enter Rider", Assert.Single(log.Calls));
            wasInside |= inside;
        }
        // Guards against an empty pass: if the volumes never overlapped, the check inside the loop
        // would never have run.
        Assert.True(wasInside);
        Assert.Equal(["enter Rider", "exit Rider"], log.Calls);
    }

    /// <summary>
    /// Three ways to take the mover out of the pair and one to take out the trigger, all without
    /// moving anything.
    /// </summary>
    public enum Removal { DeactivateOther, DisableOtherCollider, DestroyOther, DisableTrigger }

    /// <summary>
    /// The flag says whether the mover's components still run afterwards. Disabling a collider
    /// leaves its ContactLog running, while deactivating or destroying the object silences it.
    /// </summary>
    [Theory]
    [InlineData(Removal.DeactivateOther, false)]
    [InlineData(Removal.DisableOtherCollider, true)]
    [InlineData(Removal.DestroyOther, false)]
    [InlineData(Removal.DisableTrigger, true)]
    public void SwitchingEitherSideOffWhileInsideLeaves(Removal removal, bool moverStillRuns)
    {
        var s = Build(m => m.Transform.Position = Vector3.Zero);
        using var _ = s.World;
        // One step delivers the enter calls for the mover placed at the origin. Clearing both logs
        // next leaves only what the removal causes.
        s.World.FixedStep();
        s.SensorLog.Calls.Clear();
        s.MoverLog.Calls.Clear();

        switch (removal)
        {
            case Removal.DeactivateOther: s.Mover.SetActive(false); break;
            case Removal.DisableOtherCollider: s.Mover.GetComponent<BoxCollider>()!.Enabled = false; break;
            case Removal.DestroyOther: Component.Destroy(s.Mover); break;
            case Removal.DisableTrigger: s.Sensor.GetComponent<BoxCollider>()!.Enabled = false; break;
        }
        s.World.Seconds(0.1f);

        Assert.Equal(["exit Mover"], s.SensorLog.Calls);
        // The other side hears it too while its components still run.
        Assert.Equal(moverStillRuns ? ["exit Sensor"] : [], s.MoverLog.Calls);
        Assert.Equal(0, s.World.Physics.TriggerPairCount);
    }

    /// <summary>
    /// Nothing moves here. Each switch gets its own step, so the deactivation is seen as an exit
    /// before the reactivation can count as a new enter.
    /// </summary>
    [Fact]
    public void SwitchedBackOnInsideEntersAgain()
    {
        var s = Build(m => m.Transform.Position = Vector3.Zero);
        using var _ = s.World;
        s.World.FixedStep();

        s.Mover.SetActive(false);
        s.World.FixedStep();
        s.Mover.SetActive(true);
        s.World.FixedStep();

        Assert.Equal(["enter Mover", "exit Mover", "enter Mover"], s.SensorLog.Calls);
    }

    /// <summary>
    /// The body's object has no collider of its own; the trigger call reaches it through its
    /// child's collider. The sensor still hears of one arrival, named after the child and not the
    /// body's object.
    /// </summary>
    [Fact]
    public void ChildColliderOfABodyAlsoTellsTheBodysObject()
    {
        using var w = Worlds.Create(out _);
        ContactLog bodyLog = null!, childLog = null!, sensorLog = null!;
        GameObject piece = null!;
        w.BuildScene(world =>
        {
            sensorLog = Box(world, "Marker", Vector3.Zero, Vector3.One, trigger: true).AddComponent<ContactLog>();
            piece = world.CreateObject("Piece");
            piece.Transform.Position = new Vector3(5f, 0f, 0f);
            var rb = Body(piece);
            rb.IsKinematic = true;
            bodyLog = piece.AddComponent<ContactLog>();
            var child = Box(world, "Coin", Vector3.Zero, new Vector3(0.1f));
            // Passing false keeps the child's local position of zero, so it jumps to the body at x
            // = 5 and starts outside the sensor. Moving the body to the origin then brings the
            // child along.
            child.Transform.SetParent(piece.Transform, false);
            childLog = child.AddComponent<ContactLog>();
        });

        piece.Transform.Position = Vector3.Zero;
        w.FixedStep();

        Assert.Equal(["enter Coin"], sensorLog.Calls);
        Assert.Equal(["enter Marker"], childLog.Calls);
        Assert.Equal(["enter Marker"], bodyLog.Calls);
    }

    /// <summary>
    /// When both sides are triggers, the pair must not be counted once from each side: the count is
    /// 1, and each log holds one enter.
    /// </summary>
    [Fact]
    public void TwoTriggersMakeOnePairAndEachHearsTheOtherOnce()
    {
        using var w = Worlds.Create(out _);
        ContactLog a = null!, b = null!;
        GameObject mover = null!;
        w.BuildScene(world =>
        {
            a = Box(world, "A", Vector3.Zero, Vector3.One, trigger: true).AddComponent<ContactLog>();
            mover = Sphere(world, "B", new(4f, 0f, 0f), 0.3f, trigger: true);
            b = mover.AddComponent<ContactLog>();
        });

        // The sphere's centre lies outside the cube's face at 0.5, so only its edge reaches in.
        mover.Transform.Position = new Vector3(0.6f, 0f, 0f);
        w.Seconds(0.1f);

        Assert.Equal(["enter B"], a.Calls);
        Assert.Equal(["enter A"], b.Calls);
        Assert.Equal(1, w.Physics.TriggerPairCount);
    }

    /// <summary>
    /// Disables another collider from inside a trigger call, while other calls of the same step may
    /// still be waiting.
    /// </summary>
    private sealed class SwitchOffOnEnter : Component
    {
        public Collider? Victim;
        protected internal override void OnTriggerEnter(Collider other) { if (Victim is not null) Victim.Enabled = false; }
    }

    /// <summary>
    /// Both boxes reach the sensor in the same step, so Second's enter is still pending when
    /// First's call disables it. Second must hear neither that enter nor a later exit.
    /// </summary>
    [Fact]
    public void ColliderSwitchedOffByAnEarlierCallNeverArrivesAndNeverLeaves()
    {
        using var w = Worlds.Create(out _);
        ContactLog late = null!;
        GameObject first = null!, second = null!;
        w.BuildScene(world =>
        {
            var sensor = Box(world, "Sensor", Vector3.Zero, Vector3.One, trigger: true);
            first = Box(world, "First", new(5f, 0f, 0f), new Vector3(0.2f));
            second = Box(world, "Second", new(5f, 0f, 0f), new Vector3(0.2f));
            late = second.AddComponent<ContactLog>();
            // The first to arrive switches the second off before its own enter is delivered.
            first.AddComponent<SwitchOffOnEnter>().Victim = second.GetComponent<BoxCollider>();
        });

        first.Transform.Position = Vector3.Zero;
        second.Transform.Position = Vector3.Zero;
        w.Seconds(0.1f);

        Assert.Empty(late.Calls);
        // The one remaining pair is the sensor with First, whose collider stayed enabled.
        Assert.Equal(1, w.Physics.TriggerPairCount);
    }

    private sealed class Thrower : Component
    {
        protected internal override void OnTriggerEnter(Collider other) => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void AThrowingTriggerCallIsLoggedAndTheFrameGoesOn()
    {
        var log = new CaptureLogSink();
        // Built directly so that the test can pass in its own log sink and read the errors back.
        using var w = new World(new WorldOptions { Logger = new Logger(log) });
        ContactLog after = null!;
        GameObject mover = null!;
        w.BuildScene(world =>
        {
            var sensor = Box(world, "Sensor", Vector3.Zero, Vector3.One, trigger: true);
            // The thrower and the log sit on the same object, so the exception must not keep the
            // call from reaching the other component. The logged error has to carry both the
            // exception's message and the object's name.
            sensor.AddComponent<Thrower>();
            after = sensor.AddComponent<ContactLog>();
            mover = Box(world, "Mover", new(5f, 0f, 0f), new Vector3(0.2f));
        });

        mover.Transform.Position = Vector3.Zero;
        w.FixedStep();

        Assert.Equal(["enter Mover"], after.Calls);
        Assert.Contains(log.Errors, e => e.Contains("boom") && e.Contains("Sensor"));
    }

    /// <summary>Remembers whether it had started when each trigger call reached it.</summary>
    private sealed class StartWatcher : Component
    {
        public List<string> Calls { get; } = new();

        protected internal override void Start() => Calls.Add("start");
        protected internal override void OnTriggerEnter(Collider other) => Calls.Add($"enter {other.Name}");
    }

    /// <summary>On its first trigger call, adds a <see cref="StartWatcher"/> to the sensor's own object or to the other's.</summary>
    private sealed class WatcherAdder : Component
    {
        public bool OnOther;
        public StartWatcher? Added;

        /// <summary>
        /// The ??= adds a watcher only while Added is null, so a later enter call would not add a
        /// second one.
        /// </summary>
        protected internal override void OnTriggerEnter(Collider other) =>
            Added ??= (OnOther ? other.GameObject : GameObject).AddComponent<StartWatcher>();
    }

    /// <summary>
    /// The watcher is created in the middle of a dispatch, yet must still receive that same enter,
    /// with its Start run first. On the sensor it hears the mover; on the mover it hears the
    /// sensor.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ComponentAddedByATriggerCallStartsBeforeTheSameDispatchReachesIt(bool onOther)
    {
        var s = Build();
        using var _ = s.World;
        var adder = s.Sensor.AddComponent<WatcherAdder>();
        adder.OnOther = onOther;

        s.Mover.Transform.Position = Vector3.Zero;
        s.World.Seconds(0.1f);

        Assert.Equal(["start", onOther ? "enter Sensor" : "enter Mover"], adder.Added!.Calls);
    }

    [Fact]
    public void ColliderThatGrowsIntoAStillTriggerEntersAndShrinkingOutLeaves()
    {
        var s = Build();
        using var _ = s.World;
        s.World.Seconds(0.5f);
        var box = s.Mover.GetComponent<BoxCollider>()!;

        // Nothing moves: only the size changes, from 3 m away.
        box.Size = new Vector3(5.2f, 0.2f, 0.2f);
        s.World.Seconds(0.5f);
        Assert.Equal(["enter Mover"], s.SensorLog.Calls);

        box.Size = new Vector3(0.2f);
        s.World.Seconds(0.1f);
        Assert.Equal(["enter Mover", "exit Mover"], s.SensorLog.Calls);
    }

    public enum Traffic { ThirdColliderMoves, SecondTriggerMoves, OtherLeaves, TriggerLeaves }

    /// <summary>
    /// A pair that has not changed keeps its answer while the rest of the scene moves around it, and a pair whose one
    /// side moves off is looked at again from either side.
    /// </summary>
    [Theory]
    [InlineData(Traffic.ThirdColliderMoves, new[] { "enter Mover" })]
    [InlineData(Traffic.SecondTriggerMoves, new[] { "enter Mover" })]
    [InlineData(Traffic.OtherLeaves, new[] { "enter Mover", "exit Mover" })]
    [InlineData(Traffic.TriggerLeaves, new[] { "enter Mover", "exit Mover" })]
    public void AStillPairKeepsItsAnswerWhileOthersMove(Traffic traffic, string[] expected)
    {
        using var w = Worlds.Create(out _);
        GameObject sensor = null!, mover = null!, passer = null!;
        ContactLog sensorLog = null!, passerLog = null!;
        w.BuildScene(world =>
        {
            sensor = Box(world, "Sensor", Vector3.Zero, Vector3.One, trigger: true);
            sensorLog = sensor.AddComponent<ContactLog>();
            mover = Box(world, "Mover", Vector3.Zero, new Vector3(0.2f));
            passer = Box(world, "Passer", new(-4f, 0f, 0f), new Vector3(0.2f), trigger: traffic == Traffic.SecondTriggerMoves);
            passerLog = passer.AddComponent<ContactLog>();
            // Another trigger with the mover inside it too, so the mover has more than one pair to keep.
            Box(world, "Other", new(0f, 0.05f, 0f), new Vector3(0.5f), trigger: true);
        });
        w.FixedStep();

        // Twenty steps take t from 0 to 1. The passer moves about 0.42 m a step and overlaps the
        // sensor only at x near -0.21 and 0.21. A leaving side is at z = 0.47 on step 3, still
        // inside, and at 0.63 on step 4, outside.
        for (int step = 0; step < 20; step++)
        {
            float t = step / 19f;
            switch (traffic)
            {
                case Traffic.ThirdColliderMoves:
                case Traffic.SecondTriggerMoves:
                    // Sweeps past both, through the sensor but never through the still mover.
                    passer.Transform.Position = new Vector3(-4f + 8f * t, 0.45f, 0f);
                    break;
                case Traffic.OtherLeaves: mover.Transform.Position = new Vector3(0f, 0f, 3f * t); break;
                case Traffic.TriggerLeaves: sensor.Transform.Position = new Vector3(0f, 0f, 3f * t); break;
            }
            w.FixedStep();
        }

        // The sensor also hears the other trigger and, in two cases, the passer, so only the calls
        // about the mover are compared.
        Assert.Equal(expected, sensorLog.Calls.Where(c => c.EndsWith("Mover")));
        string[] passed = traffic is Traffic.ThirdColliderMoves or Traffic.SecondTriggerMoves ? ["enter Sensor", "exit Sensor"] : [];
        Assert.Equal(passed, passerLog.Calls);
    }
}
