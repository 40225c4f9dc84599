using System.Numerics;
using Busway.Career;
using Busway.Career.Drive;
using Busway.Career.Kit;
using Busway.Engine.Core;
using Busway.Engine.Physics;

namespace Busway.Tests.Drive;

/// <summary>Traffic cars around the player's bus: no lane change into it, and on a level's two-way road no running into what is ahead.</summary>
public sealed class TrafficAroundTheBusTests : DriveFixture
{
    [Theory]
    // beside the bus, with the bus just behind it, and well ahead of it (where the lane is free to move into)
    [InlineData(0f, false)]
    [InlineData(12f, false)]
    [InlineData(60f, true)]
    public void A_traffic_car_does_not_change_lanes_into_the_bus_beside_or_just_behind_it(float ahead, bool movesOver)
    {
        StartDrive(Trako_GamePlayHandler.Mode.OneWay);
        UntilStarted();
        Cruise(60f);
        var bus = Car.Transform.Position;
        var car = TrafficCar(new Vector3(-3.6f, 0f, bus.Z + ahead), line: 0, speed: 60f / 3.6f);

        for (int i = 0; i < 150; i++)
        {
            // it keeps wanting to go right, into the bus's lane
            car.changingLines = Trako_AICar.ChangingLines.Right;
            Cruise(60f);
            Frames(1);
        }

        Assert.False(Handler.gameOver, "the car ran into the bus");
        if (movesOver)
        {
            Assert.True(car.Transform.Position.X > -1.5f, $"a car well ahead of the bus stayed at x = {car.Transform.Position.X}");
        }
        else
        {
            Assert.InRange(car.Transform.Position.X, -4.2f, -3.0f);
        }
    }

    [Theory]
    // a barrier (standing on the traffic layer) and the player's bus stopped ahead in its lane
    [InlineData(false)]
    [InlineData(true)]
    public void On_a_level_two_way_road_a_traffic_car_keeps_behind_what_stands_ahead(bool theBus)
    {
        var road = RoadLayout.For(twoWay: true, lanes: 2);
        float lane = road.SameLanes[0];
        Trako_AICar car = null!;
        StartDrive(Trako_GamePlayHandler.Mode.FreeMode);
        Controller.layout = road;
        UntilStarted();
        Car.rigid!.Velocity = Vector3.Zero;
        var bus = Car.Transform.Position;
        float standZ = bus.Z + 120f;
        if (theBus)
        {
            // the bus stands in the lane; the car comes up behind it
            Car.Transform.Position = new Vector3(lane, bus.Y, standZ);
        }
        else
        {
            ParkedCar("Barrier", new Vector3(lane, 0f, standZ), new Vector3(3f, 1.2f, 0.5f));
        }
        car = TrafficCar(new Vector3(lane, 0f, standZ - 60f), line: 1, speed: 18f);

        for (int i = 0; i < 60 * 8; i++)
        {
            if (theBus)
            {
                Car.rigid!.Velocity = Vector3.Zero;
            }
            Frames(1);
        }

        Assert.False(Handler.gameOver, "the car ran into the bus");
        float busTail = theBus ? standZ - Car.GameObject.GetComponent<BoxCollider>()!.Size.Z / 2f : standZ;
        Assert.InRange(car.Transform.Position.Z, standZ - 60f, busTail - 2.2f - 1f);
        Assert.InRange(car.rigid!.Velocity.Length(), 0f, 0.5f);
    }

    /// <summary>A driven traffic car of the catalogue at <paramref name="at"/>, cruising at <paramref name="speed"/> m/s.</summary>
    private static Trako_AICar TrafficCar(Vector3 at, int line, float speed)
    {
        var go = TrafficCarTemplate.Build(TrafficCatalog.Instance.Kinds[0], 90, null, Trako_AICar.FitTrafficCar);
        go.Transform.SetPositionAndRotation(at, Quaternion.Identity);
        var car = go.GetComponent<Trako_AICar>()!;
        car.Respawn(line, speed);
        car.isGameStarted = true;
        car.StopAllRoutines();
        car.rigid!.Velocity = Vector3.UnitZ * speed;
        return car;
    }
}
