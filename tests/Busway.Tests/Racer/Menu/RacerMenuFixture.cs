using Busway.Engine.Core;
using Busway.Engine.Hosting;
using Busway.Engine.Logging;
using Busway.Engine.Preferences;
using Busway.Engine.Scenes;
using Busway.Engine.UI;
using Busway.Racer;
using Busway.Scenes;

namespace Busway.Tests.Racer.Menu;

/// <summary>
/// The game's scene table on an in-memory store, opened straight on the racer's menu (or another
/// scene), stepped at a fixed frame time; the log lines of the run are kept.
/// </summary>
public abstract class RacerMenuFixture : IDisposable
{
    public const float Dt = 1f / 60f;

    protected RacerMenuFixture()
    {
        Log.ToStandardOutput = false;
        Runtime.Initialize();
        Log.Written += OnLog;
        Prefs.Current = PreferenceStore.InMemory();
        // the table's first build indices as the game has them, an empty start in place of start-up
        SceneManager.Register("Empty", _ => { });
        CareerScenes.RegisterFreeDrive();
        SceneManager.Register(SceneTable.LoadingPage, RacerLoadingScene.Build);
        ThemeScenes.Register();
        SceneManager.Register(SceneTable.MenuPage, _ => { });
        SceneManager.Register(SceneTable.TrafficMenu, TrafficMenuScene.Build);
        Runtime.Step(Dt);
    }

    protected List<(LogLevel Level, string Text)> Lines { get; } = new();

    protected IEnumerable<string> Errors => Lines.Where(l => l.Level >= LogLevel.Error).Select(l => l.Text);

    protected bool Logged(string text) => Lines.Any(l => l.Text.Contains(text, StringComparison.Ordinal));

    protected static UIHandler Pages => UIHandler.Instance!;

    /// <summary>Opens a scene and runs its first frames.</summary>
    protected static void Open(string scene = SceneTable.TrafficMenu, int frames = 2)
    {
        SceneManager.LoadScene(scene);
        Frames(frames);
        Assert.Equal(scene, SceneManager.ActiveScene.Name);
    }

    protected static void Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            Runtime.Step(Dt);
        }
    }

    protected static void Seconds(float seconds) => Frames((int)MathF.Ceiling(seconds / Dt));

    /// <summary>The page's own controller of a type (the page may be hidden).</summary>
    protected static T Controller<T>()
        where T : Component
    {
        foreach (var entry in Pages._UIObject)
        {
            if (entry._object?.GetComponent<T>() is { } found)
            {
                return found;
            }
        }
        throw new InvalidOperationException($"no page has a {typeof(T).Name}");
    }

    /// <summary>The active button of that name, clicked as the pointer would.</summary>
    protected static void Click(string name)
    {
        Button? hit = null;
        World.Visit(go =>
        {
            if (go.Name == name && go.ActiveInHierarchy && go.GetComponent<Button>() is { } b)
            {
                hit = b;
                return true;
            }
            return false;
        });
        Assert.True(hit is not null, $"no active button {name}");
        hit!.Click();
    }

    public void Dispose()
    {
        Runtime.Shutdown();
        Log.Written -= OnLog;
        GC.SuppressFinalize(this);
    }

    private void OnLog(LogLevel level, string text) => Lines.Add((level, text));
}
