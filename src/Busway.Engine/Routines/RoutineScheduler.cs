/*
 * Keeps the waiting routines and decides at which point of a frame each one is stepped. Start runs
 * a body to its first wait and lists it only if it has one. Tick and AfterFixedStep both go
 * through Run, which picks routines by the kind of wait. Stopping only marks a routine, and the
 * sweep at the end of Run removes it.
 */
using System.Collections;
using Busway.Engine.Core;

namespace Busway.Engine.Routines;

/// <summary>Steps every running routine once per frame; routines of inactive or destroyed objects stop.</summary>
internal sealed class RoutineScheduler
{
    private readonly List<Routine> running = new();

    public int Count => running.Count;

    public Routine Start(Component owner, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        var routine = new Routine(owner, body);
        // The caller still gets a routine, already stopped, so yielding it doesn't hang.
        if (!owner.IsAlive || !owner.GameObject.ActiveInHierarchy)
        {
            Logging.Log.Warning($"Routine not started: {owner} is inactive");
            routine.Stop();
            return routine;
        }
        // it runs to its first wait right away and is not stepped again this frame
        routine.LastStepFrame = Timing.Time.FrameCount;
        if (routine.Step())
        {
            running.Add(routine);
        }
        return routine;
    }

    public void StopAll(Component owner)
    {
        for (int i = 0; i < running.Count; i++)
        {
            if (running[i].Owner == owner)
            {
                // Marked, not removed, since a routine's body may call this while Run is indexing
                // the list.
                running[i].Stop();
            }
        }
    }

    public void StopAllOf(GameObject owner)
    {
        for (int i = 0; i < running.Count; i++)
        {
            if (running[i].Owner.GameObject == owner)
            {
                running[i].Stop();
            }
        }
    }

    public void Tick(bool endOfFrame) => Run(endOfFrame, fixedStep: false);

    public void AfterFixedStep() => Run(endOfFrame: false, fixedStep: true);

    /// <summary>
    /// Dropped routines are not stopped: their IsRunning stays as it was.
    /// </summary>
    public void Clear() => running.Clear();

    private void Run(bool endOfFrame, bool fixedStep)
    {
        int frame = Timing.Time.FrameCount;
        // routines started while this runs are appended and wait for the next pass
        int count = running.Count;
        for (int i = 0; i < count; i++)
        {
            var r = running[i];
            if (!r.IsRunning)
            {
                continue;
            }
            // Deactivation ends a routine for good; activating the object again doesn't resume it.
            if (!r.Owner.IsAlive || !r.Owner.GameObject.ActiveInHierarchy)
            {
                r.Stop();
                continue;
            }
            bool ready = fixedStep ? r.Kind == Routine.WaitKind.FixedStep : r.Kind != Routine.WaitKind.FixedStep && r.Ready(endOfFrame);
            // The once-a-frame check covers the ordinary pass only. A routine started in frame 7
            // that yields null is skipped there until frame 8, yet one waiting for the end of
            // frame can still resume in frame 7.
            if (!ready || (!endOfFrame && !fixedStep && r.LastStepFrame == frame))
            {
                continue;
            }
            r.LastStepFrame = frame;
            // The result can be ignored because IsRunning carries the same answer to the sweep
            // below.
            r.Step();
        }
        running.RemoveAll(static r => !r.IsRunning);
    }
}
