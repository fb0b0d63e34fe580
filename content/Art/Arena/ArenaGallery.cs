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

    public static void Build(World w) => Build(w, punching: true);

    /// <summary>The figure as a level starts, fresh, with the arms at rest in their idle sway.</summary>
    public static void BuildIdle(World w) => Build(w, punching: false);

    private static void Build(World w, bool punching)
    {
        var set = ArenaSet.Build(w);
        var figure = TargetFigure.Build(w, set.FigureSpot, ContentRegistry.LevelsFor(w).TargetParts);
        if (!punching)
        {
            ArmModels.Build(w, set.ArmsMount);
            return;
        }
        foreach (var part in figure.Parts)
            if (ShownStages.TryGetValue(part.Id, out int stage))
                ShowStage(part, stage - 1);

        if (figure.Find(BrokenPart) is { } broken)
        {
            broken.Meshes.SetActive(false);
            broken.TapTarget.SetActive(false);
            var spots = new (Vector3 At, Vector3 Euler)[]
            {
                (new(-0.3f, 1.12f, ArenaSet.BarrierZ), new(20f, 40f, 70f)),    // on the barrier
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
        // A straight into the chest and a hook into the far arm, so the battered face stays in view.
        var chest = figure.Find("Torso");
        var arm = figure.Find("LeftArm");
        if (chest is not null)
            rig.AimTarget.Position = chest.TapTargetBounds.Center + new Vector3(-0.3f, 0.1f, -chest.TapTargetBounds.Extents.Z * 0.9f);
        if (arm is not null)
        {
            var hookAim = w.CreateObject("HookAim", set.Root.Transform);
            hookAim.Transform.Position = arm.TapTargetBounds.Center + new Vector3(arm.TapTargetBounds.Extents.X * 0.3f, 0.1f, -arm.TapTargetBounds.Extents.Z);
            rig.Right.Ik.Target = hookAim.Transform;
        }
        Pose(rig.Root.Transform, ArmModels.PunchClip("Straight_Left", true, ArmModels.PunchKind.Straight), ArmModels.ContactTime, left: true);
        Pose(rig.Root.Transform, ArmModels.PunchClip("Hook_Right", false, ArmModels.PunchKind.Hook), ArmModels.ContactTime, left: false);
        // The screen caught mid-glitch.
        set.ScreenAnimator.Play(ArenaSet.GlitchClipNames[0], 0.35f);
        set.ScreenAnimator.Speed = 0f;
        ShowWear(rig.Left, skin: 0, wear: 1);
        ShowWear(rig.Right, skin: 0, wear: 1);
    }

    /// <summary>The parts the stage sheet lines up, one row each.</summary>
    public static readonly IReadOnlyList<string> SheetParts = ["Head", "Nose", "LeftCheek", "Jaw", "Torso", "Belly"];

    /// <summary>A sheet for judging the damage at a glance: a row per part, its stages from fresh to the last, then the
    /// last stage's pieces pulled apart.</summary>
    public static void BuildStageSheet(World w)
    {
        var root = Sheet(w, "StageSheet", 6.2f);

        var skin = ArtKit.SharedMaterial(w, TargetFigure.MaterialName, Color.White);
        var stagesOf = ContentRegistry.LevelsFor(w).TargetParts.ToDictionary(p => p.Name, p => p.Stages);
        const float cell = 0.8f, row = 1.15f;
        for (int r = 0; r < SheetParts.Count; r++)
        {
            string id = SheetParts[r];
            var art = TargetFigure.ArtFor(id, stagesOf.GetValueOrDefault(id, 3));
            var size = art.Bounds.Size;
            float scale = cell * 0.85f / MathF.Max(size.X, MathF.Max(size.Y, size.Z));
            float y = (SheetParts.Count - 1) / 2f * row - r * row;
            for (int s = 0; s <= art.Stages.Count; s++)
            {
                var at = new Vector3((s - 2f) * cell, y, 0f);
                var holder = ArtKit.Marker(w, root, $"{id}_Sheet{s + 1}", at, new(10f, -15f, 0f));
                holder.Transform.LocalScale = new Vector3(scale);
                if (s < art.Stages.Count)
                {
                    ArtKit.Part(w, holder.Transform, $"{id}_Stage{s + 1}", art.Stages[s], skin, -art.Bounds.Center, Vector3.One);
                    continue;
                }
                // The pieces, each pushed out from the middle so the cuts show.
                for (int i = 0; i < art.Pieces.Count; i++)
                {
                    var apart = (art.PieceOffsets[i] - art.Bounds.Center) * 1.6f;
                    ArtKit.Part(w, holder.Transform, $"{id}_Piece", art.Pieces[i], skin, apart, Vector3.One);
                }
            }
        }
    }

    /// <summary>A sheet of the hand skins: a row per skin, its glove fresh, worn and battered.</summary>
    public static void BuildSkinSheet(World w)
    {
        var root = Sheet(w, "SkinSheet", 2.4f);
        var rig = ArmModels.Build(w, root);
        var arm = rig.Left;
        const float row = 0.5f, column = 0.42f;
        for (int s = 0; s < arm.Skins.Count; s++)
            for (int wear = 0; wear < ArmModels.WearStageNames.Count; wear++)
            {
                var glove = w.Instantiate(arm.Skins[s].Transform.GetChild(wear).GameObject, root);
                glove.SetActive(true);
                glove.Transform.LocalPosition = new Vector3((wear - 1) * column, ((arm.Skins.Count - 1) / 2f - s) * row, 0f);
                // Knuckles toward the viewer, turned a little to show the thumb.
                glove.Transform.LocalRotation = Rotation.Euler(0f, 200f, 0f);
                glove.Transform.LocalScale = new Vector3(ArmModels.GloveScale * 0.8f);
            }
        rig.Root.SetActive(false);
    }

    /// <summary>A plain backdrop, a camera <paramref name="distance"/> back along −Z and a light, for a sheet of models.</summary>
    private static Transform Sheet(World w, string name, float distance)
    {
        w.RenderSettings.AmbientColor = new Color(0.46f, 0.47f, 0.56f);
        var root = w.CreateObject(name).Transform;
        ArtKit.MainCamera(w, root, new Vector3(0f, 0f, -distance), ArenaPalette.Wall);
        var sun = ArtKit.Marker(w, root, "Sun", Vector3.Zero, new(35f, 20f, 0f)).AddComponent<Light>();
        sun.Intensity = 0.9f;
        return root;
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

    /// <summary>A piece lying in the set, its middle on the spot.</summary>
    private static void Lay(World w, Transform parent, Mesh piece, string name, Vector3 at, Vector3 euler) =>
        ArtKit.Part(w, parent, name, piece, ArtKit.SharedMaterial(w, TargetFigure.MaterialName, Color.White), at, Vector3.One, euler);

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
