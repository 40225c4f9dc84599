/*
 * Pins down the order in which components are woken, started, updated, disabled and destroyed.
 * Recorder components write entries such as "Parent:Awake" to the shared Recorder.Journal, and
 * tests compare it with an expected list, so an extra or reordered callback fails them. A test
 * sets up a scene through Scene or FirstFrame, advances it by hand with Step, and often clears the
 * journal first so that only the calls in question remain. Delays are in game time, with a frame
 * of about 1/60 s.
 */
using System.Collections;
using Busway.Engine.Core;
using Busway.Engine.Scenes;
using Busway.Engine.Tests.Support;
using Busway.Engine.Timing;

namespace Busway.Engine.Tests.Core;

public sealed class LifetimeTests : EngineTest
{
    /// <summary>
    /// The order follows the hierarchy and not the order in which components were added, so both
    /// cases expect the same journal.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void SceneBuildWakesEverythingAfterTheBuildParentFirst(bool childGetsItsComponentFirst)
    {
        Recorder? parentRecorder = null, childRecorder = null;
        Scene("main", _ =>
        {
            var parent = new GameObject("Parent");
            var child = new GameObject("Child", parent.Transform);
            if (childGetsItsComponentFirst)
            {
                childRecorder = child.AddComponent<Recorder>();
                parentRecorder = parent.AddComponent<Recorder>();
            }
            else
            {
                parentRecorder = parent.AddComponent<Recorder>();
                childRecorder = child.AddComponent<Recorder>();
            }
            // Both settings are assigned after AddComponent, and "build done" is written last.
            // Awake sees 1 and 2 only because waking waits until the whole build delegate has
            // returned.
            parentRecorder.Setting = 1;
            childRecorder.Setting = 2;
            Recorder.Journal.Add("build done");
        });

        Step();

        // Awake and OnEnable run as a pair per object, parent first. Start, Update and LateUpdate
        // instead go through both objects before the next kind of call begins.
        Assert.Equal(
            new[]
            {
                "build done",
                "Parent:Awake", "Parent:OnEnable", "Child:Awake", "Child:OnEnable",
                "Parent:Start", "Child:Start",
                "Parent:Update", "Child:Update", "Parent:LateUpdate", "Child:LateUpdate",
            },
            Recorder.Journal);
        Assert.Equal(1, parentRecorder!.SettingAtAwake);
        Assert.Equal(2, childRecorder!.SettingAtAwake);
        Assert.Empty(Errors);
    }

    /// <summary>
    /// 60 frames are about one second. At full speed that gives 50 physics steps, at half speed 25,
    /// and at scale zero none, while Update still runs once per frame.
    /// </summary>
    [Theory]
    [InlineData(1f, 50)]
    [InlineData(0.5f, 25)]
    [InlineData(0f, 0)]
    public void PhysicsStepsFollowScaledTimeAndComeBeforeTheFramesUpdate(float timeScale, int expectedSteps)
    {
        // FixedUpdate entries are written only on request, which keeps them out of the exact
        // journals in the other tests.
        FirstFrame(_ => new GameObject("Body").AddComponent<Recorder>().LogPhysicsSteps = true);
        Time.TimeScale = timeScale;
        Recorder.Journal.Clear();

        var frames = new List<List<string>>();
        for (int i = 0; i < 60; i++)
        {
            Step();
            frames.Add(Recorder.Journal.ToList());
            Recorder.Journal.Clear();
        }

        int steps = frames.Sum(f => f.Count(e => e == "Body:FixedUpdate"));
        // One step either way is allowed, since game time left over from earlier frames can move a
        // step across the edge of the counted stretch.
        Assert.InRange(steps, Math.Max(0, expectedSteps - 1), expectedSteps + 1);
        Assert.All(frames, f =>
        {
            Assert.Single(f, e => e == "Body:Update");
            // A frame without a physics step gives -1 here, which is below any index and so
            // passes.
            int lastFixed = f.LastIndexOf("Body:FixedUpdate");
            Assert.True(lastFixed < f.IndexOf("Body:Update"), string.Join(", ", f));
        });
    }

