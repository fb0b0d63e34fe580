using System.Numerics;
using SoleRegister.Engine;
using SoleRegister.Game.Tests.Behaviours;

namespace SoleRegister.Game.Tests.Workshop;

public class DiamondTests
{
    /// <summary>A box of diamonds (each showing kind <c>kind</c> of three) and a row of places 1 m away.</summary>
    private sealed class DiamondScene : IDisposable
    {
        public SceneRig Rig { get; } = new(frameSeconds: 0.05f);
        public DiamondBoxContainer Box = null!;
        public List<GameObject> Places { get; } = new();
        public RotateShoeForDiamondPlacement Turner = null!;
        public int NextPressed;

        public DiamondScene(int places, int diamonds, float[] angles, int kind = 0)
        {
            Rig.Build(w =>
            {
                var cam = w.CreateObject("Main Camera");
                cam.Tag = "MainCamera";
                cam.AddComponent<Camera>();
                cam.Transform.Position = new Vector3(0f, 0f, -5f);

                var shoe = w.CreateObject("ShoeHolder");
                Turner = shoe.AddComponent<RotateShoeForDiamondPlacement>();
                Turner.localRotationAnglesOnY = angles.ToList();
                var holder = w.CreateObject("Places", shoe.Transform);
                for (int i = 0; i < places; i++)
                {
                    var place = w.CreateObject("Place" + i, holder.Transform);
                    place.Transform.Position = new Vector3(1f, 0.2f * i, 0f);
                    place.AddComponent<MeshRenderer>().Mesh = Mesh.Sphere;
                    place.AddComponent<EnableDiamondType>();
                    for (int k = 0; k < 3; k++)
                        w.CreateObject("Kind" + k, place.Transform).SetActive(false);
                    Places.Add(place);
                }

                var boxObject = w.CreateObject("Box");
                boxObject.Transform.Position = new Vector3(-1f, 0f, 0f);
                boxObject.AddComponent<BoxCollider>().Size = new Vector3(0.6f, 0.6f, 0.6f);
                for (int i = 0; i < diamonds; i++)
                {
                    var diamond = w.CreateObject("Diamond" + i, boxObject.Transform);
                    var type = diamond.AddComponent<EnableDiamondType>();
                    for (int k = 0; k < 3; k++)
                        w.CreateObject("Kind" + k, diamond.Transform).SetActive(k == kind);
                }
                var next = w.CreateObject("Next");
                next.AddComponent<UiButton>().OnClick.Add(() => NextPressed++);
                next.SetActive(false);
                Box = boxObject.AddComponent<DiamondBoxContainer>();
                Box.targetHolder = holder;
                Box.nextButton = next;
                Box.flySpeed = 4f;
            });
            Rig.Frames(1);
        }

        public void Hold(float seconds)
        {
            var input = Rig.World.Input;
            input.MovePointer(Rig.Driver.ScreenPointOf(Box.GameObject)!.Value);
            input.PressPointer();
            Rig.Seconds(seconds);
        }

        public void Release(float seconds)
        {
            Rig.World.Input.ReleasePointer();
            Rig.Seconds(seconds);
        }

        public int Filled => DiamondBoxContainer.targetFilled.Count(f => f);

        public void Dispose() => Rig.Dispose();
    }

    [Theory]
    [InlineData(5, 5, 5, 1)]
    [InlineData(3, 5, 3, 1)]  // more diamonds than places: sending stops when none is free
    [InlineData(5, 3, 3, 0)]  // fewer: the last place stays empty and the button waits
    public void A_steady_hold_sends_diamonds_to_the_free_places_in_order_and_the_last_landing_presses_next(
        int places, int diamonds, int filled, int pressed)
    {
        using var scene = new DiamondScene(places, diamonds, [30f, 60f, 90f, 120f, 150f]);
        scene.Hold(8f);

        Assert.Equal(filled, scene.Filled);
        Assert.Equal(Math.Min(filled, diamonds), scene.Box.currentItemIndex);
        for (int i = 0; i < places; i++)
            Assert.Equal(i >= filled, scene.Places[i].GetComponent<MeshRenderer>()!.Enabled);
        Assert.Equal(pressed, scene.NextPressed);
        Assert.Equal(pressed == 1, scene.Box.nextButton!.ActiveSelf);
    }

    [Fact]
    public void Releasing_during_a_flight_lets_that_diamond_land_and_sends_no_more_until_held_again()
    {
        using var scene = new DiamondScene(4, 4, []);
        scene.Hold(0.2f);
        scene.Release(3f);
        Assert.Equal(1, scene.Filled);
        Assert.Equal(1, scene.Box.currentItemIndex);

        scene.Hold(1.5f);
        Assert.Equal(2, scene.Filled);
        // No angles: the shoe never turns.
        Assert.Equal(Quaternion.Identity, scene.Turner.Transform.LocalRotation);
    }

    [Fact]
    public void A_place_shows_the_kind_its_diamond_carried_and_the_shoe_turns_one_angle_per_landing_then_stops()
    {
        using var scene = new DiamondScene(3, 3, [90f, 180f], kind: 2);
        scene.Hold(8f);

        foreach (var place in scene.Places)
            Assert.Equal(2, place.GetComponent<EnableDiamondType>()!.GetCurrentlyActiveDiamond());
        // The third landing switches the turner off where it is, close to the last angle.
        Assert.InRange(scene.Turner.Transform.LocalEulerAngles.Y, 170f, 180.01f);
        Assert.False(scene.Turner.Enabled);
    }
}
