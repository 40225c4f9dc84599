/*
 * Pins down how work queued through MainThread.Call reaches the main thread: in what order, in
 * which frame, and what happens when an item throws, time stands still or the dispatcher hasn't
 * started. Most tests call StartDispatcher first, queue small callbacks that record their run,
 * then step single frames by hand and compare. Nothing runs between steps, so each result belongs
 * to a known pass.
 */
using Busway.Engine.Core;
using Busway.Engine.Hosting;
using Busway.Engine.Logging;
using Busway.Engine.Scenes;
using Busway.Engine.Timing;
using Busway.Services;

namespace Busway.Tests.Services;

public sealed class MainThreadTests
{
    /// <summary>
    /// The frames are stepped before any test queues work, because items queued ahead of the
    /// dispatcher's start are dropped, as the last test shows.
    /// </summary>
    private static void StartDispatcher()
    {
        Log.ToStandardOutput = false;
        Runtime.Initialize();
        SceneManager.Register("T", _ => new GameObject("PluginManager").AddComponent<MainThread>());
        Runtime.Step(1f / 60f);
        Runtime.Step(1f / 60f);
    }

    [Fact]
    public void BurstFromBackgroundThreadRunsOnMainThreadInOrderWithinOnePass()
    {
        StartDispatcher();
        int mainThread = Environment.CurrentManagedThreadId;
        var seen = new List<(int Value, int Thread, int Frame)>();
        var t = new Thread(() =>
        {
            for (int i = 0; i < 10; i++)
            {
                int v = i;
                MainThread.Call(p => seen.Add(((int)p!, Environment.CurrentManagedThreadId, Time.FrameCount)), v);
            }
        });
        t.Start();
        // Waiting for the thread puts all ten items in the queue before the step, so a single pass
        // has to take them all.
        t.Join();

        Runtime.Step(1f / 60f);

        Assert.Equal(Enumerable.Range(0, 10), seen.Select(s => s.Value));
        Assert.All(seen, s => Assert.Equal(mainThread, s.Thread));
        Assert.Single(seen.Select(s => s.Frame).Distinct());
    }

    [Fact]
    public void ParameterCallsRunBeforeParameterlessOnesAndQueuedItemsRunInTheSamePass()
    {
        StartDispatcher();
        var order = new List<string>();
        // Queued first but expected last: the calls with a parameter are drained completely,
        // including c2 which arrives during the pass, before this one gets its turn.
        MainThread.Call(() => order.Add("f1"));
        MainThread.Call(_ =>
        {
            order.Add("c1");
            MainThread.Call(_ => order.Add("c2 (queued by c1)"), null);
        }, null);

        Runtime.Step(1f / 60f);

        Assert.Equal(new[] { "c1", "c2 (queued by c1)", "f1" }, order);
    }

    [Fact]
    public void ItemThatThrowsIsLoggedAndRemovedAndTheLoopGoesOn()
    {
        StartDispatcher();
        var errors = new List<string>();
        void OnLog(LogLevel level, string m)
        {
            if (level == LogLevel.Error)
            {
                errors.Add(m);
            }
        }
        Log.Written += OnLog;
        try
        {
            int ran = 0;
            MainThread.Call(() => throw new InvalidOperationException("boom"));
            MainThread.Call(() => ran++);
            Runtime.Step(1f / 60f);
            MainThread.Call(() => ran++);
            Runtime.Step(1f / 60f);

            // One count comes from the item queued behind the throwing one, the other from the
            // next frame. A throwing item left in the queue would log "boom" again in that second
            // pass.
            Assert.Equal(2, ran);
            Assert.Single(errors, e => e.Contains("boom"));
            Assert.Empty(MainThread.functions);
        }
        finally
        {
            Log.Written -= OnLog;
        }
    }

    [Fact]
    public void NothingRunsWhilePausedAndQueuedWorkRunsRightAfter()
    {
        StartDispatcher();
        int ran = 0;
        // Frames are still stepped at scale zero, so the 120 below prove that the dispatcher
        // itself holds back. The item must survive them and run in the first frame after the scale
        // returns.
        Time.TimeScale = 0f;
        MainThread.Call(() => ran++);
        for (int i = 0; i < 120; i++)
        {
            Runtime.Step(1f / 60f);
        }
        Assert.Equal(0, ran);

        Time.TimeScale = 1f;
        Runtime.Step(1f / 60f);

        Assert.Equal(1, ran);
    }

    [Fact]
    public void ItemsQueuedBeforeTheDispatcherStartsAreDropped()
    {
        Log.ToStandardOutput = false;
        Runtime.Initialize();
        int ran = 0;
        MainThread.Call(() => ran++);
        SceneManager.Register("T", _ => new GameObject("PluginManager").AddComponent<MainThread>());
        for (int i = 0; i < 10; i++)
        {
            Runtime.Step(1f / 60f);
        }
        Assert.Equal(0, ran);
    }
}
