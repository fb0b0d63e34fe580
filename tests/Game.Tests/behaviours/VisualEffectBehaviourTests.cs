/*
 * Runs small scenes frame by frame and checks what the animated components leave behind: the mesh
 * on a renderer, blend shape weights, animator state or the clip being played. Each test builds
 * its objects inside rig.Build, steps time with rig.Frames and then reads the result from the
 * renderer, animator or animation. The flip book tests take five meshes from one helper and
 * compare by reference. The random start test depends on the rig's seed, so its counts repeat from
 * run to run.
 */
using System.Numerics;
using SoleRegister.Engine;

namespace SoleRegister.Game.Tests.Behaviours;

public class VisualEffectBehaviourTests
{
    /// <summary>
    /// Builds n separate one-triangle meshes of the same shape. They differ only as instances and
    /// by name, which is enough because the tests use Assert.Same.
    /// </summary>
    private static Mesh[] Meshes(int n) =>
        Enumerable.Range(0, n).Select(i => Mesh.Create([Vector3.Zero, Vector3.UnitX, Vector3.UnitY], null, [0, 1, 2], name: $"m{i}")).ToArray();

    /// <summary>
    /// The index is the elapsed share of the 2 s duration times 4, the last index of five meshes,
    /// rounded to the nearest with ties to even. With looping off, 12 quarters are 3 s, past the
    /// end, so the share stops at 1 and mesh 4 stays.
    /// </summary>
    [Theory]
    [InlineData(true, 1, 0)]
    [InlineData(true, 2, 1)]    // 0.25 × 4 = 1
    [InlineData(true, 5, 2)]    // 0.625 × 4 = 2.5, halves to even
    [InlineData(true, 7, 4)]    // 0.875 × 4 = 3.5: the last mesh only near the end of the period
    [InlineData(true, 8, 0)]    // wrapped round
    [InlineData(true, 9, 0)]    // 0.125 × 4 = 0.5
    [InlineData(false, 5, 2)]
    [InlineData(false, 12, 4)]  // held on the last mesh
    public void A_flip_book_shows_the_mesh_for_the_game_time(bool loop, int quarterSeconds, int expected)
    {
        // A quarter second is exact in binary, so five frames add up to exactly 1.25 s and the 2.5
        // case is a true tie instead of falling to one side by float error.
        using var rig = new SceneRig(frameSeconds: 0.25f);
        var meshes = Meshes(5);
        MeshRenderer renderer = null!;
        rig.Build(w =>
        {
            var go = w.CreateObject("Book");
            renderer = go.AddComponent<MeshRenderer>();
            var book = go.AddComponent<FlipBookMeshArray>();
            book.meshes = meshes;
            book.duration = 2f;
            book.loop = loop;
        });

        rig.Frames(quarterSeconds);

        Assert.Same(meshes[expected], renderer.Mesh);
    }

    /// <summary>
    /// The written time is held between 0 and the duration of 2: 3 becomes 2 and shows mesh 4, -1
    /// becomes 0 and shows mesh 0, while 0.5 is kept and gives 0.25 × 4 = mesh 1.
    /// </summary>
    [Theory]
    [InlineData(3f, 4, 2f)]
    [InlineData(0.5f, 1, 0.5f)]
    [InlineData(-1f, 0, 0f)]
    [InlineData(-1f, 0, 0f, true)]
    [InlineData(7f, 4, 2f, true)]
    public void A_manual_flip_book_holds_its_time_within_the_duration(float time, int expectedMesh, float stored, bool beforeFirstFrame = false)
    {
        using var rig = new SceneRig();
        var meshes = Meshes(5);
        MeshRenderer renderer = null!;
        FlipBookMeshArrayManual book = null!;
        rig.Build(w =>
        {
            var go = w.CreateObject("Book");
            renderer = go.AddComponent<MeshRenderer>();
            book = go.AddComponent<FlipBookMeshArrayManual>();
            book.meshes = meshes;
            book.duration = 2f;
            if (beforeFirstFrame)
            {
                // Written as the scene is made, before the book has ever shown a mesh.
                book.currentTime = time;
                // Read back with no frame in between, so the limit has to be applied by the
                // assignment itself and not by a later update.
                Assert.Equal(stored, book.currentTime);
            }
        });
        rig.Frames(1);

        if (!beforeFirstFrame)
        {
            book.currentTime = time;
            Assert.Equal(stored, book.currentTime);
        }
        // The mesh and lastUpdateTime are read after this further frame, which gives the book a
        // chance to act on the time just written.
        rig.Frames(1);

        Assert.Same(meshes[expectedMesh], renderer.Mesh);
        Assert.Equal(stored, book.currentTime);
        Assert.Equal(stored, book.lastUpdateTime);
    }

    [Fact]
    public void A_blend_shape_loop_turns_one_shape_fully_on_per_frame_in_a_cycle()
    {
        using var rig = new SceneRig();
        MeshRenderer renderer = null!;
        rig.Build(w =>
        {
            var go = w.CreateObject("Face");
            renderer = go.AddComponent<MeshRenderer>();
            renderer.SetBlendShapeWeight(2, 0f); // three shapes
            go.AddComponent<blendShapeLoop>();
        });

        var shown = new List<string>();
        for (int i = 0; i < 5; i++)
        {
            rig.Frames(1);
            shown.Add(string.Join(",", Enumerable.Range(0, 3).Select(s => renderer.GetBlendShapeWeight(s))));
        }

        // Five frames over three shapes show the wrap: the fourth frame is back at the first
        // shape, and the shape shown before has returned to 0 each time.
        Assert.Equal(["100,0,0", "0,100,0", "0,0,100", "100,0,0", "0,100,0"], shown);
    }

