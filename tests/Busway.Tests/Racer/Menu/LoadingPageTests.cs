/*
 * Follows the way from a mode button through the loading page to a running theme scene.
 * GameManager.theme picks the scene and the stored SelectedModeIndex picks the traffic mode, so
 * tests set them before opening a scene. Time passes only through the fixture's fixed steps, which
 * makes the two-second wait exact enough to check from both sides.
 */
using Busway.Career;
using Busway.Career.Drive;
using Busway.Career.Kit;
using Busway.Engine.Core;
using Busway.Engine.Preferences;
using Busway.Engine.Scenes;
using Busway.Racer;
using Busway.Scenes;

namespace Busway.Tests.Racer.Menu;

/// <summary>The racer's loading page and the theme scenes it opens.</summary>
public sealed class LoadingPageTests : RacerMenuFixture
{
    [Theory]
    [InlineData(2, ThemeScenes.CityDay)]
    [InlineData(3, ThemeScenes.Desert)]
    [InlineData(4, ThemeScenes.CityNight)]
    [InlineData(5, DriveScenes.Highway)]
    [InlineData(6, DriveScenes.Versus)]
    public void TwoSecondsInItLoadsTheThemesScene(int theme, string scene)
    {
        GameManager.theme = theme;
        Open(SceneTable.LoadingPage);
        // Open has already run two frames, so this stops at about 1.93 seconds; the next 0.3
        // crosses the two-second mark.
        Seconds(1.9f);
        Assert.Equal(SceneTable.LoadingPage, SceneManager.ActiveScene.Name);
        Seconds(0.3f);
        Assert.Equal(scene, SceneManager.ActiveScene.Name);
        Assert.Empty(Errors);
    }

    [Fact]
    public void AThemeWithoutASceneGoesBackToTheMenu()
    {
        GameManager.theme = 9;
        Open(SceneTable.LoadingPage);
        Seconds(2.2f);
        Assert.Equal(SceneTable.TrafficMenu, SceneManager.ActiveScene.Name);
        Assert.True(Logged("Theme 9 has no scene"));
    }

    [Fact]
    public void WithNoSceneToWaitForItStays()
    {
        GameManager.theme = 3;
        GlobalVariables.sSceneToBeLoaded = string.Empty;
        Open(SceneTable.LoadingPage);
        // A full second longer than the usual wait, so a late scene change would be caught.
        Seconds(3f);
        Assert.Equal(SceneTable.LoadingPage, SceneManager.ActiveScene.Name);
    }

    [Fact]
    public void AModeButtonDrawsATrafficThemeNeverTheRace()
    {
        var drawn = new HashSet<int>();
        // The seeds together must produce each of 3, 4 and 5 and nothing else; theme 6, the race,
        // would break the comparison.
        for (int seed = 1; seed <= 16; seed++)
        {
            GameRandom.Seed(seed);
            Open();
            Pages.RequestToEnableObject(2);
            Frames(1);
            Controller<SelectModePageHandler>().OnClick("BTN_ONE_WAY");
            // Long enough to reach the loading page but far short of its two seconds, so the theme
            // scene isn't open yet.
            Seconds(0.2f);
            drawn.Add(GameManager.theme);
            Assert.Equal(SceneTable.LoadingPage, SceneManager.ActiveScene.Name);
            Assert.Equal((0, 1), (Prefs.GetInt("SelectedModeIndex"), GameManager.CurrentMode));
        }
        Assert.Equal(new[] { 3, 4, 5 }, drawn.Order());
    }

    [Fact]
    public void AThemeSceneRunsTheStoredModeOnItsRoadAndTheRaceWhenTheThemeIsSix()
    {
        // Index 1 is two-way traffic. It stays stored for the second half, where theme 6 must
        // override it with a one-way road and add a rival.
        Prefs.SetInt("SelectedModeIndex", 1);
        GameManager.theme = 4;
        Open(ThemeScenes.CityNight, frames: 3);
        var controller = Trako_GamePlayHandler.Instance!;
        Assert.Equal(Trako_GamePlayHandler.Mode.TwoWay, controller.mode);
        Assert.True(RoadPool.Instance!.layout.TwoWay);
        Assert.Equal(Trako_GamePlayHandler.DayOrNight.Night, controller.dayOrNight);
        Assert.Null(controller.AI_car);

        GameManager.theme = Trako_GamePlayHandler.VersusTheme;
        Open(ThemeScenes.Desert, frames: 3);
        controller = Trako_GamePlayHandler.Instance!;
        Assert.Equal(Trako_GamePlayHandler.Mode.OneWay, controller.mode);
        Assert.NotNull(controller.AI_car);
        Assert.Empty(Errors);
    }
}
