using Busway.Career.Drive;
using Busway.Career.Kit;

namespace Busway.Tests.Drive;

public sealed class SmokeTests : DriveFixture
{
    [Fact]
    public void HighwayRunsWithTrafficWithoutErrors()
    {
        StartDrive(Trako_GamePlayHandler.Mode.OneWay, trafficCars: 30);
        UntilStarted();
        Car.throttleInput = 1f;
        Seconds(10f);
        Assert.Empty(Errors);
        Assert.True(Handler.speed > 30f, $"speed {Handler.speed}");
        Assert.True(Handler.distance > 0.05f, $"distance {Handler.distance}");
    }
}
