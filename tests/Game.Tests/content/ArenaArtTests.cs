/*
 * Tests the procedurally built arena art: the target figure with its damage stages and broken-off
 * pieces, the arena set with its glitching screen, and the two-armed rig that punches. The three
 * test classes share one frame: each makes a world with a fixed seed, set to rethrow component
 * errors, whose log goes to a capturing sink, so a test can also assert that no warning was
 * written. Tests that need objects build them inside a BuildScene callback, carry the result out
 * in a local, and then step the world or run a driver before they look at physics or animation.
 * Mesh tests skip the scene and call the generators directly, comparing geometry and vertex
 * colours.
 */
using System.Numerics;
using SoleRegister.Content;
using SoleRegister.Content.Arena;
using SoleRegister.Engine;

namespace SoleRegister.Game.Tests;

/// <summary>
/// Covers the target figure and the damage generator behind it. xUnit creates a new instance of the
/// class for each test case, theory rows included, so no case sees another's objects or warnings;
/// only what the generators keep statically outlives a case.
/// </summary>
public sealed class ArenaFigureArtTests : IDisposable
{
    private readonly CaptureLogSink log = new();
    private readonly World world;

    public ArenaFigureArtTests()
    {
        world = new World(new WorldOptions { Seed = 3, RethrowComponentErrors = true, Logger = new Logger(log) });
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Static because the theory data below is gathered without an instance. Each read loads the
    /// level catalog again, so the rows follow whatever parts and stage counts the default catalog
    /// holds.
    /// </summary>
    private static IReadOnlyList<TargetPart> AllParts => LevelCatalog.LoadDefault().TargetParts;

    public static TheoryData<string, int> PartsAndStages()
    {
        var data = new TheoryData<string, int>();
        foreach (var p in AllParts) data.Add(p.Name, p.Stages);
        return data;
    }

    /// <summary>How far a point lies inside the part's fresh surface: 0 on it, 1 at the centre (the blob's own equation).</summary>
    private static float Depth(PartShape shape, Vector3 p)
    {
        // Half sizes turn the point into fractions of the way to the surface along each axis. With
        // a roundness of 1 the exponent is 2 and the sum is that of an ellipsoid.
        var h = shape.Size / 2f;
        float e = 2f / shape.Roundness;
        float f = MathF.Pow(MathF.Abs(p.X / h.X), e) + MathF.Pow(MathF.Abs(p.Y / h.Y), e) + MathF.Pow(MathF.Abs(p.Z / h.Z), e);
        // The outer power undoes the exponent, so depth grows evenly with distance: a point scaled
        // to 0.9 of the way from centre to surface gives 0.1. At roundness 1, half way along X
        // gives 0.25, its root 0.5, and a depth of 0.5. A point outside the surface gives a
        // negative depth.
        return 1f - MathF.Pow(f, shape.Roundness / 2f);
    }

    /// <summary>
    /// Averages signed depths, so a vertex pushed outward cancels some of the denting. A mesh
    /// without vertices gives NaN, which fails the comparisons made on it.
    /// </summary>
    private static float MeanDepth(PartShape shape, Mesh mesh)
    {
        float sum = 0f;
        foreach (var v in mesh.Vertices) sum += Depth(shape, v);
        return sum / mesh.VertexCount;
    }

    /// <summary>
    /// One minus the weighted brightness; the weights add up to 1, so white counts as 0 and black
    /// as 1. The colour sum is divided by the vertex count, which relies on one colour per vertex.
    /// </summary>
    private static float MeanDarkness(Mesh mesh)
    {
        float sum = 0f;
        foreach (var c in mesh.Colors) sum += 1f - (0.3f * c.R + 0.59f * c.G + 0.11f * c.B);
        return sum / mesh.VertexCount;
    }

    /// <summary>
    /// Red's share of the three channels, independent of brightness: any grey gives a third and
    /// pure red gives 1. The floor under the divisor makes black count as 0 instead of dividing by
    /// zero.
    /// </summary>
    private static float MeanRedness(Mesh mesh)
    {
        float sum = 0f;
        foreach (var c in mesh.Colors) sum += c.R / MathF.Max(1e-3f, c.R + c.G + c.B);
        return sum / mesh.VertexCount;
    }

    /// <summary>
    /// Compares each stage with its neighbour by three averages over its vertices, so it holds for
    /// any part in the catalog without naming particular dents. Failure messages count stages from
    /// one while the list counts from zero.
    /// </summary>
    [Theory]
    [MemberData(nameof(PartsAndStages))]
    public void Every_stage_is_more_battered_than_the_one_before(string id, int stages)
    {
        var shape = TargetFigure.Parts[id].Shape;
        var art = TargetFigure.ArtFor(id, stages);

        Assert.Equal(stages, art.Stages.Count);
        Assert.True(MeanDepth(shape, art.Base) < 1e-3f, "the first stage is the fresh part");
        // The margins differ by measure: depth must rise by more than 0.001 and darkness by more
        // than 0.01, while redness may stay level or slip by less than 0.001.
        for (int s = 1; s < stages; s++)
        {
            var before = art.Stages[s - 1];
            var now = art.Stages[s];
            Assert.True(MeanDepth(shape, now) > MeanDepth(shape, before) + 1e-3f, $"stage {s + 1} is not dented deeper than stage {s}");
            Assert.True(MeanDarkness(now) > MeanDarkness(before) + 0.01f, $"stage {s + 1} is not darker than stage {s}");
            Assert.True(MeanRedness(now) > MeanRedness(before) - 1e-3f, $"stage {s + 1} is less red than stage {s}");
        }
        // The last stage shows cracks (dark strips over the skin) and cuts: far more near-black vertices than the fresh part.
        static int Dark(Mesh m) => m.Colors.ToArray().Count(c => c.R + c.G + c.B < 0.6f);
        // A vertex counts as dark when its channels sum to less than 0.6, an average under 0.2
        // each. The difference must be at least 31 vertices, so a handful of shaded ones is not
        // enough.
        Assert.True(Dark(art.LastStage) > Dark(art.Base) + 30, $"{Dark(art.LastStage)} dark vertices on the last stage");
    }

    /// <summary>
    /// Damage may only carve into a part or cut it up. Were a stage or piece to stick out of the
    /// bounds, it would leave the box that the art reports for the whole part.
    /// </summary>
    [Theory]
    [MemberData(nameof(PartsAndStages))]
    public void Pieces_and_stages_stay_inside_the_fresh_part(string id, int stages)
    {
        var art = TargetFigure.ArtFor(id, stages);
        var box = art.Bounds;
        var slack = new Vector3(1e-4f);

        Assert.Equal(DamageMeshes.PieceCount, art.Pieces.Count);
        // Pieces are centred on their own origin and sit at their offset in the part.
        var placed = art.Stages.Select(m => m.Bounds)
            .Concat(art.Pieces.Select((p, i) => new Bounds(p.Bounds.Center + art.PieceOffsets[i], p.Bounds.Size))).ToList();
        Assert.All(art.Pieces, p => Assert.True(p.Bounds.Center.Length() < 1e-4f, $"{p} is not centred: {p.Bounds}"));
        foreach (var mesh in art.Stages.Concat(art.Pieces))
            Assert.True(mesh.TriangleCount > 0, $"{mesh} is empty");
        foreach (var b in placed)
        {
            // The componentwise minimum equals the lower corner only if no axis of the mesh's box
            // goes below it, so one comparison covers X, Y and Z. The slack absorbs rounding; the
            // next line does the same for the upper corner.
            Assert.True(Vector3.Min(b.Min, box.Min - slack) == box.Min - slack, $"{b} pokes out below {box}");
            Assert.True(Vector3.Max(b.Max, box.Max + slack) == box.Max + slack, $"{b} pokes out above {box}");
        }
        // Together the pieces are the whole last stage, cut up: no chunk is a sliver, and between them they span it.
        var span = placed[art.Stages.Count];
        foreach (var b in placed.Skip(art.Stages.Count)) span.Encapsulate(b);
        var last = art.LastStage.Bounds;
        // The allowed gap is 2 percent of the last stage's diagonal, so it scales with the part: a
        // diagonal of 1.5 allows 0.03.
        Assert.True(Vector3.Distance(span.Size, last.Size) < last.Size.Length() * 0.02f, $"pieces span {span.Size}, the last stage {last.Size}");
        Assert.All(art.Pieces, p => Assert.True(p.TriangleCount >= 20, $"{p} is a sliver"));
    }

    /// <summary>
    /// Separates two promises. Generate makes equal geometry from equal inputs, checked by content;
    /// For hands back the very same object for equal inputs, checked by reference. The two Torso
    /// rows differ only in their seed.
    /// </summary>
    [Theory]
    [InlineData("Nose", 3, 5)]
    [InlineData("Torso", 4, 5)]
    [InlineData("Torso", 4, 6)]
    public void The_generator_is_deterministic_and_kept_by_its_inputs(string id, int stages, int seed)
    {
        var shape = TargetFigure.Parts[id].Shape;
        var first = DamageMeshes.Generate(shape, stages, seed, id);
        var again = DamageMeshes.Generate(shape, stages, seed, id);
        for (int s = 0; s < stages; s++)
        {
            Assert.True(first.Stages[s].Vertices.SequenceEqual(again.Stages[s].Vertices));
            Assert.True(first.Stages[s].Colors.SequenceEqual(again.Stages[s].Colors));
        }
        // One piece stands for the cutting step; index 2 needs the generator to make at least
        // three.
        Assert.True(first.Pieces[2].Vertices.SequenceEqual(again.Pieces[2].Vertices));

        var kept = DamageMeshes.For(shape, stages, seed, id);
        // The copied shape must find the art already kept, so the lookup has to go by the shape's
        // values and not by which instance is passed.
        Assert.Same(kept, DamageMeshes.For(shape with { }, stages, seed, id));
        Assert.True(kept.LastStage.Vertices.SequenceEqual(first.LastStage.Vertices));
        // Another seed dents other places.
        Assert.NotSame(kept, DamageMeshes.For(shape, stages, seed + 1, id));
        // Compares the last stage, because the first one is the undented part and need not change
        // with the seed.
        Assert.False(DamageMeshes.For(shape, stages, seed + 1, id).LastStage.Vertices.SequenceEqual(kept.LastStage.Vertices));
    }

    /// <summary>
    /// Two figures in one scene must share mesh objects. The check is by reference on each part's
    /// last stage, so equal but separately generated meshes would fail it.
    /// </summary>
    [Fact]
    public void Building_the_figure_twice_reuses_the_same_meshes()
    {
        TargetFigureParts? a = null, b = null;
        world.BuildScene(w =>
        {
            a = TargetFigure.Build(w, null, AllParts);
            b = TargetFigure.Build(w, null, AllParts);
        });
        for (int i = 0; i < a!.Parts.Count; i++)
            Assert.Same(Mesh(a.Parts[i].Stages[^1]), Mesh(b!.Parts[i].Stages[^1]));

        static Mesh? Mesh(GameObject go) => go.GetComponent<MeshRenderer>()!.Mesh;
    }

    /// <summary>
    /// Assert.Throws accepts only the exact exception type. The counts 1 and 11 are refused, while
    /// the 3 and 4 used by other tests here are accepted.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(11)]
    public void A_stage_count_the_generator_cannot_make_is_refused(int stages)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => DamageMeshes.For(TargetFigure.Parts["Nose"].Shape, stages, 1, "Nose"));
    }

    /// <summary>
    /// Each row spoils one value and keeps the others at 8 rings, 12 segments or roundness 1: too
    /// few rings, too few segments, no roundness, too many rings, too many segments. The exact type
    /// matters here as well: an ArgumentOutOfRangeException, though derived from ArgumentException,
    /// would fail the assertion.
    /// </summary>
    [Theory]
    [InlineData(2, 12, 1f)]
    [InlineData(8, 3, 1f)]
    [InlineData(8, 12, 0f)]
    [InlineData(49, 12, 1f)]
    [InlineData(8, 97, 1f)]
    public void A_shape_the_generator_cannot_make_is_refused(int rings, int segments, float roundness)
    {
        var shape = TargetFigure.Parts["Nose"].Shape with { Rings = rings, Segments = segments, Roundness = roundness };
        Assert.Throws<ArgumentException>(() => DamageMeshes.For(shape, 3, 1, "Nose"));
    }

    /// <summary>
    /// Ties the generator's upper limits to the mesh limit: raising MaxRings or MaxSegments must
    /// still keep every stage and piece within Mesh.MaxVertices. The lower bound of 1 also rejects
    /// an empty mesh.
    /// </summary>
    [Fact]
    public void The_finest_shape_allowed_still_fits_in_drawable_meshes()
    {
        var shape = TargetFigure.Parts["Torso"].Shape with { Rings = DamageMeshes.MaxRings, Segments = DamageMeshes.MaxSegments };
        var art = DamageMeshes.Generate(shape, 4, 1, "Torso");
        Assert.All(art.Stages.Concat(art.Pieces), m => Assert.InRange(m.VertexCount, 1, Mesh.MaxVertices));
    }

    /// <summary>
    /// Building a figure tolerates bad catalog entries where the generator throws. Of the three
    /// parts, Tail has no place on the figure and Jaw asks for 12 stages; both are dropped and the
    /// Nose is still built. Each warning has to name its part, and Jaw's also the count.
    /// </summary>
    [Fact]
    public void Parts_the_figure_has_no_place_for_are_left_out_with_a_warning()
    {
        TargetFigureParts? figure = null;
        world.BuildScene(w => figure = TargetFigure.Build(w, null, [new TargetPart("Nose", 3), new TargetPart("Tail", 3), new TargetPart("Jaw", 12)]));

        Assert.Equal(["Nose"], figure!.Parts.Select(p => p.Id));
        Assert.Contains(log.Warnings, m => m.Contains("'Tail'"));
        Assert.Contains(log.Warnings, m => m.Contains("'Jaw'") && m.Contains("12"));
    }

    /// <summary>
    /// Expected punch side and name letter for each part. Sides are crossed: a part named Left
    /// expects SideRight and the letter R, a part named Right the reverse. Above goes with T, not
    /// with its own initial.
    /// </summary>
    public static TheoryData<string, PunchSide, char> Sides => new()
    {
        { "Head", PunchSide.Above, 'T' }, { "Forehead", PunchSide.Above, 'T' },
        { "Nose", PunchSide.Front, 'F' }, { "Jaw", PunchSide.Front, 'F' }, { "Neck", PunchSide.Front, 'F' },
        { "Torso", PunchSide.Front, 'F' }, { "Belly", PunchSide.Front, 'F' },
        { "LeftEar", PunchSide.SideRight, 'R' }, { "LeftCheek", PunchSide.SideRight, 'R' }, { "LeftArm", PunchSide.SideRight, 'R' },
        { "RightEar", PunchSide.SideLeft, 'L' }, { "RightCheek", PunchSide.SideLeft, 'L' }, { "RightArm", PunchSide.SideLeft, 'L' },
    };

    /// <summary>
    /// Follows a tap from a part to its punch side. Three sources have to agree: the side stored on
    /// the part, the letter ending the mesh holder's name, and the side read from the name of the
    /// marker that a ray strikes.
    /// </summary>
    [Theory]
    [MemberData(nameof(Sides))]
    public void Each_tap_target_points_its_right_axis_at_its_own_marker(string id, PunchSide side, char letter)
    {
        TargetFigureParts? figure = null;
        world.BuildScene(w => figure = TargetFigure.Build(w, null, AllParts));
        // The world runs one step between building and the first raycast; the camera test below
        // keeps the same order.
        world.Step(1 / 60f);
        var part = figure!.Find(id)!;

        Assert.Equal(side, part.Side);
        Assert.EndsWith("_" + letter, part.Meshes.Name);
        // Pins the hierarchy for code that goes by child index: the wiggle object is the mesh
        // holder's first child, the stages are its only children in stage order, and just the
        // first stage starts active.
        Assert.Same(part.Meshes.Transform.GetChild(0).GameObject, part.Wiggle);
        Assert.Equal(part.Stages.Select(s => s.Transform), part.Wiggle.Transform.Children);
        Assert.Equal([true, .. Enumerable.Repeat(false, part.Stages.Count - 1)], part.Stages.Select(s => s.ActiveSelf));

        // What the tap code does: a ray from the tap target along its right axis, and the marker's name read.
        var tap = part.TapTarget.Transform;
        Assert.True(world.Physics.Raycast(new Ray(tap.Position, tap.Right), out var hit, 30f));
        // The marker must be the first thing the ray meets within 30 units, so neither the part's
        // own tap target nor a neighbour may stand in the way.
        Assert.Same(part.Markers[0], hit.Collider.GameObject);
        string name = hit.Collider.GameObject.Name;
        var (hasSide, hasRight, hasFront, hasAbove) = (name.Contains("Side"), name.Contains("Right"), name.Contains("Front"), name.Contains("Above"));
        // Side is looked for first, and without Right it means the left side. An overhead marker
        // needs both Front and Above in its name, since Above is only considered once Front is
        // found. A name with neither Side nor Front reads as null and fails the comparison.
        var read = hasSide ? (hasRight ? PunchSide.SideRight : PunchSide.SideLeft)
            : hasFront ? (hasAbove ? PunchSide.Above : PunchSide.Front) : (PunchSide?)null;
        Assert.Equal(side, read);
    }

    /// <summary>
    /// Markers have colliders that rays can hit, so one standing between the camera and the figure
    /// would swallow taps. The set is built first because the figure is placed at its FigureSpot.
    /// </summary>
    [Fact]
    public void The_camera_sees_tap_targets_never_markers_and_every_part_can_be_tapped()
    {
        TargetFigureParts? figure = null;
        ArenaSetParts? set = null;
        world.BuildScene(w =>
        {
            set = ArenaSet.Build(w);
            figure = TargetFigure.Build(w, set.FigureSpot, AllParts);
        });
        world.Step(1 / 60f);
        var eye = set!.Camera.Transform.Position;
        var markers = figure!.Parts.SelectMany(p => p.Markers).ToHashSet();

        foreach (var part in figure.Parts)
        {
            // Rays from the eye toward a spread of points on the part's box: none stops at a marker, and some reach this part.
            int mine = 0;
            var b = part.TapTargetBounds;
            // A grid of 25 rays reaching two thirds of the extents from the centre, so none aims
            // at the very edge of the box: an X extent of 0.3 gives offsets from -0.2 to 0.2.
            for (int i = -2; i <= 2; i++)
                for (int j = -2; j <= 2; j++)
                {
                    var to = b.Center + new Vector3(b.Extents.X * i / 3f, b.Extents.Y * j / 3f, 0f);
                    // A ray that hits nothing is skipped, and one stopped by another part is
                    // allowed, since parts may overlap in view. Only a marker hit fails at once.
                    if (!world.Physics.Raycast(new Ray(eye, Vector3.Normalize(to - eye)), out var hit, 50f)) continue;
                    Assert.DoesNotContain(hit.Collider.GameObject, markers);
                    if (hit.Collider.GameObject == part.TapTarget) mine++;
                }
            Assert.True(mine > 0, $"no ray from the camera reaches the tap target of {part.Id}");
        }
    }

    /// <summary>
    /// Pieces exist from the start under an inactive holder, in the same order as the art's meshes
    /// and offsets, so showing the holder puts the broken part where the whole one was. The tap
    /// target's own renderer is switched off, although its collider takes the rays.
    /// </summary>
    [Fact]
    public void Each_part_has_hidden_pieces_laid_where_they_were_cut_from()
    {
        TargetFigureParts? figure = null;
        world.BuildScene(w => figure = TargetFigure.Build(w, null, AllParts));
        foreach (var part in figure!.Parts)
        {
            Assert.False(part.PiecesHolder.ActiveSelf);
            Assert.Same(part.Root.Transform, part.PiecesHolder.Transform.Parent);
            Assert.Equal(part.Art.Pieces, part.Pieces.Select(p => p.GetComponent<MeshRenderer>()!.Mesh));
            Assert.Equal(part.Art.PieceOffsets, part.Pieces.Select(p => p.Transform.LocalPosition));
            Assert.False(part.TapTarget.GetComponent<MeshRenderer>()!.Enabled);
            Assert.Same(part.Root.Transform, part.TapTarget.Transform.Parent);
        }
    }

    /// <summary>
    /// Lets pieces drop through real physics, which checks that their meshes work as colliders and
    /// that the arena has something to catch them. The set is built alongside the figure for that
    /// reason.
    /// </summary>
    [Theory]
    [InlineData("Nose")]
    [InlineData("Torso")]
    [InlineData("LeftArm")]
    public void Broken_off_pieces_fall_and_come_to_rest_in_the_arena(string id)
    {
        TargetFigureParts? figure = null;
        world.BuildScene(w =>
        {
            ArenaSet.Build(w);
            figure = TargetFigure.Build(w, null, AllParts);
        });
        var part = figure!.Find(id)!;
        part.PiecesHolder.SetActive(true);
        var starts = new List<Vector3>();
        // The start height is noted before the piece is detached, and the collider receives its
        // mesh before the body is added.
        foreach (var piece in part.Pieces)
        {
            // What a falling piece does: a body and a hull, loose from the figure, where it was on the part.
            starts.Add(piece.Transform.Position);
            piece.Transform.SetParent(null);
            piece.AddComponent<MeshCollider>().SharedMesh = piece.GetComponent<MeshRenderer>()!.Mesh;
            piece.AddComponent<Rigidbody>();
        }
        // Six simulated seconds have to be enough for each piece to settle. After that it must be
        // lower than it began, rest with its underside between -0.05 and 1.2, and move slower than
        // 0.2 units per second.
        new WorldDriver(world).RunFor(6f);

        for (int i = 0; i < part.Pieces.Count; i++)
        {
            var piece = part.Pieces[i];
            var bounds = piece.GetComponent<MeshRenderer>()!.Bounds;
            Assert.True(piece.Transform.Position.Y < starts[i].Y, $"{piece.Name} did not fall");
            // On the floor, the stand's base, the barrier or another piece; never through the floor.
            Assert.InRange(bounds.Min.Y, -0.05f, 1.2f);
            Assert.True(piece.GetComponent<Rigidbody>()!.Velocity.Length() < 0.2f, $"{piece.Name} is still moving");
        }
    }

    /// <summary>
    /// The registry must be filled before the scene is loaded, because the load goes by build
    /// index. Thirty frames then give components time to log a warning or an error.
    /// </summary>
    [Fact]
    public void The_gallery_loads_at_its_build_index_and_runs_without_a_complaint()
    {
        ContentRegistry.Register(world);
        world.LoadSceneNow(ContentRegistry.ArenaGalleryBuildIndex);
        new WorldDriver(world).RunFrames(30);

        Assert.Empty(log.Warnings);
        Assert.Empty(log.Errors);
        Assert.NotNull(world.MainCamera);
        var nose = world.Find("Nose_Stage3")!;
        Assert.True(nose.ActiveInHierarchy);
        // Counts the active objects among the nose's siblings, itself included: one means that its
        // third stage is shown alone and not on top of another stage.
        Assert.Equal(1, nose.Transform.Parent!.Children.Count(c => c.GameObject.ActiveSelf));
        Assert.NotNull(world.Find(ArenaGallery.BrokenPart + "_Fallen1"));
    }
}

