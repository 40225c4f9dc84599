/*
 * Checks which reward a watched video pays for each request type. The constructor points the
 * static reward callbacks at the granted list, boots through a PluginManager scene into one
 * holding the buttons, and sets the wallet to 1000. A test then requests a video by type and plays
 * the advertiser's part itself, reporting the outcome to the facade.
 */
using Busway.Career;
using Busway.Engine.Core;
using Busway.Engine.Preferences;
using Busway.Engine.Scenes;
using Busway.Services;
using Busway.Tests.Racer.Economy;

namespace Busway.Tests.Career;

public sealed class RewardedVideoTests : IDisposable
{
    private readonly EconomyHarness world = new();
    private readonly List<string> granted = new();

    public RewardedVideoTests()
    {
        // The callbacks are static while the list belongs to one test, so they are set anew for
        // each instance; otherwise rewards would land in an earlier test's list.
        BtnAct_AdsRelated.OnWatchSuccess = () => granted.Add("watch");
        BtnAct_AdsRelated.OnRevive = () => granted.Add("revive");
        BtnAct_AdsRelated.OnDoubleReward = () => granted.Add("double");
        SceneManager.Register("Boot", _ => new GameObject("PluginManager").AddComponent<PluginManager>().NextScene = "Career");
        SceneManager.Register("Career", _ => new GameObject("Buttons").AddComponent<BtnAct_AdsRelated>());
        world.Frames(3);
        Assert.Equal("Career", SceneManager.ActiveScene.Name);
        Prefs.SetInt(StoreManager.KEY_COINS, 1000);
    }

    private static PluginManager Facade => PluginManager.Instance!;

    private static BtnAct_AdsRelated Buttons => BtnAct_AdsRelated.myScript!;

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Type 0 pays 500 into the career wallet, taking 1000 to 1500. Types 1 to 3 leave it alone and
    /// call their own callback instead.
    /// </summary>
    [Theory]
    // type, the video's outcome → career wallet, reward granted elsewhere
    [InlineData(0, true, 1500, null)]
    [InlineData(0, false, 1000, null)]
    [InlineData(1, true, 1000, "watch")]
    [InlineData(1, false, 1000, null)]
    [InlineData(2, true, 1000, "revive")]
    [InlineData(2, false, 1000, null)]
    [InlineData(3, true, 1000, "double")]
    [InlineData(3, false, 1000, null)]
    public void ARewardIsPaidOnlyWhenTheVideoSaysSo(int type, bool rewarded, int wallet, string? reward)
    {
        Buttons.Call_RewardVideo(type);
        Assert.NotNull(Facade.RewardSuccessEvent);
        Facade.VideoWatchedSuccessfully(rewarded);

        Assert.Equal(wallet, StoreManager.GET_COINS());
        Assert.Equal(reward is null ? Array.Empty<string>() : new[] { reward }, granted);
        // the other balances are never the video's to pay
        Assert.False(Prefs.HasKey("TotalCashA"));
        Assert.Equal(0, Prefs.GetInt("totalCoins"));
    }

    /// <summary>
    /// The two numbers just outside 0 to 3, which must leave no callback waiting.
    /// </summary>
    [Theory]
    [InlineData(4)]
    [InlineData(-1)]
    public void UnknownTypesRequestNoVideo(int type)
    {
        Buttons.Call_RewardVideo(type);
        Assert.Null(Facade.RewardSuccessEvent);
    }

    [Fact]
    public void EachTypeHandsTheFacadeTheSameCallbackEveryTime()
    {
        Buttons.Call_RewardVideo(2);
        var first = Facade.RewardSuccessEvent;
        // A different type in between replaces the stored callback, so the last request has to put
        // the very same delegate back.
        Buttons.Call_RewardVideo(3);
        var other = Facade.RewardSuccessEvent;
        Buttons.Call_RewardVideo(2);

        Assert.Same(first, Facade.RewardSuccessEvent);
        Assert.NotSame(first, other);
    }
}
