using System.Numerics;
using SoleRegister.Engine;
using SoleRegister.Game;
using Color = SoleRegister.Engine.Color;

namespace SoleRegister.Content.Arena;

/// <summary>One breakable part as the arena wires it: the part object, its meshes object with the health manager,
/// and its tap target (none for a part the level leaves intact).</summary>
public sealed record FigurePart(string Name, GameObject Part, GameObject Meshes, PartHealthManager? Health, ClickableTargetPart? Tap, GameObject? TapObject = null)
{
    public bool IsInPlay => Health is not null;

    /// <summary>Used up: every stage broken (or the meshes already gone).</summary>
    public bool IsBroken => Health is null ? false : Health.IsDestroyed || Meshes.IsDestroyed || Health.GetComponent<PartMeshSwitcher>() is not { IsUsedUp: false };
}

/// <summary>
/// The arena's target: "Big Tony", a cartoon brute in a purple suit of our own design, made of the thirteen parts the
/// levels file names. Each part in the level gets stage meshes of rising damage, a tap target turned to the marker of
/// the side it is punched from, debris, chips that break off as it weakens, and a squash wiggle; the parts the level
/// leaves out stand intact. This is the one seam the arena builds its target through.
/// </summary>
public static class ArenaFigure
{
    /// <summary>How a part sits on the figure (in the figure's space, facing -Z), its look and the side it is punched from:
    /// 'F' front, 'T' from above, 'L' and 'R' hooks from the left and right.</summary>
    public sealed record Layout(string Name, Vector3 Position, Vector3 Scale, Color Color, char Side);

    public static readonly Color Skin = Color.FromHex("#F2A57E");
    public static readonly Color Suit = Color.FromHex("#6A4FB3");
    public static readonly Color Shirt = Color.FromHex("#F4E9D8");
    public static readonly Color Hair = Color.FromHex("#3B2A22");

    public static readonly Layout[] Parts =
    [
        new("Head", new(0f, 2.32f, 0.08f), new(1.12f, 1.16f, 1.0f), Skin, 'T'),
        new("Forehead", new(0f, 2.66f, -0.3f), new(0.78f, 0.36f, 0.42f), Skin, 'F'),
        new("Nose", new(0f, 2.3f, -0.5f), new(0.26f, 0.32f, 0.3f), Color.FromHex("#EE8D6B"), 'F'),
        new("LeftEar", new(-0.6f, 2.32f, 0.02f), new(0.2f, 0.36f, 0.26f), Skin, 'L'),
        new("RightEar", new(0.6f, 2.32f, 0.02f), new(0.2f, 0.36f, 0.26f), Skin, 'R'),
        new("LeftCheek", new(-0.32f, 2.12f, -0.38f), new(0.32f, 0.28f, 0.26f), Color.FromHex("#F59A86"), 'L'),
        new("RightCheek", new(0.32f, 2.12f, -0.38f), new(0.32f, 0.28f, 0.26f), Color.FromHex("#F59A86"), 'R'),
        new("Jaw", new(0f, 1.88f, -0.22f), new(0.68f, 0.3f, 0.5f), Skin, 'F'),
        new("Neck", new(0f, 1.6f, 0.05f), new(0.46f, 0.34f, 0.46f), Skin, 'F'),
        new("Torso", new(0f, 0.95f, 0.1f), new(1.6f, 1.3f, 0.95f), Suit, 'F'),
        new("Belly", new(0f, 0.62f, -0.32f), new(0.9f, 0.62f, 0.45f), Shirt, 'F'),
        new("LeftArm", new(-1.02f, 0.86f, 0.05f), new(0.42f, 1.05f, 0.42f), Suit, 'L'),
        new("RightArm", new(1.02f, 0.86f, 0.05f), new(0.42f, 1.05f, 0.42f), Suit, 'R'),
    ];

    /// <summary>Marker names per side, as the tap targets' rays must find them.</summary>
    public static string MarkerFor(char side) => side switch
    {
        'L' => "Marker_Side_Left",
        'R' => "Marker_Side_Right",
        'T' => "Marker_Front_Above",
        _ => "Marker_Front",
    };

    /// <summary>Which way a side's tap target's right axis points, out of the figure to its marker.</summary>
    public static Vector3 RayFor(char side) => side switch
    {
        'L' => -Vector3.UnitX,
        'R' => Vector3.UnitX,
        'T' => Vector3.UnitY,
        _ => -Vector3.UnitZ,
    };

    public static Layout? Find(string name) => Array.Find(Parts, p => p.Name == name);

