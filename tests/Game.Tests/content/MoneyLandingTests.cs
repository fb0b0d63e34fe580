using System.Numerics;
using SoleRegister.Content;
using SoleRegister.Engine;

namespace SoleRegister.Game.Tests;

/// <summary>Money thrown at the register as fast as the game ever moves it, and faster, lands where it was thrown:
/// nothing sinks through the tray, its rims or the pieces lying in a slot.</summary>
public sealed class MoneyLandingTests : IDisposable
{
    private readonly World world = new(new WorldOptions { Seed = 5, RethrowComponentErrors = true, Logger = new Logger(new CaptureLogSink()) });

    public void Dispose() => world.Dispose();

    public enum Target { TrayFloor, TrayRim, SlotStack }

    // The spawner lets money fall 6 cm onto the tray (about 1.1 m/s); 3 and 6 m/s are a fast throw and far beyond.
    public static TheoryData<Target, string, float> Throws()
    {
        var data = new TheoryData<Target, string, float>();
        foreach (var target in Enum.GetValues<Target>())
            foreach (var piece in new[] { "1d", "50c", "1c" })
                foreach (var speed in new[] { 1.1f, 3f, 6f })
                    data.Add(target, piece, speed);
        return data;
    }

    [Theory]
    [MemberData(nameof(Throws))]
    public void Thrown_money_stays_on_the_side_it_was_thrown_from(Target target, string piece, float speed)
    {
        RegisterParts register = null!;
        GameObject thrown = null!;
        world.BuildScene(w =>
        {
            register = RegisterModel.Build(w, w.CreateObject("Counter").Transform);
            register.Root.Transform.Position = new Vector3(0f, 1f, 0f);
        });
        var tray = register.Tray.Transform;
        float trayTop = tray.Position.Y + 0.02f;
        var slot = register.Holders["10d"].Transform;
        if (target == Target.SlotStack)
        {
            // What the register keeps in a slot: pieces lying still, out of the simulation's hands.
            for (int i = 0; i < 3; i++)
            {
                var kept = world.Instantiate(MoneyModels.For(world).Template("10d")!, slot);
                kept.Transform.LocalPosition = new Vector3(0f, 0.0025f + i * 0.005f, 0f);
                kept.GetComponent<Rigidbody>()!.IsKinematic = true;
            }
        }
        world.Step(1 / 60f);

        var (from, direction) = target switch
        {
            Target.TrayFloor => (tray.Position + new Vector3(0.05f, 0.08f, 0f), -Vector3.UnitY),
            // Across the tray, low, straight at the near rim (12 mm thick).
            Target.TrayRim => (tray.Position + new Vector3(0f, 0.03f, 0.04f), -Vector3.UnitZ),
            _ => (slot.Position + new Vector3(0f, 0.08f, 0f), -Vector3.UnitY),
        };
        thrown = world.Instantiate(MoneyModels.For(world).Template(piece)!, from, Quaternion.Identity, null);
        thrown.GetComponent<Rigidbody>()!.Velocity = direction * speed;

        for (int i = 0; i < 120; i++) world.Step(1 / 60f);

        var at = thrown.Transform.Position;
        switch (target)
        {
            case Target.TrayFloor:
                Assert.True(at.Y > trayTop - 0.001f, $"sank to {at.Y:0.0000}, the tray's top is {trayTop:0.0000}");
                break;
            case Target.TrayRim:
                Assert.True(at.Z > tray.Position.Z - 0.11f && at.Y > trayTop - 0.001f, $"ended at {at}, the near rim stands at z {tray.Position.Z - 0.11f:0.000}");
                break;
            default:
                Assert.True(at.Y > slot.Position.Y + 0.015f - 0.001f, $"sank to {at.Y:0.0000}, the stack's top is {slot.Position.Y + 0.015f:0.0000}");
                break;
        }
    }
}
