using Busway.Engine.Core;
using Busway.Engine.Logging;
using Busway.Platform;
using Busway.Services;
using Busway.Settings;

namespace Busway.Career;

/// <summary>
/// Buttons that reach the services: rewarded videos by reward type, more games, rating, sharing,
/// leaderboards and achievements.
/// </summary>
public sealed class BtnAct_AdsRelated : Component
{
    /// <summary>Coins a rewarded video of type 0 pays into the wallet.</summary>
    public const int VideoCoins = 500;

    public static ref BtnAct_AdsRelated? myScript => ref ClassWide<BtnAct_AdsRelated>.Slot;

    /// <summary>
    /// Receivers of the rewards that belong to other screens. Each screen sets its own while it
    /// exists (the bus selection, the career level); an empty one grants nothing.
    /// </summary>
    public static ref Action? OnWatchSuccess => ref V.OnWatchSuccess;

    public static ref Action? OnRevive => ref V.OnRevive;

    public static ref Action? OnDoubleReward => ref V.OnDoubleReward;

    // made once and reused, so the facade is always handed the same callback per type
    private PluginManager.RewardVideoCallback? coinsCallback;
    private PluginManager.RewardVideoCallback? unlockCallback;
    private PluginManager.RewardVideoCallback? reviveCallback;
    private PluginManager.RewardVideoCallback? doubleCallback;

    /// <summary>0 coins, 1 one video toward the shown vehicle, 2 revive, 3 double level reward; other types show nothing.</summary>
    public void Call_RewardVideo(int _videotype)
    {
        var callback = _videotype switch
        {
            0 => coinsCallback ??= rewarded => { if (rewarded) { GiveVideoCoins(); } },
            1 => unlockCallback ??= rewarded => { if (rewarded) { OnWatchSuccess?.Invoke(); } },
            2 => reviveCallback ??= rewarded => { if (rewarded) { OnRevive?.Invoke(); } },
            3 => doubleCallback ??= rewarded => { if (rewarded) { OnDoubleReward?.Invoke(); } },
            _ => null,
        };
        if (callback is not null)
        {
            PluginManager.Instance?.ShowRewardVideoWithCallback(callback);
        }
    }

    public void Call_MoreGames() => PluginManager.Instance?.MoreGames();

    public void Call_RateGame() => PluginManager.Instance?.RateUS();

    public void Call_FbShare()
    {
        Log.Debug("I am here");
        PluginManager.Instance?.NativeShare(NativeShare.FACEBOOK);
    }

    public void Call_FBLike()
    {
        string page = (GameConfig.Instance?.Career ?? new CareerSettings()).SocialPageURL;
        Log.Debug(":== Opening the social page " + page);
        StoreLinks.OpenWebPage(page);
    }

    public void Call_AchShow() => PluginManager.Instance?.ShowAcheivments();

    public void Call_LbShow() => PluginManager.Instance?.ShowLeaderboard();

    public void Call_Authenticate()
    {
    }

    public void Call_Feedback()
    {
    }

    public void Call_FBWithOutId()
    {
    }

    protected override void Awake() => ClassWide<BtnAct_AdsRelated>.Register(this);

    protected override void OnDestroy() => ClassWide<BtnAct_AdsRelated>.Unregister(this);

    private static void GiveVideoCoins() => StoreManager.ADDCOINS(VideoCoins);

    private static Values V => EngineState.Current.Local<Values>();

    private sealed class Values
    {
        public Action? OnWatchSuccess;
        public Action? OnRevive;
        public Action? OnDoubleReward;
    }
}
