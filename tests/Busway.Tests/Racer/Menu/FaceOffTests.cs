/*
 * Covers the versus page from the entry fee to the race it starts. Most tests set the static
 * inputs (prize, world, theme) or the stored car, then call FaceOff, which opens the racer menu
 * and builds the page on its canvas. Once active, the page fills in its labels and bars, draws a
 * rival, and after aiCarDelay places the rival's model and shows the play button. StartRace then
 * leaves for a race scene, while the last test reaches the page through the menu's own buttons.
 */
using Busway.Career;
using Busway.Career.Drive;
using Busway.Career.Kit;
using Busway.Engine.Core;
using Busway.Engine.Preferences;
using Busway.Engine.Scenes;
using Busway.Engine.UI;
using Busway.Racer;
using Busway.Scenes;

namespace Busway.Tests.Racer.Menu;

/// <summary>The versus face-off: stakes, percentages, portraits, the rival's model and the start of the race.</summary>
public sealed class FaceOffTests : RacerMenuFixture
{
    [Theory]
    [InlineData(4000, "2000", "4000")]
    [InlineData(6000, "3000", "6000")]
    [InlineData(0, "0", "0")]
    public void TheStakesAreHalfThePrizeEachAndThePotIsThePrize(int prize, string stake, string pot)
    {
        // Has to be set before the page opens, since the labels are filled from it at that point.
        StoreManager.RewardAmount = prize;
        var v = FaceOff();
        Assert.Equal((stake, stake, pot), (v.PlayerBetAmount!.Content, v.AIBetAmount!.Content, v.BetAmount!.Content));
    }

    /// <summary>
    /// 0.734 is 73.4 percent and shows as 74%. Exact tenths must not gain a percent from float
    /// error: 0.1f is slightly more than 0.1, so a plain ceiling in double precision would give
    /// 11%.
    /// </summary>
    [Theory]
    [InlineData(0.734f, "74%")]
    [InlineData(0.1f, "10%")]
    [InlineData(0.7f, "70%")]
    [InlineData(0f, "0%")]
    [InlineData(1f, "100%")]
    [InlineData(0.001f, "1%")]
    public void PercentagesAreRoundedUp(float value, string shown) => Assert.Equal(shown, VersusPage.Percent(value));

    /// <summary>
    /// Only a draw equal to own - 1 is replaced, by picture 0: draw 2 against own 3 gives 0, while
    /// 3 against 3 stays 3.
    /// </summary>
    [Theory]
    [InlineData(2, 3, 0)]
    [InlineData(3, 3, 3)]
    [InlineData(0, 1, 0)]
    [InlineData(4, 1, 4)]
    public void TheRivalsPortraitSkipsTheOneBelowThePlayers(int draw, int own, int shown) =>
        Assert.Equal(shown, VersusPage.RivalPicture(draw, own));

    [Fact]
    public void ThePlayersBarsShowTheStoredVehicleAndTheRivalsShowTheRival()
    {
        Prefs.SetInt(GamePrefKeys.KEY_SELECTED_PLAYER_CAR_INDEX, 4);
        MultiplayerPage.Multi_world_No = 3;
        var v = FaceOff();
        var car = Trako_PlayerCars.Instance.cars[4];
        // The speed bar is a share of the fastest player car, so that car fills it completely.
        float top = Trako_PlayerCars.Instance.cars.Max(c => c.maxSpeed);
        Assert.Equal(car.maxSpeed / top, v.Player_maxSpeedBar!.Value, 3);
        Assert.Equal(VersusPage.Percent(v.Player_maxSpeedBar.Value), v.PlayerSpeed!.Content);
        Assert.Equal(VersusPage.Percent(v.Player_maxHandlingBar!.Value), v.PlayerAcc!.Content);
        Assert.Equal(VersusPage.Percent(v.AI_maxSpeedBar!.Value), v.AISpeed!.Content);
        // The lower bound rules out a bar that was never filled.
        Assert.InRange(v.AI_speedBar!.Value, 0.01f, 1f);
        Assert.True(Player(v, 4).ActiveSelf && !Player(v, 0).ActiveSelf);
        Assert.NotNull(v.AI_Pic!.Texture);
    }

    /// <summary>
    /// Both ends of a range are included. Worlds outside 1 to 3 have no models of their own and
    /// give index 0.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 6)]
    [InlineData(2, 7, 14)]
    [InlineData(3, 15, 19)]
    [InlineData(0, 0, 0)]
    [InlineData(5, 0, 0)]
    public void TheRivalIsDrawnFromItsWorldsModels(int world, int first, int last)
    {
        MultiplayerPage.Multi_world_No = world;
        var seen = new HashSet<int>();
        // Twelve seeds make it very likely that a real draw gives more than one index; a range of
        // a single model must give exactly one.
        for (int seed = 1; seed <= 12; seed++)
        {
            GameRandom.Seed(seed);
            FaceOff();
            seen.Add(VersusPage.AICar_Index);
            Assert.InRange(VersusPage.AICar_Index, first, last);
        }
        Assert.Equal(last > first, seen.Count > 1);
    }

