using System.Collections;
using System.Globalization;
using Busway.Engine.Core;
using Busway.Engine.Logging;
using Busway.Engine.Routines;
using Busway.Engine.Scenes;

namespace Busway.Racer;

/// <summary>The loading screen before a traffic drive: two seconds in, it loads the scene of the theme the menu chose.</summary>
public sealed class LoadingPage : Component
{
    /// <summary>Seconds of game time before the load starts.</summary>
    public const float Delay = 2f;

    /// <summary>The running load.</summary>
    public SceneLoadOperation? _async;

    /// <summary>The scene of a theme number; the scene table sets it. Without it the theme is the build index.</summary>
    public Func<int, string?>? SceneForTheme;

    /// <summary>Where an unknown theme goes back to.</summary>
    public string fallbackScene = "TrafficMenu";

    /// <summary>The scene being loaded, once the load has started.</summary>
    public string? loadingScene;

    protected override void Start() => StartRoutine(LoadTheme());

    private IEnumerator LoadTheme()
    {
        yield return new WaitForSeconds(Delay);
        if (string.IsNullOrEmpty(GlobalVariables.sSceneToBeLoaded))
        {
            yield break;
        }
        int theme = GameManager.theme;
        string? scene = SceneForTheme is null ? SceneManager.Find(theme)?.Name : SceneForTheme(theme);
        if (scene is null || SceneManager.Find(scene) is null)
        {
            Log.Warning($"---- Theme {theme.ToString(CultureInfo.InvariantCulture)} has no scene; back to {fallbackScene}");
            SceneManager.LoadScene(fallbackScene);
            yield break;
        }
        loadingScene = scene;
        _async = SceneManager.LoadSceneAsync(scene);
        if (_async is not null)
        {
            yield return _async;
        }
    }
}