    /// <summary>Builds the figure's parts under <paramref name="figure"/>, the level's parts breakable, the others intact.</summary>
    public static List<FigurePart> Build(World w, Transform figure, ArenaLevel level, Transform aim, Transform? hitSound, GameObject chipTemplate)
    {
        var result = new List<FigurePart>();
        var debrisMaterial = ArtKit.SharedMaterial(w, "Debris", Color.White);
        var white = ArtKit.SharedMaterial(w, "FigureVertexColour", Color.White);
        for (int index = 0; index < Parts.Length; index++)
        {
            var layout = Parts[index];
            var inLevel = FindLevelPart(level, layout.Name);
            var part = ArtKit.Marker(w, figure, "Part_" + layout.Name, layout.Position);
            var meshes = w.CreateObject($"Meshes_{layout.Name}_{layout.Side}", part.Transform);
            meshes.Transform.LocalRotation = Rotation.Euler(new Vector3(0f, 180f, 0f));
            var wiggle = w.CreateObject("Wiggle", meshes.Transform);
            int stages = inLevel?.StageHealth.Count ?? 1;
            var looks = StageMeshes.For(layout.Name, Math.Max(stages, 1), layout.Color, 17 + index * 31);
            for (int s = 0; s < looks.Length; s++)
            {
                var stage = ArtKit.Part(w, wiggle.Transform, "Stage" + s, looks[s], white, Vector3.Zero, layout.Scale);
                if (layout.Name == "Head") AddFace(w, stage.Transform, layout.Scale, s, looks.Length);
                stage.SetActive(s == 0);
            }
            if (inLevel is null)
            {
                result.Add(new FigurePart(layout.Name, part, meshes, null, null));
                continue;
            }

            var squash = wiggle.AddComponent<LegacyAnimation>();
            squash.PlayAutomatically = false;
            squash.Clip = SquashClip;

            var health = meshes.AddComponent<PartHealthManager>();
            health.healthOfParts = inLevel.StageHealth.ToArray();
            var switcher = meshes.AddComponent<PartMeshSwitcher>();
            switcher.onDestroyed = PartMeshSwitcher.OnDestroyedFace.FallLastPiece;

            BuildDebris(w, part.Transform, layout, debrisMaterial);
            BuildChips(w, part.Transform, layout, health, chipTemplate, inLevel.TotalHealth);

            var tap = w.CreateObject("Tap_" + layout.Name, part.Transform);
            var ray = RayFor(layout.Side);
            tap.Transform.WorldRotation = RightAxisTo(ray);
            var box = tap.AddComponent<BoxCollider>();
            box.Size = LocalSize(tap.Transform.WorldRotation, layout.Scale * 0.92f);
            var clickable = tap.AddComponent<ClickableTargetPart>();
            clickable.isDebugging = false;
            clickable.partParent = part.Transform;
            clickable.handTargetIK = aim;
            clickable.soundEffectToPlayTransform = hitSound;
            result.Add(new FigurePart(layout.Name, part, meshes, health, clickable, tap));
        }
        return result;
    }

    private static LevelPart? FindLevelPart(ArenaLevel level, string name)
    {
        foreach (var p in level.Parts)
            if (p.Part == name) return p;
        return null;
    }

    /// <summary>A quick squash and rebound of the part that was hit.</summary>
    private static readonly AnimationClip SquashClip = new AnimationClip("Squash", 0.22f)
        .SetCurve("", ClipProperty.LocalScaleX, Keys((0f, 1f), (0.05f, 1.14f), (0.12f, 0.94f), (0.22f, 1f)))
        .SetCurve("", ClipProperty.LocalScaleY, Keys((0f, 1f), (0.05f, 0.84f), (0.12f, 1.05f), (0.22f, 1f)))
        .SetCurve("", ClipProperty.LocalScaleZ, Keys((0f, 1f), (0.05f, 0.8f), (0.12f, 1.04f), (0.22f, 1f)));

    public static AnimationCurve Keys(params (float Time, float Value)[] keys)
    {
        var k = new Keyframe[keys.Length];
        for (int i = 0; i < keys.Length; i++) k[i] = new Keyframe(keys[i].Time, keys[i].Value);
        return new AnimationCurve(k);
    }

    /// <summary>The rotation whose right axis points along <paramref name="direction"/> (one of the six axes).</summary>
    public static Quaternion RightAxisTo(Vector3 direction)
    {
        if (direction == Vector3.UnitX) return Quaternion.Identity;
        if (direction == -Vector3.UnitX) return Rotation.Euler(new Vector3(0f, 180f, 0f));
        if (direction == Vector3.UnitY) return Rotation.Euler(new Vector3(0f, 0f, 90f));
        if (direction == -Vector3.UnitY) return Rotation.Euler(new Vector3(0f, 0f, -90f));
        if (direction == Vector3.UnitZ) return Rotation.Euler(new Vector3(0f, -90f, 0f));
        return Rotation.Euler(new Vector3(0f, 90f, 0f));
    }

    /// <summary>A world-axis size expressed on the axes of <paramref name="rotation"/>.</summary>
    private static Vector3 LocalSize(Quaternion rotation, Vector3 world)
    {
        var inverse = Quaternion.Inverse(rotation);
        var x = Vector3.Abs(Vector3.Transform(new Vector3(world.X, 0f, 0f), inverse));
        var y = Vector3.Abs(Vector3.Transform(new Vector3(0f, world.Y, 0f), inverse));
        var z = Vector3.Abs(Vector3.Transform(new Vector3(0f, 0f, world.Z), inverse));
        return x + y + z;
    }

