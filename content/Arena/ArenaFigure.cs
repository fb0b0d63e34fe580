using System.Numerics;
using SoleRegister.Engine;
using SoleRegister.Game;
using Color = SoleRegister.Engine.Color;

namespace SoleRegister.Content.Arena;

/// <summary>One breakable part as the arena wires it: the part object, its meshes object with the health manager,
/// and its tap target (none for a part the level leaves intact).</summary>
public sealed record ArenaPart(string Name, GameObject Part, GameObject Meshes, PartHealthManager? Health, ClickableTargetPart? Tap, GameObject? TapObject = null)
{
    public bool IsInPlay => Health is not null;

    /// <summary>Used up: every stage broken (or the meshes already gone).</summary>
    public bool IsBroken => Health is null ? false : Health.IsDestroyed || Meshes.IsDestroyed || Health.GetComponent<PartMeshSwitcher>() is not { IsUsedUp: false };
}

/// <summary>
/// The arena's target, the training figure of the arena's art, with its thirteen parts. Each part in the level gets
/// its health, the tap component on its tap target, debris, chips that break off as it weakens, its pieces falling
/// when it breaks, and a squash wiggle; the parts the level leaves out stand intact. This is the one seam the arena
/// builds its target through.
/// </summary>
public static class ArenaFigure
{
    /// <summary>Builds the figure's parts under <paramref name="figure"/>, the level's parts breakable, the others intact.</summary>
    public static List<ArenaPart> Build(World w, Transform figure, ArenaLevel level, IReadOnlyList<TargetPart> figureParts, Transform aim, Transform? hitSound, GameObject chipTemplate)
    {
        var asked = new List<TargetPart>(figureParts.Count);
        foreach (var p in figureParts)
        {
            var inLevel = FindLevelPart(level, p.Name);
            asked.Add(inLevel is null ? p : new TargetPart(p.Name, inLevel.StageHealth.Count));
        }
        var built = TargetFigure.Build(w, figure, asked);
        var result = new List<ArenaPart>();
        foreach (var art in built.Parts)
        {
            var inLevel = FindLevelPart(level, art.Id);
            if (inLevel is null)
            {
                // Left intact: no tap, no health, nothing for the finger to meet.
                art.TapTarget.SetActive(false);
                result.Add(new ArenaPart(art.Id, art.Root, art.Meshes, null, null));
                continue;
            }
            var squash = art.Wiggle.AddComponent<LegacyAnimation>();
            squash.PlayAutomatically = false;
            squash.Clip = SquashClip;

            var health = art.Meshes.AddComponent<PartHealthManager>();
            health.healthOfParts = inLevel.StageHealth.ToArray();
            var switcher = art.Meshes.AddComponent<PartMeshSwitcher>();
            switcher.onDestroyed = PartMeshSwitcher.OnDestroyedFace.FallLastPiece;
            var color = art.Art.Stages[0].Colors.Length > 0 ? art.Art.Stages[0].Colors[0] : Color.White;
            BuildDebris(w, art.Root.Transform, color);
            BuildBreakOff(w, art, health, chipTemplate, inLevel.TotalHealth, color);

            var clickable = art.TapTarget.AddComponent<ClickableTargetPart>();
            clickable.isDebugging = false;
            clickable.partParent = art.Root.Transform;
            clickable.handTargetIK = aim;
            clickable.soundEffectToPlayTransform = hitSound;
            result.Add(new ArenaPart(art.Id, art.Root, art.Meshes, health, clickable, art.TapTarget));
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

    /// <summary>Five debris bursts in the part's colours, toward the player; a hit plays one to four of them.</summary>
    private static void BuildDebris(World w, Transform part, Color color)
    {
        var holder = w.CreateObject("Debris", part).AddComponent<ParticlesHolder>();
        holder.Transform.LocalPosition = new Vector3(0f, 0f, -0.3f);
        holder.Transform.WorldRotation = Rotation.Euler(new Vector3(0f, 180f, 0f));
        var shades = new[] { color, Color.Lerp(color, Color.Black, 0.3f), Color.FromHex("#FFF3C4"), Color.Lerp(color, new Color(0.6f, 0.1f, 0.1f), 0.5f), Color.White };
        for (int k = 0; k < shades.Length; k++)
            ArenaParticles.Burst(w, holder.Transform, "Burst" + k, 7, shades[k], new FloatRange(0.35f, 0.7f), new FloatRange(2.5f, 5f),
                new FloatRange(0.05f, 0.12f), ParticleShape.Cone(55f, 0.1f), gravity: 1.2f);
    }

    /// <summary>Two chips on the part's face that fall when it has lost a third and two thirds of its health, and
    /// the art's break-off pieces that burst out when the last stage breaks.</summary>
    private static void BuildBreakOff(World w, FigurePart art, PartHealthManager health, GameObject chipTemplate, int total, Color color)
    {
        var thresholds = new List<int>();
        var hooks = new List<EventHook>();
        var box = art.TapTargetBounds;
        for (int i = 0; i < 2; i++)
        {
            var chip = w.Instantiate(chipTemplate, art.Root.Transform);
            chip.Name = $"Chip{i}_{art.Id}";
            float side = i == 0 ? -1f : 1f;
            // On the part's front, a little off its middle.
            chip.Transform.Position = new Vector3(box.Center.X + side * box.Extents.X * 0.35f, box.Center.Y + box.Extents.Y * (0.3f - 0.6f * i), box.Min.Z + 0.04f);
            chip.Transform.LocalScale = Vector3.One * MathF.Min(box.Extents.X, box.Extents.Y) * 0.4f;
            chip.Transform.LocalRotation = Rotation.Euler(new Vector3(20f * side, 35f, 10f));
            chip.GetComponent<MeshRenderer>()!.Material = ArtKit.SharedMaterial(w, "Chip_" + art.Id, Color.Lerp(color, Color.Black, 0.12f));
            var piece = chip.GetComponent<FallingPiece>()!;
            var hook = new EventHook();
            hook.Add(piece.Fall);
            thresholds.Add(total * (2 - i) / 3);
            hooks.Add(hook);
        }
        // The killing blow: the art's pieces of the last stage burst out and fall.
        foreach (var p in art.Pieces)
        {
            var falling = p.AddComponent<FallingPiece>();
            falling.canFallOnStart = true;
            falling.minSpeed = new Vector3(-25f, 20f, -40f);
            falling.maxSpeed = new Vector3(25f, 45f, -20f);
        }
        var burst = new EventHook();
        var holder = art.PiecesHolder;
        burst.Add(() => { if (!holder.IsDestroyed) holder.SetActive(true); });
        thresholds.Add(0);
        hooks.Add(burst);
        health.eventsOnHealthLowerThan = thresholds.ToArray();
        health.onHealthEvents = hooks.ToArray();
    }
}
