/*
 * Runs particle systems in a small engine host and compares particle counts, velocities and play
 * state with figures worked out by hand. Emitter builds a one-object scene whose system is
 * configured while the scene is being built, so an opening burst is already there when the test
 * gets the system. Time then advances by stepping the host. With a fixed frame time, steps times
 * frame time gives the simulated seconds from which each expected count follows.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Chalk.Rendering;

namespace Chalk.Tests.Rendering;

public class ParticleSystemTests
{
    /// <summary>
    /// The local is assigned inside the build callback, which has run by the time BuildScene
    /// returns, so the null never reaches a caller. Settings go through setUp because values set
    /// after the return would come too late for the first burst.
    /// </summary>
    private static ParticleSystem Emitter(EngineHost host, Action<ParticleSystem> setUp)
    {
        ParticleSystem system = null!;
        host.BuildScene("Particles", b =>
        {
            system = b.AddComponent<ParticleSystem>(b.CreateObject("Emitter"));
            setUp(system);
        });
        return system;
    }

    [Fact]
    public void A_single_cycle_bursts_then_emits_at_its_rate_and_is_done_when_its_particles_die()
    {
        using var host = new EngineHost(frameTime: 0.05f);
        ParticleSystem p = Emitter(host, s => { s.Looping = false; s.Burst = 5; s.RateOverTime = 10f; s.Duration = 1f; s.StartLifetime = 2f; });
        Assert.Equal(5, p.ParticleCount);

        // Ten steps of 0.05 s are half a second, which at 10 per second adds 5 particles to the
        // burst of 5. The next ten reach the end of the 1 s cycle at 15.
        host.Step(10);
        Assert.Equal(10, p.ParticleCount);
        host.Step(10);
        Assert.Equal(15, p.ParticleCount);
        host.Step(10);
        Assert.Equal(15, p.ParticleCount);   // emission is over; nothing has died yet
        Assert.True(p.IsPlaying);

        host.Step(30);   // the last born, at 1 s, die at 3 s
        Assert.Equal(0, p.ParticleCount);
        Assert.False(p.IsPlaying);
    }

    [Theory]
    [InlineData(1f, 1f, 30)]     // three cycles of a 10-per-second loop, with a burst of 0
    [InlineData(2f, 1f, 60)]     // twice the simulation speed
    [InlineData(1f, 0f, 0)]      // time stands still
    public void A_loop_keeps_emitting_at_its_speed(float simulationSpeed, float timeScale, int expected)
    {
        // Sixty steps of 0.05 s are 3 s, so 10 per second gives 30, or 60 at double simulation
        // speed. The long lifetime and high limit keep deaths and clipping out of the count.
        using var host = new EngineHost(frameTime: 0.05f);
        ParticleSystem p = Emitter(host, s => { s.RateOverTime = 10f; s.StartLifetime = 100f; s.SimulationSpeed = simulationSpeed; s.MaxParticles = 1000; });
        host.Engine.Clock.TimeScale = timeScale;
        host.Step(60);
        Assert.Equal(expected, p.ParticleCount);
    }

    [Fact]
    public void Bursts_repeat_each_cycle_up_to_the_particle_limit()
    {
        using var host = new EngineHost(frameTime: 0.05f);
        ParticleSystem p = Emitter(host, s => { s.RateOverTime = 0f; s.Burst = 8; s.Duration = 0.5f; s.StartLifetime = 100f; s.MaxParticles = 20; });
        // Bursts fall at 0, 0.5 and 1 s. Three times 8 would be 24, so the last one is cut to the
        // 4 places left under the limit of 20.
        host.Step(20);   // one second: the first burst and two more
        Assert.Equal(20, p.ParticleCount);
    }

    [Fact]
    public void Stopping_ends_playing_at_once_and_lets_particles_fade_unless_cleared()
    {
        using var host = new EngineHost(frameTime: 0.05f);
        ParticleSystem p = Emitter(host, s => { s.Looping = false; s.Burst = 10; s.RateOverTime = 0f; s.StartLifetime = 1f; });
        p.Stop();
        Assert.False(p.IsPlaying);
        Assert.Equal(10, p.ParticleCount);
        // 25 steps are 1.25 s, longer than the 1 s lifetime, so the particles left by Stop have
        // aged out.
        host.Step(25);
        Assert.Equal(0, p.ParticleCount);

        p.Play();
        Assert.True(p.IsPlaying);
        Assert.Equal(10, p.ParticleCount);
        p.Stop(clear: true);
        Assert.Equal(0, p.ParticleCount);
    }

    [Fact]
    public void Particles_leave_within_the_cone_and_fall_with_gravity()
    {
        using var host = new EngineHost(frameTime: 0.02f);
        ParticleSystem p = Emitter(host, s => { s.Looping = false; s.Burst = 50; s.RateOverTime = 0f; s.SpreadAngle = 20f; s.StartSpeed = 2f; s.StartLifetime = 5f; s.Gravity = 1f; });

        foreach (Particle particle in p.Particles)
        {
            Assert.Equal(2f, particle.Velocity.Length(), 3);
            // The dot product of unit vectors is the cosine of the angle between them, so staying
            // within 20 degrees means at least about 0.94. The small allowance absorbs rounding.
            Assert.True(Vector3.Dot(Vector3.Normalize(particle.Velocity), Vector3.UnitZ) >= MathF.Cos(20f * MathX.Deg2Rad) - 1e-5f);
        }
        host.RunFor(1f);
        foreach (Particle particle in p.Particles) Assert.InRange(particle.Velocity.Y, -10.5f, -8f);
        Assert.Equal(0.5f, p.SizeAt(0.5f) / (p.StartSize + p.EndSize), 3);
        Assert.Equal(0.5f, p.ColorAt(0.5f).A, 3);
    }

    [Theory]
    [InlineData(100, 80, 100)]   // a raised limit lets more in, up to it
    [InlineData(25, 25, 25)]     // a lowered one drops the particles past it
    [InlineData(0, 0, 0)]
    public void Changing_the_limit_applies_from_the_next_emission(int limit, int afterEmit, int afterBurst)
    {
        using var host = new EngineHost(frameTime: 0.05f);
        ParticleSystem p = Emitter(host, s => { s.Looping = false; s.Burst = 40; s.RateOverTime = 0f; s.StartLifetime = 100f; s.MaxParticles = 40; });
        Assert.Equal(40, p.ParticleCount);

        p.MaxParticles = limit;
        // With a limit of 100, 40 + 40 gives 80, and the burst of 40 from Play then finds room for
        // 20. With 25, the 40 already alive are cut to 25 and nothing more fits.
        p.Emit(40);
        Assert.Equal(afterEmit, p.ParticleCount);
        p.Play();
        Assert.Equal(afterBurst, p.ParticleCount);
    }

    [Fact]
    public void A_burst_takes_room_for_its_own_particles_and_not_the_whole_limit()
    {
        // Impact sprays are cloned for every shot: a dozen particles must not cost the limit's room each time.
        using var host = new EngineHost();
        ParticleSystem p = Emitter(host, s => { s.PlayOnCreate = false; s.MaxParticles = 1000; s.Burst = 12; });

        // Playing on creation is off, so the particle storage is first needed inside the measured
        // call. The lower bound of 1 byte confirms that, and the upper bound of 64 particles lies
        // far below the limit of 1000.
        long before = GC.GetAllocatedBytesForCurrentThread();
        p.Play();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(12, p.ParticleCount);
        Assert.InRange(allocated, 1, 64 * Unsafe.SizeOf<Particle>());
    }

    [Fact]
    public void Only_live_systems_move()
    {
        using var host = new EngineHost(frameTime: 0.05f);
        ParticleSystem p = Emitter(host, s => { s.Looping = false; s.Burst = 3; s.RateOverTime = 0f; s.StartLifetime = 1f; });
        p.Enabled = false;
        // Forty steps are 2 s, twice the lifetime, so any ageing while disabled would have emptied
        // the system.
        host.Step(40);
        Assert.Equal(3, p.ParticleCount);
        Assert.Empty(host.Engine.GetSystem<RenderWorld>().ParticleSystems);
        p.Enabled = true;
        host.Step(40);
        Assert.Equal(0, p.ParticleCount);
    }
}
