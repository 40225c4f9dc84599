/*
 * Plays short career levels, one objective kind at a time, and checks when each completes and what
 * that does to the car, the clock and the wallet. A test starts a level with its target and time
 * limit, waits for the clock or the start, then alternates Cruise, which holds the speed, with
 * single frames. Results are read from the game state, the handler's counters and the number of
 * matching log lines, which shows that a completion happened only once.
 */
using System.Numerics;
using Busway.Career;
using Busway.Career.Drive;
using Busway.Engine.Core;
using Busway.Engine.Hosting;
using Busway.Engine.Preferences;
using Busway.Engine.Physics;

namespace Busway.Tests.Career;

/// <summary>When each kind of level is complete, and that it is complete only once.</summary>
public sealed class ObjectiveTests : CareerFixture
{
    [Fact]
    public void AScoreOverTheTargetCompletesOnlyOnceTheCarIsFastEnoughToScore()
    {
        StartLevel(1, 1, levels: Level("ScoreBased", 500f, 60f));
        UntilClockRuns();
        float slow = Handler.minimumSpeedForGainScore - 5f;

        for (int i = 0; i < 300; i++)
        {
            Cruise(slow);
            Frames(1);
        }
        Assert.Equal(0f, Handler.score);
        // Puts the score over the target of 500 by hand. A second of slow driving must still leave
        // the level in play, so completion needs the speed as well as the score.
        Handler.score = 600f;
        for (int i = 0; i < 60; i++)
        {
            Cruise(slow);
            Frames(1);
        }
        Assert.Equal(GameManager_Bus.e_GAMESTATE.GamePlay, Manager.m_GameState);

        Cruise(Handler.minimumSpeedForGainScore + 20f);
        Frames(2);

        Assert.Equal(GameManager_Bus.e_GAMESTATE.LevelComplete, Manager.m_GameState);
        Assert.Equal(1, Count("---- LC With ScoreBased"));
        // A score level stops the car when it completes, whereas the distance level below lets it
        // roll on.
        Assert.True(Car.rigid!.IsKinematic);
    }

    [Fact]
    public void TheFifthCloseCallCompletesTheLevelEvenInTheClocksLastFrame()
    {
        // the drive is the same every time: the first finds the frame of the fifth miss, the
        // second lets the clock run out in that very frame
        int fifth = CloseCallRun(expireAt: -1);
        // Fresh runtime and empty preferences make the second run start as the first did. Anything
        // carried over could move the fifth miss to another frame and spoil the comparison.
        Runtime.Initialize();
        Prefs.Current = PreferenceStore.InMemory();
        Assert.Equal(fifth, CloseCallRun(expireAt: fifth));

        Assert.Equal(GameManager_Bus.e_GAMESTATE.LevelComplete, Manager.m_GameState);
        // less than a frame was left, and the clock stopped there
        Assert.InRange(Clock.mf_TimerTime, 0f, Dt);
        Assert.Equal(0, Count("---- Level Fail BY TIME"));
        Assert.Contains("---- LevelComplete", Lines);
    }

    /// <summary>
    /// Returns the index of the frame in which the fifth near miss is counted, or -1 when 600
    /// frames don't bring it. Frames count from 0, so an expireAt of -1 never touches the clock.
    /// </summary>
    private static int CloseCallRun(int expireAt)
    {
        // five cars beside the lane, 20 m apart
        StartLevel(1, 1, extra: () =>
        {
            for (int i = 0; i < 5; i++)
            {
                ParkedCar("Parked " + i, new Vector3(-2.9f, 0f, 60f + i * 20f));
            }
        }, levels: Level("CloseCalls", 5f, 60f));
        UntilClockRuns();
        for (int frame = 0; frame < 600; frame++)
        {
            Cruise(100f);
            if (frame == expireAt)
            {
                // Half a frame of time is left just before the step, so the clock reaches its end
                // in the same frame that counts the fifth miss, and completion has to win over the
                // time failure.
                Clock.mf_TimerTime = Dt / 2f;
            }
            Frames(1);
            if (Handler.nearMisses == 5)
            {
                return frame;
            }
        }
        return -1;
    }

    [Fact]
    public void ADistanceLevelCompletesOnceAndTheCarDrivesOn()
    {
        StartLevel(1, 1, levels: Level("Distance", 0.2f, 60f));
        UntilClockRuns();
        int wallet = StoreManager.GET_COINS();

        // 900 frames are 15 seconds, and at 100 km/h that is about 0.417 km, over twice the 0.2
        // target. The goal therefore stays met for many frames, which is what gives the single log
        // line and the single payment of 300 their meaning.
        for (int i = 0; i < 900; i++)
        {
            Cruise(100f);
            Frames(1);
        }

        Assert.True(Handler.distance > 0.4f);
        Assert.Equal(GameManager_Bus.e_GAMESTATE.LevelComplete, Manager.m_GameState);
        Assert.Equal(1, Count("---- LevelComplete"));
        Assert.Equal(1, Count("---- Level complete: interstitial asked"));
        Assert.Equal(wallet + 300, StoreManager.GET_COINS());
        Assert.False(Car.rigid!.IsKinematic);
        // the clock froze when the level was done
        float frozen = Clock.mf_TimerTime;
        Frames(30);
        Assert.Equal(frozen, Clock.mf_TimerTime);
    }

