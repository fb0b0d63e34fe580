using System.Numerics;
using SoleRegister.Engine;
using SoleRegister.Game;

namespace SoleRegister.Content.Arena;

/// <summary>One hand of the staged set: the arm, its own state machine on the hand's object, and the point its IK
/// follows, which the staged clips move and turn.</summary>
public sealed class StagedHand
{
    public required GameObject Root { get; init; }
    public required Animator Animator { get; init; }
    public required ArmParts Arm { get; init; }
    public required Transform Pose { get; init; }
}

/// <summary>The staged arms: the two hands, and the potion flask the right hand holds while it pours.</summary>
public sealed class StagedArms
{
    public required GameObject Root { get; init; }
    public required StagedHand Left { get; init; }
    public required StagedHand Right { get; init; }
    public required GameObject Flask { get; init; }
}

/// <summary>
/// The second set of the player's arms, the same art as the fighting ones, for the staged scenes: the hands raising
/// the gloves to the eye after a new pair is chosen, and the right hand tipping a potion flask into the laboratory's
/// flask. Each hand has its own state machine, with an idle sway by default.
/// </summary>
public static class AnimationArms
{
    public const string SetName = "AnimationArms";
    public const string IdleState = ArmModels.IdleState;
    public const string PourState = ActivateLiquidFillUp.PourTrigger;
    /// <summary>Cue at the start and at the end of a look; the rig's stage listens for them.</summary>
    public const string LookStartedEvent = "LookStarted";
    public const string LookEndedEvent = "LookEnded";
    public const float LookLength = 2.1f;
    public const float PourLength = 3.3f;
    /// <summary>Into the pour, when the flask is tipped over and the liquid starts to rise.</summary>
    public const float PourTippedAt = 1.05f;

    /// <summary>The looking animations: the backs of the gloves to the eye, or the knuckles.</summary>
    public static readonly IReadOnlyList<string> LookTriggers = ["Look_Backs", "Look_Knuckles"];

    /// <summary>Where each wrist is held while the hands show the gloves, in the rig's space: before the eye, a little low.</summary>
    private static readonly Vector3 ShowAt = new(-0.3f, 1.15f, 1.9f);

    public static string HandName(bool left) => left ? "AnimHand_Left" : "AnimHand_Right";
    public static string PoseName(bool left) => left ? "Pose_L" : "Pose_R";
    public const string FlaskName = "HeldFlask";
    private static string FlaskPath => $"{ArmModels.ArmName(false)}/Shoulder_R/Elbow_R/Wrist_R/{FlaskName}";

    /// <summary>The held flask's neck, in the right wrist's space; the pour lines it up over the laboratory's flask.</summary>
    public static readonly Vector3 FlaskNeck = new(-0.05f, 0.58f, 0.16f);

    /// <summary>Builds the set under <paramref name="parent"/>, its origin on the rig's, every hand at its idle.</summary>
    /// <param name="triggers">Every trigger of the rig's state machines, so a reset of any of them is understood here.</param>
    /// <param name="flaskLook">The potion's liquid, for the held flask.</param>
    public static StagedArms Build(World world, Transform parent, IEnumerable<string> triggers, Material flaskLook)
    {
        ArgumentNullException.ThrowIfNull(world);
        var root = world.CreateObject(SetName, parent);
        var names = triggers.ToArray();
        var left = BuildHand(world, root.Transform, true, names);
        var right = BuildHand(world, root.Transform, false, names);
        var flask = BuildFlask(world, right.Arm.Wrist, flaskLook);
        return new StagedArms { Root = root, Left = left, Right = right, Flask = flask };
    }

    private static StagedHand BuildHand(World world, Transform set, bool left, string[] triggers)
    {
        var hand = world.CreateObject(HandName(left), set);
        var pose = ArtKit.Marker(world, hand.Transform, PoseName(left), ArmModels.Mirror(ShowAt, left));
        var arm = ArmModels.BuildArm(world, hand.Transform, pose.Transform, left);
        // The staged clips turn the glove with the pose, not only move it.
        arm.Ik.MatchTargetRotation = true;
        var controller = new AnimatorController(HandName(left)) { DefaultState = IdleState };
        controller.AddFloat(ArmModels.SpeedParameter, 1f);
        controller.AddState(IdleState, IdleClip(left)).Loop = true;
        var fist = arm.Fist.Transform.LocalRotation;
        for (int i = 0; i < LookTriggers.Count; i++)
        {
            string name = LookTriggers[i];
            controller.AddState(name, LookClip(name, left, GloveTurn(fist, i == 0, left))).AddTransition(IdleState).AfterExitTime(1f);
            controller.AddAnyStateTransition(name).WhenTrigger(name);
        }
        foreach (var trigger in triggers)
            controller.AddTrigger(trigger);
        var animator = hand.AddComponent<Animator>();
        animator.Controller = controller;
        return new StagedHand { Root = hand, Animator = animator, Arm = arm, Pose = pose.Transform };
    }

