using Busway.Engine.Logging;
using Busway.Engine.Routines;
using Busway.Engine.Scenes;
using Busway.Engine.Timing;

namespace Busway.Engine.Core;

/// <summary>
/// The engine's state and its frame. A host calls <see cref="Frame"/> once per frame with the
/// frame's unscaled time; everything else (components, routines, scenes) is driven from here.
/// One world exists per process; <see cref="Reset"/> gives tests a clean one.
/// </summary>
public static class World
{
    private static readonly ComponentList updaters = new(ComponentList.Slot.Update);
    private static readonly ComponentList fixedUpdaters = new(ComponentList.Slot.Fixed);
    private static readonly ComponentList lateUpdaters = new(ComponentList.Slot.Late);
    private static readonly List<Component> pendingStart = new();
    private static readonly List<Component> pendingAwake = new();
    private static readonly List<GameObject> destroyQueue = new();
    private static readonly List<Component> componentDestroyQueue = new();
    private static readonly List<(GameObject Target, float Due)> delayedDestroy = new();
    private static readonly System.Collections.Concurrent.ConcurrentQueue<Action> completions = new();
    private static readonly ManualResetEventSlim posted = new(false);
    private static readonly List<Action> frameHooks = new();
    private static readonly List<Action> fixedHooks = new();
    private static readonly List<Action> endOfFrameHooks = new();
    private static Scene? buildingScene;
    private static Scene keepScene = new("DontDestroyOnLoad", -1) { IsLoaded = true };
    private static int deferDepth;
    private static long nextId;
    private static float fixedAccumulator;
    private static bool inFrame;

    internal static RoutineScheduler Routines { get; private set; } = new();

    internal static InvokeScheduler Invokes { get; private set; } = new();

    /// <summary>Grows at every <see cref="Reset"/>; modules that hook in lazily re-hook when it changes.</summary>
    public static int Generation { get; private set; }

    /// <summary>Set by <see cref="Quit"/>; the host ends its loop when it sees it.</summary>
    public static bool QuitRequested { get; private set; }

    public static int ExitCode { get; private set; }

    public static bool Paused { get; private set; }

    /// <summary>Objects kept across scene loads.</summary>
    public static Scene KeepScene => keepScene;

    /// <summary>Asks the host to end the run after this frame.</summary>
    public static void Quit(int exitCode = 0)
    {
        if (!QuitRequested)
        {
            QuitRequested = true;
            ExitCode = exitCode;
        }
    }

    /// <summary>Runs <paramref name="action"/> on the main thread at the start of the next frame; callable from any thread.</summary>
    public static void Post(Action action)
    {
        completions.Enqueue(action);
        posted.Set();
    }

    /// <summary>
    /// Blocks up to <paramref name="milliseconds"/> until something is posted. The headless host
    /// uses it while requests are in flight, so its fast clock doesn't outrun a real answer.
    /// </summary>
    public static bool WaitForPost(int milliseconds) => !completions.IsEmpty || posted.Wait(milliseconds);

    /// <summary>Engine modules (physics, UI events, audio) hook into the frame here.</summary>
    public static void AddFrameHook(Action hook) => frameHooks.Add(hook);

    public static void AddFixedHook(Action hook) => fixedHooks.Add(hook);

    public static void AddEndOfFrameHook(Action hook) => endOfFrameHooks.Add(hook);

    /// <summary>Raised before the frame's updates, after input and completions (UI events run here).</summary>
    public static event Action? BeforeUpdate;

    /// <summary>Raised at the very end of a frame, after scene loads (preferences flush here).</summary>
    public static event Action? FrameEnded;

    /// <summary>Raised once when the run ends, before objects are destroyed.</summary>
    public static event Action? Quitting;

