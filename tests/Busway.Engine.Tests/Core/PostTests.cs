/*
 * Checks that World.Post hands work from another thread to the thread that steps the frames.
 * Neither queued action may run before the next Step, which has to run them ahead of that frame's
 * Update calls.
 */
using Busway.Engine.Core;
using Busway.Engine.Tests.Support;
using Busway.Engine.Timing;

namespace Busway.Engine.Tests.Core;

public sealed class PostTests : EngineTest
{
    [Fact]
    public async Task WorkPostedFromAnotherThreadRunsOnTheMainThreadBeforeTheNextFramesUpdates()
    {
        FirstFrame(_ => new GameObject("Board").AddComponent<Recorder>());
        int ranOn = -1, ranInFrame = -1;

        await Task.Run(() =>
        {
            // Throws first, so that the second action shows that a failure is logged without
            // holding up the rest of the queue.
            World.Post(() => throw new InvalidOperationException("download broke"));
            World.Post(() =>
            {
                ranOn = Environment.CurrentManagedThreadId;
                ranInFrame = Time.FrameCount;
                Recorder.Journal.Add("posted");
            });
        });
        Assert.Equal(-1, ranOn);
        Recorder.Journal.Clear();
        // whichever thread the test goes on with is the one that steps the frames
        int mainThread = Environment.CurrentManagedThreadId;

        Step();

        Assert.Equal(mainThread, ranOn);
        Assert.Equal(Time.FrameCount, ranInFrame);
        Assert.Equal(new[] { "posted", "Board:Update", "Board:LateUpdate" }, Recorder.Journal);
        Assert.Contains("download broke", Assert.Single(Errors));
        Step();
        // Still one entry after another frame: posted work runs once and is then gone from the
        // queue.
        Assert.Equal(1, Recorder.Count("posted"));
    }
}