    /// <summary>A small round potion flask in the right glove, neck up; only the pour shows it.</summary>
    private static GameObject BuildFlask(World world, Transform wrist, Material liquid)
    {
        var flask = ArtKit.Marker(world, wrist, FlaskName, Vector3.Zero);
        var glass = ArtKit.SharedMaterial(world, "HeldFlaskGlass", new Color(0.8f, 0.93f, 1f, 0.35f));
        // Above the glove, as if gripped by the neck's foot.
        ArtKit.Part(world, flask.Transform, "Bulb", Mesh.Sphere, liquid, new Vector3(-0.05f, 0.31f, 0.16f), new Vector3(0.3f, 0.3f, 0.3f));
        ArtKit.Part(world, flask.Transform, "Neck", Mesh.Cylinder, glass, new Vector3(-0.05f, 0.49f, 0.16f), new Vector3(0.09f, 0.08f, 0.09f));
        ArtKit.Part(world, flask.Transform, "Cork", Mesh.Cylinder, ArtKit.SharedMaterial(world, "HeldFlaskCork", Color.FromHex("#B07A4A")),
            FlaskNeck - new Vector3(0f, 0.02f, 0f), new Vector3(0.1f, 0.03f, 0.1f));
        flask.SetActive(false);
        return flask;
    }

    /// <summary>
    /// The pour, added once the laboratory is built: the right arm reaches up with the flask so the wrist is at
    /// <paramref name="wristAt"/> (the hand's space), tips it by <paramref name="tipDegrees"/> about the view's axis,
    /// holds it while the liquid runs and comes back down. The rig is shown as it starts and hidden as it ends.
    /// </summary>
    public static void AddPour(StagedHand right, Vector3 wristAt, float tipDegrees)
    {
        ArgumentNullException.ThrowIfNull(right);
        var controller = right.Animator.Controller!;
        controller.AddState(PourState, PourClip(wristAt, tipDegrees)).AddTransition(IdleState).AfterExitTime(1f);
        controller.AddAnyStateTransition(PourState).WhenTrigger(ActivateLiquidFillUp.PourTrigger);
    }

    /// <summary>The wrist's turn, in the rig's space, that faces the glove to the eye: its back with the knuckles up, or
    /// its knuckles, leaning in a little toward the middle.</summary>
    private static Quaternion GloveTurn(Quaternion fistInWrist, bool backs, bool left)
    {
        float inward = left ? 1f : -1f;
        var glove = backs
            ? Rotation.LookRotation(Vector3.Normalize(new Vector3(inward * 0.2f, 1f, 0.1f)), new Vector3(0f, 0f, -1f))
            : Rotation.LookRotation(Vector3.Normalize(new Vector3(inward * 0.15f, 0.25f, -1f)), Vector3.UnitY);
        // The fist hangs under the wrist with its own turn; the wrist takes whatever makes the glove come out so.
        return Quaternion.Concatenate(Quaternion.Inverse(fistInWrist), glove);
    }

    /// <summary>The fighting arms' breathing sway on one hand, its IK let go; the right hand's flask put away.</summary>
    private static AnimationClip IdleClip(bool left)
    {
        var clip = new AnimationClip(IdleState, ArmModels.IdleLength, WrapMode.Loop);
        ArmModels.IdleSway(clip, left);
        if (!left)
            clip.SetCurve(FlaskPath, ClipProperty.Active, ArtKit.Curve((0f, 0f), (ArmModels.IdleLength, 0f)));
        return clip;
    }

