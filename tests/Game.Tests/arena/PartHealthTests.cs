/*
 * Checks how damage travels through a part's stages and what happens once they are used up. Most
 * tests build an ArenaRig with chosen stage healths, hit it through DamageCurrentPart and then
 * read the health array, the mesh switcher and the scene objects. The tests of the group pool, the
 * trigger sphere and the missing meshes build a bare SceneRig instead and add just the components
 * they need. Effects that unfold over time show up only after the rig has been advanced by Frames
 * or Seconds, so the order of hits, waits and asserts matters.
 */
using System.Numerics;
using SoleRegister.Engine;

namespace SoleRegister.Game.Tests.Arena;

public class PartHealthTests
{
    private static int[] Ints(string s) => s.Split(',').Select(int.Parse).ToArray();

    /// <summary>
    /// In each row the total is the starting sum minus the hits, even where the listed stages no
    /// longer add up to it. With carry-over, 15 on 10,10 leaves -5 in the first stage and passes
    /// the missing 5 on, giving -5,5 and a total of 20 - 15 = 5. Without it the second stage stays
    /// at 10.
    /// </summary>
    [Theory]
    // stages, carry-over, hits -> stages after, total, visible stage (or "gone")
    [InlineData("10,10", false, "15", "-5,10", 5, "1")]
    [InlineData("10,10", true, "15", "-5,5", 5, "1")]
    [InlineData("10,10", true, "15,5", "-5,0", 0, "gone")]
    [InlineData("10,10,10", true, "25", "-15,-5,5", 5, "2")]
    [InlineData("10,10,10", true, "25,5", "-15,-5,0", 0, "gone")]
    [InlineData("10,10", true, "4,4", "2,10", 12, "0")]
    // Without carry-over a hit bigger than what is left must not make the part indestructible.
    [InlineData("10,10", false, "25,10", "-15,0", -15, "gone")]
    [InlineData("10,10", false, "20,3,7", "-10,0", -10, "gone")]
    [InlineData("10,10", false, "25,4", "-15,6", -9, "1")]
    public void DamageTakesHealthOffTheVisibleStageAndShowsTheFirstStageWithHealth(string stages, bool carry, string hits, string after, int total, string visible)
    {
        using var arena = new ArenaRig(stages: Ints(stages), carryOver: carry);
        foreach (var hit in Ints(hits))
            arena.Health.DamageCurrentPart(hit, Vector3.Zero);
        Assert.Equal(Ints(after), arena.Health.healthOfParts);
        Assert.Equal(total, arena.TotalHealth);
        // A part is used up once no stage is above zero; a last stage at exactly 0 counts as
        // empty, as in the row 15,5.
        if (visible == "gone")
            Assert.True(arena.Switcher.IsUsedUp);
        else
        {
            Assert.False(arena.Switcher.IsUsedUp);
            int index = int.Parse(visible);
            Assert.Equal(index, arena.Switcher.tempVisiblePartIndex);
            // Exactly one stage mesh may be active, and it has to agree with the switcher's index.
            for (int i = 0; i < arena.Switcher.parts.Length; i++)
                Assert.Equal(i == index, arena.Switcher.parts[i].GameObject.ActiveSelf);
        }
    }

    [Fact]
    public void AtMostOneHealthEventFiresPerHit()
    {
        using var arena = new ArenaRig(stages: [60]);
        var fired = new List<int>();
        arena.Health.eventsOnHealthLowerThan = [50, 30];
        // One flag per threshold: thresholds, flags and hooks are matched by index, so the three
        // arrays have the same length.
        arena.Health.eventIsCalled = new bool[2];
        arena.Health.onHealthEvents = [new EventHook(), new EventHook()];
        arena.Health.onHealthEvents[0].Add(() => fired.Add(50));
        arena.Health.onHealthEvents[1].Add(() => fired.Add(30));

        // 60 - 35 = 25 is below both thresholds, yet only the first fires; the second waits for
        // the next hit, at 24. At 23 nothing is left to fire, since a threshold fires once.
        arena.Health.DamageCurrentPart(35, Vector3.Zero);
        Assert.Equal([50], fired);
        arena.Health.DamageCurrentPart(1, Vector3.Zero);
        Assert.Equal([50, 30], fired);
        arena.Health.DamageCurrentPart(1, Vector3.Zero);
        Assert.Equal(2, fired.Count);
    }

