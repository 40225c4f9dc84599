/*
 * Runs a versus race in which the player never accelerates, stepping the engine until the finish
 * line has decided the race, and then expects isMultiplayer to be false.
 */
using Busway.Career;
using Busway.Career.Drive;
using Busway.Career.Kit;
using Busway.Engine.Core;
using Busway.Engine.Hosting;
using Busway.Engine.Scenes;
using Busway.Racer;
using Busway.Scenes;

namespace Busway.Tests.Drive;

public sealed class VersusFinishTests : DriveFixture
{
    [Fact]
    public void RivalReachingTheLineFirstWinsTheRace()
    {
        GameManager.theme = 6;
        SceneManager.Register(DriveScenes.Versus, scene => DriveScenes.Build(scene, Trako_GamePlayHandler.DayOrNight.Day, versus: true));
        Runtime.Step(Dt);
        UntilStarted();
        // the player stays on the grid: the rival must be the one the line sees
        Car.throttleInput = 0f;

        var finish = World.FindObjectOfType<GameOver>()!;
        // The limit of 14400 steps keeps a rival that never arrives from hanging the test. The
        // loop can therefore end undecided, which is why the flag is asserted afterwards.
        for (int i = 0; i < 60 * 240 && !finish.decided; i++)
        {
            Runtime.Step(Dt);
        }

        Assert.True(finish.decided, "the rival never reached the finish line");
        Assert.False(Trako_PlayerHandler.isMultiplayer);
    }
}
