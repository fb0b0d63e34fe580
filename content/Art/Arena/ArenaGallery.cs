using System.Numerics;
using SoleRegister.Engine;

namespace SoleRegister.Content.Arena;

/// <summary>A still scene for looking at the arena's art: the figure in its set with parts at mixed stages of damage,
/// one ear knocked off and its pieces lying about, and both arms caught at the moment their punches land.</summary>
public static class ArenaGallery
{
    public const string Name = "ArenaGallery";

    /// <summary>Which stage (1-based) each part shows; a part left out stays fresh.</summary>
    public static readonly IReadOnlyDictionary<string, int> ShownStages = new Dictionary<string, int>(StringComparer.Ordinal)
    {
        ["Nose"] = 3,
        ["LeftCheek"] = 2,
        ["Jaw"] = 3,
        ["Head"] = 2,
        ["Forehead"] = 2,
        ["Torso"] = 4,
        ["Belly"] = 2,
        ["LeftArm"] = 3,
        ["LeftEar"] = 3,
        ["RightCheek"] = 1,
        ["Neck"] = 2,
    };

    /// <summary>The part shown broken off, its pieces scattered.</summary>
    public const string BrokenPart = "RightArm";

    public static void Build(World w)
    {
        var set = ArenaSet.Build(w);
        var figure = TargetFigure.Build(w, set.FigureSpot, ContentRegistry.LevelsFor(w).TargetParts);
        foreach (var part in figure.Parts)
            if (ShownStages.TryGetValue(part.Id, out int stage))
                ShowStage(part, stage - 1);

        if (figure.Find(BrokenPart) is { } broken)
        {
            broken.Meshes.SetActive(false);
            broken.TapTarget.SetActive(false);
            var spots = new (Vector3 At, Vector3 Euler)[]
            {
                (new(-0.7f, 1.12f, ArenaSet.BarrierZ), new(20f, 40f, 70f)),    // on the barrier
                (new(-1.2f, 1.75f, -0.45f), new(35f, 10f, 120f)),              // still falling
                (new(-1.55f, 0.12f, 1.5f), new(80f, 30f, 0f)),                 // on the mat
                (new(-1.2f, 0.12f, 2.0f), new(-70f, 120f, 10f)),
            };
            for (int i = 0; i < broken.Art.Pieces.Count && i < spots.Length; i++)
                Lay(w, set.Root.Transform, broken.Art.Pieces[i], $"{BrokenPart}_Fallen{i + 1}", spots[i].At, spots[i].Euler);
        }

        var rig = ArmModels.Build(w, set.ArmsMount);
        // A still picture: the arms hold the pose the clips reach at the moment of contact.
        rig.Animator.Enabled = false;
        var nose = figure.Find("Nose");
        var cheek = figure.Find("LeftCheek");
        if (nose is not null)
            rig.AimTarget.Position = nose.TapTargetBounds.Center + new Vector3(0.02f, 0f, -nose.TapTargetBounds.Extents.Z * 0.8f);
        if (cheek is not null)
        {
            var hookAim = w.CreateObject("HookAim", set.Root.Transform);
            hookAim.Transform.Position = cheek.TapTargetBounds.Center + new Vector3(cheek.TapTargetBounds.Extents.X * 0.7f, 0f, -0.05f);
            rig.Right.Ik.Target = hookAim.Transform;
        }
        Pose(rig.Root.Transform, ArmModels.PunchClip("Straight_Left", true, ArmModels.PunchKind.Straight), ArmModels.ContactTime, left: true);
        Pose(rig.Root.Transform, ArmModels.PunchClip("Hook_Right", false, ArmModels.PunchKind.Hook), ArmModels.ContactTime, left: false);
        ShowWear(rig.Left, skin: 0, wear: 1);
        ShowWear(rig.Right, skin: 0, wear: 1);
    }

    /// <summary>Shows one stage of a part and hides the others, as the mesh switcher does.</summary>
    public static void ShowStage(FigurePart part, int stage)
    {
        for (int i = 0; i < part.Stages.Count; i++)
            part.Stages[i].SetActive(i == Math.Clamp(stage, 0, part.Stages.Count - 1));
    }

    /// <summary>Shows a skin and wear stage on an arm, as the skins manager does.</summary>
    public static void ShowWear(ArmParts arm, int skin, int wear)
    {
        for (int i = 0; i < arm.Skins.Count; i++)
        {
            var entry = arm.Skins[i];
            entry.SetActive(i == skin);
            for (int c = 0; c < entry.Transform.ChildCount; c++)
                entry.Transform.GetChild(c).GameObject.SetActive(c == wear);
        }
    }

    /// <summary>A piece lying in the set: its mesh sits off its own origin (it was cut from the part), so the object is
    /// placed to put the piece's middle on the spot.</summary>
    private static void Lay(World w, Transform parent, Mesh piece, string name, Vector3 at, Vector3 euler)
    {
        var turn = Rotation.Euler(euler);
        var go = ArtKit.Part(w, parent, name, piece, ArtKit.SharedMaterial(w, TargetFigure.MaterialName, Color.White), Vector3.Zero, Vector3.One);
        go.Transform.LocalRotation = turn;
        go.Transform.LocalPosition = at - turn.Rotate(piece.Bounds.Center);
    }

    /// <summary>Holds one arm's curves of a clip at a moment, for a still picture.</summary>
    private static void Pose(Transform rig, AnimationClip clip, float time, bool left)
    {
        string arm = ArmModels.ArmName(left);
        foreach (var curve in clip.Curves)
        {
            if (!curve.Path.StartsWith(arm, StringComparison.Ordinal) || rig.Find(curve.Path) is not { } target) continue;
            float v = curve.Curve.Evaluate(time);
            var p = target.LocalPosition;
            switch (curve.Property)
            {
                case ClipProperty.LocalPositionX: target.LocalPosition = p with { X = v }; break;
                case ClipProperty.LocalPositionY: target.LocalPosition = p with { Y = v }; break;
                case ClipProperty.LocalPositionZ: target.LocalPosition = p with { Z = v }; break;
                case ClipProperty.Float when curve.PropertyName == nameof(TwoBoneIkConstraint.Weight):
                    if (target.GameObject.GetComponent<TwoBoneIkConstraint>() is { } ik) ik.Weight = v;
                    break;
            }
        }
    }
}
