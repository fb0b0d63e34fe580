using System.Diagnostics;
using SoleRegister.Engine;
using SoleRegister.Game;

namespace SoleRegister.Bench;

/// <summary>Whole-loop measurements of a busy smash arena, headless: frame cost, and bytes per punch and per idle frame.</summary>
public static class ArenaLoops
{
    private const float Frame = 1 / 60f;
    /// <summary>A punch every 0.2 s at 60 frames a second.</summary>
    private const int FramesPerPunch = 12;

    public static void RegisterAll()
    {
        LoopBenchmarks.Register("arena-busy", BusyFrame);
        LoopBenchmarks.Register("arena-alloc", Allocation);
    }

    private static (World World, ArenaScene Scene) NewArena()
    {
        var world = ArenaScene.NewWorld();
        var scene = new ArenaScene();
        world.BuildScene(scene.Build);
        world.Step(Frame);
        scene.ResolveTapPoints(world);
        return (world, scene);
    }

    /// <summary>Steps one frame, pressing or releasing over the next tap target on the punch rhythm.</summary>
    private static void StepWithPunches(World world, ArenaScene scene, ref int frame)
    {
        int phase = frame % FramesPerPunch;
        if (phase == 0)
        {
            world.Input.MovePointer(scene.TapPoints[(frame / FramesPerPunch) % scene.TapPoints.Count]);
            world.Input.PressPointer();
        }
        else if (phase == 1)
            world.Input.ReleasePointer();
        world.Step(Frame);
        frame++;
    }

    /// <summary>Keeps the fire skill on so every punch starts a burn while a slot is free (three at most).</summary>
    private static void KeepFireOn(ArenaScene scene)
    {
        if (!scene.Fire.isUsingSkill_Fire)
        {
            scene.Potion.UpdateProgressBar(scene.Potion.maxProgress);
            scene.Fire.SetSkillUsage(true);
        }
    }

    /// <summary>Frame cost (engine + game update) with 20 pieces falling, three burns ticking, effects playing and a
    /// punch every 0.2 s. Pieces are dropped in waves every 4 s; the frames that copy a wave are counted too.</summary>
    private static string BusyFrame()
    {
        var (world, scene) = NewArena();
        using var _ = world;
        int frame = 0;
        KeepFireOn(scene);
        for (int i = 0; i < 600; i++)
        {
            if (i % 240 == 0) scene.DropPieces(world, 20);
            StepWithPunches(world, scene, ref frame);
        }
        var samples = new double[6000];
        int fallingMin = int.MaxValue, burnsMin = int.MaxValue, burnsMax = 0;
        for (int i = 0; i < samples.Length; i++)
        {
            if (i % 240 == 0) scene.DropPieces(world, 20);
            long t0 = Stopwatch.GetTimestamp();
            StepWithPunches(world, scene, ref frame);
            samples[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            if (i % 240 == 120)
            {
                fallingMin = Math.Min(fallingMin, world.Physics.BodyCount);
                burnsMin = Math.Min(burnsMin, scene.Fire.currentLoopingDamageAtOnce);
            }
            burnsMax = Math.Max(burnsMax, scene.Fire.currentLoopingDamageAtOnce);
        }
        // The first 0.25 s of a wave copy the pieces and start their bodies; the rest is the steady busy arena.
        var waveStart = samples.Where((_, i) => i % 240 < 15).ToArray();
        var rest = samples.Where((_, i) => i % 240 >= 15).ToArray();
        return $"{ArenaScene.PartCount} parts, >= {fallingMin} bodies falling mid-wave, {burnsMin}-{burnsMax} burns running, " +
               $"{MoveOnCurve.hitCounter} impacts: {LoopBenchmarks.Percentiles(samples, "ms")}; " +
               $"wave starts {LoopBenchmarks.Percentiles(waveStart, "ms")}; other frames {LoopBenchmarks.Percentiles(rest, "ms")}";
    }

    /// <summary>Bytes allocated per idle frame, per punch (tap to impact and its feedback) without and with the fire skill.</summary>
    private static string Allocation()
    {
        var (world, scene) = NewArena();
        using var _ = world;
        for (int i = 0; i < 600; i++) world.Step(Frame);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1200; i++) world.Step(Frame);
        long idle = GC.GetAllocatedBytesForCurrentThread() - before;

        int frame = 0;
        string Punches(bool fire)
        {
            for (int i = 0; i < 60 * FramesPerPunch; i++)
            {
                if (fire) KeepFireOn(scene);
                StepWithPunches(world, scene, ref frame);
            }
            int hits0 = MoveOnCurve.hitCounter;
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 100 * FramesPerPunch; i++)
            {
                if (fire) KeepFireOn(scene);
                StepWithPunches(world, scene, ref frame);
            }
            long bytes = GC.GetAllocatedBytesForCurrentThread() - b0;
            int hits = MoveOnCurve.hitCounter - hits0;
            return $"{bytes} bytes over {hits} punches ({(hits == 0 ? 0 : bytes / (double)hits):0.#} per punch)";
        }
        string plain = Punches(false);
        string burning = Punches(true);
        return $"idle {idle} bytes over 1,200 frames ({idle / 1200.0:0.##} per frame); punches {plain}; with the fire skill {burning}";
    }
}
