using System.Numerics;

namespace SoleRegister.Engine;

/// <summary>
/// Bends an arm (root, mid and tip bones) after the frame's other work so the tip reaches the target, the elbow
/// leaning toward the hint; the weight (which clips may drive as "Weight") blends from the animated pose.
/// </summary>
public sealed class TwoBoneIkConstraint : Component, IAnimatableFloat
{
    private bool warned;
    private bool hasWritten;
    private Quaternion rootFound, midFound, tipFound, rootWritten, midWritten, tipWritten;

    public Transform? Root { get; set; }
    public Transform? Mid { get; set; }
    public Transform? Tip { get; set; }
    public Transform? Target { get; set; }
    /// <summary>Where the elbow points; without one the elbow keeps the side it already bends to.</summary>
    public Transform? Hint { get; set; }

    /// <summary>0 leaves the animated pose, 1 reaches the target fully.</summary>
    public float Weight { get; set; } = 1f;

    /// <summary>Also turns the tip to the target's rotation, by the same weight.</summary>
    public bool MatchTargetRotation { get; set; }

    bool IAnimatableFloat.HasAnimatedFloat(string property) => property == nameof(Weight);

    void IAnimatableFloat.SetAnimatedFloat(string property, float value)
    {
        if (property == nameof(Weight)) Weight = value;
    }

    protected internal override void LateUpdate() => Apply();

    protected internal override void OnCloned() => hasWritten = false;

    /// <summary>Solves and poses the chain now.</summary>
    public void Apply()
    {
        float w = Math.Clamp(Weight, 0f, 1f);
        if (!(w > 0f))
        {
            // Weight back to zero: hand the bones back as they were found.
            RestoreIfUntouched();
            hasWritten = false;
            return;
        }
        if (Root is null || Mid is null || Tip is null || Target is null || Root.GameObject.IsDestroyed || Mid.GameObject.IsDestroyed || Tip.GameObject.IsDestroyed || Target.GameObject.IsDestroyed)
        {
            if (!warned) World.Logger.Warn($"The IK constraint on '{Name}' is missing its root, mid, tip or target; it does nothing.");
            warned = true;
            return;
        }

        RestoreIfUntouched();
        rootFound = Root.LocalRotation;
        midFound = Mid.LocalRotation;
        tipFound = Tip.LocalRotation;

        var rootPos = Root.Position;
        var midPos = Mid.Position;
        var hint = Hint is { } h && !h.GameObject.IsDestroyed ? h.Position : midPos;
        var result = TwoBoneIk.Solve(rootPos, midPos, Tip.Position, Target.Position, hint, w);

        // Read the mid bone before turning the root, which carries it along.
        var midRot = Mid.WorldRotation;
        Root.WorldRotation = Quaternion.Concatenate(Root.WorldRotation, result.RootDelta);
        Mid.WorldRotation = Quaternion.Concatenate(midRot, result.MidDelta);
        if (MatchTargetRotation) Tip.WorldRotation = Quaternion.Slerp(Tip.WorldRotation, Target.WorldRotation, w);
        rootWritten = Root.LocalRotation;
        midWritten = Mid.LocalRotation;
        tipWritten = Tip.LocalRotation;
        hasWritten = true;
    }

    /// <summary>
    /// Bones nothing has animated since last frame still hold our own output; going back to the pose found then
    /// keeps a partial weight from creeping further every frame.
    /// </summary>
    private void RestoreIfUntouched()
    {
        if (!hasWritten || Root is null || Mid is null || Tip is null) return;
        if (Root.LocalRotation != rootWritten || Mid.LocalRotation != midWritten) return;
        Root.LocalRotation = rootFound;
        Mid.LocalRotation = midFound;
        if (Tip.LocalRotation == tipWritten) Tip.LocalRotation = tipFound;
    }
}
