/*
 * Checks which exhaust effect a traffic car shows at a given shared start speed, and with what
 * emission values. Each test fits the exhaust to a car inside Build, so it is part of the road
 * scene from the first frame. It then writes static fields of Trako_AICar, which belong to no
 * single car, and steps frames so the effect can react before it is judged.
 */
using Busway.Career;
using Busway.Engine.Core;
using Busway.Engine.Rendering;

namespace Busway.Tests.Traffic;

public sealed class ExhaustTests : TrafficFixture
{
    /// <summary>
    /// Smoke is dense at 0 and thin at 12, flame joins it at 20, only flame is left at 60, and at
    /// 120 it has the boost colour. The last row repeats speed 20 with the engines off, where
    /// neither effect may show.
    /// </summary>
    [Theory]
    [InlineData(0, true, true, 50f, 5f, 8f, false, false)]
    [InlineData(12, true, true, 5f, 0.5f, 4f, false, false)]
    [InlineData(20, true, true, 5f, 0.5f, 4f, true, false)]
    [InlineData(60, true, false, 0f, 0f, 0f, true, false)]
    [InlineData(120, true, false, 0f, 0f, 0f, true, true)]
    [InlineData(20, false, false, 0f, 0f, 0f, false, false)]
    public void Smoke_and_flame_particles_follow_the_shared_start_speed(int speed, bool engines, bool smoke, float rate, float puffSpeed, float size, bool flame, bool blue)
    {
        Velo_ExhaustAI exhaust = null!;
        Build(() => exhaust = Velo_ExhaustAI.Fit(Car(1).GameObject, 1.8f, 4.4f));
        Trako_AICar._speed = speed;
        Trako_AICar.engineRunning = engines;

        // Thirty frames are half a second: at rate 5 that is about 2.5 puffs, so the range 1.5 to
        // 3 below admits 2 or 3.
        Frames(30);

        var particles = exhaust.exhaustSmoke!;
        Assert.Equal(smoke, exhaust.smokeOn);
        Assert.Equal(smoke, particles.IsPlaying);
        Assert.Equal(smoke, particles.ParticleCount > 0);
        if (smoke)
        {
            // the fields are what the particle system emits with
            Assert.Equal((rate, puffSpeed, size), (exhaust.emissionRate, exhaust.startSpeed, exhaust.startSize));
            Assert.Equal(rate, particles.EmissionRate);
            Assert.Equal(puffSpeed, particles.StartSpeed);
            Assert.Equal(size * Velo_ExhaustAI.PuffScale, particles.StartSize, 5);
            // half a second of puffs: many at a crawl, few when moving
            Assert.InRange(particles.ParticleCount, rate * 0.3f, rate * 0.6f);
        }
        Assert.Equal(flame, exhaust.flame!.IsPlaying);
        var glow = exhaust.flameLight!;
        if (flame)
        {
            Assert.True(exhaust.flame.ParticleCount > 0);
            Assert.Equal(blue ? exhaust.boostFlameColor : exhaust.flameColor, exhaust.flame.StartColor);
            Assert.InRange(glow.Intensity, 0.75f, 3f);
        }
        else
        {
            Assert.Equal(0f, glow.Intensity);
        }
    }

    [Fact]
    public void Crawling_smoke_stops_emitting_once_the_start_speed_passes_50()
    {
        Velo_ExhaustAI exhaust = null!;
        Build(() => exhaust = Velo_ExhaustAI.Fit(Car(1).GameObject, 1.8f, 4.4f));
        Frames(30);
        Assert.True(exhaust.exhaustSmoke!.ParticleCount > 0);

        // Puffs already in the air outlive the end of emission, so 90 frames (1.5 seconds) pass
        // before the count must be 0.
        Trako_AICar._speed = 60;
        Frames(90);

        Assert.False(exhaust.exhaustSmoke.IsPlaying);
        Assert.Equal(0, exhaust.exhaustSmoke.ParticleCount);
    }
}