    /// <summary>Both hands come up before the eye, turn the gloves to it, hold a moment and go back down.</summary>
    private static AnimationClip LookClip(string name, bool left, Quaternion turn)
    {
        const float up = 0.45f, hold = 1.55f, end = LookLength;
        var clip = new AnimationClip(name, end);
        var rest = ArmModels.Mirror(ArmModels.RestShoulder, left);
        string shoulder = ArmModels.ShoulderPath(left);
        clip.SetCurve(shoulder, ClipProperty.LocalPositionX, ArtKit.Curve((0f, rest.X), (end, rest.X)));
        clip.SetCurve(shoulder, ClipProperty.LocalPositionY, ArtKit.Curve((0f, rest.Y), (up, rest.Y + 0.3f), (hold, rest.Y + 0.32f), (end, rest.Y)));
        clip.SetCurve(shoulder, ClipProperty.LocalPositionZ, ArtKit.Curve((0f, rest.Z), (up, rest.Z + 0.25f), (hold, rest.Z + 0.25f), (end, rest.Z)));
        clip.SetFloatCurve(ArmModels.IkPath(left), nameof(TwoBoneIkConstraint.Weight),
            ArtKit.Curve((0f, 0f), (up, 1f), (hold, 1f), (end, 0f)), typeof(TwoBoneIkConstraint));
        Pose(clip, left, ArmModels.Mirror(ShowAt, left), Rotation.ToEuler(turn), end);
        // The elbows drop and open out, so the forearms stand up under the gloves.
        var hint = ArmModels.Mirror(ArmModels.RestHint, left);
        Hint(clip, left, hint, end, hint + new Vector3(left ? -0.2f : 0.2f, -0.6f, 0f), up, hold);
        clip.AddEvent(0f, LookStartedEvent);
        clip.AddEvent(end - 0.05f, nameof(AnimationFlag.Set_CanPlayAnim_True));
        clip.AddEvent(end - 0.05f, LookEndedEvent);
        return clip;
    }

    /// <summary>
    /// The arm reaches up to hold the flask upright with the wrist at <paramref name="wristAt"/>, then the whole arm turns
    /// about the wrist round the view's axis, so the glove stays in line with the forearm while the flask tips over;
    /// it holds there while the liquid runs, turns back and comes down.
    /// </summary>
    private static AnimationClip PourClip(Vector3 wristAt, float tip)
    {
        const float reach = 0.7f, turn = 0.75f, tipped = PourTippedAt, untip = 2.15f, back = 2.5f, down = 3.1f, end = PourLength;
        const int steps = 6;
        var clip = new AnimationClip(PourState, end);
        var (shoulder, elbow, fist) = ArmModels.RestChain(false);
        var restHint = ArmModels.Mirror(ArmModels.RestHint, false);
        // The elbow's lean in the arm's own plane, out past the elbow, so the solved arm keeps its resting bend.
        var hintFromFist = elbow + (elbow - (shoulder + fist) / 2f) - fist;
        var shoulderFromFist = shoulder - fist;

        // Moments and turns: at rest, reached upright, tipped over in a few steps, held, and back the same way.
        var frames = new List<(float Time, float Turn, bool AtRest, bool Flat)> { (0f, 0f, true, true), (reach, 0f, false, true) };
        for (int k = 0; k <= steps; k++)
            frames.Add((turn + (tipped - turn) * k / steps, tip * k / steps, false, k == 0 || k == steps));
        for (int k = 1; k <= steps; k++)
            frames.Add((untip + (back - untip) * k / steps, tip * (steps - k) / steps, false, k == steps));
        frames.Add((down, 0f, true, true));
        frames.Add((end, 0f, true, true));

        Vector3 At(Vector3 fromFist, float degrees) => wristAt + Rotation.Euler(0f, 0f, degrees).Rotate(fromFist);
        var shoulderAt = frames.Select(f => f.AtRest ? shoulder : At(shoulderFromFist, f.Turn)).ToArray();
        var hintAt = frames.Select(f => f.AtRest ? restHint : At(hintFromFist, f.Turn)).ToArray();
        string path = ArmModels.ShoulderPath(false), hint = ArmModels.HintPath(false), pose = PoseName(false);
        clip.SetCurve(path, ClipProperty.LocalPositionX, Through(frames, shoulderAt.Select(v => v.X)));
        clip.SetCurve(path, ClipProperty.LocalPositionY, Through(frames, shoulderAt.Select(v => v.Y)));
        clip.SetCurve(path, ClipProperty.LocalPositionZ, Through(frames, shoulderAt.Select(v => v.Z)));
        clip.SetCurve(hint, ClipProperty.LocalPositionX, Through(frames, hintAt.Select(v => v.X)));
        clip.SetCurve(hint, ClipProperty.LocalPositionY, Through(frames, hintAt.Select(v => v.Y)));
        clip.SetCurve(hint, ClipProperty.LocalPositionZ, Through(frames, hintAt.Select(v => v.Z)));
        clip.SetCurve(pose, ClipProperty.LocalEulerZ, Through(frames, frames.Select(f => f.Turn)));
        clip.SetCurve(pose, ClipProperty.LocalEulerX, ArtKit.Curve((0f, 0f), (end, 0f)));
        clip.SetCurve(pose, ClipProperty.LocalEulerY, ArtKit.Curve((0f, 0f), (end, 0f)));
        clip.SetCurve(pose, ClipProperty.LocalPositionX, ArtKit.Curve((0f, wristAt.X), (end, wristAt.X)));
        clip.SetCurve(pose, ClipProperty.LocalPositionY, ArtKit.Curve((0f, wristAt.Y), (end, wristAt.Y)));
        clip.SetCurve(pose, ClipProperty.LocalPositionZ, ArtKit.Curve((0f, wristAt.Z), (end, wristAt.Z)));
        clip.SetFloatCurve(ArmModels.IkPath(false), nameof(TwoBoneIkConstraint.Weight),
            ArtKit.Curve((0f, 0f), (reach, 1f), (back, 1f), (down, 0f), (end, 0f)), typeof(TwoBoneIkConstraint));
        clip.SetCurve(FlaskPath, ClipProperty.Active, ArtKit.Curve((0f, 1f), (end, 1f)));
        clip.AddEvent(0f, nameof(ActivateLiquidFillUp.ShowArms));
        clip.AddEvent(tipped, nameof(ActivateLiquidFillUp.ActivateLiquidFilling));
        clip.AddEvent(end - 0.05f, nameof(ActivateLiquidFillUp.HideArms));
        clip.AddEvent(end - 0.05f, nameof(AnimationFlag.Set_CanPlayAnim_True));
        return clip;
    }

