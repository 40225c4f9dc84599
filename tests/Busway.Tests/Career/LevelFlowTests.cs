/*
 * Ends levels by calling the game manager directly or by letting the clock run out, then checks
 * wallet, unlock count, prompts, canvases and the next scene. Each test builds its level with
 * StartLevel and waits for the drive to start before acting. The service singletons for the rate
 * prompt are replaced before StartLevel. Rewarded videos are imitated by invoking the static
 * callbacks that the level has hooked up by then.
 */
using Busway.Career;
using Busway.Career.Drive;
using Busway.Engine.Core;
using Busway.Engine.Preferences;
using Busway.Engine.Scenes;
using Busway.Racer;
using Busway.Services;

namespace Busway.Tests.Career;

/// <summary>The end of a level: reward, unlock, prompts, the double reward, the revive and the end-screen buttons.</summary>
public sealed class LevelFlowTests : CareerFixture
{
    /// <summary>
    /// The fixture's Level gives each level a reward of 300, which is where the 300 and 600 in the
    /// wallet checks come from.
    /// </summary>
    private static readonly string score = Level("ScoreBased", 500f, 60f);

    [Theory]
    // selected, unlocked before → unlocked after two completions
    [InlineData(3, 3, 4)]
    [InlineData(2, 4, 4)]
    [InlineData(4, 4, 4)]
    public void CompletingTheNewestLevelUnlocksExactlyOneMoreAndNeverPastTheLast(int selected, int unlocked, int after)
    {
        // The list has four levels, so 4 is the ceiling. With 3 selected and 3 unlocked the count
        // rises to 4; replaying level 2 with 4 unlocked, or finishing the last level, leaves it as
        // it was.
        StartLevel(selected, unlocked, levels: new[] { score, score, score, score });
        UntilStarted();

        Manager.Call_LC();
        // The second call shows that a repeated completion does not unlock another level.
        Manager.Call_LC();

        Assert.Equal(after, Prefs.GetInt(MyGamePrefs.TotalUnlockedLevels));
        Assert.Contains("---- TotalUnlockedLevels:::: " + after, Lines);
    }

    [Fact]
    public void ASecondCompletionPaysAndPromptsNothingButAsksForTheInterstitialAgain()
    {
        // Fulfils all the conditions of the rate prompt for level 1, so if it stays closed the
        // second time, that is due to the repeat and not to the settings.
        ServerDataHandler.Instance = new ServerDataHandler { BaseData = new BaseData { RatePopUp = new RatePopUp { isEnabled = true, levelNumbers = new() { 1 } } } };
        GameDataHandler.Instance = new GameDataHandler { GameData = new GameData { isRated = false } };
        StartLevel(1, 1, levels: score);
        UntilStarted();
        // Read after the start, so the check below measures just what the completions add.
        int wallet = StoreManager.GET_COINS();

        Manager.m_GameState = GameManager_Bus.e_GAMESTATE.LevelComplete;
        Manager.Call_LC();
        var prompt = Controller._ratepopup!;
        Assert.True(prompt.ActiveSelf);
        // Closed by hand, because a prompt still open from the first completion would hide whether
        // the second one opens it again.
        prompt.SetActive(false);
        Manager.Call_LC();

        // Two completions, one reward: 300 is added, not 600.
        Assert.Equal(wallet + 300, StoreManager.GET_COINS());
        Assert.False(prompt.ActiveSelf);
        Assert.Equal(2, Count("---- Level complete: interstitial asked"));
        Assert.Equal("300", Manager.Text_TotalCoinsLC!.Content);
        Assert.True(Manager.mg_CanvasLC!.ActiveSelf);
        Assert.False(Controller.gameplayCanvas!.ActiveSelf);
        Assert.All(World.FindObjectsOfType<Engine.Audio.AudioSource>(), s => Assert.True(s.Mute));
    }