    [Fact]
    public void Random_animation_start_varies_state_speed_turn_and_mirror_within_their_ranges()
    {
        // With a fixed seed the spread checks below either pass or fail the same way on each run.
        using var rig = new SceneRig(seed: 7);
        string[] states = ["Idle", "Wave", "Clap"];
        var controller = new AnimatorController().AddFloat("speed", 1f);
        foreach (var s in states) controller.AddState(s);
        var crowd = new List<(Transform Root, Animator Animator)>();
        rig.Build(w =>
        {
            for (int i = 0; i < 120; i++)
            {
                var go = w.CreateObject($"Fan{i}");
                go.AddComponent<PlayRandomAnimationOnStart>().nameOfAnimsToChooseFrom = states;
                // The animator sits on a child while the component under test is on the parent, so
                // the component has to look below its own object to find it.
                var body = w.CreateObject("Body", go.Transform);
                var animator = body.AddComponent<Animator>();
                animator.Controller = controller;
                // Both are kept because the turn and the mirroring are read from the root, and the
                // state and speed from the animator on the child.
                crowd.Add((go.Transform, animator));
            }
        });
        rig.Frames(1);

        // Comparing sets demands two things at once: no state outside the list is playing, and
        // each of the three turns up somewhere in the crowd.
        Assert.Equal(states.ToHashSet(), crowd.Select(c => c.Animator.CurrentStateName!).ToHashSet());
        Assert.All(crowd, c => Assert.InRange(c.Animator.GetFloat("speed"), 0.75f, 1.25f));
        Assert.All(crowd, c =>
        {
            var angle = Rotation.Angle(Quaternion.Identity, c.Root.LocalRotation);
            Assert.InRange(angle, 0f, 2.001f);
            // A turn about the up axis leaves the up vector where it was, so any tilt would show
            // here even if the angle is small enough.
            Assert.True(Vector3.Distance(Vector3.UnitY, c.Root.Up) < 1e-4f, "turned about its up axis only");
        });
        int mirrored = crowd.Count(c => c.Root.LocalScale.X == -1f);
        // An even chance would mirror about 60 of 120, and the range leaves 20 either way.
        Assert.InRange(mirrored, 40, 80);
        Assert.All(crowd, c => Assert.Equal(1f, MathF.Abs(c.Root.LocalScale.X)));

        // The same seed gives the same crowd.
        using var again = new SceneRig(seed: 7);
        var firstStates = new List<string>();
        again.Build(w =>
        {
            for (int i = 0; i < 120; i++)
            {
                var go = w.CreateObject($"Fan{i}");
                go.AddComponent<PlayRandomAnimationOnStart>().nameOfAnimsToChooseFrom = states;
                w.CreateObject("Body", go.Transform).AddComponent<Animator>().Controller = controller;
            }
        });
        again.Frames(1);
        // Compared position by position, so this also relies on FindObjectsOfType returning the
        // animators in the order they were created.
        Assert.Equal(
            crowd.Select(c => c.Animator.CurrentStateName),
            again.World.FindObjectsOfType<Animator>().Select(a => a.CurrentStateName));
    }

    [Fact]
    public void A_path_mask_plays_the_clip_of_its_current_stretch_and_unlocks_steps_in_turn()
    {
        using var rig = new SceneRig();
        PathMaskController path = null!;
        LegacyAnimation mask = null!;
        var stepAnims = new List<LegacyAnimation>();
        rig.Build(w =>
        {
            var go = w.CreateObject("Map");
            path = go.AddComponent<PathMaskController>();
            mask = w.CreateObject("Mask", go.Transform).AddComponent<LegacyAnimation>();
            mask.PlayAutomatically = false;
            // The number in the clip name is the step index that StartPathMoving plays. Two steps
            // need three clips, because the index reaches 2 once both are unlocked.
            for (int i = 0; i < 3; i++) mask.AddClip(new AnimationClip($"Map_Path_{i}", 1f));
            var steps = new List<GameObject>();
            for (int i = 0; i < 2; i++)
            {
                var step = w.CreateObject($"Step{i}");
                var a = w.CreateObject("Pop", step.Transform).AddComponent<LegacyAnimation>();
                // Automatic play is off, so a playing clip can only come from the unlock call.
                a.PlayAutomatically = false;
                a.Clip = new AnimationClip($"Unlock{i}", 1f);
                stepAnims.Add(a);
                steps.Add(step);
            }
            path.steps = steps.ToArray();
        });
        rig.Frames(1);

        path.StartPathMoving();
        Assert.True(mask.IsPlayingClip("Map_Path_0"));

        path.UnlockNextStep();
        path.UnlockNextStep();
        Assert.True(stepAnims[0].IsPlayingClip("Unlock0"));
        Assert.True(stepAnims[1].IsPlayingClip("Unlock1"));
        path.StartPathMoving();
        Assert.True(mask.IsPlayingClip("Map_Path_2"));

        // Both steps are already unlocked, so a third call must leave the index at 2 and log a
        // message instead of reading past the array.
        path.UnlockNextStep();
        Assert.Equal(2, path.currentStepIndex);
        Assert.True(rig.Logged("has no step 2"));
    }
}
