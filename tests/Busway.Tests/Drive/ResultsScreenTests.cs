using Busway.Career.Drive;
using Busway.Career.Kit;
using Busway.Engine.Preferences;
using Busway.Engine.Timing;

namespace Busway.Tests.Drive;

/// <summary>What the results screen tells the player beyond the figures: the money counting up, a new best, why the run ended.</summary>
public sealed class ResultsScreenTests : DriveFixture
{
    [Fact]
    public void TheEarnedMoneyCountsUpToWhatWasPaidWhileTheWorldStandsStill()
    {
        Trako_TrakoProperties.Instance = new Trako_TrakoProperties
        {
            _totalDistanceMoneyMP = 400,
            _totalNearMissMoneyMP = 25,
            _totalOverspeedMoneyMP = 5,
        };
        StartDrive(Trako_GamePlayHandler.Mode.OneWay);
        UntilStarted();
        var board = End(score: 800f, distance: 3f, nearMisses: 6, highSpeed: 10f);

        // 3 km × 400 + 6 × 25 + 10 s × 5, paid at once; only the figure on the screen climbs
        Assert.Equal(1400, board.PaidCurrency);
        Assert.Equal(1400, Prefs.GetInt("Currency"));
        Assert.Equal(0f, Time.TimeScale);
        var seen = new List<int> { board.ShownEarned };
        for (int i = 0; i < 30; i++)
        {
            Frames(4);
            seen.Add(board.ShownEarned);
        }
        Assert.True(seen[0] < 1400);
        Assert.Contains(seen, v => v is > 0 and < 1400);
        Assert.Equal(seen.OrderBy(v => v), seen);
        Assert.Equal(1400, seen[^1]);
        Assert.Equal("+1,400", board.subTotalMoney!.Content);
        Assert.Equal("You crashed into traffic", board.endReason!.Content);
    }

    [Fact]
    public void NewBestShowsOnlyWhenARunBeatsTheBestEverOfItsMode()
    {
        StartDrive(Trako_GamePlayHandler.Mode.OneWay);
        var marks = new List<bool>();
        var bests = new List<string>();
        // the mode's stored score is the last run's, so 3000 after 1200 is no best: 5000 still is
        foreach (float score in new[] { 5000f, 1200f, 3000f, 6000f })
        {
            UntilStarted();
            var board = End(score);
            Assert.Equal(board.IsNewBest, board.NewBest!.ActiveSelf);
            marks.Add(board.IsNewBest);
            bests.Add(board.bestScore!.Content);
            Controller.RestartGame();
            Frames(2);
        }
        Assert.Equal(new[] { true, false, false, true }, marks);
        Assert.Equal(new[] { "5,000", "5,000", "5,000", "6,000" }, bests);

        // a free drive keeps no score, so nothing it does is a best
        Prefs.SetInt("SelectedModeIndex", (int)Trako_GamePlayHandler.Mode.FreeMode);
        Controller.RestartGame();
        Frames(2);
        UntilStarted();
        var free = End(99999f);
        Assert.False(free.IsNewBest || free.NewBest!.ActiveSelf);
    }

    private static Trako_Scoreboard End(float score, float distance = 1f, int nearMisses = 0, float highSpeed = 0f)
    {
        var h = Handler;
        h.score = score;
        h.distance = distance;
        h.nearMisses = nearMisses;
        h.highSpeedTotal = highSpeed;
        h.OnGameOver(0f);
        Frames(2);
        Assert.True(Controller.gameoverCanvas!.ActiveSelf);
        return Controller.gameoverCanvas.GetComponent<Trako_Scoreboard>()!;
    }
}
