using System.Numerics;
using Busway.Career.Drive;
using Busway.Career.Kit;
using Busway.Engine.Core;
using Busway.Engine.Physics;
using Busway.Engine.Rendering;
using EngineCamera = Busway.Engine.Rendering.Camera;

namespace Busway.Tests.Drive;

public sealed class RainAndSprayTests : DriveFixture
{
    [Theory]
    [InlineData(false, 0f, 0f, 1f, 1f)]
    [InlineData(true, 0.6f, 0.7f, 0.6f, 0.7f)]
    [InlineData(true, 0f, 0.4f, 1f, 0.4f)]
    public void Rain_puts_a_downpour_on_a_scene_without_weather_and_keeps_the_scenes_own(bool own, float rain, float wetness, float wantRain, float wantWetness)
    {
        StartDrive(Trako_GamePlayHandler.Mode.OneWay, extra: () =>
        {
            // whatever weather the day highway has is off: the case brings its own or none
            World.FindObjectsOfType<Atmosphere>().ForEach(a => a.Enabled = false);
            if (own)
            {
                var weather = new GameObject("Weather").AddComponent<Atmosphere>();
                weather.Rain = rain;
                weather.Wetness = wetness;
            }
            new GameObject("Rain").AddComponent<RainEffect>();
        });
        Frames(2);

        var main = Atmosphere.Main!;
        Assert.Equal(wantRain, main.Rain);
        Assert.Equal(wantWetness, main.Wetness);
        Assert.Single(World.FindObjectsOfType<Atmosphere>(), a => a.Enabled);
        // the drops are the window host's streaks now: no particles of its own
        Assert.Null(World.FindObjectOfType<RainEffect>()!.GetComponent<ParticleSystem>());
    }

    [Fact]
    public void Spray_follows_the_player_and_the_nearest_cars_in_reach_on_a_fixed_set_of_emitters_and_stops_on_a_dry_road()
    {
        StartDrive(Trako_GamePlayHandler.Mode.OneWay, trafficCars: 14, extra: () => new GameObject("Rain").AddComponent<RainEffect>());
        UntilStarted();
        var spray = World.FindObjectOfType<RoadSpray>()!;
        int emitters = World.FindObjectsOfType<ParticleSystem>().Count;
        var pool = TrafficPool.Instance!;

        // the traffic at known places around the player, moving with it: some in reach, more than the slots hold
        Place(pool, ahead: true);
        Frames(2);
        AssertSlotsHoldTheNearest(spray, pool);
        Seconds(1f);
        var wheel = spray.EmitterAt(0, 0);
        Assert.True(wheel.IsPlaying);
        Assert.True(wheel.ParticleCount > 0);
        // behind the player's rear wheels, on the road
        var local = Car.Transform.InverseTransformPoint(wheel.Transform.Position);
        Assert.True(local.Z < 0f && local.Y < 0.5f && MathF.Abs(local.X) > 0.5f, $"spray at {local}");

        // the traffic drops back: the emitters move to the cars that are nearest now
        Place(pool, ahead: false);
        Frames(2);
        AssertSlotsHoldTheNearest(spray, pool);
        Assert.Equal(emitters, World.FindObjectsOfType<ParticleSystem>().Count);

        // stronger with speed, none when crawling
        float fast = wheel.EmissionRate;
        Cruise(40f);
        Frames(2);
        Assert.InRange(wheel.EmissionRate, 0.01f, fast * 0.6f);
        Cruise(5f);
        Frames(2);
        Assert.False(wheel.IsPlaying);

        Cruise(90f);
        Seconds(0.5f);
        Assert.True(wheel.IsPlaying);
        Atmosphere.Main!.Wetness = 0f;
        Frames(1);
        for (int s = 0; s < RoadSpray.Slots; s++)
        {
            Assert.False(spray.EmitterAt(s, 0).IsPlaying || spray.EmitterAt(s, 1).IsPlaying, $"slot {s} still sprays");
        }
        Seconds(1.5f);
        Assert.All(World.FindObjectsOfType<ParticleSystem>().Where(p => p.Transform.Parent == spray.Transform), p => Assert.Equal(0, p.ParticleCount));
    }

    /// <summary>Puts the traffic in the two lanes beside the player, 6 m apart, from near the camera to far ahead (or far behind it).</summary>
    private static void Place(TrafficPool pool, bool ahead)
    {
        Cruise(90f);
        var player = Car.Transform.Position;
        var layout = RoadLayout.For(twoWay: false);
        var lanes = layout.SameLanes.Where(x => MathF.Abs(x - player.X) > 1f).ToArray();
        for (int i = 0; i < pool.Count; i++)
        {
            var car = pool.CarAt(i);
            float z = ahead ? player.Z - 12f + i * 6f : player.Z + 30f - i * 6f;
            car.Transform.Position = new Vector3(lanes[i % lanes.Length], 0f, z);
            car.Transform.Rotation = Quaternion.Identity;
            car.GetComponent<Rigidbody>()!.Velocity = Car.rigid!.Velocity;
        }
    }

    private static void AssertSlotsHoldTheNearest(RoadSpray spray, TrafficPool pool)
    {
        Assert.Same(Car.Transform, spray.CarAt(0));
        var eye = EngineCamera.Main!.Transform.Position;
        var cars = Enumerable.Range(0, pool.Count).Select(i => pool.CarAt(i).Transform)
            .Select(t => (Car: t, Distance: Vector2.Distance(new Vector2(t.Position.X, t.Position.Z), new Vector2(eye.X, eye.Z))))
            .Where(c => c.Distance <= spray.range).OrderBy(c => c.Distance).ToList();
        // the test wants the cap to matter
        Assert.True(cars.Count > RoadSpray.Slots - 1, $"only {cars.Count} cars in reach");
        var expected = cars.Take(RoadSpray.Slots - 1).Select(c => c.Car.GameObject.Name).OrderBy(n => n);
        var held = Enumerable.Range(1, RoadSpray.Slots - 1).Select(spray.CarAt).OfType<Transform>().Select(t => t.GameObject.Name).OrderBy(n => n);
        Assert.Equal(expected, held);
        for (int s = 1; s < RoadSpray.Slots; s++)
        {
            var car = spray.CarAt(s)!;
            var at = car.InverseTransformPoint(spray.EmitterAt(s, 1).Transform.Position);
            Assert.True(at.Z < 0f && at.X > 0f, $"slot {s} sprays from {at} of {car.GameObject.Name}");
        }
    }
}
