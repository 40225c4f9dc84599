/*
 * Tests the chase by fixing the player's speed and letting simulated time move the meter.
 * StartChaseScene builds the drive and the chase, waits for the start, switches off the handler so
 * that it no longer measures, and sets the limit. A test then turns the chase on, through its
 * state, the A key or its trigger, and writes Handler.speed itself. The meter starts at 0.25,
 * rises or drains by speed against limit, and a fall to 0.1 is the catch.
 */
using Busway.Career;
using Busway.Career.Drive;
using Busway.Engine.Core;
using Busway.Engine.Input;
using Busway.Engine.Rendering;
using Busway.Engine.UI;
using Busway.Settings;
using Busway.Tests.Drive;

namespace Busway.Tests.Career;

/// <summary>
/// The police chase on the real highway with a career controller: the meter's rates at the edges,
/// the catch and the level's failure two seconds later, what shows before and after, the level's
/// own speed limit and the test key. The player's speed is pinned by switching its handler's
/// measuring off.
/// </summary>
public sealed class PoliceChaseTests : DriveFixture
{
    private static PoliceChaseHandler Chase => PoliceChaseHandler.Instance!;

    private static Slider Meter => Chase.PoliceChaseSlider!;

    private static GameObject PoliceVehicle => Chase.PoliceVehicle!;

    /// <summary>
    /// Each row is speed, limit and the change over one second, which is 60 frames. From 0.25 the
    /// meter ends at 0.30, 0.20 or 0.15, still above the catch level of 0.1, so no row ends in a
    /// catch. With a limit of 100, 90 drains at the slow rate and 81 already at the fast one.
    /// </summary>
    [Theory]
    [InlineData(100f, 100f, 0.05f)] // exactly the limit pulls away
    [InlineData(81f, 100f, -0.1f)]  // exactly 81 below the limit: the fast drain
    [InlineData(90f, 100f, -0.05f)]
    [InlineData(40f, 100f, -0.1f)]
    [InlineData(120f, 100f, 0.05f)]
    public void TheMeterMovesByTheSpeedAgainstTheLimit(float kmh, float limit, float perSecond)
    {
        StartChaseScene(limit);
        Chase.PoliceCarState = PoliceChaseHandler.PoliceState.ChaseOn;
        Handler.speed = kmh;
        Frames(60);
        Assert.Equal(PoliceChaseHandler.StartLevel + perSecond, Meter.Value, 3);
        Assert.False(Chase.PoliceCaught);
    }

    [Fact]
    public void TheMeterNeverGoesAboveOne()
    {
        StartChaseScene(100f);
        Chase.PoliceCarState = PoliceChaseHandler.PoliceState.ChaseOn;
        Frames(1);
        // At 0.05 a second the missing 0.005 is filled in about 6 frames, so the other frames push
        // against the top. The check sits inside the loop because an overshoot corrected a frame
        // later would not show at the end.
        Meter.Value = 0.995f;
        Handler.speed = 150f;
        for (int i = 0; i < 120; i++)
        {
            Frames(1);
            Assert.True(Meter.Value <= 1f, $"meter at {Meter.Value}");
        }
        Assert.Equal(1f, Meter.Value);
    }

    [Fact]
    public void CaughtOnceThePoliceCarPullsUpBehindTheStoppedCarAndTheLevelFailsTwoSecondsLater()
    {
        StartChaseScene(100f);
        int fails = 0;
        Chase.LevelFailCalled += () => fails++;
        Chase.PoliceCarState = PoliceChaseHandler.PoliceState.ChaseOn;
        Handler.speed = 60f;
        int frames = 0;
        // 60 km/h against 100 drains at the fast rate, so 0.15 should take 1.5 seconds. The cap of
        // 600 frames keeps a chase that never catches from hanging the test.
        while (!Chase.PoliceCaught && frames < 600)
        {
            Frames(1);
            frames++;
        }
        // 0.25 down to 0.1 at 0.1 per second
        Assert.InRange(frames * Dt, 1.45f, 1.55f);
        Assert.True(Car.rigid!.IsKinematic, "the player's car was not stopped");
        Assert.True(PoliceVehicle.ActiveInHierarchy);

        // 1.9 and then 0.2 seconds enclose the two-second delay: no failure just before it, one
        // just after.
        Seconds(1.9f);
        Assert.Equal(0, fails);
        Seconds(0.2f);
        Assert.Equal(1, fails);
        // the meter runs on down, the catch and the failure stay single
        Seconds(3f);
        Assert.Equal(1, fails);
        // The chase stays on after the catch, so the single failure can't be explained by the
        // state having been switched off.
        Assert.Equal(PoliceChaseHandler.PoliceState.ChaseOn, Chase.PoliceCarState);
        // No level is built in this scene, so the manager may still be at None. Its state is
        // compared only once it has been set.
        if (GameManager_Bus.Instance!.m_GameState != GameManager_Bus.e_GAMESTATE.None)
        {
            Assert.Equal(GameManager_Bus.e_GAMESTATE.LevelFail, GameManager_Bus.Instance.m_GameState);
        }

        // close behind the player's tail, a little to the side, in sight of the chase camera
        var player = Handler.Transform.Position;
        var police = PoliceVehicle.Transform.Position;
        Assert.True(police.Z < player.Z, "the police car is not behind the player");
        Assert.InRange(player.Z - police.Z, 2f, 10f);
        Assert.InRange(MathF.Abs(player.X - police.X), 2f, 4f);
        // stopped, traffic sees it; still nothing can hit it
        Assert.All(PoliceVehicle.GetComponentsInChildren<Busway.Engine.Physics.Collider>(), c => Assert.True(c.IsTrigger));
    }