    [Fact]
    public void DeactivatingAParentDisablesParentThenChildAndStopsTheirRoutines()
    {
        GameObject parent = null!;
        FirstFrame(_ =>
        {
            parent = new GameObject("Parent");
            parent.AddComponent<Recorder>();
            new GameObject("Child", parent.Transform).AddComponent<Recorder>();
        });
        var child = parent.Transform.GetChild(0).GameObject;
        // The routine belongs to the child, so stopping it below shows that deactivating the
        // parent reaches down the hierarchy.
        var routine = child.GetComponent<Recorder>()!.StartRoutine(Ticks("Child:Tick"));
        Step();
        Assert.Contains("Child:Tick", Recorder.Journal);
        Recorder.Journal.Clear();

        parent.SetActive(false);
        Step(3);

        Assert.Equal(new[] { "Parent:OnDisable", "Child:OnDisable" }, Recorder.Journal);
        Assert.False(routine.IsRunning);
        Assert.False(child.ActiveInHierarchy);
        // The child keeps its own flag while its parent is off, which is why switching the parent
        // back on is enough to enable both.
        Assert.True(child.ActiveSelf);
        Recorder.Journal.Clear();

        parent.SetActive(true);
        Assert.Equal(new[] { "Parent:OnEnable", "Child:OnEnable" }, Recorder.Journal);
        Step();

        // no second Awake or Start, and the stopped routine stays stopped
        Assert.Equal(
            new[] { "Parent:OnEnable", "Child:OnEnable", "Parent:Update", "Child:Update", "Parent:LateUpdate", "Child:LateUpdate" },
            Recorder.Journal);
    }

    [Fact]
    public void DestroyTakesEffectAtTheEndOfTheFrame()
    {
        Recorder doomed = null!;
        FirstFrame(_ =>
        {
            doomed = new GameObject("Doomed").AddComponent<Recorder>();
            new GameObject("Part", doomed.Transform).AddComponent<Recorder>();
        });
        var routine = doomed.StartRoutine(Ticks("Doomed:Tick"));
        // Inside the same Update the object is already hidden from Find and no longer alive,
        // although its own teardown calls haven't run yet.
        doomed.OnUpdate = self =>
        {
            GameObject.Destroy(self.GameObject);
            Assert.Null(GameObject.Find("Doomed"));
            Assert.False(self.IsAlive);
        };
        Recorder.Journal.Clear();

        Step();

        // Update and LateUpdate of the frame still finish for parent and child. Then both are
        // disabled before either is destroyed. No "Doomed:Tick" appears, so the routine doesn't
        // resume once Destroy has been called.
        Assert.Equal(
            new[]
            {
                "Doomed:Update", "Part:Update", "Doomed:LateUpdate", "Part:LateUpdate",
                "Doomed:OnDisable", "Part:OnDisable", "Doomed:OnDestroy", "Part:OnDestroy",
            },
            Recorder.Journal);
        Assert.Null(GameObject.Find("Doomed"));
        Assert.Null(GameObject.Find("Part"));
        Assert.True(doomed.GameObject.IsDestroyed);
        Assert.False(routine.IsRunning);
        Assert.Empty(SceneManager.ActiveScene.RootObjects);
        Assert.Empty(Errors);

        // A further frame must add nothing, so neither object is still registered for calls or
        // torn down twice.
        Recorder.Journal.Clear();
        Step();
        Assert.Empty(Recorder.Journal);
    }

    [Fact]
    public void DelayedDestroyWaitsInGameTime()
    {
        Recorder target = null!;
        FirstFrame(_ => target = new GameObject("Target").AddComponent<Recorder>());

        GameObject.Destroy(target.GameObject, 0.5f);
        Time.TimeScale = 0f;
        // 60 frames would be enough for a 0.5 s delay in real time, but at scale zero no game time
        // passes.
        Step(60);
        Assert.NotNull(GameObject.Find("Target"));

        Time.TimeScale = 1f;
        // 25 frames are about 0.42 s and ten more make 0.58 s, so the delay ends in the second
        // stretch.
        Step(25);
        Assert.NotNull(GameObject.Find("Target"));
        Step(10);
        Assert.Null(GameObject.Find("Target"));
        Assert.Equal(1, Recorder.Count("Target:OnDestroy"));
    }

