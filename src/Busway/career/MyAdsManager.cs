/*
 * Passes menu and game events on to PluginManager and AchievementUnlockHandler, and keeps a cash
 * counter in the preferences. Awake registers the component in its class-wide slot and OnDestroy
 * unregisters it, so other code reaches it through myScript between those two calls. A forwarded
 * call is skipped while its service has no Instance. The two _temp values belong to the current
 * EngineState, not to the component.
 */
using Busway.Engine.Core;
using Busway.Engine.Logging;
using Busway.Engine.Preferences;
using Busway.Services;
using Busway.Settings;

namespace Busway.Career;

/// <summary>
/// The older button layer toward the services. Most of its ad operations are kept as empty
/// entries because scenes still bind buttons to them.
/// </summary>
public sealed class MyAdsManager : Component
{
    /// <summary>
    /// Returns the slot by reference, so assigning to it replaces the registered instance.
    /// </summary>
    public static ref MyAdsManager? myScript => ref ClassWide<MyAdsManager>.Slot;

    public static ref string _tempNeedAt => ref V._tempNeedAt;
    public static ref bool _tempbool => ref V._tempbool;

    public void Check_MoreGamesLink() => PluginManager.Instance?.MoreGames();

    public void ShowToast(string message) => PluginManager.Instance?.ShowToast(message);

    /// <summary>
    /// The cast selects the long overload; without it this method would call itself without end.
    /// </summary>
    public void Push_LB(int score) => Push_LB((long)score);

    public void Push_LB(long score)
    {
        // With no GameConfig, the board id is the default of a fresh CareerSettings.
        PluginManager.Instance?.PushScoreToLeaderboard((GameConfig.Instance?.Career ?? new CareerSettings()).LeaderboardId, score);
        Log.Debug("Score Push Here");
    }

    public void CheckAch_Unlock() => AchievementUnlockHandler.Instance?.Check_AchievementUnlock();

    /// <summary>The older cash counter "TotalCashA", not the coin wallet.</summary>
    public void Add_Coins(int _coins) => Prefs.SetInt(MyGamePrefs.TotalCash, Prefs.GetInt(MyGamePrefs.TotalCash) + _coins);

    public int Get_Coins() => Prefs.GetInt(MyGamePrefs.TotalCash);

    public void VideoSucces_WatchandEarn()
    {
        // Stored before the toast, so the reward does not depend on PluginManager: 200 becomes
        // 700.
        Add_Coins(500);
        ShowToast("Congratulations you got 500 Coins..");
    }

    public void CallRateAfterDelay() => _ = Prefs.HasKey(MyGamePrefs.Is_Rated);

    public void CallShareAfterDelay() => _ = Prefs.HasKey(MyGamePrefs.Is_Shared);

    public void MenuAd()
    {
    }

    public void IngameAd()
    {
    }

    public void LevelCompAd()
    {
    }

    public void LevelFailAd(int level)
    {
    }

    public void Call_GPAuthenticate()
    {
    }

    public void ShowGPlusBtn()
    {
    }

    public void HideGPlusBtn()
    {
    }

    public void Native_Share()
    {
    }

    public void Native_Share(int value)
    {
    }

    public void Native_Rate()
    {
    }

    public void VideoSucces_UpgradeUnlock()
    {
    }

    public void VideoSucces_ResumeGame()
    {
    }

    public void VideoSucces_DoubleReward()
    {
    }

    protected override void Awake() => ClassWide<MyAdsManager>.Register(this);

    protected override void OnDestroy() => ClassWide<MyAdsManager>.Unregister(this);

    /// <summary>
    /// Looked up on every access, so the values follow whichever EngineState is current.
    /// </summary>
    private static Values V => EngineState.Current.Local<Values>();

    private sealed class Values
    {
        public string _tempNeedAt = "0";
        public bool _tempbool;
    }
}
