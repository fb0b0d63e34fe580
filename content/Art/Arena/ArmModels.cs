using System.Collections.Concurrent;
using System.Numerics;
using SoleRegister.Engine;
using Color = SoleRegister.Engine.Color;

namespace SoleRegister.Content.Arena;

/// <summary>One hand skin: a name (the stem of its saved keys) and the glove's colours.</summary>
/// <param name="Pattern">How <paramref name="Main"/> and <paramref name="Trim"/> are laid over the glove.</param>
public sealed record HandSkin(string Name, Color Main, Color Trim, Color Cuff, HandSkinPattern Pattern);

public enum HandSkinPattern { Plain, Wraps, Dots, Speckles, Fade }

/// <summary>One arm of the rig: a shoulder, elbow and wrist chain that two-bone IK bends, with the skins on the fist.</summary>
public sealed class ArmParts
{
    public required GameObject Root { get; init; }
    public required Transform Shoulder { get; init; }
    public required Transform Elbow { get; init; }
    public required Transform Wrist { get; init; }
    /// <summary>Where the elbow leans; the hook and overhead clips swing it.</summary>
    public required Transform Hint { get; init; }
    /// <summary>The arm's constraint, aimed at the rig's aim point with weight 0; the punch clips raise the weight.</summary>
    public required TwoBoneIkConstraint Ik { get; init; }
    /// <summary>The fist object: it holds the skins; punches start from it.</summary>
    public required GameObject Fist { get; init; }
    /// <summary>A marker on the knuckles that travels with the fist, where impact effects go.</summary>
    public required Transform Knuckles { get; init; }
    /// <summary>One entry per skin, in skin order; each has three children, its wear stages (fresh, worn, battered).
    /// Only the first skin and its first stage are active.</summary>
    public required IReadOnlyList<GameObject> Skins { get; init; }
}

/// <summary>The player's two fighting arms. The state machine is on the root, so the punch clips' contact events call
/// the components there: the impact relay belongs on the root.</summary>
public sealed class ArmRig
{
    public required GameObject Root { get; init; }
    public required Animator Animator { get; init; }
    public required ArmParts Left { get; init; }
    public required ArmParts Right { get; init; }
    /// <summary>The point both arms' IK pulls the fist toward; a tap moves it onto the part.</summary>
    public required Transform AimTarget { get; init; }
}

/// <summary>
/// The two arms in the foreground: a dark sleeve, a forearm and a chunky gloved fist on a shoulder–elbow–wrist chain,
/// with the hand skins and their wear stages, the punch clips for every hit type on either arm (each calling the
/// contact at the frame the fist lands), an idle sway, and the state machine that plays them by trigger.
/// </summary>
public static class ArmModels
{
    public const string IdleState = "IdleAnim";
    public const string IdleTrigger = "Idle";
    public const string SpeedParameter = "speed";
    public const string ContactLeft = "SignalHit_Left";
    public const string ContactRight = "SignalHit_Right";

    public const float PunchLength = 0.42f;
    /// <summary>When the fist lands, inside the 0.175 s punch gate so a contact never goes missing.</summary>
    public const float ContactTime = 0.13f;

    public const float UpperArmLength = 1.1f;
    public const float GloveScale = 1.5f;
    public const float ForearmLength = 1.05f;

    /// <summary>The hook lunge reaches this far forward; straight and overhead ones a little less.</summary>
    private const float Lunge = 1.5f;

    public static readonly IReadOnlyList<string> WearStageNames = ["Fresh", "Worn", "Battered"];

    /// <summary>The hand skins, in the order they unlock.</summary>
    public static readonly IReadOnlyList<HandSkin> Skins =
    [
        new("Rookie", Color.FromHex("#D8343F"), Color.FromHex("#FFFFFF"), Color.FromHex("#F5F1EA"), HandSkinPattern.Plain),
        new("Tape", Color.FromHex("#F3EFE6"), Color.FromHex("#8F887A"), Color.FromHex("#E2DCCF"), HandSkinPattern.Wraps),
        new("Mint", Color.FromHex("#6FD3B0"), Color.FromHex("#1F6E5A"), Color.FromHex("#2B3A42"), HandSkinPattern.Dots),
        new("Nebula", Color.FromHex("#4B2C83"), Color.FromHex("#F7E86B"), Color.FromHex("#2C7BD8"), HandSkinPattern.Speckles),
        new("Sunset", Color.FromHex("#FF8A3D"), Color.FromHex("#FF4F8B"), Color.FromHex("#FFD23F"), HandSkinPattern.Fade),
    ];

