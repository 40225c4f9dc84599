/*
 * Tests loading scenes in the background: progress, held activation, waiting from a routine,
 * unknown scenes and resources preloaded before the switch. The constructor registers two scenes
 * and runs one frame, so each test begins with the menu active. Loads move on only as frames are
 * stepped. Tests that preload real files point ResourceStore at a temporary folder and step
 * against a wall-clock limit, because the reading is done off the frame loop. Dispose puts the
 * store back afterwards.
 */
using System.Collections;
using System.Diagnostics;
using System.Runtime.InteropServices;
using Busway.Engine.Core;
using Busway.Engine.Resources;
using Busway.Engine.Scenes;
using Busway.Engine.Tests.Support;

namespace Busway.Engine.Tests.Scenes;

/// <summary>
/// Tests in one xunit collection do not run in parallel with each other, which matters here because
/// ResourceStore's root and cache are static.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public sealed class BackgroundLoadTests : EngineTest
{
    private readonly string previousRoot = ResourceStore.Root;
    /// <summary>
    /// Stays null unless a test makes a temporary folder; Dispose deletes the folder only then.
    /// </summary>
    private string? assets;

    public BackgroundLoadTests()
    {
        // The order of registration sets the index: menu is 0 and drive is 1, which
        // ARoutineCanWaitForABackgroundLoad relies on.
        Scene("menu", _ => new GameObject("MenuBoard").AddComponent<Recorder>());
        Scene("drive", _ => new GameObject("Bus").AddComponent<Recorder>());
        Step();
    }

    public override void Dispose()
    {
        ResourceStore.Root = previousRoot;
        // Without this, text read from the temporary folder could answer a later test that asks
        // for the same name.
        ResourceStore.ClearCache();
        if (assets is not null)
        {
            Directory.Delete(assets, recursive: true);
        }
        base.Dispose();
    }

    [Fact]
    public void HeldActivationStopsAtNinetyPercentWhileTheOldSceneRunsOn()
    {
        var op = SceneManager.LoadSceneAsync("drive")!;
        op.AllowSceneActivation = false;
        int completions = 0;
        op.Completed += _ => completions++;

        Step(120);

        Assert.Equal(0.9f, op.Progress);
        Assert.False(op.IsDone);
        Assert.Equal(0, completions);
        Assert.Equal("menu", SceneManager.ActiveScene.Name);
        Assert.NotNull(GameObject.Find("MenuBoard"));
        Assert.Null(GameObject.Find("Bus"));
        // One update from the constructor's step and 120 from this test: the old scene missed no
        // frame while the load was held.
        Assert.Equal(121, Recorder.Count("MenuBoard:Update"));

        op.AllowSceneActivation = true;
        // Releasing the hold does not switch scenes by itself; the next frame does.
        Step();

        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal(1, completions);
        Assert.Equal("drive", SceneManager.ActiveScene.Name);
        Assert.Null(GameObject.Find("MenuBoard"));
        Assert.NotNull(GameObject.Find("Bus"));
        // Further frames must neither raise Completed again nor build the scene a second time.
        Step(5);
        Assert.Equal(1, completions);
        Assert.Equal(1, Recorder.Count("Bus:Awake"));
    }

    [Fact]
    public void ARoutineCanWaitForABackgroundLoad()
    {
        var keeper = new GameObject("Loader").AddComponent<Recorder>();
        // Switching scenes removes the menu's objects, and a routine stops with its object, so
        // without this the code after the yield would not run.
        GameObject.DontDestroyOnLoad(keeper.GameObject);
        var seen = new List<string>();
        keeper.StartRoutine(LoadDrive());
        Step(10);

        Assert.Equal(new[] { "drive done" }, seen);

        IEnumerator LoadDrive()
        {
            var op = SceneManager.LoadSceneAsync(1)!;
            yield return op;
            seen.Add(SceneManager.ActiveScene.Name + (op.IsDone ? " done" : " not done"));
        }
    }

    [Fact]
    public void UnknownScenesAreRefusedWithAnError()
    {
        Assert.Null(SceneManager.LoadSceneAsync("garage"));
        Assert.Null(SceneManager.LoadSceneAsync(7));
        SceneManager.LoadScene("garage");
        Step();

        // One error for each refused call, whether by name, by index or through the immediate
        // LoadScene.
        Assert.Equal(3, Errors.Count);
        Assert.Equal("menu", SceneManager.ActiveScene.Name);
    }

    [Fact]
    public async Task ProgressReachesNinetyPercentOnlyOncePreloadingIsDone()
    {
        assets = Path.Combine(Path.GetTempPath(), "busway-engine-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(assets, "roads"));
        File.WriteAllText(Path.Combine(assets, "roads", "plain.json"), "{\"lanes\":2}");
        // a named pipe holds its reader until the test writes: preloading cannot finish before then
        string held = Path.Combine(assets, "roads", "held.json");
        // 0x180 is octal 600, read and write for the owner; mkfifo returns 0 on success.
        Assert.Equal(0, mkfifo(held, 0x180));
        ResourceStore.Root = assets;
        ResourceStore.ClearCache();
        SceneManager.Register("highway", _ => new GameObject("Road"), new[] { "roads/plain", "roads/held" });

        var op = SceneManager.LoadSceneAsync("highway")!;
        for (int i = 0; i < 30; i++)
        {
            Step();
            Thread.Sleep(1);
        }
        // At most one of the two resources can have been read by now, and half of 0.9 is 0.45.
        Assert.InRange(op.Progress, 0f, 0.45f);
        Assert.False(op.IsDone);
        Assert.Equal("menu", SceneManager.ActiveScene.Name);

        // Opening a pipe for writing blocks until someone opens it for reading, so this runs on a
        // task. If the preload never opened the file, the ten-second limit fails the test instead
        // of hanging it.
        var write = Task.Run(() => File.WriteAllText(held, "{\"lanes\":3}"));
        Assert.True(await Task.WhenAny(write, Task.Delay(TimeSpan.FromSeconds(10))) == write, "nobody read the held resource");
        await write;
        var clock = Stopwatch.StartNew();
        while (!op.IsDone && clock.Elapsed < TimeSpan.FromSeconds(10))
        {
            Step();
            // Gives the background reading some real time between frames, which would otherwise
            // spin by.
            Thread.Sleep(1);
        }

        Assert.True(op.IsDone);
        Assert.Equal("highway", SceneManager.ActiveScene.Name);
        // both were read into the cache before activation
        File.Delete(held);
        // With both files gone, the texts below can come only from the cache.
        File.Delete(Path.Combine(assets, "roads", "plain.json"));
        Assert.Equal("{\"lanes\":3}", ResourceStore.LoadText("roads/held"));
        Assert.Equal("{\"lanes\":2}", ResourceStore.LoadText("roads/plain"));
        Assert.Empty(Errors);
    }

    [Fact]
    public void APreloadThatCannotBeReadIsLoggedAndTheLoadGoesOn()
    {
        assets = Path.Combine(Path.GetTempPath(), "busway-engine-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(assets);
        // reading the start of a process's memory file fails with an I/O error, even for root
        File.CreateSymbolicLink(Path.Combine(assets, "broken.json"), "/proc/self/mem");
        ResourceStore.Root = assets;
        ResourceStore.ClearCache();
        SceneManager.Register("highway", _ => new GameObject("Road"), new[] { "broken" });

        var op = SceneManager.LoadSceneAsync("highway")!;
        var clock = Stopwatch.StartNew();
        while (!op.IsDone && clock.Elapsed < TimeSpan.FromSeconds(10))
        {
            Step();
            Thread.Sleep(1);
        }

        Assert.True(op.IsDone);
        Assert.Equal("highway", SceneManager.ActiveScene.Name);
        // The single error has to name the resource, while the scene is activated all the same.
        Assert.Contains("broken", Assert.Single(Errors));
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int mkfifo(string path, uint mode);
}
