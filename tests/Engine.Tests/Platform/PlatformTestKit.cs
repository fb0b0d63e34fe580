namespace SoleRegister.Engine.Tests;

/// <summary>Fresh worlds for the animation, platform and audio tests, with their log captured.</summary>
internal static class Worlds
{
    public const float Frame = 1f / 60f;

    public static World Create(out CaptureLogSink log, int seed = 1)
    {
        log = new CaptureLogSink();
        return new World(new WorldOptions { Seed = seed, RethrowComponentErrors = true, Logger = new Logger(log) });
    }

    public static void Frames(this World world, int count, float dt = Frame)
    {
        for (int i = 0; i < count; i++) world.Step(dt);
    }
}