    /// <summary>The triggers and the arm of each punch: straight, hooks and overhead, each thrown by either arm.</summary>
    public static readonly IReadOnlyList<(string Trigger, bool LeftArm, PunchKind Kind)> Punches =
    [
        ("Straight_Left", true, PunchKind.Straight),
        ("Straight_Right", false, PunchKind.Straight),
        ("Hook_Left", true, PunchKind.Hook),
        ("Hook_Right", false, PunchKind.Hook),
        ("Top_Left", true, PunchKind.Top),
        ("Top_Right", false, PunchKind.Top),
    ];

    public enum PunchKind { Straight, Hook, Top }

    /// <summary>Rest points of the left arm in the rig's space (the right arm mirrors them): shoulder, elbow, fist.</summary>
    internal static readonly Vector3 RestShoulder = new(-0.92f, -0.12f, 0f);
    internal static readonly Vector3 RestHint = new(-1.5f, -0.7f, 0.5f);

    private static readonly ConcurrentDictionary<(string, int), Mesh> Gloves = new();

    public static string ArmName(bool left) => left ? "Arm_Left" : "Arm_Right";
    private static string Suffix(bool left) => left ? "L" : "R";
    public static string ShoulderPath(bool left) => $"{ArmName(left)}/Shoulder_{Suffix(left)}";
    public static string IkPath(bool left) => $"{ArmName(left)}/IK_{Suffix(left)}";
    public static string HintPath(bool left) => $"{ArmName(left)}/ElbowHint_{Suffix(left)}";

    /// <summary>Builds the rig under <paramref name="parent"/>: the rig's origin sits between the shoulders, facing +Z.
    /// The aim point is made beside the rig (under the same parent), so hiding the rig leaves it where it was.</summary>
    public static ArmRig Build(World world, Transform? parent)
    {
        ArgumentNullException.ThrowIfNull(world);
        var root = world.CreateObject("FightingArms", parent);
        var aim = world.CreateObject("HandTargetIK", parent);
        aim.Transform.LocalPosition = new Vector3(0f, 1.5f, -0.6f);

        var left = BuildArm(world, root.Transform, aim.Transform, left: true);
        var right = BuildArm(world, root.Transform, aim.Transform, left: false);

        var animator = root.AddComponent<Animator>();
        animator.Controller = Controller();
        return new ArmRig { Root = root, Animator = animator, Left = left, Right = right, AimTarget = aim.Transform };
    }

    /// <summary>The arm's shoulder, elbow and fist at rest, in the rig's space. The guard: the upper arm reaches forward
    /// and a little down, the forearm rises to hold the fist before the chin.</summary>
    internal static (Vector3 Shoulder, Vector3 Elbow, Vector3 Fist) RestChain(bool left)
    {
        var shoulder = Mirror(RestShoulder, left);
        var elbow = shoulder + Mirror(Vector3.Normalize(new Vector3(0.05f, -0.2f, 1f)) * UpperArmLength, left);
        var fist = elbow + Mirror(Vector3.Normalize(new Vector3(0.32f, 0.62f, 0.72f)) * ForearmLength, left);
        return (shoulder, elbow, fist);
    }

    internal static Vector3 Mirror(Vector3 v, bool left) => left ? v : new Vector3(-v.X, v.Y, v.Z);

