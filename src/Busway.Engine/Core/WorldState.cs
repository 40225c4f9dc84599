using Busway.Engine.Logging;
using Busway.Engine.Routines;
using Busway.Engine.Scenes;
using Busway.Engine.Timing;

namespace Busway.Engine.Core;

/// <summary>
/// The objects of one run: the component lifetime, the per-frame call lists, destruction and the
/// posted completions. <see cref="EngineState"/> drives it through the frame's phases.
/// </summary>
public sealed class WorldState
{
    private readonly ComponentList updaters = new(ComponentList.Slot.Update);
    private readonly ComponentList fixedUpdaters = new(ComponentList.Slot.Fixed);
    private readonly ComponentList lateUpdaters = new(ComponentList.Slot.Late);
    private readonly List<Component> pendingStart = new();
    private readonly List<Component> pendingAwake = new();
    // each queue has a twin it swaps with while it is worked through, so destroying never copies
    private List<GameObject> destroyQueue = new();
    private List<GameObject> destroying = new();
    private List<Component> componentDestroyQueue = new();
    private List<Component> componentsDestroying = new();
    private readonly List<(GameObject Target, double Due)> delayedDestroy = new();
    private readonly System.Collections.Concurrent.ConcurrentQueue<Action> completions = new();
    private readonly ManualResetEventSlim posted = new(false);
    private Scene? buildingScene;
    private readonly Scene keepScene = new("DontDestroyOnLoad", -1) { IsLoaded = true };
    private int deferDepth;
    private long nextId;
    private readonly EngineState state;
    private double fixedAccumulator;

    internal WorldState(EngineState state)
    {
        this.state = state;
    }

    internal RoutineScheduler Routines { get; } = new();

    internal InvokeScheduler Invokes { get; } = new();

    /// <summary>The receivers of the messages being sent, one list per depth (made with the run, not at the first message).</summary>
    internal List<List<Component>> MessageLists { get; } = [new List<Component>(8), new List<Component>(8)];

    internal int MessageDepth { get; set; }

    /// <summary>Extra work joined to the frame's phases.</summary>
    public PhaseHooks PhaseHooks { get; } = new();

    /// <summary>Set by <see cref="Quit"/>; the host ends its loop when it sees it.</summary>
    private readonly object quitGate = new();
    private volatile bool quitRequested;
    private int exitCode;

    public bool QuitRequested => quitRequested;

    public int ExitCode => Volatile.Read(ref exitCode);

    public bool Paused { get; private set; }

    /// <summary>Objects kept across scene loads.</summary>
    public Scene KeepScene => keepScene;

    /// <summary>Asks the host to end the run after this frame.</summary>
    /// <summary>Asks the frame loop to end the run after this frame; the first code asked for stays. Any thread (signals).</summary>
    public void Quit(int exitCode = 0)
    {
        lock (quitGate)
        {
            if (!quitRequested)
            {
                Volatile.Write(ref this.exitCode, exitCode);
                quitRequested = true;
            }
        }
        posted.Set();
    }

    /// <summary>Runs <paramref name="action"/> on the main thread at the start of the next frame; callable from any thread.</summary>
    public void Post(Action action)
    {
        completions.Enqueue(action);
        posted.Set();
    }

    /// <summary>
    /// Blocks up to <paramref name="milliseconds"/> until something is posted. The headless host
    /// uses it while requests are in flight, so its fast clock doesn't outrun a real answer.
    /// </summary>
    public bool WaitForPost(int milliseconds) => !completions.IsEmpty || posted.Wait(milliseconds);

    /// <summary>Wakes a <see cref="WaitForPost"/> without posting anything (a request has its answer).</summary>
    internal void Wake() => posted.Set();

    /// <summary>Runs the work posted from other threads since the last frame.</summary>
    internal void RunCompletions()
    {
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
    }

