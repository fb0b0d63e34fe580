/*
 * Checks how the liquid in a flask wobbles: how the wobble fades at rest, how moving and turning
 * feed it, and what reaches the material. Flask builds a world with one Liquid on a cube and steps
 * it by 0.1 s a frame, so the expected numbers can be worked out by hand. Tests then change the
 * wobble or the transform, run frames and read the component's fields and shader values; the turn
 * rate is checked directly through a static method.
 */
using System.Numerics;
using SoleRegister.Engine;
using SoleRegister.Game;

namespace SoleRegister.Game.Tests;

public class LiquidTests
{
    /// <summary>
    /// The caller owns the returned world and must dispose it.
    /// </summary>
    private static (World World, Liquid Liquid, Material Material, WorldDriver Driver) Flask(Liquid.UpdateMode mode = Liquid.UpdateMode.Normal)
    {
        var world = new World(new WorldOptions { RethrowComponentErrors = true });
        Liquid liquid = null!;
        var material = new Material(Color.Cyan, "Flask");
        world.BuildScene(w =>
        {
            var go = w.CreateObject("Flask");
            go.Transform.Position = new Vector3(2f, 3f, 4f);
            var renderer = go.AddComponent<MeshRenderer>();
            renderer.Mesh = Mesh.Cube;
            renderer.Material = material;
            liquid = go.AddComponent<Liquid>();
            liquid.updateMode = mode;
        });
        var driver = new WorldDriver(world, 0.1f);
        driver.RunFrames(2); // the first frame sees the move from the origin; let it pass
        return (world, liquid, material, driver);
    }

    [Fact]
    public void A_flask_at_rest_loses_its_wobble_by_recovery_times_frame_time_and_settles_below_its_centre()
    {
        var (world, liquid, material, driver) = Flask();
        using var _ = world;
        liquid.wobbleAmountToAddX = 0.03f;
        liquid.wobbleAmountToAddZ = -0.02f;

        // The fade is linear in the frame time: 0.03 × (1 − 0.1) = 0.027. An exponential fade
        // would give about 0.02715 and fail at six decimals.
        driver.RunFrames(1);
        Assert.Equal(0.027f, liquid.wobbleAmountToAddX, 6);
        Assert.Equal(-0.018f, liquid.wobbleAmountToAddZ, 6);
        driver.RunFrames(9);

        Assert.Equal(0.03f * MathF.Pow(0.9f, 10), liquid.wobbleAmountToAddX, 6);
        Assert.Equal(liquid.wobbleAmountToAddX * liquid.sinewave, material.GetFloat(Liquid.WobbleXProperty), 6);
        Assert.Equal(new Vector4(0f, -0.5f, 0f, 0f), material.GetVector(Liquid.FillAmountProperty));
        Assert.Equal(Vector3.Zero, liquid.velocity);
    }

    [Fact]
    public void Moving_the_flask_adds_at_most_the_largest_wobble_per_frame()
    {
        var (world, liquid, _, driver) = Flask();
        using var _w = world;
        // Set-up may have left some wobble behind, so it is cleared to make the result this move's
        // alone.
        liquid.wobbleAmountToAddX = liquid.wobbleAmountToAddZ = 0f;

        liquid.Transform.Position += new Vector3(-5f, 0f, 0f);
        driver.RunFrames(1);

        // Velocity is the old position minus the new one over the frame time, 5 / 0.1 = 50, so its
        // sign is opposite to the move.
        Assert.Equal(new Vector3(50f, 0f, 0f), liquid.velocity);
        // The full 0.03 is read back, not 0.027, so the frame's fade comes before the new wobble
        // is added.
        Assert.Equal(0.03f, liquid.wobbleAmountToAddX, 6);
        Assert.Equal(0f, liquid.wobbleAmountToAddZ);
    }

    /// <summary>
    /// Ten degrees is 0.174533 rad, and over 0.1 s that makes 1.745329 rad/s. For 3 degrees w is
    /// cos 1.5° = 0.99966, above the limit of 0.99951; turns under about 3.6 degrees count as none.
    /// </summary>
    [Theory]
    [InlineData(3f, 0f)]      // |w| above 2047/2048: no turn counted
    [InlineData(10f, 1.745329f)]
    [InlineData(-20f, -3.490658f)]
    public void The_turn_rate_about_the_vertical_follows_the_angle_per_second(float degrees, float rate)
    {
        var from = Rotation.Euler(new Vector3(0f, 30f, 0f));
        var to = Rotation.Euler(new Vector3(0f, 30f + degrees, 0f));

        var r = Liquid.RotationRate(from, to, 0.1f);

        Assert.Equal(rate, r.Y, 4);
        Assert.Equal(0f, r.X, 5);
    }

    [Fact]
    public void Turning_a_flask_while_the_game_is_paused_in_the_unscaled_mode_never_makes_the_surface_NaN()
    {
        var (world, liquid, material, driver) = Flask(Liquid.UpdateMode.UnscaledTime);
        using var _ = world;
        // With the scale at 0 the scaled frame time is 0 too, and dividing a turn by it would give
        // infinity or NaN.
        world.Time.TimeScale = 0f;

        // This turn is well above the small-angle limit, so that cut-off cannot hide a division by
        // zero.
        liquid.Transform.WorldRotation = Rotation.Euler(new Vector3(20f, 40f, 10f));
        driver.RunFrames(3);

        // A NaN would survive the fade in later frames, so looking after three frames still
        // catches one made in the first.
        Assert.True(float.IsFinite(liquid.wobbleAmountToAddX) && float.IsFinite(liquid.wobbleAmountToAddZ));
        Assert.True(float.IsFinite(material.GetFloat(Liquid.WobbleXProperty)));
        Assert.Equal(Vector3.Zero, liquid.angularVelocity);
    }
}