    /// <summary>One frame. <paramref name="unscaledDelta"/> is the host's frame time in seconds.</summary>
    public static void Frame(float unscaledDelta)
    {
        inFrame = true;
        Time.BeginFrame(unscaledDelta);

        posted.Reset();
        while (completions.TryDequeue(out var done))
        {
            try
            {
                done();
            }
            catch (Exception e)
            {
                Log.Exception(e, "Completion callback failed");
            }
        }

        for (int i = 0; i < frameHooks.Count; i++)
        {
            frameHooks[i]();
        }

        RunStarts();
        BeforeUpdate?.Invoke();

        if (Time.DeltaTime > 0f)
        {
            fixedAccumulator += Time.DeltaTime;
            // bounded so one slow frame cannot snowball into many steps
            int steps = 0;
            while (fixedAccumulator >= Time.FixedDeltaTime && steps < 8)
            {
                fixedAccumulator -= Time.FixedDeltaTime;
                steps++;
                Time.InFixedStep = true;
                fixedUpdaters.Run(static c =>
                {
                    if (c.Started)
                    {
                        c.RunFixedUpdate();
                    }
                });
                for (int i = 0; i < fixedHooks.Count; i++)
                {
                    fixedHooks[i]();
                }
                Time.InFixedStep = false;
                Routines.AfterFixedStep();
            }
            if (steps == 8)
            {
                fixedAccumulator = 0f;
            }
        }

        // a component enabled after this frame's starts (UI event, physics step, Update) waits for
        // its Start at the beginning of the next frame before any per-frame call
        updaters.Run(static c =>
        {
            if (c.Started)
            {
                c.RunUpdate();
            }
        });
        Invokes.Tick();
        Routines.Tick(endOfFrame: false);
        lateUpdaters.Run(static c =>
        {
            if (c.Started)
            {
                c.RunLateUpdate();
            }
        });
        Routines.Tick(endOfFrame: true);

        EndOfFrame();
        inFrame = false;
    }

    /// <summary>Notifies every component of a focus change (lost focus = pause).</summary>
    public static void SetPaused(bool paused)
    {
        if (Paused == paused)
        {
            return;
        }
        Paused = paused;
        ForEachComponent(c =>
        {
            if (c.TypeInfo.HasPause && c.IsActiveAndEnabled)
            {
                Guard(c, "OnApplicationPause", () => c.RunApplicationPause(paused));
            }
        });
    }

    /// <summary>Ends the run: quit notifications, then every object is destroyed.</summary>
    public static void Shutdown()
    {
        ForEachComponent(c =>
        {
            if (c.TypeInfo.HasQuit && c.IsActiveAndEnabled)
            {
                Guard(c, "OnApplicationQuit", c.RunApplicationQuit);
            }
        });
        Quitting?.Invoke();
        UnloadScene(SceneManager.ActiveScene);
        UnloadScene(keepScene);
        FrameEnded?.Invoke();
    }

    /// <summary>Forgets every object, scene and hook (tests start from here).</summary>
    public static void Reset()
    {
        // unload first so components drop themselves from class-wide lists (cameras, canvases)
        try
        {
            UnloadScene(SceneManager.ActiveScene);
            UnloadScene(keepScene);
        }
        catch (Exception e)
        {
            Log.Exception(e, "Unloading during reset failed");
        }
        updaters.Clear();
        fixedUpdaters.Clear();
        lateUpdaters.Clear();
        pendingStart.Clear();
        pendingAwake.Clear();
        destroyQueue.Clear();
        componentDestroyQueue.Clear();
        delayedDestroy.Clear();
        while (completions.TryDequeue(out _))
        {
        }
        frameHooks.Clear();
        fixedHooks.Clear();
        endOfFrameHooks.Clear();
        BeforeUpdate = null;
        FrameEnded = null;
        Quitting = null;
        Routines = new RoutineScheduler();
        Invokes = new InvokeScheduler();
        buildingScene = null;
        keepScene = new Scene("DontDestroyOnLoad", -1) { IsLoaded = true };
        deferDepth = 0;
        fixedAccumulator = 0f;
        QuitRequested = false;
        ExitCode = 0;
        Paused = false;
        inFrame = false;
        SceneManager.Clear();
        Layers.Reset();
        Time.Reset();
        Generation++;
    }

