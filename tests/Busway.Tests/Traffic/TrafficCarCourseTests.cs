/*
 * Lets cars run on a level road for some seconds and checks where speed, heading and position
 * settle. Each test builds the road, calls Cruise to skip the scripted start, and only then
 * disturbs the car, so that the recovery is the car's own steering and drive. A road layout is
 * assigned after Build, since Build creates the controller that holds it.
 */
using System.Numerics;
using Busway.Career;
using Busway.Career.Drive;
using Busway.Career.Kit;

namespace Busway.Tests.Traffic;

/// <summary>A car's speed and heading on the open road and after a knock.</summary>
public sealed class TrafficCarCourseTests : TrafficFixture
{
    /// <summary>
    /// The car starts at rest, so the six seconds cover both reaching its speed and holding it to
    /// within 0.3.
    /// </summary>
    [Theory]
    [InlineData(13f)]
    [InlineData(22f)]
    public void On_a_level_road_a_cruising_car_holds_its_own_speed_against_the_drag(float speed)
    {
        Trako_AICar car = null!;
        Build(() => car = Car(1, speed: speed), Trako_GamePlayHandler.Mode.FreeMode);
        Cruise(car);

        Seconds(6f);

        Assert.InRange(car.rigid!.Velocity.Z, speed - 0.3f, speed + 0.3f);
    }

    [Fact]
    public void On_a_two_way_level_road_a_knocked_car_straightens_up_along_its_way()
    {
        Trako_AICar same = null!, oncoming = null!;
        Build(() =>
        {
            same = Car(2, speed: 15f);
            // At 15 each the two cars close by about 150 in five seconds, so from 400 apart they
            // never meet.
            oncoming = Car(0, z: 400f, name: "Traffic_1", speed: 15f);
            oncoming.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        }, Trako_GamePlayHandler.Mode.FreeMode);
        Controller.layout = RoadLayout.For(twoWay: true);
        Cruise(same, oncoming);
        // knocked 20 degrees off its line each
        same.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 20f * MathF.PI / 180f);
        oncoming.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI - 20f * MathF.PI / 180f);
        float sameX = same.Transform.Position.X, oncomingX = oncoming.Transform.Position.X;

        Seconds(5f);

        // A forward Z of 0.999 allows about 2.6 degrees of the 20 to remain; the oncoming car must
        // settle the same way around -Z.
        Assert.True(same.Transform.Forward.Z > 0.999f, $"forward {same.Transform.Forward}");
        Assert.True(oncoming.Transform.Forward.Z < -0.999f, $"forward {oncoming.Transform.Forward}");
        Assert.InRange(MathF.Abs(same.Transform.Position.X - sameX), 0f, 3f);
        Assert.InRange(MathF.Abs(oncoming.Transform.Position.X - oncomingX), 0f, 3f);
    }

    [Fact]
    public void On_a_two_way_level_road_a_car_pushed_past_the_edge_edges_back_onto_its_lanes()
    {
        Trako_AICar car = null!;
        Build(() => car = Car(2, speed: 15f), Trako_GamePlayHandler.Mode.FreeMode);
        var layout = RoadLayout.For(twoWay: true);
        Controller.layout = layout;
        Cruise(car);
        var p = car.Transform.Position;
        // Only X changes: the car is put 1.2 beyond the road's half width, still facing along it.
        car.Transform.Position = new Vector3(layout.HalfWidth + 1.2f, p.Y, p.Z);

        Seconds(8f);

        Assert.InRange(car.Transform.Position.X, layout.SameLanes[0], layout.SameLanes[^1] + 1f);
        Assert.True(car.Transform.Forward.Z > 0.98f, $"forward {car.Transform.Forward}");
    }

    [Fact]
    public void A_car_knocked_backwards_slows_along_its_line_without_sweeping_across_the_lanes()
    {
        Trako_AICar car = null!;
        Build(() => car = Car(1, speed: 15f));
        Cruise(car);
        // Only the velocity is reversed; the car still faces +Z and has to brake its backward roll
        // before it can gain speed.
        car.rigid!.Velocity = new Vector3(0f, 0f, -10f);

        float widest = 0f;
        for (int i = 0; i < 240; i++)
        {
            Frames(1);
            // The largest offset of all frames is kept, because a car that swept out and came back
            // would pass a check of its last position. Lane 1 lies at x = 0, so X itself is the
            // offset.
            widest = MathF.Max(widest, MathF.Abs(car.Transform.Position.X));
        }

        Assert.True(widest < 0.5f, $"swept to x = {widest}");
        Assert.True(car.rigid.Velocity.Z > 10f);
    }
}
