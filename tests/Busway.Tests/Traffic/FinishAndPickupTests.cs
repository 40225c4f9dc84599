/*
 * Drives cars through trigger boxes to check who wins at the finish line and who is paid by a
 * coin. Trigger and Player build the two sides of each contact, and Drive carries a body through
 * by writing its position frame by frame. The static theme decides whether the finish line works
 * at all, so it has to be set before Build wakes the scene.
 */
using System.Numerics;
using Busway.Career;
using Busway.Career.Drive;
using Busway.Career.Kit;
using Busway.Engine.Core;
using Busway.Engine.Physics;
using Busway.Engine.Preferences;
using Busway.Racer;

namespace Busway.Tests.Traffic;

public sealed class FinishAndPickupTests : TrafficFixture
{
    private Rigidbody player = null!;

    public FinishAndPickupTests()
    {
        // Runs after the base constructor and before each case; 6 is the theme in which the finish
        // line stays active, and the test for the other themes overwrites it.
        GameManager.theme = 6;
    }

    /// <summary>
    /// Both cars cross in each case, one after the other, so the second crossing also shows that a
    /// decided race is not decided again.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_first_car_over_the_finish_decides_the_race(bool opponentFirst)
    {
        Trako_AICar opponent = null!;
        GameOver finish = null!;
        Build(() =>
        {
            finish = Trigger("Finish", 50f, width: 20f).AddComponent<GameOver>();
            // At speed 0 the opponent stays at its start until the test moves it, so the player is
            // certain to cross first.
            opponent = Car(0, name: "AI_Car", speed: opponentFirst ? 20f : 0f);
            player = Player(2f, 0f);
        });
        Cruise(opponent);
        var handler = player.GameObject.GetComponent<Trako_PlayerHandler>()!;

        float opponentNoseAtEnd = float.NaN;
        if (opponentFirst)
        {
            // The cap of 600 frames (10 seconds) ends the loop if the race is never decided; the
            // asserts below then fail.
            for (int i = 0; i < 600 && !handler.gameOver; i++)
            {
                Frames(1);
            }
            // The car's box is 4.4 long, so its nose is 2.2 ahead of its centre. The trigger is 1
            // deep around z = 50 and begins at 49.5, which leaves 0.1 of tolerance in the check
            // for 49.4.
            opponentNoseAtEnd = opponent.Transform.Position.Z + 2.2f;
            Drive(player.Transform, 60f);
        }
        else
        {
            Drive(player.Transform, 60f);
            Assert.True(handler.gameOver);
            // From here the position is written by hand, so the body must no longer be moved by
            // forces.
            opponent.rigid!.IsKinematic = true;
            Drive(opponent.Transform, 60f);
        }

        Assert.True(finish.decided);
        Assert.True(handler.gameOver);
        Assert.Equal(!opponentFirst, Trako_PlayerHandler.isMultiplayer);
        if (opponentFirst)
        {
            // its sensing volume reaches the line first; only the car itself counts
            Assert.True(opponentNoseAtEnd >= 49.4f, $"decided with the nose at {opponentNoseAtEnd}");
        }
    }

    [Fact]
    public void Outside_the_versus_race_the_finish_line_switches_itself_off()
    {
        GameManager.theme = 0;
        GameObject finish = null!;
        Build(() =>
        {
            finish = Trigger("Finish", 10f, width: 20f);
            finish.AddComponent<GameOver>();
            player = Player(0f, 0f);
        });
        Drive(player.Transform, 20f);

        Assert.False(finish.ActiveSelf);
        Assert.False(player.GameObject.GetComponent<Trako_PlayerHandler>()!.gameOver);
    }

    [Theory]
    [InlineData(true, 100)]
    [InlineData(false, 0)]
    public void A_coin_pays_the_player_once_and_lets_traffic_pass(bool byPlayer, int gained)
    {
        GameObject coin = null!;
        Transform car = null!;
        Build(() =>
        {
            coin = Trigger("Coin", 10f, width: 1f);
            coin.AddComponent<AddCoins>();
            if (byPlayer)
            {
                player = Player(0f, 0f);
                // a second solid part: the car enters with both in the same step
                var cab = new GameObject("Cab", player.Transform);
                cab.Transform.LocalPosition = new Vector3(0f, 1f, 4.5f);
                cab.AddComponent<BoxCollider>().Size = new Vector3(2f, 1f, 2f);
                car = player.Transform;
            }
            else
            {
                var traffic = Car(1);
                car = traffic.Transform;
            }
        });
        if (!byPlayer)
        {
            car.GameObject.GetComponent<Trako_AICar>()!.rigid!.IsKinematic = true;
        }
        // Only the difference counts, so the test does not depend on the balance it starts with.
        int before = StoreManager.GET_COINS();

        Drive(car, 20f);

        Assert.Equal(before + gained, StoreManager.GET_COINS());
        Assert.Equal(!byPlayer, coin.IsAlive);
    }

    private static GameObject Trigger(string name, float z, float width)
    {
        var go = new GameObject(name) { Layer = GameLayers.Pickup };
        go.Transform.Position = new Vector3(0f, 0f, z);
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(width, 2f, 1f);
        box.IsTrigger = true;
        return go;
    }

    private static Rigidbody Player(float x, float z)
    {
        var go = new GameObject("PlayerCar") { Tag = "Player", Layer = GameLayers.Player };
        go.Transform.Position = new Vector3(x, 0f, z);
        var body = go.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        go.AddComponent<BoxCollider>().Size = new Vector3(2.5f, 3f, 11f);
        go.AddComponent<Trako_PlayerHandler>();
        return body;
    }

    /// <summary>Moves a body straight ahead, half a metre a frame, until it is past <paramref name="z"/>.</summary>
    private static void Drive(Transform car, float z)
    {
        // A step of 0.5 is half the depth of a trigger, so a body cannot jump over one. If the car
        // is already at z or beyond, only the two closing frames run.
        while (car.Position.Z < z)
        {
            car.Position += new Vector3(0f, 0f, 0.5f);
            Frames(1);
        }
        Frames(2);
    }
}
