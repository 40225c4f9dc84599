/*
 * Drives past parked cars and checks what counts as a near miss and what it pays. Cruise is called
 * before each frame to hold the speed, and the handler's counters are read after it. Cars stand to
 * the left or right of the player's lane at x = 0, close enough to be noticed but not hit.
 */
using System.Numerics;
using Busway.Career;
using Busway.Career.Drive;
using Busway.Career.Kit;

namespace Busway.Tests.Drive;

/// <summary>Near misses counted by the side rays: the combo bonuses, the pop-ups and the coins of the left side.</summary>
public sealed class NearMissTests : DriveFixture
{
    [Theory]
    [InlineData(true, -2.9f, 300)]
    [InlineData(false, 2.4f, 0)]
    public void ThreeMissesInARowPayRisingBonusesAndOnlyTheLeftSidePaysCoins(bool left, float x, int coins)
    {
        // three cars beside the lane, 20 m apart: at 100 km/h each miss comes 0.7 s after the last
        StartDrive(Trako_GamePlayHandler.Mode.OneWay, extra: () =>
        {
            for (int i = 0; i < 3; i++)
            {
                ParkedCar("Parked " + i, new Vector3(x, 0f, 60f + i * 20f));
            }
        });
        UntilStarted();
        // The wallet is read before the first miss, because coins are checked as a difference.
        int wallet = StoreManager.GET_COINS();

        var jumps = new List<float>();
        var popups = new List<string>();
        int seen = 0;
        for (int frame = 0; frame < 300 && seen < 3; frame++)
        {
            Cruise(100f);
            // The score is taken just before the frame, so the jump holds one bonus and at most
            // one frame of driving score. A longer span would blur the bonus.
            float before = Handler.score;
            Frames(1);
            if (Handler.nearMisses > seen)
            {
                seen = Handler.nearMisses;
                jumps.Add(Handler.score - before);
                var popup = Handler.nearMissText!.GetComponent<Trako_Viewport>()!;
                Assert.Equal(left, popup.leftSide);
                popups.Add(popup.Text);
            }
        }

        Assert.Equal(new[] { "+ 100", "+ 133", "+ 200" }, popups);
        // each jump is the bonus plus one frame of driving score
        float[] bonuses = { 100f, 133.333f, 200f };
        for (int i = 0; i < 3; i++)
        {
            Assert.InRange(jumps[i] - bonuses[i], 0f, 0.2f);
        }
        Assert.Equal(3, Handler.maxCombo);
        Assert.Equal(wallet + coins, StoreManager.GET_COINS());
        // The log line is written for left-side misses only, matching the coins.
        Assert.Equal(left ? 3 : 0, Lines.Count(l => l.StartsWith("Nearmisss", StringComparison.Ordinal)));
    }

    [Fact]
    public void TheComboLapsesTwoSecondsAfterTheLastMiss()
    {
        StartDrive(Trako_GamePlayHandler.Mode.OneWay, extra: () => ParkedCar("Parked", new Vector3(-2.9f, 0f, 60f)));
        UntilStarted();
        for (int frame = 0; frame < 300 && Handler.nearMisses == 0; frame++)
        {
            Cruise(100f);
            Frames(1);
        }
        Assert.Equal(1, Handler.combo);
        // The two waits bracket the lapse: at about 1.9 s the combo still stands, at about 2.1 s
        // it is gone.
        Seconds(1.9f);
        Assert.Equal(1, Handler.combo);
        Seconds(0.2f);
        Assert.Equal(0, Handler.combo);
    }

    [Fact]
    public void BelowTheScoringSpeedPassingACarIsNoNearMiss()
    {
        StartDrive(Trako_GamePlayHandler.Mode.OneWay, extra: () => ParkedCar("Parked", new Vector3(-2.9f, 0f, 20f)));
        UntilStarted();
        for (int frame = 0; frame < 400; frame++)
        {
            Cruise(40f);
            Frames(1);
        }
        // The car stands at z = 20, so this proves it was passed; without it, zero misses could
        // just mean the player never got there.
        Assert.True(Handler.Transform.Position.Z > 40f);
        Assert.Equal(0, Handler.nearMisses);
    }
}