    [Fact]
    public void TheRivalsCarStandsStillBesideThePlayersThenThePlayButtonShows()
    {
        // Leaves the page inactive so that its delay and rival templates can be replaced before it
        // starts.
        var v = FaceOff(start: false);
        // A negative delay keeps the page from placing the rival itself, so the waiting state can
        // be checked before CreateAICar is called by hand.
        v.aiCarDelay = -1f;
        // the race's rivals drive themselves: the face-off takes that away
        v.AI_Car = VersusOpponents.Templates();
        v.GameObject.SetActive(true);
        Frames(2);
        Assert.False(v.PlayBtn!.ActiveSelf);
        Assert.True(v.LoadingBg!.ActiveSelf);
        v.CreateAICar();
        Frames(1);
        var model = v.aiCarModel!;
        Assert.Null(model.GetComponent<Trako_AICar>());
        // Checked after a frame has run: a model that still drove itself would have left its mark.
        Assert.True(System.Numerics.Vector3.Distance(v.AICar_Posi!.Position, model.Transform.Position) < 0.01f);
        Assert.True(v.PlayBtn.ActiveSelf);
        Assert.False(v.LoadingBg.ActiveSelf);
        Assert.Equal(string.Empty, v.LoadingTxt!.Content);
    }

    [Fact]
    public void TheFaceOffPlacesItsRivalShortlyAfterItOpens()
    {
        var v = FaceOff();
        Assert.Null(v.aiCarModel);
        // The extra tenth of a second carries the run safely past the delay.
        Seconds(v.aiCarDelay + 0.1f);
        Assert.NotNull(v.aiCarModel);
        Assert.True(v.PlayBtn!.ActiveSelf);
    }

    [Fact]
    public void TheRaceStartsOnceInADesertCityOrHighwaySceneInThePaidWorld()
    {
        MultiplayerPage.Multi_world_No = 2;
        GameManager.theme = Trako_GamePlayHandler.VersusTheme;
        var v = FaceOff();
        Seconds(v.aiCarDelay + 0.1f);
        var play = v.PlayBtn!;
        v.StartRace(play);
        // The second call stands for a double click and must do nothing, hence the single log line
        // below.
        v.StartRace(play);
        Assert.True(v.Loading!.ActiveSelf);
        Assert.False(play.GetComponent<Button>()!.Enabled);
        Assert.Single(Lines, l => l.Text.StartsWith("---- Versus race", StringComparison.Ordinal));
        Frames(3);
        // The scene is drawn at random, so any of the three is accepted.
        Assert.Contains(SceneManager.ActiveScene.Name, new[] { ThemeScenes.Desert, ThemeScenes.CityNight, DriveScenes.Highway });
        Assert.Equal(2, Prefs.GetInt(GamePrefKeys.KEY_VERSUS_WORLD));
        Frames(2);
        Assert.True(Trako_GamePlayHandler.IsVersus);
        Assert.NotNull(Trako_GamePlayHandler.Instance!.AI_car);
    }

    [Fact]
    public void TheRacerMenuTakesTheEntryFeeBeforeTheFaceOffOrSendsThePlayerToTheStore()
    {
        // 2500 coins don't cover world 3, so page 3, the store, opens and nothing is taken. World
        // 2 takes 2000, leaves 500 and sets a prize of 4000, twice the fee.
        Prefs.SetInt(StoreManager.KEY_COINS, 2500);
        Open();
        Pages.RequestToEnableObject(8);
        Seconds(0.5f);
        Click("BTN_WORLD_3");
        Frames(1);
        Assert.Equal((3, 2500), (Pages.currentPage, StoreManager.GET_COINS()));

        Pages.RequestToEnableObject(8);
        Seconds(0.5f);
        Click("BTN_WORLD_2");
        Frames(2);
        Assert.Equal((500, 2, 4000), (StoreManager.GET_COINS(), MultiplayerPage.Multi_world_No, StoreManager.RewardAmount));
        Assert.Equal(Trako_GamePlayHandler.VersusTheme, GameManager.theme);
        var v = World.FindObjectOfType<VersusPage>()!;
        Assert.Equal("4000", v.BetAmount!.Content);
        // the world cards step aside so the face-off's window onto its stage stays clear
        Assert.False(GameObject.Find("MultiplayerPage")!.Transform.Find("Worlds")!.GameObject.ActiveSelf);
        Click("Btn_FaceOffBack");
        Frames(1);
        Assert.True(GameObject.Find("MultiplayerPage")!.Transform.Find("Worlds")!.GameObject.ActiveSelf);
    }

    private static GameObject Player(VersusPage v, int i) => v.Player[i]!;

    /// <summary>
    /// Reopens the menu on each call, so repeated calls in one test don't share a page. With start
    /// false the caller must activate the page itself.
    /// </summary>
    private static VersusPage FaceOff(bool start = true)
    {
        Open();
        var page = VersusFaceOff.Build(GameObject.Find("TrafficMenuCanvas")!.Transform);
        var v = page.GetComponent<VersusPage>()!;
        if (start)
        {
            page.SetActive(true);
            Frames(1);
        }
        return v;
    }
}
