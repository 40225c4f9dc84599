/*
 * Gives static access to the scene table and scene loading of the current run. It holds no data:
 * each member goes through the private Scenes property to the SceneState in EngineState.Current.
 * LoadScene and LoadSceneAsync only request a load, which SceneState carries out at the end of a
 * frame, while LoadNow swaps the scenes at once.
 */
using Busway.Engine.Core;

namespace Busway.Engine.Scenes;

/// <summary>The current run's <see cref="SceneState"/>: the scene table and scene loading.</summary>
public static class SceneManager
{
    /// <summary>
    /// Looked up again on each use, so a call reaches whichever state is current at that moment.
    /// </summary>
    private static SceneState Scenes => EngineState.Current.Scenes;

    /// <summary>Raised after a scene is built and its objects are awake.</summary>
    public static event Action<Scene>? SceneLoaded
    {
        // The handler is kept by the current state, so remove it while that same state is current.
        add => Scenes.SceneLoaded += value;
        remove => Scenes.SceneLoaded -= value;
    }

    /// <summary>Raised after a scene's objects are destroyed.</summary>
    public static event Action<Scene>? SceneUnloaded
    {
        add => Scenes.SceneUnloaded += value;
        remove => Scenes.SceneUnloaded -= value;
    }

    public static Scene ActiveScene => Scenes.ActiveScene;

    public static int SceneCount => Scenes.SceneCount;

    public static IReadOnlyList<SceneDefinition> Table => Scenes.Table;

    public static SceneDefinition Register(string name, Action<Scene> build, IReadOnlyList<string>? preload = null) =>
        Scenes.Register(name, build, preload);

    public static SceneDefinition? Find(string name) => Scenes.Find(name);

    public static SceneDefinition? Find(int buildIndex) => Scenes.Find(buildIndex);

    public static void LoadScene(string name) => Scenes.LoadScene(name);

    public static void LoadScene(int buildIndex) => Scenes.LoadScene(buildIndex);

    public static SceneLoadOperation? LoadSceneAsync(string name) => Scenes.LoadSceneAsync(name);

    public static SceneLoadOperation? LoadSceneAsync(int buildIndex) => Scenes.LoadSceneAsync(buildIndex);

    internal static void LoadNow(SceneDefinition def) => Scenes.LoadNow(def);
}