/// <summary>
/// Covers the arena set's screen: its glitch animations, and the material they drive.
/// </summary>
public sealed class ArenaSetArtTests : IDisposable
{
    private readonly CaptureLogSink log = new();
    private readonly World world;

    public ArenaSetArtTests()
    {
        world = new World(new WorldOptions { Seed = 3, RethrowComponentErrors = true, Logger = new Logger(log) });
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// One row per clip name in the set, so a newly listed glitch is tested without a change here.
    /// </summary>
    public static TheoryData<string> Glitches()
    {
        var data = new TheoryData<string>();
        foreach (var name in ArenaSet.GlitchClipNames) data.Add(name);
        return data;
    }

    /// <summary>
    /// Records the screen's rest pose, plays one glitch, and demands that the tear lines appear and
    /// that afterwards everything is as it was. A clip that left the surface shifted, scaled or
    /// hidden would fail.
    /// </summary>
    [Theory]
    [MemberData(nameof(Glitches))]
    public void A_glitch_shows_its_tear_lines_and_the_screen_comes_back_to_rest(string glitch)
    {
        ArenaSetParts? set = null;
        world.BuildScene(w => set = ArenaSet.Build(w));
        var driver = new WorldDriver(world);
        driver.RunFrames(3);
        var surface = set!.Screen.Transform.GetChild(0);
        var bars = set.Screen.Transform.Find(ArenaSet.GlitchBars)!.GameObject;
        // The tuple copies the vectors, so later movement of the surface does not alter the
        // remembered pose.
        var rest = (surface.LocalPosition, surface.LocalScale);
        Assert.Equal("ScreenSurface", surface.GameObject.Name);
        Assert.Same(set.ScreenMaterial, surface.GameObject.GetComponent<MeshRenderer>()!.Material);
        Assert.False(bars.ActiveSelf);

        set.ScreenAnimator.Play(glitch);
        bool shown = false;
        // The condition latches: it turns true on the first frame with visible bars, which ends
        // the run, and it stays true even if they vanish again. Twelve frames is the limit for
        // them to show.
        driver.RunUntil(() => shown |= bars.ActiveSelf, maxFrames: 12);
        Assert.True(shown, "the glitch never showed its bars");

        // After another 0.6 seconds the animator must have returned to its idle state by itself;
        // nothing here tells it to.
        driver.RunFor(0.6f);
        Assert.Equal(ArenaSet.ScreenIdleState, set.ScreenAnimator.CurrentStateName);
        Assert.False(bars.ActiveSelf);
        Assert.True(surface.GameObject.ActiveSelf);
        Assert.True(Vector3.Distance(rest.LocalPosition, surface.LocalPosition) < 1e-3f && Vector3.Distance(rest.LocalScale, surface.LocalScale) < 1e-3f);
        Assert.Empty(log.Warnings);
    }

    [Fact]
    public void The_screen_material_is_its_own_and_carries_the_values_the_glitch_drives()
    {
        ArenaSetParts? set = null;
        world.BuildScene(w => set = ArenaSet.Build(w));
        foreach (var property in new[] { "_Contrast", "_Brightness", "_Metallic", "_DissolveAmount", "_DissolveMapScale", "_AlbedoColor" })
            Assert.True(set!.ScreenMaterial.HasProperty(property), property);
        // Exactly one renderer may hold this material. A second one would flicker along with the
        // screen whenever a glitch changes its properties.
        var shared = world.FindObjectsOfType<MeshRenderer>().Where(r => r.Material == set!.ScreenMaterial).ToList();
        Assert.Single(shared);
        Assert.Equal(ArenaSet.ScreenPicture, set!.ScreenMaterial.Texture);
        Assert.Same(set.Camera.GameObject, world.MainCamera?.GameObject);
    }
}

/// <summary>
/// Covers the punching rig: bone chain, animation contacts, inverse kinematics and glove skins.
/// </summary>
public sealed class ArenaArmArtTests : IDisposable
{
    private readonly CaptureLogSink log = new();
    private readonly World world;

