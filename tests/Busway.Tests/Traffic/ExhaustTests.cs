using Busway.Career;
using Busway.Engine.Core;
using Busway.Engine.Rendering;

namespace Busway.Tests.Traffic;

public sealed class ExhaustTests : TrafficFixture
{
    [Theory]
    [InlineData(0, true, true, 50f, 8f, false, false)]
    [InlineData(12, true, true, 5f, 4f, false, false)]
    [InlineData(20, true, true, 5f, 4f, true, false)]
    [InlineData(60, true, false, 0f, 0f, true, false)]
    [InlineData(120, true, false, 0f, 0f, true, true)]
    [InlineData(20, false, false, 0f, 0f, false, false)]
    public void Smoke_and_flame_follow_the_shared_start_speed(int speed, bool engines, bool smoke, float rate, float size, bool flame, bool blue)
    {
        Velo_ExhaustAI exhaust = null!;
        MeshRenderer glow = null!;
        Build(() =>
        {
            var car = Car(1);
            var pipe = new GameObject("Exhaust", car.Transform);
            pipe.AddComponent<MeshRenderer>();
            var fire = new GameObject("Flame", pipe.Transform);
            var lamp = new GameObject("FlameLight", fire.Transform);
            glow = lamp.AddComponent<MeshRenderer>();
            exhaust = pipe.AddComponent<Velo_ExhaustAI>();
            exhaust.flame = fire.AddComponent<MeshRenderer>();
        });
        Trako_AICar.engineRunning = engines;
        Trako_AICar._speed = speed;

        Frames(2);

        Assert.Equal(smoke, exhaust.smokeOn);
        Assert.Equal(smoke, exhaust.exhaustSmoke!.Enabled);
        if (smoke)
        {
            Assert.Equal(rate, exhaust.emissionRate);
            Assert.Equal(size, exhaust.startSize);
        }
        Assert.Equal(flame, exhaust.flame!.Enabled);
        Assert.Same(glow, exhaust.flameLight);
        if (flame)
        {
            Assert.Equal(blue ? exhaust.boostFlameColor : exhaust.flameColor, exhaust.flame.Color);
            Assert.InRange(glow.Emission, 0.75f, 3f);
        }
        else
        {
            Assert.Equal(0f, glow.Emission);
        }
    }
}
