using System.Numerics;
using SoleRegister.Engine;
using Color = SoleRegister.Engine.Color;

namespace SoleRegister.Content.Arena;

/// <summary>The side a part is punched from, as its direction marker names it.</summary>
public enum PunchSide
{
    /// <summary>A straight punch into the front.</summary>
    Front,
    /// <summary>An overhead punch.</summary>
    Above,
    /// <summary>A hook from the player's right.</summary>
    SideRight,
    /// <summary>A hook from the player's left.</summary>
    SideLeft,
}

/// <summary>One breakable part of the built figure, as a scene builder wires it.</summary>
public sealed class FigurePart
{
    public required string Id { get; init; }
    /// <summary>The part object: the stage meshes, the pieces and the tap target live under it.</summary>
    public required GameObject Root { get; init; }
    /// <summary>The meshes object; its name ends in the wiggle direction letter ("_F", "_T", "_R", "_L").</summary>
    public required GameObject Meshes { get; init; }
    /// <summary>The meshes object's first child, the pivot the part wiggles about.</summary>
    public required GameObject Wiggle { get; init; }
    /// <summary>One child of the wiggle per stage, in stage order; only the first is active.</summary>
    public required IReadOnlyList<GameObject> Stages { get; init; }
    /// <summary>Inactive holder of the last stage's break-off pieces, each placed where it sits on the part.</summary>
    public required GameObject PiecesHolder { get; init; }
    public required IReadOnlyList<GameObject> Pieces { get; init; }
    /// <summary>The invisible tap target (a trigger box and a hidden box mesh); its local right axis points at its marker.</summary>
    public required GameObject TapTarget { get; init; }
    public required BoxCollider TapCollider { get; init; }
    /// <summary>The tap target's box in the world, as built.</summary>
    public required Bounds TapTargetBounds { get; init; }
    /// <summary>The direction markers the tap target's right axis finds.</summary>
    public required IReadOnlyList<GameObject> Markers { get; init; }
    public required PunchSide Side { get; init; }
    public required char Direction { get; init; }
    public required DamagedPart Art { get; init; }
}

/// <summary>The built figure.</summary>
public sealed class TargetFigureParts
{
    public required GameObject Root { get; init; }
    public required IReadOnlyList<FigurePart> Parts { get; init; }

    public FigurePart? Find(string id)
    {
        foreach (var p in Parts)
            if (p.Id == id) return p;
        return null;
    }
}

/// <summary>
/// The arena's target: a chunky, friendly training figure of padded canvas on a sprung stand: a round head with
/// button eyes, a nose, cheeks, ears, a jaw with a grin, a neck, a teal padded vest, a sunflower belly pad and two
/// stubby arms. It stands at its origin facing −Z (toward the player) and is about 3.7 tall. Each part is a
/// generated base mesh with its damage stages and break-off pieces, a tap target and its direction marker.
/// </summary>
public static class TargetFigure
{
    public const int DefaultSeed = 11;
    public const string MaterialName = "ArenaFigure";
    public const string TapTargetSuffix = "_TapTarget";

    /// <summary>How far inside its tap box each marker sits, as a share of the box's half-depth along the axis.</summary>
    private const float MarkerDepth = 0.3f;

    /// <summary>Where and how each part the levels may name sits on the figure.</summary>
    public sealed record Layout(Vector3 Position, Vector3 Euler, PartShape Shape, PunchSide Side);

    private static PartShape Shape(float x, float y, float z, float roundness, Color color, Vector3 facing, int rings = 8, int segments = 14) =>
        new(new Vector3(x, y, z), roundness, rings, segments, color, facing);

    private static readonly Vector3 Ahead = -Vector3.UnitZ;