    /// <summary>Five debris bursts in the part's colours; a hit plays one to four of them.</summary>
    private static void BuildDebris(World w, Transform part, Layout layout, Material material)
    {
        var holder = w.CreateObject("Debris", part).AddComponent<ParticlesHolder>();
        // Toward the player, where the fist came from.
        holder.Transform.LocalPosition = new Vector3(0f, 0f, -layout.Scale.Z * 0.45f);
        holder.Transform.WorldRotation = Rotation.Euler(new Vector3(0f, 180f, 0f));
        var shades = new[] { layout.Color, Color.Lerp(layout.Color, Color.Black, 0.3f), Color.FromHex("#FFF3C4"), Color.Lerp(layout.Color, new Color(0.6f, 0.1f, 0.1f), 0.5f), Color.White };
        for (int k = 0; k < shades.Length; k++)
        {
            ArenaParticles.Burst(w, holder.Transform, "Burst" + k, 7, shades[k], new FloatRange(0.35f, 0.7f), new FloatRange(2.5f, 5f),
                new FloatRange(0.05f, 0.12f), ParticleShape.Cone(55f, 0.1f), gravity: 1.2f);
            _ = material;
        }
    }

    /// <summary>Two chips on the part's face that break off and fall when it has lost a third and two thirds of its health.</summary>
    private static void BuildChips(World w, Transform part, Layout layout, PartHealthManager health, GameObject chipTemplate, int total)
    {
        var thresholds = new List<int>();
        var hooks = new List<EventHook>();
        for (int i = 0; i < 2; i++)
        {
            var chip = w.Instantiate(chipTemplate, part);
            chip.Name = $"Chip{i}_{layout.Name}";
            float side = i == 0 ? -1f : 1f;
            chip.Transform.LocalPosition = new Vector3(side * layout.Scale.X * 0.22f, layout.Scale.Y * (0.18f - 0.3f * i), -layout.Scale.Z * 0.47f);
            chip.Transform.LocalScale = Vector3.One * MathF.Min(layout.Scale.X, layout.Scale.Y) * 0.22f;
            chip.Transform.LocalRotation = Rotation.Euler(new Vector3(20f * side, 35f, 10f));
            chip.GetComponent<MeshRenderer>()!.Material = ArtKit.SharedMaterial(w, "Chip_" + layout.Name, Color.Lerp(layout.Color, Color.Black, 0.12f));
            var piece = chip.GetComponent<FallingPiece>()!;
            var hook = new EventHook();
            hook.Add(piece.Fall);
            thresholds.Add(total * (2 - i) / 3);
            hooks.Add(hook);
        }
        health.eventsOnHealthLowerThan = thresholds.ToArray();
        health.onHealthEvents = hooks.ToArray();
    }

    /// <summary>Eyes, brows and a grin on the head's stage meshes; the eyes turn to crosses on the last stage.</summary>
    private static void AddFace(World w, Transform stage, Vector3 scale, int s, int stages)
    {
        var ink = ArtKit.SharedMaterial(w, "FaceInk", Color.FromHex("#2A1E1E"));
        var eye = ArtKit.SharedMaterial(w, "FaceEye", Color.White);
        var hair = ArtKit.SharedMaterial(w, "FaceHair", Hair);
        Vector3 Local(Vector3 world) => new(world.X / scale.X, world.Y / scale.Y, world.Z / scale.Z);
        bool knockedOut = s == stages - 1 && stages > 1;
        for (int i = -1; i <= 1; i += 2)
        {
            var at = new Vector3(i * 0.2f, 0.06f, 0.45f);
            if (knockedOut)
            {
                ArtKit.Part(w, stage, "EyeCrossA", Mesh.Cube, ink, Local(at), Local(new Vector3(0.17f, 0.04f, 0.04f)), new Vector3(0f, 0f, 45f));
                ArtKit.Part(w, stage, "EyeCrossB", Mesh.Cube, ink, Local(at), Local(new Vector3(0.17f, 0.04f, 0.04f)), new Vector3(0f, 0f, -45f));
            }
            else
            {
                ArtKit.Part(w, stage, "Eye", Mesh.Sphere, eye, Local(at), Local(new Vector3(0.17f, 0.19f, 0.08f)));
                ArtKit.Part(w, stage, "Pupil", Mesh.Sphere, ink, Local(at + new Vector3(i * 0.01f, -0.01f, 0.04f)), Local(new Vector3(0.07f, 0.08f, 0.04f)));
            }
            // Brows frown more as the head takes a beating.
            ArtKit.Part(w, stage, "Brow", Mesh.Cube, hair, Local(at + new Vector3(0f, 0.15f, 0.01f)), Local(new Vector3(0.2f, 0.045f, 0.05f)),
                new Vector3(0f, 0f, -i * (8f + 10f * s)));
        }
        ArtKit.Part(w, stage, "Hair", Mesh.Sphere, hair, Local(new Vector3(0f, 0.5f, 0.05f)), Local(new Vector3(0.9f, 0.32f, 0.85f)));
    }
}