    [Theory]
    // enabled, rated, listed → shown
    [InlineData(true, false, true, true)]
    [InlineData(false, false, true, false)]
    [InlineData(true, true, true, false)]
    [InlineData(true, false, false, false)]
    public void TheRatePromptNeedsAllThreeConditions(bool enabled, bool rated, bool listed, bool shown)
    {
        // The level played is 1, so a list holding just 7 stands for a level that is not listed.
        ServerDataHandler.Instance = new ServerDataHandler { BaseData = new BaseData { RatePopUp = new RatePopUp { isEnabled = enabled, levelNumbers = new() { listed ? 1 : 7 } } } };
        GameDataHandler.Instance = new GameDataHandler { GameData = new GameData { isRated = rated } };
        StartLevel(1, 1, levels: score);
        UntilStarted();

        Manager.Call_LC();

        Assert.Equal(shown, Controller._ratepopup!.ActiveSelf);
    }

    [Fact]
    public void TheDoubleRewardPaysTheRewardOnceMoreAndItsButtonGoes()
    {
        StartLevel(1, 1, levels: score);
        UntilStarted();
        int wallet = StoreManager.GET_COINS();

        Manager.Call_LC();
        Assert.True(Manager.DoubleRew_Btn!.ActiveInHierarchy);
        // what a watched rewarded video of type 3 grants
        BtnAct_AdsRelated.OnDoubleReward!.Invoke();

        // 300 from the completion and 300 more from the callback.
        Assert.Equal(wallet + 600, StoreManager.GET_COINS());
        Assert.False(Manager.DoubleRew_Btn.ActiveSelf);
    }

    [Fact]
    public void ARunOutClockFailsOnceAndARevivePutsExactlyTenSecondsBack()
    {
        // A score of 5000 is out of reach in 2 s, so the clock is what ends this level.
        StartLevel(1, 1, levels: Level("ScoreBased", 5000f, 2f));
        UntilClockRuns();
        Seconds(2.5f);

        Assert.Equal(GameManager_Bus.e_GAMESTATE.LevelFail, Manager.m_GameState);
        Assert.Equal(0f, Clock.mf_TimerTime);
        Assert.Equal("00:00", Clock.TimerText!.Content);
        // The extra half second gives the revive canvas time to appear, and gives a repeated fail
        // the chance to show up in the log count.
        Seconds(0.5f);
        Assert.True(Controller.ReviveCanvas!.ActiveSelf);
        Assert.Equal(1, Count("---- Level Fail BY TIME"));

        // what a watched rewarded video of type 2 grants
        BtnAct_AdsRelated.OnRevive!.Invoke();

        // The clock stood at 0, so exactly 10 shows that the revive grants a fixed time and not
        // the level's full 2 s again.
        Assert.Equal(10f, Clock.mf_TimerTime);
        Assert.Equal(GameManager_Bus.e_GAMESTATE.GamePlay, Manager.m_GameState);
        Assert.False(Controller.ReviveCanvas.ActiveSelf);
        Frames(1);
        Assert.InRange(Clock.mf_TimerTime, 9.9f, 10f);
    }

    /// <summary>
    /// Button names are case-sensitive: "Btn_Retry" goes through the loading screen to the bus
    /// selection, while "Btn_retry" reopens the level scene directly.
    /// </summary>
    [Theory]
    [InlineData("Btn_Retry", "Loading", "BusSelection", -1)]
    [InlineData("Btn_NextLevel", "Loading", "MenuPage", 4)]
    [InlineData("Btn_Home", "MenuPage", "", 0)]
    [InlineData("Btn_retry", "City_Theme", "", -1)]
    public void TheEndScreenButtonsLeadWhereTheLevelEndSends(string button, string scene, string pending, int page)
    {
        StartLevel(1, 1, levels: score);
        SceneManager.Register("Loading", _ => new GameObject("Loading screen"));
        UntilStarted();
        // A marker no button in the table writes, so a row expecting -1 shows that its button
        // leaves the menu page index alone, and 0 or 4 shows that it was set.
        GlobalVariables.iMenuEnableIndex = -1;

        Manager.OnButttonClick(button);
        Frames(2);

        Assert.Equal(scene, SceneManager.ActiveScene.Name);
        Assert.Equal(pending, LoadingManager.SceneName);
        Assert.Equal(page, GlobalVariables.iMenuEnableIndex);
    }
}
