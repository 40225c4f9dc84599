/*
 * Runs a ParticleSystem through emission, ageing, pooling, pausing and drawing. Emitter creates
 * one in the first frame with a given rate, lifetime and pool size, and the tests then advance it
 * with Step, reading particles back by index or through a collected RenderFrame. The expected
 * numbers take 60 steps as one second, so changing the step length would break them.
 */
using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Engine.Tests.Support;
using Busway.Engine.Timing;

namespace Busway.Engine.Tests.RenderTests;

public sealed class ParticleSystemTests : EngineTest
{
    private ParticleSystem Emitter(float rate, float lifetime, int pool = 256)
    {
        ParticleSystem? ps = null;
        FirstFrame(_ =>
        {
            ps = Add<ParticleSystem>("Smoke");
            ps.EmissionRate = rate;
            ps.Lifetime = lifetime;
            ps.MaxParticles = pool;
        });
        return ps!;
    }

    [Fact]
    public void Emits_at_its_rate_and_holds_rate_times_lifetime_once_steady()
    {
        var ps = Emitter(rate: 30f, lifetime: 1f);
        // Half a second at 30 per second gives about 15 particles, none old enough to die yet; the
        // range allows one either way.
        Step(30);
        Assert.InRange(ps.ParticleCount, 14, 16);
        Step(120);
        // births and deaths balance: one second's worth alive
        Assert.InRange(ps.ParticleCount, 29, 31);
    }

    [Fact]
    public void Particles_die_after_their_lifetime_once_stopped()
    {
        var ps = Emitter(rate: 0f, lifetime: 0.5f);
        ps.Emit(5);
        Assert.Equal(5, ps.ParticleCount);
        // A lifetime of 0.5 is 30 steps, so the checks fall on either side of it: at 29 steps the
        // age is about 0.48 and all five live, at 31 they are gone.
        Step(29);
        Assert.Equal(5, ps.ParticleCount);
        Assert.True(ps.GetParticleAge(0) < 0.5f);
        Step(2);
        Assert.Equal(0, ps.ParticleCount);

        ps.EmissionRate = 60f;
        Step(30);
        ps.Stop();
        Assert.True(ps.ParticleCount > 0);
        Step(31);
        Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void A_full_pool_drops_new_particles_and_a_paused_game_freezes_them()
    {
        var ps = Emitter(rate: 600f, lifetime: 5f, pool: 20);
        // Ten steps at 600 per second ask for about 100 particles, and with a 5 second lifetime
        // none frees its place, so the count stays at the pool's 20.
        Step(10);
        Assert.Equal(20, ps.ParticleCount);

        // Clearing makes the next particle index 0. Without spread or variation it rises straight
        // up, so 30 unpaused steps at speed 2 end at Y = 1.
        ps.Stop(clear: true);
        ps.StartSpeed = 2f;
        ps.SpeedVariation = 0f;
        ps.Spread = 0f;
        ps.Emit(1);
        Time.TimeScale = 0f;
        Step(30);
        Assert.Equal(Vector3.Zero, ps.GetParticlePosition(0));
        Time.TimeScale = 1f;
        Step(30);
        Assert.Equal(1f, ps.GetParticlePosition(0).Y, 0.05f);
    }

    [Fact]
    public void World_particles_stay_behind_a_moving_emitter_and_local_ones_move_with_it()
    {
        var ps = Emitter(rate: 0f, lifetime: 5f);
        ps.StartSpeed = 0f;
        var local = new GameObject("Torch").AddComponent<ParticleSystem>();
        local.Space = ParticleSpace.Local;
        local.StartSpeed = 0f;
        local.EmissionRate = 0f;
        ps.Emit(1);
        local.Emit(1);
        ps.Transform.Position = new Vector3(3f, 0f, 0f);
        local.Transform.Position = new Vector3(3f, 0f, 0f);
        Step();

        Assert.Equal(Vector3.Zero, ps.GetParticlePosition(0));
        Assert.Equal(new Vector3(3f, 0f, 0f), local.GetParticlePosition(0));
        var frame = new RenderFrame();
        RenderCollector.Collect(frame);
        Assert.Equal(2, frame.Particles.Length);
    }

    [Fact]
    public void Size_and_colour_follow_the_particle_through_its_life()
    {
        var ps = Emitter(rate: 0f, lifetime: 1f);
        ps.StartSize = 1f;
        ps.SizeOverLife = 3f;
        ps.StartColor = new Color(1f, 0f, 0f, 1f);
        ps.EndColor = new Color(0f, 0f, 1f, 0f);
        ps.Emit(1);
        // Half of the one second life: size is midway between 1 and 1 × 3, so 2, and blue and
        // alpha are each midway between 0 and 1.
        Step(30);

        var frame = new RenderFrame();
        RenderCollector.Collect(frame);
        var p = Assert.Single(frame.Particles.ToArray());
        Assert.Equal(2f, p.Size, 0.05f);
        Assert.Equal(0.5f, p.Color.B, 0.03f);
        Assert.Equal(0.5f, p.Color.A, 0.03f);
    }
}