    public ArenaArmArtTests()
    {
        world = new World(new WorldOptions { Seed = 3, RethrowComponentErrors = true, Logger = new Logger(log) });
    }

    public void Dispose() => world.Dispose();

    /// <summary>Stands in for the impact relay the punch clips call.</summary>
    public sealed class ContactRecorder : Component
    {
        public List<(string Arm, float Distance)> Calls { get; } = new();
        /// <summary>
        /// Has to be assigned after the component is added and before a punch plays, because both
        /// contact methods read it.
        /// </summary>
        public ArmRig? Rig { get; set; }

        /// <summary>
        /// No test calls these two methods; the punch clips do, so their names must stay as the
        /// clips expect them. Each records the wrist's distance to the aim at the moment of the
        /// call.
        /// </summary>
        public void SignalHit_Left() => Calls.Add(("left", Distance(Rig!.Left)));
        public void SignalHit_Right() => Calls.Add(("right", Distance(Rig!.Right)));

        private float Distance(ArmParts arm) => Vector3.Distance(arm.Wrist.Position, Rig!.AimTarget.Position);
    }

    /// <summary>
    /// Builds the rig under a holder, moves the aim point in front of it, and puts the recorder on
    /// the rig's root object, where the clip events reach it.
    /// </summary>
    private (ArmRig Rig, ContactRecorder Recorder) BuildRig()
    {
        ArmRig? rig = null;
        world.BuildScene(w =>
        {
            var holder = w.CreateObject("Holder");
            rig = ArmModels.Build(w, holder.Transform);
            rig.AimTarget.Position = new Vector3(0.3f, 0.6f, 2.4f);
        });
        var recorder = rig!.Root.AddComponent<ContactRecorder>();
        recorder.Rig = rig;
        return (rig, recorder);
    }

