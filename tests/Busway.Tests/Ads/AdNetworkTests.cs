/*
 * Checks that the simulated network fills about the configured share of loads and that the same
 * random seed repeats the same answers. LoadMany starts a batch, steps frames until every load has
 * answered, and returns the fills in request order.
 */
using Busway.Engine.Core;
using Busway.Platform.Ads;
using Busway.Tests.Support;

namespace Busway.Tests.Ads;

public sealed class AdNetworkTests
{
    private static List<bool> LoadMany(int count)
    {
        var ads = Enumerable.Range(0, count).Select(i => new InterstitialAd("unit")).ToList();
        var filled = new bool[count];
        var answered = new bool[count];
        for (int i = 0; i < count; i++)
        {
            // A per-pass copy; the handlers run after the loop, when i already equals count.
            int n = i;
            ads[i].Loaded += () => filled[n] = answered[n] = true;
            ads[i].FailedToLoad += _ => answered[n] = true;
            ads[i].Load(new AdRequest());
        }
        GameHarness.StepUntil(() => answered.All(a => a));
        return filled.ToList();
    }

    [Fact]
    public void FillRateDecidesTheShareOfFilledLoadsAndTheSeedReplaysThem()
    {
        using var run = new AdRun(ads => ads.FillRate = 0.25f);

        GameRandom.Seed(7);
        var first = LoadMany(400);
        GameRandom.Seed(7);
        var again = LoadMany(400);

        // With 400 loads at 0.25 the mean is 100 and the standard deviation about 8.7, so the
        // range allows some 3.5 deviations either way.
        Assert.InRange(first.Count(f => f), 70, 130);
        Assert.Equal(first, again);
    }
}