    /// <summary>The figure's parts by the ids the levels use.</summary>
    public static readonly IReadOnlyDictionary<string, Layout> Parts = new Dictionary<string, Layout>(StringComparer.Ordinal)
    {
        ["Head"] = new(new(0f, 3.12f, 0.06f), default, Shape(1.26f, 1.2f, 1.1f, 1f, ArenaPalette.Canvas, new(0f, 0.7f, -0.7f), 10, 16), PunchSide.Above),
        ["Forehead"] = new(new(0f, 3.42f, -0.33f), new(-24f, 0f, 0f), Shape(0.86f, 0.32f, 0.36f, 0.75f, ArenaPalette.CanvasLight, Ahead), PunchSide.Above),
        ["Nose"] = new(new(0f, 3.0f, -0.58f), default, Shape(0.27f, 0.3f, 0.3f, 1f, ArenaPalette.Nose, Ahead, 7, 12), PunchSide.Front),
        ["LeftEar"] = new(new(0.66f, 3.1f, 0.08f), new(0f, 0f, -8f), Shape(0.17f, 0.42f, 0.3f, 0.9f, ArenaPalette.CanvasDeep, new(1f, 0f, -0.4f), 7, 12), PunchSide.SideRight),
        ["RightEar"] = new(new(-0.66f, 3.1f, 0.08f), new(0f, 0f, 8f), Shape(0.17f, 0.42f, 0.3f, 0.9f, ArenaPalette.CanvasDeep, new(-1f, 0f, -0.4f), 7, 12), PunchSide.SideLeft),
        ["LeftCheek"] = new(new(0.34f, 2.88f, -0.4f), default, Shape(0.34f, 0.3f, 0.3f, 1f, ArenaPalette.Cheek, new(0.6f, 0f, -1f), 7, 12), PunchSide.SideRight),
        ["RightCheek"] = new(new(-0.34f, 2.88f, -0.4f), default, Shape(0.34f, 0.3f, 0.3f, 1f, ArenaPalette.Cheek, new(-0.6f, 0f, -1f), 7, 12), PunchSide.SideLeft),
        ["Jaw"] = new(new(0f, 2.64f, -0.26f), default, Shape(0.82f, 0.36f, 0.62f, 0.75f, ArenaPalette.Canvas, Ahead), PunchSide.Front),
        ["Neck"] = new(new(0f, 2.4f, 0.06f), default, Shape(0.52f, 0.36f, 0.52f, 0.6f, ArenaPalette.Neck, Ahead, 6, 12), PunchSide.Front),
        ["Torso"] = new(new(0f, 1.86f, 0.05f), default, Shape(1.76f, 0.96f, 0.96f, 0.55f, ArenaPalette.Vest, Ahead, 9, 16), PunchSide.Front),
        ["Belly"] = new(new(0f, 1.2f, -0.04f), default, Shape(1.44f, 0.66f, 0.92f, 0.6f, ArenaPalette.BellyPad, Ahead, 8, 16), PunchSide.Front),
        ["LeftArm"] = new(new(1.12f, 1.72f, 0.05f), new(0f, 0f, 10f), Shape(0.44f, 1.16f, 0.44f, 0.9f, ArenaPalette.Canvas, new(0.7f, 0f, -0.7f), 9, 12), PunchSide.SideRight),
        ["RightArm"] = new(new(-1.12f, 1.72f, 0.05f), new(0f, 0f, -10f), Shape(0.44f, 1.16f, 0.44f, 0.9f, ArenaPalette.Canvas, new(-0.7f, 0f, -0.7f), 9, 12), PunchSide.SideLeft),
    };

    /// <summary>The letter the wiggle chooser reads off the end of a meshes object's name.</summary>
    public static char DirectionLetter(PunchSide side) => side switch
    {
        PunchSide.Above => 'T',
        PunchSide.SideRight => 'R',
        PunchSide.SideLeft => 'L',
        _ => 'F',
    };

    /// <summary>The name of a part's direction marker; the tap code reads the hit type off it.</summary>
    public static string MarkerName(PunchSide side) => side switch
    {
        PunchSide.Above => "Marker_Front_Above",
        PunchSide.SideRight => "Marker_Side_Right",
        PunchSide.SideLeft => "Marker_Side_Left",
        _ => "Marker_Front",
    };

    /// <summary>Which way, in the part's space, the marker lies from the tap target: the side the punch comes from.</summary>
    public static Vector3 MarkerDirection(PunchSide side) => side switch
    {
        PunchSide.Above => Vector3.UnitY,
        PunchSide.SideRight => Vector3.UnitX,
        PunchSide.SideLeft => -Vector3.UnitX,
        _ => -Vector3.UnitZ,
    };

    /// <summary>A stable seed per part, so every run of the game dents the same places.</summary>
    public static int PartSeed(string id, int figureSeed)
    {
        uint h = 2166136261;
        foreach (char c in id) h = (h ^ c) * 16777619;
        return (int)(h ^ (uint)figureSeed);
    }

    /// <summary>The meshes of one part for a stage count, from the shared cache.</summary>
    public static DamagedPart ArtFor(string id, int stages, int figureSeed = DefaultSeed) =>
        DamageMeshes.For(Parts[id].Shape, stages, PartSeed(id, figureSeed), id);