    [Fact]
    public void AGroupPoolFiresItsThresholdsOneHitAtATime()
    {
        using var rig = new Behaviours.SceneRig();
        MainHealthManagerOfPart group = null!;
        var fired = new List<int>();
        rig.Build(w =>
        {
            var g = w.CreateObject("Group");
            group = g.AddComponent<MainHealthManagerOfPart>();
            group.eventsAtHealthsReached = [300, 200, 100];
            group.OnHealthReached = [new EventHook(), new EventHook(), new EventHook()];
            for (int i = 0; i < 3; i++)
            {
                // A copy per pass ties each listener to its own threshold; a listener that
                // captured i would see its final value, 3, when it runs.
                int at = group.eventsAtHealthsReached[i];
                group.OnHealthReached[i].Add(() => fired.Add(at));
            }
            // The group's pool is the sum of its children's healths, 200 + 150 = 350, and is ready
            // after the first frame.
            foreach (var h in new[] { 200, 150 })
                w.CreateObject("Part", g.Transform).AddComponent<PartHealthManager>().healthOfParts = [h];
        });
        rig.Frames(1);
        Assert.Equal(350, group.fullHealth);
        // 350 - 200 = 150 passes 300 and 200 at once but fires 300 alone; the next hit, to 149,
        // releases 200. At 109 the last threshold is still ahead, and landing on exactly 100 is
        // enough to fire it.
        group.DecreaseHealth(200);
        Assert.Equal([300], fired);
        group.DecreaseHealth(1);
        Assert.Equal([300, 200], fired);
        group.DecreaseHealth(40);
        Assert.Equal(2, fired.Count);
        group.DecreaseHealth(9);
        Assert.Equal([300, 200, 100], fired);
    }

    [Fact]
    public void AUsedUpPartLosesItsTapTargetAndItsLastMeshFallsThenShrinksAway()
    {
        using var arena = new ArenaRig(stages: [10, 10]);
        // A hit through both stages at once: the mesh on show is the one that breaks off.
        var last = arena.Switcher.parts[0].GameObject;
        arena.Health.DamageCurrentPart(25, Vector3.Zero);
        // Late hits before the meshes go must not break the piece off a second time.
        arena.Health.DamageCurrentPart(5, Vector3.Zero);
        arena.Rig.Frames(4);
        Assert.Null(arena.Tap.GetComponent<ClickableTargetPart>());
        Assert.Single(last.GetComponents<FallLastPieceOfFace>());
        // The piece has been detached from the part, which is why it outlives the meshes object
        // destroyed a little later.
        Assert.Null(last.Transform.Parent);
        Assert.NotNull(last.GetComponent<Rigidbody>());
        Assert.True(last.GetComponent<Rigidbody>()!.Velocity.Length() > 0f);

        arena.Rig.Seconds(0.5f);
        Assert.True(arena.Meshes.IsDestroyed);
        arena.Rig.Seconds(2.6f);
        // After its fall the piece has lost its rigid body and hangs under a centring parent. It
        // is that parent's scale that goes down, linearly from 1 over shrinkDuration.
        var shrinker = last.GetComponent<ScaleShrinker>();
        Assert.NotNull(shrinker);
        Assert.Equal(ScaleShrinker.CenteredParentName, last.Transform.Parent!.GameObject.Name);
        Assert.Null(last.GetComponent<Rigidbody>());
        arena.Rig.Seconds(0.3f);
        // The wide range leaves room for the frame at which shrinking began, so the scale is
        // compared with the elapsed time actually recorded.
        Assert.InRange(shrinker!.timeElapsed, 0.2f, 1f);
        Assert.Equal(1f - shrinker.timeElapsed / shrinker.shrinkDuration, last.Transform.Parent!.LocalScale.X, 3);
        arena.Rig.Seconds(1.2f);
        Assert.True(last.IsDestroyed);
    }

    [Fact]
    public void APartThatDestroysItselfVanishesAtOnce()
    {
        using var arena = new ArenaRig(stages: [10], onDestroyed: PartMeshSwitcher.OnDestroyedFace.DestroySelf);
        arena.Health.DamageCurrentPart(10, Vector3.Zero);
        arena.Rig.Frames(1);
        // Only the meshes go; the part object itself stays in the scene.
        Assert.True(arena.Meshes.IsDestroyed);
        Assert.False(arena.Part.IsDestroyed);
    }

