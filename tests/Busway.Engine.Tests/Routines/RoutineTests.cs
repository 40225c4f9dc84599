/*
 * Tests when routines start, wait, resume and stop, by stepping the engine a known number of
 * frames. The constructor makes a host object, and the tests start iterators on it or on a child
 * of it. EveryFrame and WaitThen are the shared iterators: they note frame numbers or run a
 * callback, while other tests write to the trace list so that order can be compared. A routine
 * runs up to its first yield inside StartRoutine, and the expected counts rely on that.
 */
using System.Collections;
using Busway.Engine.Core;
using Busway.Engine.Routines;
using Busway.Engine.Tests.Support;
using Busway.Engine.Timing;

namespace Busway.Engine.Tests.Routines;

public sealed class RoutineTests : EngineTest
{
    private readonly List<string> trace = new();
    private Recorder host = null!;

    public RoutineTests()
    {
        FirstFrame(_ => host = new GameObject("Host").AddComponent<Recorder>());
    }

    [Fact]
    public void YieldNullResumesOnceEachFrame()
    {
        var frames = new List<int>();
        host.StartRoutine(EveryFrame(frames, 3));
        int started = Time.FrameCount;

        Step(5);

        // The first entry is made inside StartRoutine and three more follow, one for each yield.
        // The last two of the five steps add nothing because the iterator has ended.
        Assert.Equal(new[] { started, started + 1, started + 2, started + 3 }, frames);
    }

    public enum Wait
    {
        GameSeconds,
        RealSeconds,
    }

    [Theory]
    [InlineData(Wait.GameSeconds, 1f, true)]
    [InlineData(Wait.RealSeconds, 1f, true)]
    [InlineData(Wait.GameSeconds, 0f, false)]
    [InlineData(Wait.RealSeconds, 0f, true)]
    public void ASecondsWaitResumesAfterSixtyFramesUnlessGameTimeStands(Wait kind, float timeScale, bool resumes)
    {
        Time.TimeScale = timeScale;
        // Frame counts are not negative, so -1 means the callback never ran.
        int resumedAt = -1;
        host.StartRoutine(WaitThen(kind == Wait.GameSeconds ? new WaitForSeconds(1f) : new WaitForSecondsRealtime(1f), () => resumedAt = Time.FrameCount));
        int started = Time.FrameCount;

        // More than three times the 60 frames needed, so a wait that is still pending has really
        // stopped and is not just slow.
        Step(200);

        if (resumes)
        {
            // Adding up float frame times can reach one second a frame early or late, hence one
            // frame of slack on each side.
            Assert.InRange(resumedAt - started, 59, 61);
        }
        else
        {
            Assert.Equal(-1, resumedAt);
        }
    }

    [Fact]
    public void WaitUntilResumesInTheFrameItsConditionHolds()
    {
        bool open = false;
        int resumedAt = -1;
        host.StartRoutine(WaitThen(new WaitUntil(() => open), () => resumedAt = Time.FrameCount));
        Step(10);
        Assert.Equal(-1, resumedAt);

        open = true;
        Step();

        // FrameCount still names the frame just stepped, so equality means there was no delay of a
        // frame between the condition turning true and the resume.
        Assert.Equal(Time.FrameCount, resumedAt);
    }

    [Fact]
    public void NestedIteratorsAndRoutinesRunToTheirEndBeforeTheOuterOneGoesOn()
    {
        host.StartRoutine(Outer());
        Step(10);

        Assert.Equal(new[] { "outer begins", "inner 0", "inner 1", "inner ends", "helper ends", "outer ends" }, trace);

        IEnumerator Outer()
        {
            trace.Add("outer begins");
            // Yielding a bare iterator runs it as part of this routine, whereas the helper below
            // is started as a routine of its own and waited for through its handle.
            yield return Inner();
            var helper = host.StartRoutine(Helper());
            yield return helper;
            Assert.False(helper.IsRunning);
            trace.Add("outer ends");
        }

        IEnumerator Inner()
        {
            for (int i = 0; i < 2; i++)
            {
                trace.Add("inner " + i);
                yield return null;
            }
            trace.Add("inner ends");
        }

        IEnumerator Helper()
        {
            // About three frames at 60 a second, so together with Inner's two yields everything
            // ends well within the ten steps.
            yield return new WaitForSeconds(0.05f);
            trace.Add("helper ends");
        }
    }

    [Fact]
    public void AFailingRoutineIsLoggedAndTheOthersGoOn()
    {
        var frames = new List<int>();
        var failing = host.StartRoutine(FailAfterOneFrame());
        var healthy = host.StartRoutine(EveryFrame(frames, 10));

        Step(5);

        Assert.False(failing.IsRunning);
        Assert.True(healthy.IsRunning);
        // One entry at the start and one for each of the five steps, so the exception thrown in
        // the first of them cost the healthy routine no frame.
        Assert.Equal(6, frames.Count);
        var error = Assert.Single(Errors);
        Assert.Contains("wheel came off", error);

        static IEnumerator FailAfterOneFrame()
        {
            yield return null;
            throw new InvalidOperationException("wheel came off");
        }
    }

    // deactivation stops at once; a destroyed parent takes its children along at the end of the frame
    [Theory]
    [InlineData("deactivate", 0)]
    [InlineData("destroy", 0)]
    [InlineData("deactivate parent", 0)]
    [InlineData("destroy parent", 1)]
    public void RoutinesStopWhenTheirObjectGoesAway(string what, int lastFrames)
    {
        // Being a child of the host lets the same routine be stopped through its own object or
        // through its parent.
        var child = new GameObject("Child", host.Transform).AddComponent<Recorder>();
        var frames = new List<int>();
        // With 1000 yields the routine cannot end by itself during the test, so IsRunning turns
        // false only because the object went away.
        var routine = child.StartRoutine(EveryFrame(frames, 1000));
        Step();
        int before = frames.Count;

        switch (what)
        {
            case "deactivate":
                child.GameObject.SetActive(false);
                break;
            case "destroy":
                GameObject.Destroy(child.GameObject);
                break;
            case "deactivate parent":
                host.GameObject.SetActive(false);
                break;
            case "destroy parent":
                GameObject.Destroy(host.GameObject);
                break;
        }
        // Three steps would add three entries if the routine lived on; the test allows lastFrames
        // of them.
        Step(3);

        Assert.False(routine.IsRunning);
        Assert.Equal(before + lastFrames, frames.Count);
    }

    [Fact]
    public void EndOfFrameWaitsResumeAfterEveryLateUpdate()
    {
        host.StartRoutine(AtEndOfFrame());
        // Setting this after StartRoutine loses nothing, as late updates run only within the step
        // below.
        host.OnLateUpdate = _ => trace.Add("late");
        Step();

        Assert.Equal(new[] { "late", "end of frame" }, trace);

        IEnumerator AtEndOfFrame()
        {
            yield return WaitForEndOfFrame.Instance;
            trace.Add("end of frame");
        }
    }

    /// <summary>
    /// Makes count + 1 entries: one before the first yield and one after each resume.
    /// </summary>
    private static IEnumerator EveryFrame(List<int> frames, int count)
    {
        frames.Add(Time.FrameCount);
        for (int i = 0; i < count; i++)
        {
            yield return null;
            frames.Add(Time.FrameCount);
        }
    }

    /// <summary>
    /// The wait is typed as object because an iterator may yield any kind of wait; the callback
    /// runs once, in the frame of the resume.
    /// </summary>
    private static IEnumerator WaitThen(object wait, Action then)
    {
        yield return wait;
        then();
    }
}