    public static TheoryData<string, string> Contacts => new()
    {
        { "Straight_Left", "left" }, { "Straight_Right", "right" },
        { "Hook_Left", "left" }, { "Hook_Right", "right" },
        { "Top_Left", "left" }, { "Top_Right", "right" },
    };

    /// <summary>
    /// Runs each punch from trigger to idle and looks at the one contact it reports.
    /// </summary>
    [Theory]
    [MemberData(nameof(Contacts))]
    public void A_punch_lands_its_fist_on_the_aim_point_and_calls_the_contact_once(string trigger, string arm)
    {
        var (rig, recorder) = BuildRig();
        var driver = new WorldDriver(world);
        // The rig idles for five frames before the resting distance is measured, so the later
        // comparison starts from the animated pose.
        driver.RunFrames(5);
        var wrist = arm == "left" ? rig.Left.Wrist : rig.Right.Wrist;
        float atRest = Vector3.Distance(wrist.Position, rig.AimTarget.Position);

        rig.Animator.SetTrigger(trigger);
        // The time beyond the punch length covers the way back to idle, which is asserted below,
        // and would also expose a late second contact.
        driver.RunFor(ArmModels.PunchLength + 0.3f);

        // Fails on no contact as well as on two. The distance limit is relative: with 2.0 at rest,
        // the fist has to be within 0.7.
        var call = Assert.Single(recorder.Calls);
        Assert.Equal(arm, call.Arm);
        // The contact event runs before the frame's IK, so the fist may be a frame short of the point; it is close.
        Assert.True(call.Distance < atRest * 0.35f, $"at contact the fist is {call.Distance:0.00} from the aim, {atRest:0.00} at rest");
        Assert.Equal(ArmModels.IdleState, rig.Animator.CurrentStateName);
        Assert.Empty(log.Warnings);
    }