    [Fact]
    public void TheTriggerSphereKnocksFragmentsLooseEachTimeTheyEnter()
    {
        using var rig = new Behaviours.SceneRig();
        GameObject piece = null!, sphere = null!;
        int pushes = 0;
        rig.Build(w =>
        {
            var holder = w.CreateObject("Fragments");
            piece = w.CreateObject("Fragment", holder.Transform);
            piece.Transform.Position = new Vector3(0f, 5f, 0f);
            piece.AddComponent<MeshRenderer>().Mesh = Mesh.Cube;
            piece.AddComponent<MeshCollider>();
            var fragment = piece.AddComponent<FallingPiece>();
            fragment.minSpeed = new Vector3(0f, 0f, 1f);
            fragment.maxSpeed = new Vector3(0f, 0f, 2f);
            piece.AddComponent<PushCounter>().OnFall = () => pushes++;
            sphere = w.CreateObject("Sphere");
            sphere.Transform.Position = new Vector3(20f, 5f, 0f);
            sphere.AddComponent<SphereCollider>().IsTrigger = true;
            // The sphere is moved by setting its position, so its body is kinematic and gravity
            // does not pull it away.
            var body = sphere.AddComponent<Rigidbody>();
            body.IsKinematic = true;
            sphere.AddComponent<FragmentsEnablerSphere>();
        });
        rig.Frames(2);
        Assert.Equal(0, pushes);
        // Each pass puts the sphere on the fragment and takes it away again. The frames after the
        // second move let the exit register, without which the next arrival would not be a new
        // entry.
        for (int pass = 1; pass <= 2; pass++)
        {
            sphere.Transform.Position = piece.Transform.Position;
            rig.Frames(3);
            sphere.Transform.Position = new Vector3(20f, 5f, 0f);
            rig.Frames(3);
            Assert.Equal(pass, pushes);
        }
        // The counter notices a fall when it is scheduled, so this wait lets the last push really
        // run before its results are checked.
        rig.Seconds(0.2f);
        Assert.Null(piece.Transform.Parent);
        Assert.NotNull(piece.GetComponent<Rigidbody>());
    }

    [Fact]
    public void APartWithoutStagesIsRefusedWithALineNamingIt()
    {
        using var arena = new ArenaRig(stages: []);
        Assert.True(arena.Rig.Logged("'MeshesOfPart1_F' has no damage stages"));
        // The hit is ignored altogether: it does not even cost the point of stamina that a hit on
        // a working part takes.
        arena.Health.DamageCurrentPart(10, Vector3.Zero);
        arena.Rig.Frames(1);
        Assert.Equal(100f, arena.Stamina.currentProgress);
    }

    [Fact]
    public void StageHealthsWithoutTheirMeshesAreReported()
    {
        using var rig = new Behaviours.SceneRig();
        rig.Build(w =>
        {
            var meshes = w.CreateObject("MeshesOfPart9_R");
            meshes.AddComponent<PartHealthManager>().healthOfParts = [5, 5];
            meshes.AddComponent<PartMeshSwitcher>();
        });
        rig.Frames(1);
        Assert.True(rig.Logged("'MeshesOfPart9_R' has no stage meshes"));
        Assert.True(rig.Logged("'MeshesOfPart9_R' has 2 stage healths but 0 stage meshes"));
    }
}

/// <summary>Counts the fragment's falls as they happen.</summary>
internal sealed class PushCounter : Component
{
    public Action? OnFall;
    /// <summary>
    /// Works as a latch: 1 while a push already counted is still pending, 0 once none is. A push
    /// pending over several frames counts once, and the next one counts anew.
    /// </summary>
    private int seen;

    protected override void Update()
    {
        // A fall schedules its push; count each pending push once.
        var piece = GetComponent<FallingPiece>()!;
        if (piece.IsInvoking(nameof(FallingPiece.FallReal)) && seen == 0)
        {
            seen = 1;
            OnFall?.Invoke();
        }
        else if (!piece.IsInvoking(nameof(FallingPiece.FallReal)))
            seen = 0;
    }
}
