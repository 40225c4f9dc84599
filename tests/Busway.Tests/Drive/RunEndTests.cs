/*
 * Follows a drive from its start to the results screen and checks what is shown, paid and stored.
 * Most tests start a drive, wait until it is under way, and then end it through EndWith, which
 * plants the run's figures and calls OnGameOver; others let the clock, a crash or the revive page
 * end it. Results are read from the scoreboard on the game-over canvas and from Prefs, which
 * carries scores, currency and the play count from one run to the next. The booster and pause
 * tests stay within a running drive.
 */
using System.Numerics;
using Busway.Career;
using Busway.Career.Drive;
using Busway.Career.Kit;
using Busway.Engine.Audio;
using Busway.Engine.Core;
using Busway.Engine.Input;
using Busway.Engine.Physics;
using Busway.Engine.Preferences;
using Busway.Engine.Timing;
using Busway.Services;

namespace Busway.Tests.Drive;

/// <summary>The end of a run: results and their money, the stored scores, the booster cap and the pause.</summary>
public sealed class RunEndTests : DriveFixture
{
    [Fact]
    public void TheDriveStartsBothSoundtracksAndTheLoudOneInStepWithTheQuietOne()
    {
        StartDrive(Trako_GamePlayHandler.Mode.OneWay);
        // Both sources play for a while before their positions are compared, so drift would show
        // as well as a late start.
        Frames(30);

        var root = Controller.Transform;
        var quiet = root.Find("GamePlay Soundtrack")!.GameObject.GetComponent<AudioSource>()!;
        var loud = root.Find("Main Menu Soundtrack")!.GameObject.GetComponent<AudioSource>()!;
        Assert.True(quiet.IsPlaying && quiet.Loop);
        Assert.True(loud.IsPlaying && loud.Loop);
        Assert.Equal(1f, loud.Volume);
        Assert.Equal(0.35f, quiet.Volume);
        // the shipped data has one gameplay tune: the two copies must not play as an echo
        Assert.Same(quiet.Clip, loud.Clip);
        // The allowed gap of 0.02 s is little more than one frame at 60 frames a second.
        Assert.InRange(MathF.Abs(loud.Time - quiet.Time), 0f, 0.02f);
    }

    [Fact]
    public void ResultsShowTheRunAndPayDistanceNearMissAndSpeedMoneyIntoCurrency()
    {
        Trako_TrakoProperties.Instance = new Trako_TrakoProperties
        {
            _totalDistanceMoneyMP = 120,
            _totalNearMissMoneyMP = 25,
            _totalOverspeedMoneyMP = 5,
            _totalOppositeDirectionMP = 10,
        };
        // A balance other than zero shows that the pay is added to Currency and does not replace
        // it.
        Prefs.SetInt("Currency", 50);
        StartDrive(Trako_GamePlayHandler.Mode.TwoWay);
        UntilStarted();
        EndWith(score: 5000.7f, distance: 2.5f, nearMisses: 4, highSpeed: 12.34f, oncoming: 3.3f);

        var board = Controller.gameoverCanvas!.GetComponent<Trako_Scoreboard>()!;
        // The fraction is cut, not rounded: 5000.7 shows as 5000, and the same whole number is
        // stored below.
        Assert.Equal("5000", board.totalScore!.Content);
        Assert.Equal("2.50", board.totalDistance!.Content);
        Assert.Equal("4", board.totalNearMiss!.Content);
        Assert.Equal("12.3", board.totalOverspeed!.Content);
        Assert.Equal("3.3", board.totalOppositeDirection!.Content);
        Assert.Equal("300", board.totalDistanceMoney!.Content);
        Assert.Equal("100", board.totalNearMissMoney!.Content);
        // 12.34 s × 5 is 61.7, cut to 61. The money comes from the full figure, not from the 12.3
        // on the screen, which would give 61.5.
        Assert.Equal("61", board.totalOverspeedMoney!.Content);
        // the oncoming money is shown, not paid
        Assert.Equal("33", board.totalOppositeDirectionMoney!.Content);
        // 2.5 × 120 + 4 × 25 + 61 = 461 is paid on top of the 50. The oncoming 3.3 × 10 = 33 stays
        // out of the sum.
        Assert.Equal(50 + 461, Prefs.GetInt("Currency"));
        Assert.Equal("511", board.currency!.Content);
        // Total money shows the coins kept by StoreManager, a separate balance from the Currency
        // checked above.
        Assert.Equal(StoreManager.GET_COINS().ToString(), board.totalMoney!.Content);
        Assert.Equal(5000, Prefs.GetInt("bestScoreTwoWay"));
        Assert.Equal(1, Prefs.GetInt("TotalPlayedCount"));
        // the world stands still behind the results, and the pause menu stays away
        Assert.Equal(0f, Time.TimeScale);
        Assert.False(Controller.GetComponent<Trako_OptionsHandler>()!.pausedMenu!.ActiveSelf);
    }

