using System.Numerics;
using Busway.Career;
using Busway.Career.Drive;
using Busway.Career.Kit;
using Busway.Engine.Core;
using Busway.Engine.Input;
using Busway.Engine.Physics;

namespace Busway.Tests.Drive;

/// <summary>The level autopilot drives through the player's controls: it keeps its speed, goes round a car stopped in its lane (on a one-lane two-way road through the oncoming lane, only when clear), and on a take-down level goes for a black car's flank.</summary>
public sealed class AutopilotTests : DriveFixture
{
    [Fact]
    public void ItChangesLaneRoundACarStoppedAheadAndKeepsItsSpeed()
    {
        // a stopped car in the player's (middle) lane, and one in the left lane further on
        StartDrive(Trako_GamePlayHandler.Mode.OneWay, extra: () =>
        {
            ParkedCar("Stopped", new Vector3(0f, 0f, 150f));
            ParkedCar("Stopped left", new Vector3(-3.6f, 0f, 200f));
        });
        LevelAutopilot.Engage(80f);
        float closestSideways = float.MaxValue;
        for (int i = 0; i < 60 * 30 && Car.Transform.Position.Z < 260f; i++)
        {
            Frames(1);
            var p = Car.Transform.Position;
            if (MathF.Abs(p.Z - 150f) < 6f)
            {
                closestSideways = MathF.Min(closestSideways, MathF.Abs(p.X));
            }
        }

        Assert.False(Handler.gameOver, "the autopilot crashed");
        Assert.True(Car.Transform.Position.Z >= 260f, $"the autopilot got no further than z = {Car.Transform.Position.Z}");
        Assert.True(closestSideways > 2.5f, $"it passed the stopped car {closestSideways} m to its side");
        Assert.InRange(Car.speed, 70f, 88f);
        // the way a player's pad would: the car reads its own controls
        Assert.False(Car.externalInput);
        Assert.True(Input.GamepadConnected);
    }

    [Theory]
    // the oncoming lane empty: out round the stopped car and back; a car standing there too near: it waits behind
    [InlineData(false)]
    [InlineData(true)]
    public void OnAOneLaneTwoWayRoadItOvertakesThroughTheOncomingLaneOnlyWhenItIsClear(bool oncomingTaken)
    {
        var road = RoadLayout.For(twoWay: true, lanes: 1);
        float own = road.SameLanes[0], opposite = road.OncomingLanes[^1];
        StartDrive(Trako_GamePlayHandler.Mode.TwoWay, extra: () =>
        {
            ParkedCar("Stopped", new Vector3(own, 0f, 150f));
            if (oncomingTaken)
            {
                ParkedCar("Oncoming", new Vector3(opposite, 0f, 185f));
            }
        });
        Controller.layout = road;
        Car.Transform.Position = new Vector3(own, Car.Transform.Position.Y, Car.Transform.Position.Z);
        LevelAutopilot.Engage(70f);
        float nearestOncoming = float.MaxValue;
        for (int i = 0; i < 60 * 30 && Car.Transform.Position.Z < 260f && !Handler.gameOver; i++)
        {
            Frames(1);
            nearestOncoming = MathF.Min(nearestOncoming, MathF.Abs(Car.Transform.Position.X - opposite));
        }

        Assert.False(Handler.gameOver, "the autopilot crashed");
        if (oncomingTaken)
        {
            Assert.True(Car.Transform.Position.Z < 150f, $"it went on to z = {Car.Transform.Position.Z} with no room to pass");
            Assert.True(nearestOncoming > 2f, $"it pulled {nearestOncoming} m near the oncoming lane's centre with no room to pass");
        }
        else
        {
            Assert.True(Car.Transform.Position.Z >= 260f, $"the autopilot got no further than z = {Car.Transform.Position.Z}");
            Assert.True(MathF.Abs(Car.Transform.Position.X - own) < 0.8f, $"it did not come back into its own lane (x = {Car.Transform.Position.X})");
        }
    }

    [Fact]
    public void OffLetsGoOfTheControls()
    {
        StartDrive(Trako_GamePlayHandler.Mode.OneWay);
        LevelAutopilot.Engage(60f);
        Seconds(8f);
        Assert.True(Car.throttleInput > 0f || Car.speed > 50f);

        LevelAutopilot.Disengage();
        Frames(2);

        Assert.Null(LevelAutopilot.Current);
        Assert.False(Input.GamepadConnected);
        Assert.Equal(0f, Car.throttleInput);
        Assert.Equal(0f, Car.steerInput);
    }

    [Fact]
    public void OnATakeDownLevelItComesAlongsideABlackCarAndTouchesItsFlank()
    {
        // a black car standing in the right lane ahead, and a level that asks for take-downs
        StartDrive(Trako_GamePlayHandler.Mode.OneWay, extra: () =>
        {
            var black = ParkedCar("BlackCar", new Vector3(3.6f, 0f, 140f));
            black.AddComponent<TakeDownTarget>();
            var level = new GameObject("Level_1").AddComponent<Level_Info>();
            level.m_LevelType = Level_Info.e_LevelType.TakeDown;
            ClassWide<Level_Info>.Register(level);
        });
        LevelAutopilot.Engage();
        var target = World.FindObjectOfType<TakeDownTarget>()!;
        var body = Car.GameObject.GetComponent<BoxCollider>()!.Size;
        float reach = body.X / 2f + target.halfSize.X;
        float closestSideways = float.MaxValue;
        for (int i = 0; i < 60 * 40 && closestSideways > reach + 0.1f && !Handler.gameOver; i++)
        {
            Frames(1);
            var p = Car.Transform.Position;
            var t = target.Transform.Position;
            // the whole car beside the bus's flank: how near its flank the side of the bus comes
            if (MathF.Abs(p.Z - t.Z) < body.Z / 2f - target.halfSize.Y)
            {
                closestSideways = MathF.Min(closestSideways, MathF.Abs(p.X - t.X));
            }
        }

        Assert.False(Handler.gameOver, "the autopilot crashed");
        Assert.True(closestSideways <= reach + 0.1f, $"it came no nearer its flank than {closestSideways - reach} m");
    }
}