    internal static ArmParts BuildArm(World world, Transform rig, Transform aim, bool left)
    {
        string s = Suffix(left);
        var sleeve = ArtKit.SharedMaterial(world, "ArmSleeve", ArenaPalette.Sleeve);
        var stripe = ArtKit.SharedMaterial(world, "ArmSleeveStripe", ArenaPalette.SleeveStripe);
        var skin = ArtKit.SharedMaterial(world, "ArmForearm", ArenaPalette.Forearm);

        var arm = ArtKit.Marker(world, rig, ArmName(left), Vector3.Zero);
        var (shoulderAt, elbowAt, fistAt) = RestChain(left);

        var shoulder = ArtKit.Marker(world, arm.Transform, $"Shoulder_{s}", shoulderAt);
        var elbow = ArtKit.Marker(world, shoulder.Transform, $"Elbow_{s}", elbowAt - shoulderAt);
        var wrist = ArtKit.Marker(world, elbow.Transform, $"Wrist_{s}", fistAt - elbowAt);

        Limb(world, shoulder.Transform, "UpperArm", sleeve, elbowAt - shoulderAt, 0.24f);
        Limb(world, shoulder.Transform, "SleeveBand", stripe, (elbowAt - shoulderAt) * 0.12f, 0.255f, 0.09f, (elbowAt - shoulderAt) * 0.88f);
        Limb(world, elbow.Transform, "Forearm", skin, fistAt - elbowAt, 0.18f);

        // The fist looks along the forearm, knuckles first.
        var fist = ArtKit.Marker(world, wrist.Transform, $"Fist_{s}", Vector3.Zero);
        fist.Transform.LocalRotation = FromTo(Vector3.UnitZ, Vector3.Normalize(fistAt - elbowAt));
        // Cartoon gloves: big enough to read at the bottom of a phone-sized picture.
        fist.Transform.LocalScale = new Vector3(GloveScale);
        var knuckles = ArtKit.Marker(world, fist.Transform, $"Knuckles_{s}", new Vector3(0f, 0f, 0.2f));
        var skins = new List<GameObject>(Skins.Count);
        for (int i = 0; i < Skins.Count; i++)
        {
            var entry = ArtKit.Marker(world, fist.Transform, $"Skin_{Skins[i].Name}_{s}", Vector3.Zero);
            for (int w = 0; w < WearStageNames.Count; w++)
            {
                var stage = ArtKit.Marker(world, entry.Transform, WearStageNames[w], Vector3.Zero);
                Glove(world, stage.Transform, Skins[i], w, left);
                stage.SetActive(w == 0);
            }
            entry.SetActive(i == 0);
            skins.Add(entry);
        }

        var hint = ArtKit.Marker(world, arm.Transform, $"ElbowHint_{s}", Mirror(RestHint, left));
        var ikObject = ArtKit.Marker(world, arm.Transform, $"IK_{s}", Vector3.Zero);
        var ik = ikObject.AddComponent<TwoBoneIkConstraint>();
        ik.Root = shoulder.Transform;
        ik.Mid = elbow.Transform;
        ik.Tip = wrist.Transform;
        ik.Target = aim;
        ik.Hint = hint.Transform;
        ik.Weight = 0f;

        return new ArmParts
        {
            Root = arm,
            Shoulder = shoulder.Transform,
            Elbow = elbow.Transform,
            Wrist = wrist.Transform,
            Hint = hint.Transform,
            Ik = ik,
            Fist = fist,
            Knuckles = knuckles.Transform,
            Skins = skins,
        };
    }

    /// <summary>A capsule from the bone's origin along <paramref name="span"/> (or a ring of it, placed at <paramref name="at"/>).</summary>
    private static void Limb(World world, Transform bone, string name, Material material, Vector3 span, float thickness, float? length = null, Vector3? at = null)
    {
        float len = length ?? span.Length();
        var center = at ?? span / 2f;
        var go = ArtKit.Part(world, bone, name, length is null ? Mesh.Capsule : Mesh.Cylinder, material, center,
            new Vector3(thickness, length is null ? len / 2f : len / 2f, thickness));
        go.Transform.LocalRotation = FromTo(Vector3.UnitY, Vector3.Normalize(span));
    }