    /// <summary>
    /// Builds the figure with the given parts (ids and stage counts, as the levels file lists them). A part with no
    /// place on the figure, or a stage count the generator cannot make, is logged and left out; the rest is built.
    /// </summary>
    public static TargetFigureParts Build(World world, Transform? parent, IReadOnlyList<TargetPart> parts, int seed = DefaultSeed)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(parts);
        var root = world.CreateObject("TargetFigure", parent);
        var skin = ArtKit.SharedMaterial(world, MaterialName, Color.White);
        BuildStand(world, root.Transform);

        var built = new List<FigurePart>(parts.Count);
        foreach (var part in parts)
        {
            if (!Parts.TryGetValue(part.Name, out var layout))
            {
                world.Logger.Warn($"The figure has no place for the part '{part.Name}'; it is left out.");
                continue;
            }
            if (part.Stages < DamageMeshes.MinStages || part.Stages > DamageMeshes.MaxStages)
            {
                world.Logger.Warn($"The part '{part.Name}' asks for {part.Stages} stages; the figure makes {DamageMeshes.MinStages} to {DamageMeshes.MaxStages}, so it is left out.");
                continue;
            }
            built.Add(BuildPart(world, root.Transform, skin, part.Name, part.Stages, layout, seed));
        }
        return new TargetFigureParts { Root = root, Parts = built };
    }

    private static FigurePart BuildPart(World world, Transform figure, Material skin, string id, int stageCount, Layout layout, int seed)
    {
        var art = DamageMeshes.For(layout.Shape, stageCount, PartSeed(id, seed), id);
        char letter = DirectionLetter(layout.Side);

        var root = ArtKit.Marker(world, figure, id, layout.Position, layout.Euler);
        var meshes = ArtKit.Marker(world, root.Transform, $"{id}_Meshes_{letter}", Vector3.Zero);
        var wiggle = ArtKit.Marker(world, meshes.Transform, $"{id}_Wiggle", Vector3.Zero);
        var stages = new GameObject[stageCount];
        for (int s = 0; s < stageCount; s++)
        {
            stages[s] = ArtKit.Part(world, wiggle.Transform, $"{id}_Stage{s + 1}", art.Stages[s], skin, Vector3.Zero, Vector3.One);
            Decorate(world, stages[s].Transform, id, s, stageCount);
            stages[s].SetActive(s == 0);
        }

        var holder = ArtKit.Marker(world, root.Transform, $"{id}_Pieces", Vector3.Zero);
        var pieces = new GameObject[art.Pieces.Count];
        for (int i = 0; i < pieces.Length; i++)
            pieces[i] = ArtKit.Part(world, holder.Transform, $"{id}_Piece{i + 1}", art.Pieces[i], skin, art.PieceOffsets[i], Vector3.One);
        holder.SetActive(false);

        // The tap target turns so its right axis points at the marker inside its own box: a camera ray always meets
        // the box first, and the tap's direction ray, starting inside the box, meets the marker before anything else.
        var toMarker = MarkerDirection(layout.Side);
        var turn = RightToward(toMarker);
        var tap = ArtKit.Marker(world, root.Transform, id + TapTargetSuffix, art.Bounds.Center);
        tap.Transform.LocalRotation = turn;
        var size = InFrame(art.Bounds.Size, turn);
        // Triggers: taps and rays still find them, while pieces breaking off fall straight through.
        var box = ArtKit.Box(tap, size, trigger: true);
        var look = tap.AddComponent<MeshRenderer>();
        look.Mesh = ArtMeshes.Slab(size.X, size.Y, size.Z);
        look.Material = ArtKit.SharedMaterial(world, "TapTargetDebug", new Color(1f, 0.2f, 0.8f, 0.35f));
        look.Enabled = false;
        var marker = ArtKit.Marker(world, tap.Transform, MarkerName(layout.Side), new Vector3(size.X / 2f * MarkerDepth, 0f, 0f));
        ArtKit.Box(marker, new Vector3(0.02f, 0.02f, 0.02f), trigger: true);

        return new FigurePart
        {
            Id = id,
            Root = root,
            Meshes = meshes,
            Wiggle = wiggle,
            Stages = stages,
            PiecesHolder = holder,
            Pieces = pieces,
            TapTarget = tap,
            TapCollider = box,
            TapTargetBounds = look.Bounds,
            Markers = [marker],
            Side = layout.Side,
            Direction = letter,
            Art = art,
        };
    }

    /// <summary>A quarter-turn rotation that takes the local right axis onto <paramref name="direction"/>.</summary>
    public static Quaternion RightToward(Vector3 direction)
    {
        Span<Vector3> turns = [new(0f, 0f, 0f), new(0f, 180f, 0f), new(0f, 90f, 0f), new(0f, -90f, 0f), new(0f, 0f, 90f), new(0f, 0f, -90f)];
        var best = Quaternion.Identity;
        float bestDot = float.NegativeInfinity;
        foreach (var e in turns)
        {
            var q = Rotation.Euler(e);
            float dot = Vector3.Dot(q.Rotate(Vector3.UnitX), direction);
            if (dot > bestDot) { bestDot = dot; best = q; }
        }
        return best;
    }

    /// <summary>A box of <paramref name="size"/> in the part's axes, measured along the turned frame's own axes.</summary>
    private static Vector3 InFrame(Vector3 size, Quaternion turn)
    {
        static float Along(Vector3 axis, Vector3 size) => MathF.Abs(axis.X) * size.X + MathF.Abs(axis.Y) * size.Y + MathF.Abs(axis.Z) * size.Z;
        return new Vector3(Along(turn.Rotate(Vector3.UnitX), size), Along(turn.Rotate(Vector3.UnitY), size), Along(turn.Rotate(Vector3.UnitZ), size));
    }

    /// <summary>The face: button eyes on the head and a grin on the jaw, carried by every stage so they stay put when
    /// the stage changes; on the most battered stage one eye is swollen shut.</summary>
    private static void Decorate(World world, Transform stage, string id, int s, int stageCount)
    {
        var white = ArtKit.SharedMaterial(world, "FigureEyeWhite", ArenaPalette.EyeWhite);
        var pupil = ArtKit.SharedMaterial(world, "FigurePupil", ArenaPalette.Pupil);
        var brow = ArtKit.SharedMaterial(world, "FigureBrow", ArenaPalette.Brow);
        var ink = ArtKit.SharedMaterial(world, "FigureMouth", ArenaPalette.Mouth);
        bool last = s == stageCount - 1 && stageCount > 1;
        switch (id)
        {
            case "Head":
                foreach (float side in new[] { -1f, 1f })
                {
                    var eye = new Vector3(side * 0.2f, 0.06f, -0.5f);
                    bool shut = last && side > 0f;
                    ArtKit.Part(world, stage, "Eye", Mesh.Sphere, white, eye, shut ? new(0.19f, 0.05f, 0.07f) : new(0.19f, 0.21f, 0.08f));
                    if (!shut)
                        ArtKit.Part(world, stage, "Pupil", Mesh.Sphere, pupil, eye + new Vector3(side * -0.015f, -0.01f, -0.03f), new(0.09f, 0.1f, 0.04f));
                    ArtKit.Part(world, stage, "Brow", Mesh.Cube, brow, eye + new Vector3(0f, 0.15f, 0.01f), new(0.17f, 0.035f, 0.03f), new(0f, 0f, side * (s > 0 ? -14f : 8f)));
                }
                break;
            case "Jaw":
                // A grin of three short strokes; once the jaw is hurt the corners droop.
                float droop = s == 0 ? 1f : -0.6f;
                ArtKit.Part(world, stage, "Mouth", Mesh.Cube, ink, new(0f, 0.04f, -0.31f), new(0.2f, 0.035f, 0.03f));
                foreach (float side in new[] { -1f, 1f })
                    ArtKit.Part(world, stage, "Mouth", Mesh.Cube, ink, new(side * 0.135f, 0.04f + 0.025f * droop, -0.29f), new(0.1f, 0.035f, 0.03f), new(0f, side * -18f, side * 28f * droop));
                break;
        }
    }

    /// <summary>The sprung stand under the figure: a pole, a coil and a weighted base, mostly behind the barrier.</summary>
    private static void BuildStand(World world, Transform figure)
    {
        var steel = ArtKit.SharedMaterial(world, "FigureStand", ArenaPalette.Stand);
        var dark = ArtKit.SharedMaterial(world, "FigureStandBase", ArenaPalette.StandBase);
        var stand = ArtKit.Marker(world, figure, "Stand", Vector3.Zero);
        ArtKit.Part(world, stand.Transform, "Base", Mesh.Cylinder, dark, new(0f, 0.09f, 0.05f), new(1.2f, 0.09f, 1.2f));
        ArtKit.Part(world, stand.Transform, "Pole", Mesh.Cylinder, steel, new(0f, 0.5f, 0.05f), new(0.26f, 0.42f, 0.26f));
        for (int i = 0; i < 4; i++)
            ArtKit.Part(world, stand.Transform, "Coil", Mesh.Cylinder, dark, new(0f, 0.28f + i * 0.14f, 0.05f), new(0.36f, 0.025f, 0.36f));
    }
}