    /// <summary>
    /// Physics steps due for this frame's game time: component steps, then <paramref name="afterStep"/>
    /// (the physics world), then routines waiting for a step.
    /// </summary>
    internal void RunFixedSteps(Action? afterStep)
    {
        var clock = state.Time;
        if (clock.DeltaTime <= 0f)
        {
            return;
        }
        fixedAccumulator += clock.DeltaTimeExact;
        // bounded so one slow frame cannot snowball into many steps
        int steps = 0;
        while (fixedAccumulator >= clock.FixedDeltaTime && steps < 8)
        {
            fixedAccumulator -= clock.FixedDeltaTime;
            steps++;
            clock.InFixedStep = true;
            fixedUpdaters.Run(static c =>
            {
                if (c.Started)
                {
                    c.RunFixedUpdate();
                }
            });
            afterStep?.Invoke();
            clock.InFixedStep = false;
            Routines.AfterFixedStep();
        }
        if (steps == 8)
        {
            fixedAccumulator = 0;
        }
    }

    internal void RunUpdates()
    {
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
    }

    internal void RunLateUpdates()
    {
        lateUpdaters.Run(static c =>
        {
            if (c.Started)
            {
                c.RunLateUpdate();
            }
        });
        Routines.Tick(endOfFrame: true);
    }

    /// <summary>Notifies every component of a focus change (lost focus = pause).</summary>
    public void SetPaused(bool paused)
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

    /// <summary>Ends the run: quit notifications (when <paramref name="notify"/>), then every object is destroyed.</summary>
    public void Shutdown(bool notify = true)
    {
        if (notify)
        {
            ForEachComponent(c =>
            {
                if (c.TypeInfo.HasQuit && c.IsActiveAndEnabled)
                {
                    Guard(c, "OnApplicationQuit", c.RunApplicationQuit);
                }
            });
        }
        UnloadScene(state.Scenes.ActiveScene);
        UnloadScene(keepScene);
    }

    public GameObject? FindObject(string name)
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

    public GameObject? FindWithTag(string tag)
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

    public List<GameObject> FindAllWithTag(string tag)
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

    public T? FindObjectOfType<T>(bool includeInactive = false)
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

    public List<T> FindObjectsOfType<T>(bool includeInactive = false)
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
    public void Visit(Func<GameObject, bool> visitor)
    {
        if (VisitScene(state.Scenes.ActiveScene, visitor))
        {
            return;
        }
        VisitScene(keepScene, visitor);
    }

    internal long NextObjectId() => ++nextId;

    internal Scene SceneForNewObject() => buildingScene ?? state.Scenes.ActiveScene;

    internal void DontDestroyOnLoad(GameObject go)
    {
        var root = go.Transform.Root.GameObject;
        if (root.Scene == keepScene)
        {
            return;
        }
        MoveToScene(root, keepScene);
    }

    internal void MoveToScene(GameObject go, Scene scene)
    {
        go.Scene.RemoveRoot(go);
        SetSceneDeep(go, scene);
        if (go.Transform.Parent is null)
        {
            scene.AddRoot(go);
        }
    }

    internal void BeginDeferredAwake() => deferDepth++;

    internal void EndDeferredAwake()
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
    private void WakePendingOn(GameObject go)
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

    private void WakePending(Component c)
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

    internal void BuildScene(Scene scene, Action<Scene> build)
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

    internal void UnloadScene(Scene scene)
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

    internal void OnComponentAdded(Component c)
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

    internal void OnEnabledChanged(Component c)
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

    internal void PropagateActive(GameObject go, bool active)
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

    internal void Destroy(GameObject? go, float delay)
    {
        if (go is null || go.IsDestroyed || go.DestroyQueued)
        {
            return;
        }
        if (delay > 0f)
        {
            delayedDestroy.Add((go, state.Time.GameTime + delay));
            return;
        }
        go.DestroyQueued = true;
        destroyQueue.Add(go);
    }

    internal void Destroy(Component? c)
    {
        if (c is null || c.IsDestroyed)
        {
            return;
        }
        componentDestroyQueue.Add(c);
    }