    public static GameObject? FindObject(string name)
    {
        GameObject? hit = null;
        Visit(go =>
        {
            if (go.ActiveInHierarchy && go.Name == name && go.IsAlive)
            {
                hit = go;
                return true;
            }
            return false;
        });
        return hit;
    }

    public static GameObject? FindWithTag(string tag)
    {
        GameObject? hit = null;
        Visit(go =>
        {
            if (go.ActiveInHierarchy && go.Tag == tag && go.IsAlive)
            {
                hit = go;
                return true;
            }
            return false;
        });
        return hit;
    }

    public static List<GameObject> FindAllWithTag(string tag)
    {
        var list = new List<GameObject>();
        Visit(go =>
        {
            if (go.ActiveInHierarchy && go.Tag == tag && go.IsAlive)
            {
                list.Add(go);
            }
            return false;
        });
        return list;
    }

    public static T? FindObjectOfType<T>(bool includeInactive = false)
        where T : class
    {
        T? hit = null;
        Visit(go =>
        {
            if ((includeInactive || go.ActiveInHierarchy) && go.IsAlive)
            {
                hit = go.GetComponent<T>();
            }
            return hit is not null;
        });
        return hit;
    }

    public static List<T> FindObjectsOfType<T>(bool includeInactive = false)
        where T : class
    {
        var list = new List<T>();
        Visit(go =>
        {
            if ((includeInactive || go.ActiveInHierarchy) && go.IsAlive)
            {
                go.GetComponents(list);
            }
            return false;
        });
        return list;
    }

    /// <summary>Visits every object of the loaded scenes, roots first, depth first; stop by returning true.</summary>
    public static void Visit(Func<GameObject, bool> visitor)
    {
        if (VisitScene(SceneManager.ActiveScene, visitor))
        {
            return;
        }
        VisitScene(keepScene, visitor);
    }

    internal static long NextObjectId() => ++nextId;

    internal static Scene SceneForNewObject() => buildingScene ?? SceneManager.ActiveScene;

    internal static void DontDestroyOnLoad(GameObject go)
    {
        var root = go.Transform.Root.GameObject;
        if (root.Scene == keepScene)
        {
            return;
        }
        MoveToScene(root, keepScene);
    }

    internal static void MoveToScene(GameObject go, Scene scene)
    {
        go.Scene.RemoveRoot(go);
        SetSceneDeep(go, scene);
        if (go.Transform.Parent is null)
        {
            scene.AddRoot(go);
        }
    }

    internal static void BeginDeferredAwake() => deferDepth++;

    internal static void EndDeferredAwake()
    {
        if (--deferDepth > 0)
        {
            return;
        }
        deferDepth = 0;
        // wake in build order, except that an object's parents wake before it whatever order
        // the builder added components in
        for (int i = 0; i < pendingAwake.Count; i++)
        {
            var c = pendingAwake[i];
            if (c.PendingAwake)
            {
                var parent = c.GameObject.Transform.Parent;
                if (parent is not null)
                {
                    WakePendingOn(parent.GameObject);
                }
                WakePending(c);
            }
        }
        pendingAwake.Clear();
    }

