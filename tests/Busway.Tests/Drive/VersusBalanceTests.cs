using Busway.Bench;
using Busway.Career;
using Busway.Career.Drive;
using Busway.Career.Kit;
using Busway.Engine.Hosting;
using Busway.Engine.Scenes;
using Busway.Scenes;

namespace Busway.Tests.Drive;

/// <summary>
/// The versus worlds keep their direction: a good driver wins the first world and loses the last,
/// and flooring it in the rival's lane is no way to win. The bench's "versus" mode measures the
/// rates over many races; here a few fixed races hold the line against a change that breaks it.
/// </summary>
public sealed class VersusBalanceTests : DriveFixture
{
    // enough races that one unlucky race does not decide, few enough to stay quick
    private static readonly int[] seeds = { 1, 2, 3, 4, 5, 6, 7, 8 };

    [Fact]
    public void AGoodDriverWinsTheFirstWorldMostlyAndTheLastRarelyAndFlooringItSeldomWins()
    {
        int goodFirst = Wins(1, VersusRace.Driver.Good);
        int goodLast = Wins(3, VersusRace.Driver.Good);
        int naiveFirst = Wins(1, VersusRace.Driver.Naive);

        Assert.True(goodFirst >= 5, $"a good driver won {goodFirst} of {seeds.Length} races in world 1");
        Assert.True(goodLast <= 3, $"a good driver won {goodLast} of {seeds.Length} races in world 3");
        Assert.True(naiveFirst <= 3, $"flooring it in the rival's lane won {naiveFirst} of {seeds.Length} races in world 1");
    }

    [Fact]
    public void TheChosenWorldSetsTheRivalsPaceAndTheTraffic()
    {
        const int world = 3;
        new DriveChoice(Trako_GamePlayHandler.Mode.OneWay, 0, Trako_GamePlayHandler.DayOrNight.Day, Versus: true, World: world).Store();
        SceneManager.Register(DriveScenes.Versus, scene => DriveScenes.Build(scene, Trako_GamePlayHandler.DayOrNight.Day, versus: true));
        Runtime.Step(Dt);

        var expected = Trako_TrakoProperties.Instance.Versus.World(world);
        Assert.Equal(expected.RivalSpeed, Controller.AI_car!.GetComponent<Trako_AICar>()!._maximumSpeed);
        Assert.Equal(expected.TrafficCars, TrafficPool.Instance!.Count);
    }

    private static int Wins(int world, VersusRace.Driver driver) => seeds.Count(seed => VersusRace.Run(world, driver, seed).Won);
}