    [Fact]
    public void AfterACrashThePoliceWaitForTheRevivePagesAnswer()
    {
        StartChaseScene(100f);
        Chase.PoliceCarState = PoliceChaseHandler.PoliceState.ChaseOn;
        Handler.speed = 40f;
        // Half a second at the fast rate takes the meter from 0.25 to 0.20, still short of a catch
        // when the crash comes.
        Seconds(0.5f);
        float meter = Meter.Value;
        // what a hard hit on traffic does
        Car.Freeze();
        // The handler no longer measures, so the crash has to be written into its speed by hand.
        Handler.speed = 0f;
        Handler.SHowRevivePage(0.1f);
        // Unpaused, three seconds at this speed would empty the meter far past 0.1. An unchanged
        // value shows that the open revive page holds it.
        Seconds(3f);
        Assert.True(Controller.ReviveCanvas!.ActiveSelf);
        Assert.False(Chase.PoliceCaught);
        Assert.Equal(meter, Meter.Value);

        Controller.ContinueTheGame();
        Handler.speed = 40f;
        // From 0.20 the catch is due a second after the drive goes on, so 1.5 seconds leave room.
        Seconds(1.5f);
        Assert.True(Chase.PoliceCaught);
    }

    [Fact]
    public void NothingOfTheChaseShowsOrSoundsUntilItStartsAndThenItAllDoes()
    {
        StartChaseScene(100f);
        Handler.speed = 40f;
        // Slow enough, and long enough, to be caught if the chase were running. The meter must
        // still stand at its start value.
        Seconds(3f);
        Assert.False(Chase.PoiceSiren_Mask!.GameObject.ActiveInHierarchy);
        Assert.False(Meter.GameObject.ActiveInHierarchy);
        Assert.False(PoliceVehicle.ActiveInHierarchy);
        Assert.False(Chase.siren!.IsPlaying);
        Assert.DoesNotContain(Lamp.All, l => l.GameObject.GetComponentInParent<PoliceCar>() != null);
        Assert.Equal(PoliceChaseHandler.StartLevel, Meter.Value);

        Chase.PoliceCarState = PoliceChaseHandler.PoliceState.ChaseOn;
        Handler.speed = 100f;
        Frames(1);
        Assert.True(Chase.PoiceSiren_Mask.GameObject.ActiveInHierarchy);
        Assert.True(Meter.GameObject.ActiveInHierarchy);
        Assert.True(Chase.siren.IsPlaying);
        // the pursuer is seen behind, never met: nothing of it can be hit
        Assert.True(PoliceVehicle.ActiveInHierarchy);
        Assert.Empty(PoliceVehicle.GetComponentsInChildren<Busway.Engine.Physics.Collider>(includeInactive: true));
        Assert.True(PoliceVehicle.Transform.Position.Z < Handler.Transform.Position.Z);

        // Gives the meter time to slide to its shown height before its position is read.
        Seconds(1.2f);
        Assert.Equal(PoliceChaseHandler.MeterShownY, Meter.Transform.LocalPosition.Y, 1);
        // the siren frame blends red into cyan: green and blue move together, alpha stays whole
        var c = Chase.PoiceSiren_Mask.Color;
        // Red is (1, 0, 0) and cyan (0, 1, 1), so red and green add up to 1 throughout the blend;
        // halfway all three are 0.5. The check therefore holds at whatever moment the frame is
        // read.
        Assert.Equal(1f, c.R + c.G, 3);
        Assert.Equal(c.G, c.B, 3);
        Assert.Equal(1f, c.A);
    }

