/*
 * Drives the menu's career page through its named buttons and checks what ends up in the prefs,
 * the static fields and the active scene. Menu registers a scene whose builder makes the page and
 * steps one frame so that the builder runs; Click then presses a button by name and runs another
 * frame. Prefs and static fields are set before Menu is called, so the page meets them from its
 * first frame.
 */
using Busway.Career;
using Busway.Career.Drive;
using Busway.Engine.Core;
using Busway.Engine.Hosting;
using Busway.Engine.Preferences;
using Busway.Engine.Scenes;
using Busway.Engine.UI;
using Busway.Racer;
using Busway.Scenes;
using Busway.Tests.Drive;

namespace Busway.Tests.Career;

/// <summary>The menu's career page: the unlocked levels to pick, the objective, and Start into the level's scene.</summary>
public sealed class CareerPageTests : DriveFixture
{
    [Fact]
    public void StartStoresTheCareerDriveOfThePickedLevelAndOpensItsScene()
    {
        Prefs.SetInt(MyGamePrefs.TotalUnlockedLevels, 4);
        // Starts from a theme other than 0, so the 0 checked at the end must come from the career
        // path.
        GameManager.theme = 6;
        var page = Menu();
        Click("Btn_Career");
        // the newest unlocked level waits to be played; the later ones are locked
        Assert.Equal(4, page.selected);
        Assert.Equal(new[] { true, true, true, true, false }, page.levelButtons.Take(5).Select(b => b.Interactable));
        Assert.True(page.lockMarks[4].ActiveSelf);

        Click("Btn_Level_2");
        Assert.Equal("Drive safe  1  Kms", page.objective!.Content);
        // Level 9 lies past the four unlocked ones, so the call has to leave the selection on 2.
        page.Select(9);
        Assert.Equal(2, page.selected);

        // Registered before Start is clicked so that the scene change finds it. The test passes
        // while level 2 maps to this scene.
        SceneManager.Register(CareerScenes.Desert1, _ => new GameObject("Level scene"));
        Click("Btn_Start");
        Frames(1);

        Assert.Equal(CareerScenes.SceneForLevel(2), SceneManager.ActiveScene.Name);
        Assert.Equal(2, Prefs.GetInt(MyGamePrefs.SelectedMode));
        Assert.Equal(2, Prefs.GetInt(MyGamePrefs.SelectedLevel));
        Assert.Equal(0, GameManager.theme);
    }

    [Fact]
    public void TheMenuOpensOnTheLevelsWhenALevelEndAsksForThem()
    {
        GlobalVariables.iMenuEnableIndex = 4;
        var page = Menu();

        Assert.True(page.GameObject.ActiveSelf);
        // only once: the next visit opens on the menu
        Assert.Equal(0, GlobalVariables.iMenuEnableIndex);
    }

    [Fact]
    public void ATrafficDriveStoresNoCareerMode()
    {
        // A career mode left by an earlier drive has to be overwritten with 0, not merely left
        // alone.
        Prefs.SetInt(MyGamePrefs.SelectedMode, 2);

        new DriveChoice(Trako_GamePlayHandler.Mode.TwoWay, 0, Trako_GamePlayHandler.DayOrNight.Day, false).Store();

        Assert.Equal(0, Prefs.GetInt(MyGamePrefs.SelectedMode));
    }

    private static DriveMenuCareerPage Menu()
    {
        // Assigned inside the scene builder, so it holds the page once the step below has run.
        DriveMenuCareerPage page = null!;
        SceneManager.Register("Menu", _ =>
        {
            var canvas = Canvas.Create("MenuCanvas");
            page = DriveMenuCareer.Build(canvas.Transform, canvas.GameObject);
        });
        Runtime.Step(Dt);
        return page;
    }

    private static void Click(string name)
    {
        var button = GameObject.Find(name)?.GetComponent<Button>() ?? throw new InvalidOperationException($"No button '{name}'.");
        button.Click();
        Frames(1);
    }
}
