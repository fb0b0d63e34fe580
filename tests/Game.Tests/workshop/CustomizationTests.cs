using System.Numerics;
using SoleRegister.Engine;
using SoleRegister.Game.Tests.Behaviours;

namespace SoleRegister.Game.Tests.Workshop;

public class CustomizationTests
{
    /// <summary>A day manager whose current order is a VIP order with <paramref name="vipIndex"/>.</summary>
    internal static MainGameManager VipManager(World w, int vipIndex)
    {
        var manager = w.CreateObject("GameManager").AddComponent<MainGameManager>();
        manager.currentShoeObj = new ShoePurchaseScriptableObject { name = "Vip", isVIP = true, indexOfVip = vipIndex };
        return manager;
    }

    [Theory]
    [InlineData(0, "1,2,3,-")]
    [InlineData(2, "1ad,2ad,3ad,-")]
    public void Each_stage_fires_its_hook_from_the_set_of_the_vip_shoe_and_a_fourth_fires_nothing(int vipIndex, string expected)
    {
        using var rig = new SceneRig();
        ShoeCustomizationManager stages = null!;
        var fired = new List<string>();
        rig.Build(w =>
        {
            VipManager(w, vipIndex);
            stages = w.CreateObject("Workshop").AddComponent<ShoeCustomizationManager>();
            stages.OnStage1Started.Add(() => fired.Add("1"));
            stages.OnStage2Started.Add(() => fired.Add("2"));
            stages.OnStage3Started.Add(() => fired.Add("3"));
            stages.OnStage1StartedAd.Add(() => fired.Add("1ad"));
            stages.OnStage2StartedAd.Add(() => fired.Add("2ad"));
            stages.OnStage3StartedAd.Add(() => fired.Add("3ad"));
        });
        rig.Frames(1);

        for (int i = 0; i < 4; i++)
        {
            int before = fired.Count;
            stages.NextStage();
            if (fired.Count == before)
                fired.Add("-");
        }
        Assert.Equal(expected, string.Join(",", fired));
        Assert.Equal(4, stages.currentStage);
    }

    [Fact]
    public void The_model_of_the_current_vip_shoe_is_the_only_one_shown()
    {
        using var rig = new SceneRig();
        var models = new List<GameObject?>();
        rig.Build(w =>
        {
            VipManager(w, 0);
            var chooser = w.CreateObject("Models").AddComponent<ChooseShoe>();
            for (int i = 0; i < 3; i++)
                models.Add(w.CreateObject("Model" + i, chooser.Transform));
            chooser.shoes = models;
        });
        rig.Frames(1);
        Assert.Equal([true, false, false], models.Select(m => m!.ActiveSelf));
    }

    private sealed class PartsScene : IDisposable
    {
        public SceneRig Rig { get; } = new(frameSeconds: 0.1f);
        public List<HighlightableShoePart> Parts { get; } = new();
        public Material Plain { get; } = new(Color.White, "Plain");
        public Material Glow { get; } = new(Color.Yellow, "Glow");
        public int AllPainted;

        public PartsScene(int count)
        {
            Rig.Build(w =>
            {
                var manager = w.CreateObject("Customizing").AddComponent<ShoeCustomizingManager>();
                manager.OnAllPartsPainted.Add(() => AllPainted++);
                var canvas = w.CreateObject("Canvas");
                canvas.AddComponent<Canvas>();
                for (int i = 0; i < count; i++)
                {
                    var go = w.CreateObject("Part" + i);
                    go.AddComponent<MeshRenderer>().Material = Plain;
                    go.GetComponent<MeshRenderer>()!.Mesh = Mesh.Cube;
                    go.AddComponent<PaintableMesh>();
                    var part = go.AddComponent<HighlightableShoePart>();
                    part.highlightMat = Glow;
                    part.shoePartPickerImageFill = w.CreateObject("Bar" + i, canvas.Transform).AddComponent<UiImage>();
                    Parts.Add(part);
                }
            });
            Rig.Frames(1);
        }

        /// <summary>Holds the pointer for <paramref name="frames"/> frames with the brush on one part.</summary>
        public void Hold(int part, int frames)
        {
            var input = Rig.World.Input;
            input.PressPointer();
            for (int i = 0; i < frames; i++)
            {
                Parts[part].HighlightMat(true);
                Rig.Frames(1);
            }
        }

        public void Release()
        {
            Rig.World.Input.ReleasePointer();
            Rig.Frames(1);
        }

        public void Dispose() => Rig.Dispose();
    }

    [Fact]
    public void Holding_the_brush_on_a_part_picks_it_after_two_thirds_of_a_second_and_lets_it_take_paint_until_release()
    {
        using var scene = new PartsScene(2);
        var part = scene.Parts[0];
        scene.Hold(0, 3);
        Assert.Same(scene.Glow, part.rend!.Material);
        Assert.Equal(0.45f, part.PickProgress, 3); // 1.5 per second over three 0.1 s frames
        Assert.False(part.paintablePart!.Enabled);

        scene.Hold(0, 5);
        Assert.Same(part, HighlightableShoePart.CurrentlyPickedPart);
        Assert.True(part.paintablePart.Enabled);
        Assert.Same(scene.Plain, part.rend.Material);
        Assert.False(part.shoePartPickerImageFill!.GameObject.ActiveSelf);

        scene.Release();
        Assert.False(part.paintablePart.Enabled);
        Assert.Null(HighlightableShoePart.CurrentlyPickedPart);
        Assert.True(part.shoePartPickerImageFill.GameObject.ActiveSelf);
    }

    [Fact]
    public void Moving_to_another_part_or_releasing_early_starts_the_pick_again_from_zero()
    {
        using var scene = new PartsScene(2);
        scene.Hold(0, 4);
        scene.Parts[1].HighlightMat(true);
        Assert.Same(scene.Plain, scene.Parts[0].rend!.Material);
        Assert.Equal(0f, scene.Parts[1].PickProgress);

        scene.Hold(1, 4);
        scene.Release();
        Assert.Equal(0f, scene.Parts[1].PickProgress);
        Assert.Null(HighlightableShoePart.CurrentlyPickablePart);
        scene.Hold(1, 4);
        Assert.Null(HighlightableShoePart.CurrentlyPickedPart);
    }

    [Fact]
    public void Four_parts_count_as_all_painted_when_the_third_distinct_one_is_picked()
    {
        using var scene = new PartsScene(4);
        foreach (int part in new[] { 0, 0, 1, 2, 2, 3 })
        {
            scene.Hold(part, 8);
            scene.Release();
            if (part == 1)
                Assert.Equal(0, scene.AllPainted);
        }
        Assert.Equal(1, scene.AllPainted);
        Assert.Equal(4, ShoeCustomizingManager.Instance!.paintedShoeParts.Count);
    }

    [Fact]
    public void Ending_part_picking_switches_every_part_off_for_good()
    {
        using var scene = new PartsScene(2);
        ShoeCustomizationManager stages = null!;
        scene.Rig.World.BuildScene(w => stages = w.CreateObject("Stages").AddComponent<ShoeCustomizationManager>());
        var paint = scene.Parts[0].paintablePart!;
        paint.Enabled = true;
        stages.DisableAllHighlightableShoeParts();
        scene.Rig.Frames(1);
        Assert.False(paint.Enabled);
        Assert.Empty(scene.Rig.World.FindObjectsOfType<HighlightableShoePart>());
    }
}