    [Fact]
    public void EachRunReplacesTheStoredScoreOfItsModeAndTheFreeModeStoresNone()
    {
        StartDrive(Trako_GamePlayHandler.Mode.OneWay);
        UntilStarted();
        EndWith(score: 5000f);
        Assert.Equal(5000, Prefs.GetInt("bestScoreOneWay"));

        Controller.RestartGame();
        // The restart gets two frames to take effect before the test waits for the new run to
        // start.
        Frames(2);
        UntilStarted();
        EndWith(score: 1200f);
        // the last run's score stands, lower or not
        Assert.Equal(1200, Prefs.GetInt("bestScoreOneWay"));
        Assert.Equal(2, Prefs.GetInt("TotalPlayedCount"));

        // The mode is taken from this preference when the game restarts, so it has to be set
        // before RestartGame.
        Prefs.SetInt("SelectedModeIndex", (int)Trako_GamePlayHandler.Mode.FreeMode);
        Controller.RestartGame();
        Frames(2);
        UntilStarted();
        EndWith(score: 900f);
        // The free run's 900 leaves the one-way score alone, and the next check shows it created
        // no entry for another mode. It still counts as a run played.
        Assert.Equal(1200, Prefs.GetInt("bestScoreOneWay"));
        Assert.False(Prefs.HasKey("bestScoreTwoWay") || Prefs.HasKey("bestScoreTimeAttack") || Prefs.HasKey("bestScoreBomb"));
        Assert.Equal(3, Prefs.GetInt("TotalPlayedCount"));
    }

    [Fact]
    public void ATimeAttackRunEndsWhenItsClockRunsOut()
    {
        StartDrive(Trako_GamePlayHandler.Mode.TimeAttack);
        UntilStarted();
        var clock = Controller.GetComponent<TimeAttackClock>()!;
        Assert.True(clock.Enabled);
        // The range leaves room for time that has already run off by the time the drive is under
        // way.
        Assert.InRange(clock.timeLeft, 80f, 90f);
        // Shortening the clock avoids a wait of more than a minute. At 0.4 s it still has 0.1 s
        // left, and at 0.6 s it has run out.
        clock.timeLeft = 0.5f;
        Seconds(0.4f);
        Assert.False(Handler.gameOver);
        Seconds(0.2f);
        Assert.True(Handler.gameOver);
        // The run is over before the results appear, so the canvas is checked only after a further
        // wait.
        Seconds(1.1f);
        Assert.True(Controller.gameoverCanvas!.ActiveSelf);
        Assert.True(Prefs.HasKey("bestScoreTimeAttack"));
    }

    [Fact]
    public void CancellingTheRevivePageEndsTheRunOnTheResults()
    {
        // The parked car stands in the player's own lane, 30 m ahead. At 20 m/s it is reached in
        // about 1.5 s, which leaves about a second for the revive page to open.
        StartDrive(Trako_GamePlayHandler.Mode.OneWay, extra: () => ParkedCar("Parked", new Vector3(0f, 0f, 30f)));
        UntilStarted();
        Car.rigid!.Velocity = new Vector3(0f, 0f, 20f);
        Seconds(2.5f);
        Assert.True(Controller.ReviveCanvas!.ActiveSelf);

        Controller.ReviveCanvas.GetComponent<Trako_ReviveCanvasPage>()!.OnCancelBtn();
        Frames(2);
        Assert.False(Controller.ReviveCanvas.ActiveSelf);
        Assert.True(Controller.gameoverCanvas!.ActiveSelf);
        Assert.True(Handler.gameOver);
    }

