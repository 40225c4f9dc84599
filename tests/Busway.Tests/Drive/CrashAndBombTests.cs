/*
 * Drives the player's car into a box on the traffic layer, or holds it at chosen speeds, and
 * checks what the crash and bomb rules make of it. Most tests place the box while the scene is
 * built, wait out the countdown, then set the velocity themselves. The crash is recognised by its
 * log line, ":===COl" followed by the other object's name, so the tests depend on that text.
 */
using System.Numerics;
using Busway.Career.Drive;
using Busway.Career.Kit;
using Busway.Engine.Core;
using Busway.Engine.Physics;
using Busway.Engine.Preferences;

namespace Busway.Tests.Drive;

/// <summary>What a crash does at each impact speed and mode, and how the bomb runs down and goes off.</summary>
public sealed class CrashAndBombTests : DriveFixture
{
    [Theory]
    [InlineData(15f, false)]
    [InlineData(60f, true)]
    public void OnlyAHardHitOnTrafficStopsTheDriveForTheRevivePage(float kmh, bool revive)
    {
        StartDrive(Trako_GamePlayHandler.Mode.OneWay, extra: () => ParkedCar("Parked", new Vector3(0f, 0f, 30f)));
        UntilStarted();
        Handler.combo = 3;
        // Held at 0 here and in each frame of the loop, so that the combo lasts until the hit and
        // its loss can be put down to the crash.
        Handler.comboTime = 0f;
        // Velocity is in metres a second: 60 km/h / 3.6 is about 16.7, and 15 km/h about 4.2,
        // which needs some 7 of the loop's 10 seconds for 30 m.
        Car.rigid!.Velocity = new Vector3(0f, 0f, kmh / 3.6f);
        for (int i = 0; i < 600 && !Logged(":===COlParked"); i++)
        {
            Frames(1);
            Handler.comboTime = 0f;
        }
        Assert.True(Logged(":===COlParked"), "the car never reached the parked one");
        Assert.Equal(0, Handler.combo);
        Seconds(1f);
        Assert.Equal(revive, Controller.ReviveCanvas!.ActiveSelf);
        // The hard hit freezes the body while the revive page is up; after the light one physics
        // still moves the car.
        Assert.Equal(revive, Car.rigid.IsKinematic);
        Assert.Equal(!revive, Controller.gameplayCanvas!.ActiveSelf == true);
        Assert.False(Handler.gameOver);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(3, true)]
    [InlineData(4, false)]
    [InlineData(4, true)]
    public void EveryCarAtTheTopOfItsUpgradesHitsTheCarInItsLaneAndNeverGoesThroughIt(int carIndex, bool oncoming)
    {
        // Stored before StartDrive, because the car is chosen while the scene is built.
        Prefs.SetInt(Busway.Career.GamePrefKeys.KEY_SELECTED_PLAYER_CAR_INDEX, carIndex);
        GameObject other = null!;
        StartDrive(Trako_GamePlayHandler.Mode.OneWay, extra: () =>
        {
            other = ParkedCar("Other", new Vector3(0f, 0f, 90f));
            if (oncoming)
            {
                // the fastest oncoming traffic, head on
                var body = other.AddComponent<Rigidbody>();
                body.Mass = 1200f;
                body.Velocity = new Vector3(0f, 0f, -Trako_TrakoProperties.Instance.Traffic.OncomingMaximumSpeed);
            }
        });
        UntilStarted();
        float top = Trako_PlayerCars.Instance.cars[carIndex].maxSpeed;
        for (int i = 0; i < 300 && !Logged(":===COlOther"); i++)
        {
            // Set again before each step, so the car still has its full speed in the frame it
            // hits; that is when passing through is likeliest.
            Cruise(top);
            Frames(1);
        }

        Assert.True(Logged(":===COlOther"), $"no crash at {top} km/h");
        Assert.True(Handler.Transform.Position.Z < other.Transform.Position.Z, "the car went through the other one");
        Seconds(1f);
        Assert.True(Controller.ReviveCanvas!.ActiveSelf);
    }

    [Fact]
    public void AHardHitInBombModeCostsHealthInsteadOfTheDrive()
    {
        StartDrive(Trako_GamePlayHandler.Mode.Bomb, extra: () => ParkedCar("Parked", new Vector3(0f, 0f, 30f)));
        UntilStarted();
        Car.rigid!.Velocity = new Vector3(0f, 0f, 60f / 3.6f);
        for (int i = 0; i < 600 && !Logged(":===COlParked"); i++)
        {
            Frames(1);
        }
        Seconds(0.5f);
        Assert.False(Controller.ReviveCanvas!.ActiveSelf);
        // The 60 km/h hit that brings up the revive page in a one-way drive costs about 10 of the
        // bomb's 100 health here.
        Assert.InRange(Handler.bombHealth, 85f, 95f);
    }

    [Fact]
    public void TheBombDrainsBelowEightyAndItsExplosionEndsTheRunTwoSecondsLater()
    {
        StartDrive(Trako_GamePlayHandler.Mode.Bomb);
        UntilStarted();
        // above 80 km/h arms it; after that it gains 5 a second, capped at 100
        Cruise(100f);
        Frames(2);
        Assert.True(Handler.bombTriggered);
        for (int i = 0; i < 120; i++)
        {
            Cruise(60f);
            Frames(1);
        }
        // At 60 km/h the bomb loses 10 a second: 120 frames are 2 seconds, so 100 falls to about
        // 80.
        Assert.InRange(Handler.bombHealth, 79f, 81f);

        // 3 health lasts about 0.3 seconds at that rate, well inside the 60 frames allowed.
        Handler.bombHealth = 3f;
        for (int i = 0; i < 60 && !Handler.gameOver; i++)
        {
            Cruise(60f);
            Frames(1);
        }
        Assert.True(Handler.gameOver);
        // Exactly 0, so the last drain must stop there and not go below.
        Assert.Equal(0f, Handler.bombHealth);
        Assert.NotNull(World.FindObjectOfType<ExplosionEffect>());
        Assert.True(Car.rigid!.IsKinematic);
        // 1.9 and then 2.1 seconds lie on either side of the two-second delay before the game-over
        // page.
        Seconds(1.9f);
        Assert.False(Controller.gameoverCanvas!.ActiveSelf);
        Seconds(0.2f);
        Assert.True(Controller.gameoverCanvas.ActiveSelf);
    }
}