    /// <summary>Wakes the waiting components of <paramref name="go"/> and its parents, root first.</summary>
    private static void WakePendingOn(GameObject go)
    {
        var parent = go.Transform.Parent;
        if (parent is not null)
        {
            WakePendingOn(parent.GameObject);
        }
        var comps = go.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            WakePending(comps[i]);
        }
    }

    private static void WakePending(Component c)
    {
        if (!c.PendingAwake)
        {
            return;
        }
        c.PendingAwake = false;
        if (!c.IsDestroyed && c.GameObject.ActiveInHierarchy && !c.Awoken)
        {
            Wake(c);
        }
    }

    internal static void BuildScene(Scene scene, Action<Scene> build)
    {
        buildingScene = scene;
        BeginDeferredAwake();
        try
        {
            build(scene);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"Building scene '{scene.Name}' failed");
        }
        finally
        {
            buildingScene = null;
            EndDeferredAwake();
        }
    }

    internal static void UnloadScene(Scene scene)
    {
        // an OnDestroy may spawn objects (debris, a sound) into the closing scene; they close with
        // it, else they would run on in a scene nothing can find. Bounded against endless spawning.
        for (int pass = 0; pass < 8 && scene.RootObjects.Count > 0; pass++)
        {
            var roots = scene.RootObjects.ToArray();
            foreach (var root in roots)
            {
                DestroyNow(root);
            }
        }
        if (scene.RootObjects.Count > 0)
        {
            Log.Error($"Scene '{scene.Name}' still spawns objects while closing; {scene.RootObjects.Count} left behind");
        }
    }

    internal static void OnComponentAdded(Component c)
    {
        if (!c.GameObject.ActiveInHierarchy)
        {
            return;
        }
        if (deferDepth > 0)
        {
            c.PendingAwake = true;
            pendingAwake.Add(c);
            return;
        }
        Wake(c);
    }

    internal static void OnEnabledChanged(Component c)
    {
        if (!c.Awoken || c.IsDestroyed || !c.GameObject.ActiveInHierarchy)
        {
            return;
        }
        if (c.Enabled)
        {
            Enable(c);
        }
        else
        {
            Disable(c);
        }
    }

    internal static void PropagateActive(GameObject go, bool active)
    {
        if (go.ActiveInHierarchy == active)
        {
            return;
        }
        go.SetActiveInHierarchy(active);
        var comps = go.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed)
            {
                continue;
            }
            if (active)
            {
                if (!c.Awoken)
                {
                    if (deferDepth > 0)
                    {
                        if (!c.PendingAwake)
                        {
                            c.PendingAwake = true;
                            pendingAwake.Add(c);
                        }
                    }
                    else
                    {
                        Wake(c);
                    }
                }
                else if (c.Enabled)
                {
                    Enable(c);
                }
            }
            else if (c.Awoken && c.Enabled)
            {
                Disable(c);
            }
        }
        if (!active)
        {
            Routines.StopAllOf(go);
        }
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            PropagateActive(child, active && child.ActiveSelf);
        }
    }

    internal static void Destroy(GameObject? go, float delay)
    {
        if (go is null || go.IsDestroyed || go.DestroyQueued)
        {
            return;
        }
        if (delay > 0f)
        {
            delayedDestroy.Add((go, Time.GameTime + delay));
            return;
        }
        go.DestroyQueued = true;
        destroyQueue.Add(go);
    }

    internal static void Destroy(Component? c)
    {
        if (c is null || c.IsDestroyed)
        {
            return;
        }
        componentDestroyQueue.Add(c);
    }

    private static void EndOfFrame()
    {
        for (int i = 0; i < endOfFrameHooks.Count; i++)
        {
            endOfFrameHooks[i]();
        }
        if (delayedDestroy.Count > 0)
        {
            for (int i = delayedDestroy.Count - 1; i >= 0; i--)
            {
                if (Time.GameTime >= delayedDestroy[i].Due)
                {
                    var target = delayedDestroy[i].Target;
                    delayedDestroy.RemoveAt(i);
                    Destroy(target, 0f);
                }
            }
        }
        if (componentDestroyQueue.Count > 0)
        {
            var comps = componentDestroyQueue.ToArray();
            componentDestroyQueue.Clear();
            foreach (var c in comps)
            {
                DestroyComponentNow(c);
            }
        }
        while (destroyQueue.Count > 0)
        {
            var batch = destroyQueue.ToArray();
            destroyQueue.Clear();
            foreach (var go in batch)
            {
                DestroyNow(go);
            }
        }
        SceneManager.EndOfFrame();
        updaters.Compact();
        fixedUpdaters.Compact();
        lateUpdaters.Compact();
        FrameEnded?.Invoke();
    }

    private static void DestroyNow(GameObject go)
    {
        if (go.IsDestroyed)
        {
            return;
        }
        // deactivate the whole subtree first (OnDisable, routines stop), then destroy
        PropagateActive(go, false);
        DestroyTree(go);
        go.Transform.Parent?.DetachChild(go.Transform);
        go.Scene.RemoveRoot(go);
    }

    private static void DestroyTree(GameObject go)
    {
        go.IsDestroyed = true;
        var comps = go.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed)
            {
                continue;
            }
            c.IsDestroyed = true;
            Invokes.Cancel(c, null);
            if (c.Awoken)
            {
                Guard(c, "OnDestroy", c.RunOnDestroy);
            }
        }
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            DestroyTree(children[i].GameObject);
        }
    }

    private static void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }
        if (c.Awoken && c.Enabled && c.GameObject.ActiveInHierarchy)
        {
            Disable(c);
        }
        c.IsDestroyed = true;
        Invokes.Cancel(c, null);
        Routines.StopAll(c);
        if (c.Awoken)
        {
            Guard(c, "OnDestroy", c.RunOnDestroy);
        }
        c.GameObject.RemoveComponent(c);
    }

    private static void Wake(Component c)
    {
        c.Awoken = true;
        Guard(c, "Awake", c.RunAwake);
        if (c.Enabled && !c.IsDestroyed && c.GameObject.ActiveInHierarchy)
        {
            Enable(c);
        }
    }

    private static void Enable(Component c)
    {
        if (c.EnabledCalled)
        {
            return;
        }
        c.EnabledCalled = true;
        Guard(c, "OnEnable", c.RunOnEnable);
        if (!c.EnabledCalled)
        {
            return;
        }
        if (!c.Started && !pendingStart.Contains(c))
        {
            pendingStart.Add(c);
        }
        var info = c.TypeInfo;
        if (info.HasUpdate)
        {
            updaters.Add(c);
        }
        if (info.HasFixedUpdate)
        {
            fixedUpdaters.Add(c);
        }
        if (info.HasLateUpdate)
        {
            lateUpdaters.Add(c);
        }
    }

    private static void Disable(Component c)
    {
        if (!c.EnabledCalled)
        {
            return;
        }
        c.EnabledCalled = false;
        updaters.Remove(c);
        fixedUpdaters.Remove(c);
        lateUpdaters.Remove(c);
        Guard(c, "OnDisable", c.RunOnDisable);
    }

    private static void RunStarts()
    {
        if (pendingStart.Count == 0)
        {
            return;
        }
        // Start of one component may enable others: they start in this pass too
        for (int i = 0; i < pendingStart.Count; i++)
        {
            var c = pendingStart[i];
            if (c.Started || c.IsDestroyed || !c.IsActiveAndEnabled)
            {
                continue;
            }
            c.Started = true;
            Guard(c, "Start", c.RunStart);
        }
        pendingStart.RemoveAll(static c => c.Started || c.IsDestroyed);
    }

    private static void SetSceneDeep(GameObject go, Scene scene)
    {
        go.Scene = scene;
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            SetSceneDeep(children[i].GameObject, scene);
        }
    }

    private static bool VisitScene(Scene scene, Func<GameObject, bool> visitor)
    {
        var roots = scene.RootObjects;
        for (int i = 0; i < roots.Count; i++)
        {
            if (VisitTree(roots[i], visitor))
            {
                return true;
            }
        }
        return false;
    }

    private static bool VisitTree(GameObject go, Func<GameObject, bool> visitor)
    {
        if (visitor(go))
        {
            return true;
        }
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            if (VisitTree(children[i].GameObject, visitor))
            {
                return true;
            }
        }
        return false;
    }

    private static void ForEachComponent(Action<Component> action)
    {
        var all = new List<Component>();
        Visit(go =>
        {
            all.AddRange(go.ComponentList);
            return false;
        });
        foreach (var c in all)
        {
            action(c);
        }
    }

    internal static void Guard(Component c, string what, Action call)
    {
        try
        {
            call();
        }
        catch (Exception e)
        {
            Log.Exception(e, $"{what} of {c} failed");
        }
    }

    internal static bool InFrame => inFrame;
}