    [Fact]
    public void APoliceChaseStartsOnceAtItsDistanceAndIsWonWhenTheClockRunsOut()
    {
        var started = new List<Level_Info>();
        Level_Info.PoliceChaseStarted += started.Add;
        StartLevel(1, 1, levels: Level("PoliceChase", 0f, 3f, ", \"chaseKm\": 0.05, \"policeLimit\": 70"));
        UntilClockRuns();

        // At 90 km/h the 0.05 km to the chase takes about 2 seconds, inside the 3 on the clock,
        // and the 240 frames run for 4. The speed stays above the limit of 70, so the police don't
        // catch the car first.
        for (int i = 0; i < 240; i++)
        {
            Cruise(90f);
            Frames(1);
        }

        Assert.Single(started);
        Assert.Equal(70f, started[0].PoliceSpeedLimit);
        Assert.False(CurrentLevel.Once);
        Assert.Equal(GameManager_Bus.e_GAMESTATE.LevelComplete, Manager.m_GameState);
        Assert.Equal(0, Count("---- Level Fail BY TIME"));
    }

    [Fact]
    public void ASideHitTakesABlackCarDownWithoutEndingTheDriveAndTheTargetCompletes()
    {
        StartLevel(1, 1, levels: Level("TakeDown", 2f, 60f, ", \"takeDown\": \"TimeBased\"",
            "{\"kind\": \"blackcar\", \"lane\": 0, \"z\": 40, \"speed\": 0}, {\"kind\": \"blackcar\", \"lane\": 2, \"z\": 80, \"speed\": 0}"));
        UntilClockRuns();
        var black = World.FindObjectsOfType<TakeDownTarget>();
        Assert.Equal(2, black.Count);

        SideSwipe(black[0]);
        Assert.Equal(1, Handler.mi_CurrentTDCount);
        Assert.False(Controller.ReviveCanvas!.ActiveSelf);
        Assert.Equal("1/2", Velo_UIDashboardDisplay.Instance!.takeDowns!.Content);
        // the same car again counts nothing
        SideSwipe(black[0]);
        Assert.Equal(1, Handler.mi_CurrentTDCount);

        SideSwipe(black[1]);

        Assert.Equal(2, Handler.mi_CurrentTDCount);
        Assert.Equal(GameManager_Bus.e_GAMESTATE.LevelComplete, Manager.m_GameState);
        Assert.Equal(0, Count("---- Drive goes on after a revive"));
    }

    [Fact]
    public void RunningIntoABlackCarsTailIsACrash()
    {
        StartLevel(1, 1, levels: Level("TakeDown", 1f, 0f, ", \"takeDown\": \"CountBased\"", "{\"kind\": \"blackcar\", \"lane\": 1, \"z\": 40, \"speed\": 0}"));
        // The time limit is 0 and the clock never runs here, so waiting for it as the other tests
        // do would not work.
        UntilStarted();
        var target = World.FindObjectOfType<TakeDownTarget>()!;
        // With its driver off the car stays in place, and the player meets its tail. 180 frames at
        // 60 km/h cover about 50 m, enough to reach z 40.
        target.GetComponent<Trako_AICar>()!.Enabled = false;

        for (int i = 0; i < 180 && !Car.rigid!.IsKinematic; i++)
        {
            Cruise(60f);
            Frames(1);
        }

        Assert.True(Car.rigid!.IsKinematic);
        Assert.Equal(0, Handler.mi_CurrentTDCount);
        Assert.False(target.takenDown);
        // a count-based take-down has no running clock
        Assert.False(Clock.mb_UpdateTime);
    }

    // the player comes alongside the car and steers into its flank
    private static void SideSwipe(TakeDownTarget car)
    {
        var at = car.Transform.Position;
        // Picks the side facing the middle of the road: a car at negative x is approached from its
        // right, one at zero or more from its left.
        float side = at.X < 0f ? 1f : -1f;
        Handler.Transform.SetPositionAndRotation(at + new Vector3(side * 3f, 0f, 0f), Quaternion.Identity);
        // The sideways speed is set again each frame so that contact can't slow the push. 30
        // frames at 6 m/s would cover the whole 3 m between the two centres, so the bodies must
        // touch.
        for (int i = 0; i < 30; i++)
        {
            Car.rigid!.Velocity = new Vector3(-side * 6f, 0f, 0f);
            Frames(1);
        }
        Frames(2);
    }
}