    private static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        float dot = Math.Clamp(Vector3.Dot(from, to), -1f, 1f);
        var axis = Vector3.Cross(from, to);
        if (axis.LengthSquared() < 1e-10f)
            return dot > 0f ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(MathF.Abs(from.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY, MathF.PI);
        return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.Acos(dot));
    }

    /// <summary>One wear stage of a skin's glove: the padded fist, a thumb and a cuff; plasters on the battered one.</summary>
    private static void Glove(World world, Transform stage, HandSkin skin, int wear, bool left)
    {
        var white = ArtKit.SharedMaterial(world, "ArmGlove", Color.White);
        float side = left ? 1f : -1f;
        ArtKit.Part(world, stage, "Glove", GloveMesh(skin, wear), white, new(0f, 0f, 0.06f), Vector3.One);
        ArtKit.Part(world, stage, "Thumb", ThumbMesh(skin, wear), white, new(side * 0.13f, -0.02f, 0.05f), Vector3.One, new(0f, 0f, side * -25f));
        var cuff = Shade(skin.Cuff, wear == 2 ? 0.8f : 1f);
        ArtKit.Part(world, stage, "Cuff", Mesh.Cylinder, cuff, new(0f, 0f, -0.12f), new(0.27f, 0.07f, 0.25f), new(90f, 0f, 0f));
        if (wear < 2) return;
        var plaster = ArtKit.SharedMaterial(world, "ArmPlaster", ArenaPalette.Plaster);
        var pad = ArtKit.SharedMaterial(world, "ArmPlasterPad", ArenaPalette.PlasterPad);
        // Two plasters crossed over the knuckles and one on the back of the hand.
        ArtKit.Part(world, stage, "Plaster", Mesh.Cube, plaster, new(-0.03f, 0.05f, 0.205f), new(0.16f, 0.05f, 0.012f), new(0f, 0f, 32f));
        ArtKit.Part(world, stage, "Plaster", Mesh.Cube, plaster, new(-0.03f, 0.05f, 0.208f), new(0.16f, 0.05f, 0.012f), new(0f, 0f, -32f));
        ArtKit.Part(world, stage, "PlasterPad", Mesh.Cube, pad, new(-0.03f, 0.05f, 0.212f), new(0.045f, 0.045f, 0.01f));
        ArtKit.Part(world, stage, "Plaster", Mesh.Cube, plaster, new(0.04f, 0.125f, 0.02f), new(0.15f, 0.012f, 0.05f), new(0f, 20f, 0f));
    }

    private static Color Shade(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);

    /// <summary>The glove of a skin at a wear stage, made once and shared.</summary>
    public static Mesh GloveMesh(HandSkin skin, int wear) =>
        Gloves.GetOrAdd((skin.Name, wear), _ => DamageMeshes.Painted(
            new PartShape(new Vector3(0.3f, 0.27f, 0.33f), 0.7f, 12, 20, skin.Main, Vector3.UnitZ),
            (p, n) => Wear(Paint(skin, p), p, n, wear, skin.Name), $"Glove {skin.Name} {WearStageNames[wear]}"));

    private static Mesh ThumbMesh(HandSkin skin, int wear) =>
        Gloves.GetOrAdd((skin.Name + " thumb", wear), _ => DamageMeshes.Painted(
            new PartShape(new Vector3(0.09f, 0.09f, 0.18f), 0.9f, 5, 8, skin.Main, Vector3.UnitZ),
            (p, n) => Wear(Paint(skin, p), p, n, wear, skin.Name + " thumb"), $"Thumb {skin.Name} {WearStageNames[wear]}"));

    /// <summary>The skin's own pattern at a point of the glove.</summary>
    public static Color Paint(HandSkin skin, Vector3 p) => skin.Pattern switch
    {
        // A bright band round the knuckles.
        HandSkinPattern.Plain => MathF.Abs(p.Y - 0.02f) < 0.04f && p.Z > -0.04f ? skin.Trim : skin.Main,
        // Tape wound round and round: grey seams at a slant.
        HandSkinPattern.Wraps => Frac((p.Y + p.X * 0.5f) * 9f) < 0.3f ? skin.Trim : skin.Main,
        // Big dots on a grid through the glove.
        HandSkinPattern.Dots => Dot(p, 0.12f, 0.045f) ? skin.Trim : skin.Main,
        // Pale stars on a night sky that fades to blue toward the cuff.
        HandSkinPattern.Speckles => Hash(p) > 0.8f ? skin.Trim : Color.Lerp(skin.Main, skin.Cuff, Math.Clamp(0.4f - p.Z * 3f, 0f, 1f)),
        HandSkinPattern.Fade => Color.Lerp(skin.Trim, skin.Main, Math.Clamp(p.Y * 4f + 0.5f, 0f, 1f)),
        _ => skin.Main,
    };

    private static bool Dot(Vector3 p, float cell, float radius)
    {
        var c = new Vector3(MathF.Round(p.X / cell), MathF.Round(p.Y / cell), MathF.Round(p.Z / cell)) * cell;
        return Vector3.DistanceSquared(p, c) < radius * radius;
    }

    /// <summary>Scuffs on the knuckles (worn), then the whole glove darker and scuffed deeper (battered).</summary>
    private static Color Wear(Color c, Vector3 p, Vector3 n, int wear, string name)
    {
        if (wear == 0) return c;
        var rng = new Random(TargetFigure.PartSeed(name, 7));
        var scuff = new Color(0.35f, 0.3f, 0.28f);
        float worst = 0f;
        int spots = wear == 1 ? 6 : 9;
        for (int i = 0; i < spots; i++)
        {
            var at = new Vector3((rng.NextSingle() - 0.5f) * 0.26f, (rng.NextSingle() - 0.3f) * 0.2f, 0.12f + rng.NextSingle() * 0.06f);
            float r = 0.06f + rng.NextSingle() * 0.04f;
            worst = MathF.Max(worst, 1f - Vector3.Distance(p, at) / r);
        }
        float front = MathF.Max(0f, n.Z);
        var scuffed = Color.Lerp(c, scuff, Math.Clamp(worst * 1.5f, 0f, 1f) * (0.55f + 0.3f * front));
        return Shade(scuffed, wear == 1 ? 0.93f : 0.72f);
    }

    private static float Frac(float v) => v - MathF.Floor(v);

    private static float Hash(Vector3 p)
    {
        float h = MathF.Sin(p.X * 127.1f + p.Y * 311.7f + p.Z * 74.7f) * 43758.545f;
        return Frac(h);
    }

    /// <summary>The arms' state machine: the idle sway by default, and a punch state per trigger that runs once and goes
    /// back to the idle; a punch may cut into another, as quick taps ask.</summary>
    public static AnimatorController Controller()
    {
        var controller = new AnimatorController("FightingArms") { DefaultState = IdleState };
        controller.AddFloat(SpeedParameter, 1f);
        controller.AddTrigger(IdleTrigger);
        controller.AddState(IdleState, IdleClip()).Loop = true;
        foreach (var (trigger, leftArm, kind) in Punches)
        {
            controller.AddTrigger(trigger);
            controller.AddState(trigger, PunchClip(trigger, leftArm, kind)).AddTransition(IdleState).AfterExitTime(1f);
            controller.AddAnyStateTransition(trigger).WhenTrigger(trigger);
        }
        controller.AddAnyStateTransition(IdleState).WhenTrigger(IdleTrigger);
        return controller;
    }


    /// <summary>A slow breathing sway, the two arms out of step.</summary>
    public static AnimationClip IdleClip()
    {
        var clip = new AnimationClip(IdleState, IdleLength, WrapMode.Loop);
        foreach (bool left in new[] { true, false })
            IdleSway(clip, left);
        return clip;
    }

    public const float IdleLength = 2.4f;

    /// <summary>One arm's part of the idle: the shoulder bobbing out of step with the other arm's, the IK let go and
    /// the elbow's lean at rest. The paths start at the arm's parent, where the arm's state machine is.</summary>
    internal static void IdleSway(AnimationClip clip, bool left)
    {
        const float l = IdleLength;
        var rest = Mirror(RestShoulder, left);
        float phase = left ? 0f : 1.2f;
        clip.SetCurve(ShoulderPath(left), ClipProperty.LocalPositionY,
            ArtKit.Curve((0f, rest.Y + Bob(phase)), (0.6f, rest.Y + Bob(phase + 0.6f)), (1.2f, rest.Y + Bob(phase + 1.2f)), (1.8f, rest.Y + Bob(phase + 1.8f)), (l, rest.Y + Bob(phase))));
        clip.SetCurve(ShoulderPath(left), ClipProperty.LocalPositionZ, ArtKit.Curve((0f, rest.Z), (l, rest.Z)));
        clip.SetCurve(ShoulderPath(left), ClipProperty.LocalPositionX, ArtKit.Curve((0f, rest.X), (1.2f, rest.X + (left ? 0.02f : -0.02f)), (l, rest.X)));
        clip.SetFloatCurve(IkPath(left), nameof(TwoBoneIkConstraint.Weight), ArtKit.Curve((0f, 0f), (l, 0f)), typeof(TwoBoneIkConstraint));
        var hint = Mirror(RestHint, left);
        clip.SetCurve(HintPath(left), ClipProperty.LocalPositionX, ArtKit.Curve((0f, hint.X), (l, hint.X)));
        clip.SetCurve(HintPath(left), ClipProperty.LocalPositionY, ArtKit.Curve((0f, hint.Y), (l, hint.Y)));
    }

    private static float Bob(float t) => 0.035f * MathF.Sin(t / 2.4f * MathF.Tau);

    /// <summary>
    /// One punch: a short wind-up, the shoulder lunging forward while the arm's IK weight rises so the fist lands on the
    /// aim point at the contact frame (which calls the contact), a hold, and the way back. Hooks swing the elbow out
    /// wide first; overhead punches lift it high. The other arm tucks in a little.
    /// </summary>
    public static AnimationClip PunchClip(string name, bool leftArm, PunchKind kind)
    {
        var clip = new AnimationClip(name, PunchLength);
        const float c = ContactTime, end = PunchLength;
        var rest = Mirror(RestShoulder, leftArm);
        var hint = Mirror(RestHint, leftArm);
        float outward = leftArm ? -1f : 1f;
        float lunge = kind == PunchKind.Hook ? Lunge : Lunge * 0.92f;
        float rise = kind == PunchKind.Top ? 0.8f : 0.55f;
        float swing = kind == PunchKind.Hook ? 0.35f : 0f;

        string path = ShoulderPath(leftArm);
        clip.SetCurve(path, ClipProperty.LocalPositionZ, ArtKit.Curve((0f, rest.Z), (0.05f, rest.Z - 0.12f), (c, rest.Z + lunge), (0.2f, rest.Z + lunge * 0.95f), (end, rest.Z)));
        clip.SetCurve(path, ClipProperty.LocalPositionY, ArtKit.Curve((0f, rest.Y), (0.05f, rest.Y - 0.05f), (c, rest.Y + rise), (0.2f, rest.Y + rise), (end, rest.Y)));
        clip.SetCurve(path, ClipProperty.LocalPositionX, ArtKit.Curve((0f, rest.X), (0.06f, rest.X + outward * swing), (c, rest.X - outward * 0.2f), (0.2f, rest.X - outward * 0.2f), (end, rest.X)));
        clip.SetFloatCurve(IkPath(leftArm), nameof(TwoBoneIkConstraint.Weight),
            ArtKit.Curve((0f, 0f), (0.04f, 0.05f), (c, 1f), (0.22f, 1f), (end, 0f)), typeof(TwoBoneIkConstraint));
        var (hx, hy) = kind switch
        {
            PunchKind.Hook => (hint.X + outward * 1.4f, hint.Y + 0.9f),
            PunchKind.Top => (hint.X + outward * 0.4f, hint.Y + 2.2f),
            _ => (hint.X, hint.Y - 0.2f),
        };
        clip.SetCurve(HintPath(leftArm), ClipProperty.LocalPositionX, ArtKit.Curve((0f, hint.X), (c, hx), (0.22f, hx), (end, hint.X)));
        clip.SetCurve(HintPath(leftArm), ClipProperty.LocalPositionY, ArtKit.Curve((0f, hint.Y), (c, hy), (0.22f, hy), (end, hint.Y)));

        // The resting arm: held in its guard, pulled back a touch.
        var other = Mirror(RestShoulder, !leftArm);
        string otherPath = ShoulderPath(!leftArm);
        clip.SetCurve(otherPath, ClipProperty.LocalPositionZ, ArtKit.Curve((0f, other.Z), (c, other.Z - 0.15f), (end, other.Z)));
        clip.SetCurve(otherPath, ClipProperty.LocalPositionY, ArtKit.Curve((0f, other.Y), (end, other.Y)));
        clip.SetCurve(otherPath, ClipProperty.LocalPositionX, ArtKit.Curve((0f, other.X), (end, other.X)));
        clip.SetFloatCurve(IkPath(!leftArm), nameof(TwoBoneIkConstraint.Weight), ArtKit.Curve((0f, 0f), (end, 0f)), typeof(TwoBoneIkConstraint));

        clip.AddEvent(c, leftArm ? ContactLeft : ContactRight);
        return clip;
    }
}