    [Fact]
    public void LoadingASceneReplacesTheOldOneButKeepsObjectsMarkedToStay()
    {
        Scene("first", _ =>
        {
            new GameObject("Old").AddComponent<Recorder>();
            var keeper = new GameObject("Keeper");
            keeper.AddComponent<Recorder>();
            // KeeperPart is not marked itself; it survives the load because its parent is.
            new GameObject("KeeperPart", keeper.Transform).AddComponent<Recorder>();
            GameObject.DontDestroyOnLoad(keeper);
        });
        Scene("second", _ => new GameObject("New").AddComponent<Recorder>());
        SceneManager.SceneUnloaded += s => Recorder.Journal.Add("unloaded " + s.Name);
        SceneManager.SceneLoaded += s => Recorder.Journal.Add($"loaded {s.Name} at {Time.TimeSinceLevelLoad}");
        Step(30);
        Assert.Equal(30 * FrameTime, Time.TimeSinceLevelLoad, 4);

        // Only requests the load: the active scene is unchanged until the next Step. Clearing the
        // journal afterwards leaves just the calls of the frame that makes the switch.
        SceneManager.LoadScene("second");
        Assert.Equal("first", SceneManager.ActiveScene.Name);
        Recorder.Journal.Clear();
        Step();

        // The frame's update calls are dropped to leave the switch itself: the old scene is torn
        // down and reported unloaded before the new one wakes and is reported loaded. New:Start is
        // not among them; it comes with the following frame, as checked at the end.
        var calls = Recorder.Journal.Where(e => !e.EndsWith("Update", StringComparison.Ordinal)).ToList();
        Assert.Equal(
            new[] { "Old:OnDisable", "Old:OnDestroy", "unloaded first", "New:Awake", "New:OnEnable", "loaded second at 0" },
            calls);
        Assert.Equal("second", SceneManager.ActiveScene.Name);
        Assert.Equal(1, SceneManager.ActiveScene.BuildIndex);
        Assert.Null(GameObject.Find("Old"));
        Assert.NotNull(GameObject.Find("New"));
        Assert.NotNull(GameObject.Find("Keeper"));
        Assert.NotNull(GameObject.Find("KeeperPart"));
        Assert.Same(World.KeepScene, GameObject.Find("Keeper")!.Scene);
        // The level clock is still zero after the frame that made the switch and gains its first
        // frame time in the next one.
        Assert.Equal(0f, Time.TimeSinceLevelLoad);

        Recorder.Journal.Clear();
        Step();
        Assert.Equal(FrameTime, Time.TimeSinceLevelLoad, 5);
        Assert.Contains("Keeper:Update", Recorder.Journal);
        Assert.Contains("New:Start", Recorder.Journal);
    }

    [Fact]
    public void ObjectsSpawnedWhileASceneClosesCloseWithIt()
    {
        // Crate creates Debris from its own destroy callback, that is, while the scene is already
        // being closed.
        Scene("first", _ => new GameObject("Crate").AddComponent<Recorder>().OnDestroyed = _ => new GameObject("Debris").AddComponent<Recorder>());
        Scene("second", _ => { });
        // Gets the first scene built and running; without it there would be no Crate to destroy.
        Step();

        SceneManager.LoadScene("second");
        Step(3);

        // Debris is woken and then torn down without a Start or an Update, so it neither leaks
        // into the second scene nor misses its closing calls.
        Assert.Equal(new[] { "Debris:Awake", "Debris:OnEnable", "Debris:OnDisable", "Debris:OnDestroy" }, Recorder.Of("Debris"));
        Assert.Null(GameObject.Find("Debris"));
        Assert.Empty(Errors);
    }

