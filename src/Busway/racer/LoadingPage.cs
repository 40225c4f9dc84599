using System.Collections;
using System.Globalization;
using Busway.Engine.Core;
using Busway.Engine.Logging;
using Busway.Engine.Routines;
using Busway.Engine.Scenes;
using Busway.Engine.Timing;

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

    /// <summary>How far along the screen is, 0..1: the first half is the wait, the second the load.</summary>
    public float Progress
    {
        get
        {
            if (_async is { } op)
            {
                return op.IsDone ? 1f : 0.5f + 0.5f * Math.Clamp(op.Progress / 0.9f, 0f, 1f);
            }
            return 0.5f * Math.Clamp((float)((Time.GameTimeAsDouble - started) / Delay), 0f, 1f);
        }
    }

    private double started;

    protected override void Start()
    {
        started = Time.GameTimeAsDouble;
        StartRoutine(LoadTheme());
    }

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
