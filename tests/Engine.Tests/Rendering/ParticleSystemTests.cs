/*
 * Checks the particle system's emission, ageing, motion, shapes, repeatability and behaviour when
 * hidden or copied. Make builds a scene holding one emitter that is silent unless a test turns on
 * a rate or burst. Time then moves in one of two ways: a WorldDriver runs whole world frames, or
 * the test calls Simulate on the system directly. Expected counts and positions follow from the
 * number of frames at 60 per second.
 */
using System.Numerics;

namespace SoleRegister.Engine.Tests.Rendering;

public class ParticleSystemTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// The zero rate and one-second lifetime go in before setup runs, so a test can override them
    /// and otherwise gets particles solely from what it asks for. The local is assigned inside the
    /// BuildScene callback, which must have run by the time this returns.
    /// </summary>
    private static ParticleSystem Make(World world, Action<ParticleSystem> setup)
    {
        ParticleSystem ps = null!;
        world.BuildScene(w =>
        {
            ps = w.CreateObject("Sparks").AddComponent<ParticleSystem>();
            ps.EmissionRate = 0f;
            ps.StartLifetime = 1f;
            setup(ps);
        });
        return ps;
    }

    [Theory]
    // Bursts (time, count) in a 1 s cycle; the count after the given seconds of play.
    [InlineData(false, 0.01f, 5)]
    [InlineData(false, 0.30f, 5)]
    [InlineData(false, 0.55f, 12)]
    [InlineData(false, 0.99f, 12)]
    [InlineData(true, 1.20f, 17)]
    [InlineData(true, 1.60f, 24)]
    [InlineData(false, 1.60f, 12)]
    public void BurstsFireOncePerCycleAtTheirTimes(bool loop, float seconds, int expected)
    {
        using var world = RenderingFixtures.NewWorld(out _);
        var ps = Make(world, p =>
        {
            p.Duration = 1f;
            p.Loop = loop;
            // Ten seconds outlives the longest case, so no particle dies and the live count equals
            // the number emitted.
            p.StartLifetime = 10f;
            p.Bursts = [new ParticleBurst(0f, 5), new ParticleBurst(0.5f, 7)];
        });
        var driver = new WorldDriver(world, Frame);

        // Looped, 1.20 s covers the bursts at 0, 0.5 and 1.0, giving 5 + 7 + 5 = 17, and 1.60 s
        // adds the one at 1.5 for 24. Without looping the total stays at 12.
        driver.RunFor(seconds);

        Assert.Equal(expected, ps.ParticleCount);
    }

    [Fact]
    public void ParticlesAgeAndDieAndANonLoopingSystemStopsWhenTheLastOneHasGone()
    {
        using var world = RenderingFixtures.NewWorld(out _);
        var ps = Make(world, p =>
        {
            p.Loop = false;
            p.Duration = 0.5f;
            p.StartLifetime = new FloatRange(0.6f, 1f);
            p.Bursts = [new ParticleBurst(0f, 20)];
        });
        var driver = new WorldDriver(world, Frame);

        // 32 frames are about 0.533 s: past the 0.5 s duration, so emission has ended, but short
        // of the 0.6 s minimum lifetime, so the full burst is alive and the system still counts as
        // playing.
        driver.RunFrames(32);
        Assert.Equal(20, ps.ParticleCount);
        Assert.All(ps.Particles.ToArray(), p => Assert.InRange(p.Age, 0.53f, 0.54f));
        Assert.True(ps.IsPlaying);
        Assert.False(ps.IsEmitting);

        // This brings the total to about 1.08 s, beyond the longest possible lifetime of 1 s.
        driver.RunFor(0.55f);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);
        Assert.False(ps.IsAlive);
    }

    [Fact]
    public void EmissionRateEmitsThatManyASecondUpToTheCap()
    {
        using var world = RenderingFixtures.NewWorld(out _);
        var ps = Make(world, p =>
        {
            p.EmissionRate = 30f;
            p.StartLifetime = 100f;
            p.MaxParticles = 45;
        });
        var driver = new WorldDriver(world, Frame);

        driver.RunFor(1f);
        // Thirty are due after one second. The range admits 29 because summed frame fractions may
        // land just short of the last whole particle.
        Assert.InRange(ps.ParticleCount, 29, 30);

        driver.RunFor(1f);
        // Sixty would be due by now, but the cap of 45 holds, and the 100 s lifetime means no
        // deaths free up room.
        Assert.Equal(45, ps.ParticleCount);
    }

    [Fact]
    public void StopLetsLiveParticlesFinishClearAndStopWithClearEmptyAtOnceAndEmitWorksWhileStopped()
    {
        using var world = RenderingFixtures.NewWorld(out _);
        var ps = Make(world, p => p.EmissionRate = 60f);
        var driver = new WorldDriver(world, Frame);
        driver.RunFor(0.5f);
        int live = ps.ParticleCount;

        ps.Stop();
        // Six frames add 0.1 s, so the oldest particle is about 0.6 s old and none reaches its 1 s
        // lifetime. An unchanged count therefore shows that emission stopped and nothing was
        // cleared.
        driver.RunFrames(6);
        Assert.False(ps.IsPlaying);
        Assert.True(ps.IsAlive);
        Assert.Equal(live, ps.ParticleCount);

        ps.Stop(clear: true);
        Assert.Equal(0, ps.ParticleCount);

        // The system is stopped here, yet the four particles must still age: alive after 0.5 s,
        // gone after 1.1 s.
        ps.Emit(4);
        driver.RunFor(0.5f);
        Assert.Equal(4, ps.ParticleCount);
        driver.RunFor(0.6f);
        Assert.False(ps.IsAlive);
    }

    [Fact]
    public void ParticlesMoveByVelocityAndGravityAndTakeColourAndSizeFromTheirAge()
    {
        using var world = RenderingFixtures.NewWorld(out _);
        var ps = Make(world, p =>
        {
            p.PlayOnAwake = false;
            // A zero-sized box starts the particle exactly at the emitter, so its final position
            // is pure displacement.
            p.Shape = ParticleShape.Box(Vector3.Zero);
            p.StartSpeed = 2f;
            p.StartSize = 0.5f;
            p.StartColor = new Color(1f, 1f, 1f, 1f);
            p.GravityModifier = 1f;
            p.SimulationSpace = ParticleSimulationSpace.World;
            p.ColorOverLifetime = new Gradient([(0f, Color.White), (1f, Color.Black)]);
            p.SizeOverLifetime = AnimationCurve.Linear(0f, 1f, 1f, 0f);
        });
        ps.Emit(1);

        // Thirty steps make 0.5 s, half of the one-second lifetime. The white-to-black gradient is
        // then at 0.5, and the start size of 0.5 is halved to 0.25. With gravity near 9.81 the
        // fall is about 0.5 × 9.81 × 0.25 = 1.23, and the range leaves room for stepwise
        // integration.
        for (int i = 0; i < 30; i++) ps.Simulate(Frame);

        var q = ps.Particles[0];
        // Straight out along +Z at 2 units a second while falling under full gravity.
        Assert.InRange(q.Position.Z, 0.99f, 1.01f);
        Assert.InRange(q.Position.Y, -1.3f, -1.15f);
        Assert.InRange(q.Color.R, 0.49f, 0.51f);
        Assert.InRange(q.Size, 0.24f, 0.26f);
    }

    [Fact]
    public void ConeAndSphereShapesAimWhereTheySay()
    {
        using var world = RenderingFixtures.NewWorld(out _);
        var cone = Make(world, p =>
        {
            p.PlayOnAwake = false;
            p.Shape = ParticleShape.Cone(30f, 0.5f);
            p.MaxParticles = 300;
        });
        // No step is simulated before reading, so the positions and velocities are the ones given
        // at birth: a disc of radius 0.5 at Z = 0, with directions within 30 degrees of +Z.
        cone.Emit(300);
        Assert.All(cone.Particles.ToArray(), p =>
        {
            Assert.Equal(0f, p.Position.Z, 4);
            Assert.True(new Vector2(p.Position.X, p.Position.Y).Length() <= 0.5001f);
            float angle = MathF.Acos(Vector3.Normalize(p.Velocity).Z) * Rotation.Rad2Deg;
            Assert.InRange(angle, 0f, 30.01f);
        });

        var ball = Make(world, p =>
        {
            p.PlayOnAwake = false;
            p.Shape = ParticleShape.Sphere(2f);
            p.MaxParticles = 300;
        });
        ball.Emit(300);
        Assert.All(ball.Particles.ToArray(), p =>
        {
            Assert.True(p.Position.Length() <= 2.0001f);
            Assert.True(Vector3.Dot(p.Position, p.Velocity) >= 0f, "moves away from the centre");
        });
    }

    [Fact]
    public void SameSeedSameParticlesAndASimulatedFrameAllocatesNothing()
    {
        // One complete run in a fresh world with a fixed seed. It returns final positions as a
        // copied array, which stays usable after the world is disposed, and reports bytes
        // allocated during the measured frames.
        Vector3[] Run(out long allocated)
        {
            using var world = RenderingFixtures.NewWorld(out _, seed: 99);
            var ps = Make(world, p =>
            {
                p.EmissionRate = 120f;
                p.StartLifetime = new FloatRange(0.2f, 0.6f);
                p.StartSpeed = new FloatRange(1f, 3f);
                p.Shape = ParticleShape.Sphere(1f);
                p.GravityModifier = 0.3f;
                p.ColorOverLifetime = new Gradient([(0f, Color.White), (1f, Color.Red)], [(0f, 1f), (1f, 0f)]);
                p.SizeOverLifetime = AnimationCurve.EaseInOut(0f, 1f, 1f, 0f);
                p.Bursts = [new ParticleBurst(0.1f, 10)];
            });
            // One second of warm-up passes the burst at 0.1 s and outlasts the 0.6 s maximum
            // lifetime, so births and deaths are in balance before measuring starts. The array
            // copies below are taken after the counter is read and don't count.
            for (int i = 0; i < 60; i++) ps.Simulate(Frame);
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 100; i++) ps.Simulate(Frame);
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            return ps.Particles.ToArray().Select(p => p.Position).ToArray();
        }

        var a = Run(out long allocated);
        var b = Run(out _);

        Assert.Equal(0, allocated);
        Assert.NotEmpty(a);
        Assert.Equal(a, b);
    }

    [Fact]
    public void PlayOnAwakeRestartsEachTimeTheObjectIsShownAndCopiesKeepTheirOwnParticles()
    {
        using var world = RenderingFixtures.NewWorld(out _);
        var ps = Make(world, p =>
        {
            p.StartLifetime = 10f;
            p.Bursts = [new ParticleBurst(0f, 3)];
        });
        var driver = new WorldDriver(world, Frame);
        driver.RunFrames(2);
        Assert.Equal(3, ps.ParticleCount);

        // Hiding and showing must drop the old particles and fire the burst again. Keeping them
        // would give 6, and with a 10 s lifetime age can't explain a count of 3.
        ps.GameObject.SetActive(false);
        ps.GameObject.SetActive(true);
        driver.RunFrames(2);
        Assert.Equal(3, ps.ParticleCount);

        // The copy also has 3 and not 6, so it plays its own burst and doesn't add it to inherited
        // particles.
        var copy = world.Instantiate(ps.GameObject).GetComponent<ParticleSystem>()!;
        driver.RunFrames(2);
        Assert.Equal(3, copy.ParticleCount);
        copy.Clear();
        Assert.Equal(3, ps.ParticleCount);
    }
}