    /// <summary>
    /// The right punch is triggered 0.18 seconds into the left one. The list must hold exactly
    /// left, then right: cutting in may neither lose nor repeat the first contact.
    /// </summary>
    [Fact]
    public void A_quick_second_punch_cuts_into_the_first_and_both_contacts_come()
    {
        var (rig, recorder) = BuildRig();
        var driver = new WorldDriver(world);
        driver.RunFrames(3);
        rig.Animator.SetTrigger("Straight_Left");
        driver.RunFor(0.18f);
        rig.Animator.SetTrigger("Straight_Right");
        driver.RunFor(0.6f);

        Assert.Equal(["left", "right"], recorder.Calls.Select(c => c.Arm));
    }

    /// <summary>
    /// Pins what code that picks a skin or a wear stage by index depends on: one entry per skin on
    /// each arm, three named stages under it in order, and only the first of each active. The
    /// plaster is present on the last stage and absent on the first.
    /// </summary>
    [Fact]
    public void Every_skin_has_three_wear_stages_each_more_worn_on_both_hands()
    {
        var (rig, _) = BuildRig();
        foreach (var arm in new[] { rig.Left, rig.Right })
        {
            Assert.Equal(ArmModels.Skins.Count, arm.Skins.Count);
            Assert.Equal([true, .. Enumerable.Repeat(false, arm.Skins.Count - 1)], arm.Skins.Select(s => s.ActiveSelf));
            foreach (var entry in arm.Skins)
            {
                Assert.Equal(ArmModels.WearStageNames, entry.Transform.Children.Select(c => c.GameObject.Name));
                Assert.Equal([true, false, false], entry.Transform.Children.Select(c => c.GameObject.ActiveSelf));
                Assert.NotNull(entry.Transform.GetChild(2).Find("Plaster"));
                Assert.Null(entry.Transform.GetChild(0).Find("Plaster"));
            }
        }
        Assert.Equal(ArmModels.Skins.Count, ArmModels.Skins.Select(s => s.Name).Distinct().Count());
    }