    /// <summary>Delayed and queued destruction, then a pending scene load.</summary>
    internal void EndOfFrame()
    {
        if (delayedDestroy.Count > 0)
        {
            for (int i = delayedDestroy.Count - 1; i >= 0; i--)
            {
                if (state.Time.GameTime >= delayedDestroy[i].Due)
                {
                    var target = delayedDestroy[i].Target;
                    delayedDestroy.RemoveAt(i);
                    Destroy(target, 0f);
                }
            }
        }
        if (componentDestroyQueue.Count > 0)
        {
            (componentsDestroying, componentDestroyQueue) = (componentDestroyQueue, componentsDestroying);
            for (int i = 0; i < componentsDestroying.Count; i++)
            {
                DestroyComponentNow(componentsDestroying[i]);
            }
            componentsDestroying.Clear();
        }
        while (destroyQueue.Count > 0)
        {
            // an OnDestroy may queue more: they go in the next round
            (destroying, destroyQueue) = (destroyQueue, destroying);
            for (int i = 0; i < destroying.Count; i++)
            {
                DestroyNow(destroying[i]);
            }
            destroying.Clear();
        }
        state.Scenes.EndOfFrame();
        updaters.Compact();
        fixedUpdaters.Compact();
        lateUpdaters.Compact();
    }

    private void DestroyNow(GameObject go)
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

    private void DestroyTree(GameObject go)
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
                Guard(c, Hook.OnDestroy);
            }
        }
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            DestroyTree(children[i].GameObject);
        }
    }

    private void DestroyComponentNow(Component c)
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
            Guard(c, Hook.OnDestroy);
        }
        c.GameObject.RemoveComponent(c);
    }

    private void Wake(Component c)
    {
        c.Awoken = true;
        Guard(c, Hook.Awake);
        if (c.Enabled && !c.IsDestroyed && c.GameObject.ActiveInHierarchy)
        {
            Enable(c);
        }
    }

    private void Enable(Component c)
    {
        if (c.EnabledCalled)
        {
            return;
        }
        c.EnabledCalled = true;
        Guard(c, Hook.OnEnable);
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

    private void Disable(Component c)
    {
        if (!c.EnabledCalled)
        {
            return;
        }
        c.EnabledCalled = false;
        updaters.Remove(c);
        fixedUpdaters.Remove(c);
        lateUpdaters.Remove(c);
        Guard(c, Hook.OnDisable);
    }

    internal void RunStarts()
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
            Guard(c, Hook.Start);
        }
        pendingStart.RemoveAll(static c => c.Started || c.IsDestroyed);
    }

    private void SetSceneDeep(GameObject go, Scene scene)
    {
        go.Scene = scene;
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            SetSceneDeep(children[i].GameObject, scene);
        }
    }

    private bool VisitScene(Scene scene, Func<GameObject, bool> visitor)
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

    private bool VisitTree(GameObject go, Func<GameObject, bool> visitor)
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

    private enum Hook
    {
        Awake,
        OnEnable,
        Start,
        OnDisable,
        OnDestroy,
    }

    private void ForEachComponent(Action<Component> action)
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

    /// <summary>One lifetime call, its failure logged; no delegate, as these run whenever something turns on or off.</summary>
    private void Guard(Component c, Hook hook)
    {
        try
        {
            switch (hook)
            {
                case Hook.Awake:
                    c.RunAwake();
                    break;
                case Hook.OnEnable:
                    c.RunOnEnable();
                    break;
                case Hook.Start:
                    c.RunStart();
                    break;
                case Hook.OnDisable:
                    c.RunOnDisable();
                    break;
                default:
                    c.RunOnDestroy();
                    break;
            }
        }
        catch (Exception e)
        {
            Log.Exception(e, $"{hook} of {c} failed");
        }
    }

    internal void Guard(Component c, string what, Action call)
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

}