    [Fact]
    public void ACompletedLevelSwitchesTheChaseOffAndTheMeterAndSirenStop()
    {
        StartChaseScene(100f);
        Chase.PoliceCarState = PoliceChaseHandler.PoliceState.ChaseOn;
        Handler.speed = 60f;
        Seconds(0.5f);
        // The meter is at about 0.20 here, above the catch. Another two seconds of draining would
        // cross 0.1, so the later checks prove that the chase has stopped.
        GameManager_Bus.Instance!.m_GameState = GameManager_Bus.e_GAMESTATE.LevelComplete;
        Frames(1);
        Assert.Equal(PoliceChaseHandler.PoliceState.ChaseOff, Chase.PoliceCarState);
        float meter = Meter.Value;
        Seconds(2f);
        Assert.Equal(meter, Meter.Value);
        Assert.False(Chase.PoliceCaught);
        Assert.False(Chase.siren!.IsPlaying);
    }

    /// <summary>
    /// A level limit of 70 replaces the scene's 80, while 0 means the level has none and leaves the
    /// 80 in force.
    /// </summary>
    [Theory]
    [InlineData(70f, 70f)]
    [InlineData(0f, 80f)]
    public void ALevelsOwnSpeedLimitReplacesTheScenesAtTheFirstFrame(float levelLimit, float expected)
    {
        // The level is added in the extra step, before any frame has run, because the chase takes
        // over its limit at the first one.
        StartDrive(Trako_GamePlayHandler.Mode.OneWay, extra: () =>
        {
            BuildChase();
            var level = new GameObject("Level_1").AddComponent<Level_Info>();
            level.m_LevelType = Level_Info.e_LevelType.PoliceChase;
            level.PoliceSpeedLimit = levelLimit;
            ClassWide<Level_Info>.Register(level);
        });
        Assert.Equal(expected, Chase.Player_SpeedLimit);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheAKeyStartsTheChaseOnlyWhenTheSettingAllowsIt(bool allowed)
    {
        StartChaseScene(100f, () =>
        {
            var config = new GameObject("PluginManager").AddComponent<GameConfig>();
            config.Career = new CareerSettings { PoliceChaseTestKey = allowed };
        });
        Handler.speed = 120f;
        // Held for one frame and released for the next, which makes a single key press. The speed
        // above the limit keeps the meter from draining meanwhile.
        Input.Next.Keys[(int)Key.A] = true;
        Frames(1);
        Input.Next.Keys[(int)Key.A] = false;
        Frames(1);
        Assert.Equal(allowed, Chase.IsChasing);
        Assert.Equal(allowed, Meter.GameObject.ActiveSelf);
    }

    [Fact]
    public void DrivingIntoTheChasesTriggerStartsItAndTheWaitingPoliceCarGoesASecondLater()
    {
        StartChaseScene(100f);
        var box = Chase.GameObject.AddComponent<Busway.Engine.Physics.BoxCollider>();
        box.IsTrigger = true;
        box.Size = new System.Numerics.Vector3(20f, 4f, 2f);
        Chase.Transform.Position = Handler.Transform.Position + new System.Numerics.Vector3(0f, 0f, 15f);
        // The handler is off and won't drive the car, so it gets its speed here. At 20 m/s the 15
        // m to the box take about 0.75 seconds, and the loop allows 2.
        Car.rigid!.Velocity = new System.Numerics.Vector3(0f, 0f, 20f);
        for (int i = 0; i < 120 && !Chase.IsChasing; i++)
        {
            Frames(1);
        }
        Assert.True(Chase.IsChasing, "the trigger never started the chase");
        Assert.True(PoliceVehicle.ActiveSelf);
        Seconds(1.1f);
        Assert.False(PoliceVehicle.ActiveSelf);
    }

    /// <summary>
    /// Runs before ahead of BuildChase, so that a test can place a configuration the chase will
    /// find. The handler is switched off only after the start, because while enabled it would
    /// overwrite the speed a test sets.
    /// </summary>
    private static void StartChaseScene(float limit, Action? before = null)
    {
        StartDrive(Trako_GamePlayHandler.Mode.OneWay, extra: () =>
        {
            before?.Invoke();
            BuildChase();
        });
        UntilStarted();
        // the test holds the speed the chase reads
        Handler.Enabled = false;
        Chase.Player_SpeedLimit = limit;
    }

    /// <summary>
    /// Has to be called from the extra step of StartDrive: the handler it looks up exists by then,
    /// and the first frame has not yet run.
    /// </summary>
    private static void BuildChase()
    {
        new GameObject("GameManager_Bus").AddComponent<GameManager_Bus>();
        PoliceChaseSetup.Build(World.FindObjectOfType<Trako_GamePlayHandler>()!);
    }
}