    /// <summary>A curve through the values at the frames' moments: flat where a frame says so (the ends of each move),
    /// smooth through the rest, so a turn sampled in steps runs without stops.</summary>
    private static AnimationCurve Through(List<(float Time, float Turn, bool AtRest, bool Flat)> frames, IEnumerable<float> values)
    {
        var v = values.ToArray();
        var curve = new AnimationCurve();
        for (int i = 0; i < frames.Count; i++)
        {
            float slope = 0f;
            if (!frames[i].Flat && i > 0 && i < frames.Count - 1)
                slope = (v[i + 1] - v[i - 1]) / (frames[i + 1].Time - frames[i - 1].Time);
            curve.AddKey(new Keyframe(frames[i].Time, v[i], slope, slope));
        }
        return curve;
    }

    private static void Pose(AnimationClip clip, bool left, Vector3 at, Vector3 euler, float end)
    {
        string pose = PoseName(left);
        clip.SetCurve(pose, ClipProperty.LocalPositionX, ArtKit.Curve((0f, at.X), (end, at.X)));
        clip.SetCurve(pose, ClipProperty.LocalPositionY, ArtKit.Curve((0f, at.Y), (end, at.Y)));
        clip.SetCurve(pose, ClipProperty.LocalPositionZ, ArtKit.Curve((0f, at.Z), (end, at.Z)));
        clip.SetCurve(pose, ClipProperty.LocalEulerX, ArtKit.Curve((0f, euler.X), (end, euler.X)));
        clip.SetCurve(pose, ClipProperty.LocalEulerY, ArtKit.Curve((0f, euler.Y), (end, euler.Y)));
        clip.SetCurve(pose, ClipProperty.LocalEulerZ, ArtKit.Curve((0f, euler.Z), (end, euler.Z)));
    }

    /// <summary>The elbow's lean: moved from <paramref name="rest"/> to <paramref name="to"/> between the given moments and back.</summary>
    private static void Hint(AnimationClip clip, bool left, Vector3 rest, float end, Vector3 to, float reached, float leaves)
    {
        string path = ArmModels.HintPath(left);
        clip.SetCurve(path, ClipProperty.LocalPositionX, ArtKit.Curve((0f, rest.X), (reached, to.X), (leaves, to.X), (end, rest.X)));
        clip.SetCurve(path, ClipProperty.LocalPositionY, ArtKit.Curve((0f, rest.Y), (reached, to.Y), (leaves, to.Y), (end, rest.Y)));
    }
}