    public static TheoryData<int> SkinIndices()
    {
        var data = new TheoryData<int>();
        for (int i = 0; i < ArmModels.Skins.Count; i++) data.Add(i);
        return data;
    }

    /// <summary>
    /// Averages vertex brightness for the three wear levels, which must fall strictly. The last
    /// assertion asks for the same mesh twice and expects one shared object.
    /// </summary>
    [Theory]
    [MemberData(nameof(SkinIndices))]
    public void A_glove_darkens_as_it_wears(int skin)
    {
        static float Light(Mesh m) => m.Colors.ToArray().Average(c => 0.3f * c.R + 0.59f * c.G + 0.11f * c.B);
        var s = ArmModels.Skins[skin];
        float fresh = Light(ArmModels.GloveMesh(s, 0)), worn = Light(ArmModels.GloveMesh(s, 1)), battered = Light(ArmModels.GloveMesh(s, 2));

        Assert.True(fresh > worn && worn > battered, $"{s.Name}: {fresh:0.000} {worn:0.000} {battered:0.000}");
        Assert.Same(ArmModels.GloveMesh(s, 1), ArmModels.GloveMesh(s, 1));
    }

    /// <summary>
    /// The arm constraint gets the same three joints that form the parent chain, from shoulder
    /// through elbow to wrist, and both arms share one aim target. Its weight starts at 0, so the
    /// freshly built arms are not pulled toward the aim.
    /// </summary>
    [Fact]
    public void The_rig_is_a_bone_chain_the_arm_constraint_can_bend()
    {
        var (rig, _) = BuildRig();
        foreach (var arm in new[] { rig.Left, rig.Right })
        {
            Assert.Same(arm.Shoulder, arm.Elbow.Parent);
            Assert.Same(arm.Elbow, arm.Wrist.Parent);
            Assert.Same(arm.Shoulder, arm.Ik.Root);
            Assert.Same(arm.Elbow, arm.Ik.Mid);
            Assert.Same(arm.Wrist, arm.Ik.Tip);
            Assert.Same(rig.AimTarget, arm.Ik.Target);
            Assert.Equal(0f, arm.Ik.Weight);
            Assert.InRange(Vector3.Distance(arm.Shoulder.Position, arm.Elbow.Position), ArmModels.UpperArmLength - 1e-3f, ArmModels.UpperArmLength + 1e-3f);
        }
        // The fighting set's first two children are the two arms.
        Assert.Same(rig.Left.Root.Transform, rig.Root.Transform.GetChild(0));
        Assert.Same(rig.Right.Root.Transform, rig.Root.Transform.GetChild(1));
        Assert.True(rig.Left.Shoulder.Position.X < rig.Right.Shoulder.Position.X, "the left arm is on the left");
    }
}