    [Fact]
    public void AComponentAddedToAnInactiveObjectWakesWhenTheObjectIsActivated()
    {
        FirstFrame(_ => { });
        var go = new GameObject("Late");
        go.SetActive(false);
        var recorder = go.AddComponent<Recorder>();
        recorder.Setting = 5;
        Step(2);
        Assert.Empty(Recorder.Journal);

        // Awake and OnEnable run inside SetActive and see the setting made while the object was
        // inactive. Start waits for the next frame.
        go.SetActive(true);
        Assert.Equal(new[] { "Late:Awake", "Late:OnEnable" }, Recorder.Journal);
        Assert.Equal(5, recorder.SettingAtAwake);
        Step();
        Assert.Equal(new[] { "Late:Awake", "Late:OnEnable", "Late:Start", "Late:Update", "Late:LateUpdate" }, Recorder.Journal);
    }

    [Fact]
    public void DisablingAComponentStopsItsUpdatesButNotItsRoutines()
    {
        Recorder recorder = null!;
        FirstFrame(_ => recorder = new GameObject("Half").AddComponent<Recorder>());
        recorder.StartRoutine(Ticks("Half:Tick"));
        Recorder.Journal.Clear();

        recorder.Enabled = false;
        Step(3);

        // Routines depend on the object being active and not on the component being enabled, so
        // three frames still give three ticks.
        Assert.Equal(new[] { "Half:OnDisable", "Half:Tick", "Half:Tick", "Half:Tick" }, Recorder.Journal);
        Assert.False(recorder.IsActiveAndEnabled);

        Recorder.Journal.Clear();
        recorder.Enabled = true;
        Step();
        // Start isn't repeated after re-enabling. The journal also shows where routines resume:
        // after Update and before LateUpdate.
        Assert.Equal(new[] { "Half:OnEnable", "Half:Update", "Half:Tick", "Half:LateUpdate" }, Recorder.Journal);
    }

    /// <summary>
    /// The point in the frame at which the test below creates its object.
    /// </summary>
    public enum SpawnPoint
    {
        FixedUpdate,
        BeforeUpdate,
        Update,
        LateUpdate,
    }

    /// <summary>
    /// Wherever in the frame the object appears, Start must come before its first FixedUpdate,
    /// Update or LateUpdate.
    /// </summary>
    [Theory]
    [InlineData(SpawnPoint.FixedUpdate)]
    [InlineData(SpawnPoint.BeforeUpdate)]
    [InlineData(SpawnPoint.Update)]
    [InlineData(SpawnPoint.LateUpdate)]
    public void AComponentCreatedMidFrameStartsBeforeItsFirstPerFrameCall(SpawnPoint where)
    {
        Recorder spawner = null!;
        FirstFrame(_ => spawner = new GameObject("Spawner").AddComponent<Recorder>());
        bool spawned = false;
        // The callbacks fire again in later frames, so the flag limits them to a single object.
        // Physics logging is on because a FixedUpdate that came before Start would otherwise not
        // show in the journal.
        void Spawn()
        {
            if (!spawned)
            {
                spawned = true;
                new GameObject("Spawned").AddComponent<Recorder>().LogPhysicsSteps = true;
            }
        }
        switch (where)
        {
            case SpawnPoint.FixedUpdate:
                spawner.OnFixedUpdate = _ => Spawn();
                break;
            case SpawnPoint.BeforeUpdate:
                World.AddPhaseHook(FramePhase.Ui, Spawn);
                break;
            case SpawnPoint.Update:
                spawner.OnUpdate = _ => Spawn();
                break;
            case SpawnPoint.LateUpdate:
                spawner.OnLateUpdate = _ => Spawn();
                break;
        }

        // At 50 physics steps per 60 frames, one frame may have none; four frames leave room for
        // the FixedUpdate case to spawn and then be updated.
        Step(4);

        var calls = Recorder.Of("Spawned");
        Assert.Equal(new[] { "Spawned:Awake", "Spawned:OnEnable", "Spawned:Start" }, calls.Take(3));
        Assert.Contains("Spawned:Update", calls);
    }

    /// <summary>
    /// Waits before it writes, so running up to the first yield adds nothing and an entry stands
    /// for a resumed frame.
    /// </summary>
    private static IEnumerator Ticks(string entry)
    {
        while (true)
        {
            yield return null;
            Recorder.Journal.Add(entry);
        }
    }
}
