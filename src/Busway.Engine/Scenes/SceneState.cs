/*
 * Keeps the scene table of one run and swaps the active scene. Register fills the table; LoadScene
 * and LoadSceneAsync look a scene up and only record the request, in pending or in background.
 * EndOfFrame then carries out at most one load per frame through LoadNow, a pending one first.
 * Preloading runs on a pool thread and shares only the operation's PreloadDone counter with the
 * polling in EndOfFrame.
 */
using Busway.Engine.Core;
using Busway.Engine.Logging;

namespace Busway.Engine.Scenes;

/// <summary>The scene table and scene loading of one run. Loads take effect at the end of the frame.</summary>
public sealed class SceneState
{
    private readonly List<SceneDefinition> table = new();
    /// <summary>
    /// In starting order; an entry stays until its own scene is activated, even if a LoadScene
    /// request replaces the active scene meanwhile.
    /// </summary>
    private readonly List<SceneLoadOperation> background = new();
    private readonly EngineState state;
    /// <summary>
    /// One slot, not a queue: with two LoadScene calls in the same frame, the later one wins.
    /// </summary>
    private SceneDefinition? pending;

    internal SceneState(EngineState state)
    {
        this.state = state;
    }

    /// <summary>Raised after a scene is built and its objects are awake.</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>Raised after a scene's objects are destroyed.</summary>
    public event Action<Scene>? SceneUnloaded;

    /// <summary>
    /// Starts as an empty placeholder, so the first LoadNow has an old scene to unload like any
    /// later one.
    /// </summary>
    public Scene ActiveScene { get; internal set; } = new("Untitled", -1) { IsLoaded = true };

    public int SceneCount => table.Count;

    public IReadOnlyList<SceneDefinition> Table => table;

    /// <summary>Adds a scene at the next build index.</summary>
    public SceneDefinition Register(string name, Action<Scene> build, IReadOnlyList<string>? preload = null)
    {
        if (table.Exists(s => s.Name == name))
        {
            throw new InvalidOperationException($"Scene '{name}' is registered twice.");
        }
        // The table only grows, so its count is the next free index and Find can use a build index
        // as a list position: the first scene gets 0, the second 1.
        var def = new SceneDefinition(name, table.Count, build, preload);
        table.Add(def);
        return def;
    }

    public SceneDefinition? Find(string name) => table.Find(s => s.Name == name);

    public SceneDefinition? Find(int buildIndex) => buildIndex >= 0 && buildIndex < table.Count ? table[buildIndex] : null;

    public void LoadScene(string name)
    {
        var def = Find(name);
        if (def is null)
        {
            Log.Error($"Scene '{name}' couldn't be loaded because it is not in the scene table.");
            return;
        }
        pending = def;
    }

    public void LoadScene(int buildIndex)
    {
        var def = Find(buildIndex);
        if (def is null)
        {
            Log.Error($"Scene with build index {buildIndex} couldn't be loaded because it is not in the scene table.");
            return;
        }
        pending = def;
    }

    public SceneLoadOperation? LoadSceneAsync(string name)
    {
        var def = Find(name);
        if (def is null)
        {
            Log.Error($"Scene '{name}' couldn't be loaded because it is not in the scene table.");
            return null;
        }
        return StartBackground(def);
    }

    public SceneLoadOperation? LoadSceneAsync(int buildIndex)
    {
        var def = Find(buildIndex);
        if (def is null)
        {
            Log.Error($"Scene with build index {buildIndex} couldn't be loaded because it is not in the scene table.");
            return null;
        }
        return StartBackground(def);
    }

    /// <summary>Loads the scene now; only the engine calls this, between frames.</summary>
    internal void LoadNow(SceneDefinition def)
    {
        // The order matters to handlers: SceneUnloaded is raised while ActiveScene is still the
        // old scene, and the new one becomes active before its builder runs but counts as loaded
        // only after it.
        var old = ActiveScene;
        state.World.UnloadScene(old);
        old.IsLoaded = false;
        SceneUnloaded?.Invoke(old);

        var scene = new Scene(def.Name, def.BuildIndex);
        ActiveScene = scene;
        state.Time.SceneLoaded();
        state.World.BuildScene(scene, def.Build);
        scene.IsLoaded = true;
        Log.Debug($"Scene loaded: {def.Name}");
        SceneLoaded?.Invoke(scene);
    }

    /// <summary>Called by the engine at the end of every frame.</summary>
    internal void EndOfFrame()
    {
        if (pending is not null)
        {
            var def = pending;
            // Cleared before loading, so a LoadScene call made by the builder or a scene event is
            // kept for the end of the next frame.
            pending = null;
            LoadNow(def);
            return;
        }
        for (int i = 0; i < background.Count; i++)
        {
            var op = background[i];
            int total = op.Scene.Preload.Count;
            // With 1 of 4 resources handled this is 0.25 and progress 0.225; with nothing to
            // preload it is 1, so the scene can activate at the first end of frame.
            float read = total == 0 ? 1f : Volatile.Read(ref op.PreloadDone) / (float)total;
            op.Progress = 0.9f * read;
            if (read >= 1f && op.AllowSceneActivation)
            {
                background.RemoveAt(i);
                LoadNow(op.Scene);
                op.Complete();
                // One activation per frame; other operations that are ready wait for a later
                // frame. Leaving here also means the loop never goes on over the shortened list.
                return;
            }
        }
    }

    private SceneLoadOperation StartBackground(SceneDefinition def)
    {
        var op = new SceneLoadOperation(def);
        background.Add(op);
        if (def.Preload.Count > 0)
        {
            // The names are handled one after another on a pool thread. The counter rises after a
            // failure too, because EndOfFrame activates the scene only when it equals the number
            // of names.
            Task.Run(() =>
            {
                foreach (var name in def.Preload)
                {
                    // a resource that cannot be read must not hold the load at its progress for ever;
                    // whoever uses it later gets its own error and fallback
                    try
                    {
                        Resources.ResourceStore.Warm(name);
                    }
                    catch (Exception e)
                    {
                        Log.Exception(e, $"Preloading '{name}' for scene '{def.Name}' failed");
                    }
                    Interlocked.Increment(ref op.PreloadDone);
                }
            });
        }
        // The operation is first examined at the end of a frame, which leaves the caller time to
        // set AllowSceneActivation to false.
        return op;
    }
}
