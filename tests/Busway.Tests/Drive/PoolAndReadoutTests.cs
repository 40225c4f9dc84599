using System.Numerics;
using Busway.Career.Drive;
using Busway.Career.Kit;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Engine.UI;

namespace Busway.Tests.Drive;

/// <summary>The traffic and road pools keep the road ahead filled; the HUD's numbers read as they should.</summary>
public sealed class PoolAndReadoutTests : DriveFixture
{
    [Fact]
    public void TwoWayTrafficStaysAroundThePlayerOncomingOnTheLeftAndNeverStacked()
    {
        StartDrive(Trako_GamePlayHandler.Mode.TwoWay, trafficCars: 40);
        var pool = TrafficPool.Instance!;
        // a dozen at the start, spread out, the rest a few a frame among them
        Assert.InRange(pool.Count, 12, 39);
        AssertSpread(pool, minimumGap: pool.traffic.MinimumGap);
        Frames(10);
        Assert.Equal(40, pool.Count);
        // the first ones have been driving meanwhile: none on top of another
        AssertSpread(pool, minimumGap: 6f);
        // the lane markers follow the road: ordered by x
        Assert.True(pool.lines[0].Position.X < pool.lines[1].Position.X && pool.lines[1].Position.X < pool.lines[2].Position.X);

        UntilStarted();
        Busway.Engine.Physics.Physics.IgnoreLayerCollision(Busway.Career.Kit.GameLayers.Player, Busway.Career.Kit.GameLayers.TrafficCar);
        for (int i = 0; i < 1200; i++)
        {
            Cruise(110f);
            Frames(1);
        }
        float z = Handler.Transform.Position.Z;
        Assert.True(z > 500f);
        var t = pool.traffic;
        for (int i = 0; i < pool.Count; i++)
        {
            var car = pool.CarAt(i).Transform;
            // a car behind is taken forward within a few frames of falling back
            Assert.InRange(car.Position.Z, z - t.RecycleBehind - 40f, z + t.SpawnAhead + t.SpawnRange + 200f);
            bool oncoming = Vector3.Dot(car.Forward, Vector3.UnitZ) < 0f;
            Assert.Equal(oncoming, car.Position.X < 0f);
        }
        var road = RoadPool.Instance!;
        float first = road.PieceAt(0).Position.Z;
        float last = road.PieceAt(road.Count - 1).Position.Z;
        Assert.InRange(z, first, last);
        Assert.Equal((road.Count - 1) * RoadPool.PieceLength, last - first, 0.01f);
    }

    [Theory]
    [InlineData(0f, 0, "0")]
    [InlineData(87.4f, 0, "87")]
    [InlineData(87.5f, 0, "88")]
    [InlineData(1.5f, 2, "1.50")]
    [InlineData(0.05f, 2, "0.05")]
    [InlineData(12.34f, 1, "12.3")]
    [InlineData(123456f, 0, "9999")]
    public void ReadoutsShowTheRoundedNumberWithItsDecimals(float value, int decimals, string shown)
    {
        var canvas = Canvas.Create("Probe");
        var readout = NumberReadout.Create(canvas.Transform, "Readout", 4, decimals, 30f, Color.White, TextAnchor.MiddleLeft);
        readout.Value = value;
        Assert.Equal(shown, readout.DisplayText);
    }

    private static void AssertSpread(TrafficPool pool, float minimumGap)
    {
        for (int i = 0; i < pool.Count; i++)
        {
            for (int j = i + 1; j < pool.Count; j++)
            {
                var a = pool.CarAt(i).Transform.Position;
                var b = pool.CarAt(j).Transform.Position;
                if (MathF.Abs(a.X - b.X) < 1f)
                {
                    Assert.True(MathF.Abs(a.Z - b.Z) >= minimumGap, $"cars {i} and {j} stacked at z {a.Z} and {b.Z}");
                }
            }
        }
    }
}
