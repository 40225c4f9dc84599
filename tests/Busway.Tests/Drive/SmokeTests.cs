/*
 * Runs whole one-way drives and looks at broad results: no logged errors with traffic under full
 * throttle, and a smoking exhaust tied to each traffic car. A test starts the drive, waits in
 * UntilStarted, lets simulated time pass with Seconds, and only then reads the world.
 */
using Busway.Career;
using Busway.Career.Drive;
using Busway.Career.Kit;
using Busway.Engine.Core;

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

    [Fact]
    public void EveryTrafficCarAndTheRivalHaveAnExhaustThatSmokes()
    {
        StartDrive(Trako_GamePlayHandler.Mode.OneWay, trafficCars: 6);
        UntilStarted();
        Seconds(1f);

        var cars = World.FindObjectsOfType<Trako_AICar>();
        var exhausts = World.FindObjectsOfType<Velo_ExhaustAI>();
        Assert.Equal(6, cars.Count);
        // Sorting both sides by name takes the search order out of the comparison; equal lists
        // then mean one exhaust per car.
        Assert.Equal(cars.OrderBy(c => c.GameObject.Name), exhausts.Select(e => e.carController!).OrderBy(c => c.GameObject.Name));
        Assert.All(exhausts, e => Assert.True(e.exhaustSmoke!.ParticleCount > 0, e.carController!.GameObject.Name));

        // This drive has no rival in it, so one is instantiated straight from its template.
        var rival = VersusOpponents.Templates()[0].Instantiate();
        Assert.Same(rival.GetComponent<Trako_AICar>(), rival.GetComponentInChildren<Velo_ExhaustAI>()!.carController);
    }
}