    [Fact]
    public void AFourthBoosterLeavesTheCountAtThree()
    {
        StartDrive(Trako_GamePlayHandler.Mode.OneWay, extra: () =>
        {
            // only the test's boosters on the road
            World.FindObjectOfType<RoadPool>()!.boosterPickups = false;
            for (int i = 0; i < 4; i++)
            {
                var booster = new GameObject("TestBooster " + i) { Tag = "Booster", Layer = GameLayers.Pickup };
                // The boosters stand at z = 40, 65, 90 and 115, in the middle of the player's
                // lane.
                booster.Transform.Position = new Vector3(0f, 1f, 40f + i * 25f);
                var box = booster.AddComponent<BoxCollider>();
                // As a trigger the box reports the car's touch without stopping it.
                box.IsTrigger = true;
                box.Size = new Vector3(2f, 2f, 2f);
                booster.AddComponent<DriveBoosterPickup>();
            }
        });
        UntilStarted();
        // BoosterCount is static and so belongs to no single drive; the count of three below means
        // something only if it starts from zero.
        Assert.Equal(0, Trako_GamePlayHandler.BoosterCount);
        for (int i = 0; i < 400; i++)
        {
            Cruise(90f);
            Frames(1);
        }
        // Beyond 130 the last booster, at 115, has been passed, so a count of three cannot come
        // from one not yet reached.
        Assert.True(Handler.Transform.Position.Z > 130f);
        Assert.Equal(3, Trako_GamePlayHandler.BoosterCount);
        // Four log lines with a count of three show that the fourth booster was picked up too and
        // only the count was capped.
        Assert.Equal(4, Lines.Count(l => l.StartsWith(":===BoosterCount", StringComparison.Ordinal)));
        Assert.Contains(":===BoosterCount3", Lines.Last(l => l.StartsWith(":===BoosterCount", StringComparison.Ordinal)));
        // a picked booster is gone from the road
        Assert.Null(World.FindObject("TestBooster 0"));
        // the four chimes came from the one coin source the car had before it drove
        Assert.Single(Handler.Transform.Children, c => c.GameObject.Name == "coin");
    }

    [Fact]
    public void TheBackKeyPausesOnceEvenWhenTheBackStackAlsoRunsAndPPlaysOn()
    {
        // the back-button stack, as the native bridge runs it on the same key
        StartDrive(Trako_GamePlayHandler.Mode.OneWay, extra: () => new GameObject("Services").AddComponent<StackManager>().GameObject.AddComponent<BackKeyRunner>());
        UntilStarted();
        // The game and the stack both answer this key in the same frame. If each toggled the
        // pause, the second would undo the first and the drive would run on.
        Press(Key.Escape);
        Assert.True(Controller.paused);
        Assert.Equal(0f, Time.TimeScale);
        var menu = Controller.GetComponent<Trako_OptionsHandler>()!.pausedMenu!;
        Assert.True(menu.ActiveSelf);
        Assert.True(Car.engineSound!.Mute);

        // Resuming has to undo every effect of the pause: the time scale, the menu and the muted
        // engine.
        Press(Key.P);
        Assert.False(Controller.paused);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(menu.ActiveSelf);
        Assert.False(Car.engineSound.Mute);
    }

    /// <summary>
    /// Holds a key for one frame and releases it for the next, so each call is a fresh press and
    /// the key is not left down for later steps.
    /// </summary>
    private static void Press(Key key)
    {
        Input.Next.Keys[(int)key] = true;
        Frames(1);
        Input.Next.Keys[(int)key] = false;
        Frames(1);
    }

    /// <summary>
    /// Ends the run with known figures and leaves the results open. A drive must be under way, and
    /// the figures not passed in are overwritten with their defaults.
    /// </summary>
    private static void EndWith(float score, float distance = 1f, int nearMisses = 0, float highSpeed = 0f, float oncoming = 0f)
    {
        var h = Handler;
        h.score = score;
        h.distance = distance;
        h.nearMisses = nearMisses;
        h.highSpeedTotal = highSpeed;
        h.opposideDirectionTotal = oncoming;
        // No frame runs between setting the figures and this call, so driving cannot add to them
        // first. With 0 the results are up within the two frames below, whereas the time attack
        // test waits about a second.
        h.OnGameOver(0f);
        Frames(2);
        Assert.True(Controller.gameoverCanvas!.ActiveSelf);
    }

    /// <summary>Runs the back-button stack's top entry on the back key, as the native bridge does.</summary>
    private sealed class BackKeyRunner : Component
    {
        protected override void Update()
        {
            if (Input.BackPressed)
            {
                GetComponent<StackManager>()!.RunTop();
            }
        }
    }
}
