using Busway.Engine.Core;
using Busway.Engine.Scenes;
using Busway.Engine.UI;
using Busway.Racer;
using Busway.Scenes;
using Busway.Tests.Drive;

namespace Busway.Tests.Career;

/// <summary>The career menu headless, with stand-in scenes for where its buttons lead.</summary>
public abstract class MenuFixture : DriveFixture
{
    protected static UIHandler Pages => UIHandler.Instance!;

    /// <summary>Builds "MenuPage" on <paramref name="page"/> and runs its first frames.</summary>
    protected static void OpenMenu(int page = 0)
    {
        GlobalVariables.iMenuEnableIndex = page;
        // build indices 0 and 1 as the game has them: start-up, then the free drive
        SceneManager.Register(SceneTable.StartUp, _ => { });
        SceneManager.Register(CareerScenes.FreeDrive, _ => new GameObject("Free drive"));
        SceneManager.Register(SceneTable.Loading, LoadingScene.Build);
        SceneManager.Register(SceneTable.BusSelection, _ => new GameObject("Bus selection"));
        SceneManager.Register(SceneTable.MenuPage, MenuPageScene.Build);
        SceneManager.LoadScene(SceneTable.MenuPage);
        Frames(2);
    }

    protected static void Click(string name)
    {
        var button = GameObject.Find(name)?.GetComponent<Button>() ?? throw new InvalidOperationException($"No button '{name}'.");
        button.Click();
        Frames(1);
    }
}
