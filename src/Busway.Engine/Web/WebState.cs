using System.Diagnostics;

namespace Busway.Engine.Web;

/// <summary>
/// The requests of one run still waiting for an answer. A host with a fixed clock waits for them
/// before it lets a frame pass, so an answer from a quick server always lands on the same frame;
/// a request slower than the host's patience stops holding frames back and its own timeout decides.
/// Answers reach the main thread in the order the requests started, whichever came back first.
/// Requests are numbered in the order they start (the first is 1): a recording notes which answers
/// each frame delivered, and a replay of it (<see cref="Replay"/>) delivers those on that frame
/// and no others, so an online run replays on the frames the network gave it.
/// </summary>
public sealed class WebState
{
    private readonly List<Entry> pending = new();
    private readonly List<Action> delivering = new();
    private readonly object gate = new();
    private readonly ManualResetEventSlim changed = new(false);
    private readonly List<int> delivered = new(64);
    private int startedCount;
    private Dictionary<int, int[]>? schedule;
    private bool diverged;

    /// <summary>When true no address is reachable (the --offline switch).</summary>
    public bool Offline { get; set; }

    /// <summary>Upper bound on any request; probes use their own shorter wait.</summary>
    public TimeSpan Timeout { get; set; } = TimeSpan.FromSeconds(30);

    /// <summary>Requests, picture and file downloads started and not yet answered.</summary>
    public int Pending
    {
        get
        {
            lock (gate)
            {
                int count = 0;
                foreach (var p in pending)
                {
                    if (p.Answer is null)
                    {
                        count++;
                    }
                }
                return count;
            }
        }
    }

    /// <summary>The numbers of the requests whose answers the last <see cref="Deliver"/> handed over, in that order.</summary>
    internal ReadOnlySpan<int> Delivered => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(delivered);

    /// <summary>True while a replay's schedule decides on which frame each answer is delivered.</summary>
    public bool Replaying => schedule is not null && !diverged;

    /// <summary>
    /// From now on an answer is delivered only on the frame <paramref name="frames"/> names for its
    /// request's number, in the order given there; one that comes early waits. Once a frame's
    /// answer can't be had, the replay has diverged: one warning, and answers go as they come.
    /// </summary>
    public void Replay(Dictionary<int, int[]> frames)
    {
        lock (gate)
        {
            schedule = frames;
            diverged = false;
        }
    }

    internal void Started(object request)
    {
        lock (gate)
        {
            pending.Add(new Entry(request, ++startedCount, Stopwatch.GetTimestamp()));
        }
    }

    /// <summary>From any thread: <paramref name="request"/> has its answer, which <paramref name="deliver"/> hands to the game.</summary>
    internal void Answered(object request, Action deliver)
    {
        lock (gate)
        {
            foreach (var p in pending)
            {
                if (ReferenceEquals(p.Request, request))
                {
                    p.Answer = deliver;
                    break;
                }
            }
            changed.Set();
        }
    }

    /// <summary>On the main thread, once a frame: hands over the answers that came, in the order their requests started.</summary>
    internal void Deliver(int frame)
    {
        delivered.Clear();
        lock (gate)
        {
            if (schedule is not null && !diverged && schedule.TryGetValue(frame, out var due))
            {
                foreach (int number in due)
                {
                    int at = IndexOf(number);
                    if (at < 0 || pending[at].Answer is not { } answer)
                    {
                        diverged = true;
                        Logging.Log.Warning(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                            $"Replay diverges at frame {frame}: the answer to request {number} {(at < 0 ? "isn't there" : "didn't come in time")}; answers go as they come from here on"));
                        break;
                    }
                    delivering.Add(answer);
                    delivered.Add(number);
                    pending.RemoveAt(at);
                }
            }
            if (schedule is null || diverged)
            {
                for (int i = 0; i < pending.Count; i++)
                {
                    if (pending[i].Answer is { } answer)
                    {
                        delivering.Add(answer);
                        delivered.Add(pending[i].Number);
                        pending.RemoveAt(i--);
                    }
                }
            }
        }
        for (int i = 0; i < delivering.Count; i++)
        {
            try
            {
                delivering[i]();
            }
            catch (Exception e)
            {
                Logging.Log.Exception(e, "Request callback failed");
            }
        }
        delivering.Clear();
    }

    /// <summary>
    /// Blocks until every pending request has been answered or has waited longer than
    /// <paramref name="patience"/> in all (wall clock), or <paramref name="giveUp"/> says so;
    /// false when some are still out.
    /// </summary>
    public bool WaitForAnswers(TimeSpan patience, Func<bool>? giveUp = null)
    {
        long limit = (long)(patience.TotalSeconds * Stopwatch.Frequency);
        while (true)
        {
            long wait;
            lock (gate)
            {
                long now = Stopwatch.GetTimestamp();
                long youngest = long.MinValue;
                foreach (var p in pending)
                {
                    if (p.Answer is null)
                    {
                        youngest = Math.Max(youngest, p.Started);
                    }
                }
                if (youngest == long.MinValue)
                {
                    return true;
                }
                if (giveUp?.Invoke() == true)
                {
                    return false;
                }
                wait = youngest + limit - now;
                if (wait <= 0)
                {
                    return false;
                }
                changed.Reset();
            }
            changed.Wait(TimeSpan.FromSeconds(Math.Min(wait / (double)Stopwatch.Frequency, 0.05)));
        }
    }

    /// <summary>
    /// In a replay, before frame <paramref name="frame"/>: blocks until the answers that frame
    /// delivers have come, each at most until its request is past <see cref="Timeout"/> (its own
    /// timeout answers by then), or <paramref name="giveUp"/> says so. False when no schedule
    /// decides, so the caller waits as it always does.
    /// </summary>
    public bool WaitForReplay(int frame, Func<bool>? giveUp = null)
    {
        long limit = (long)((Timeout.TotalSeconds + 5) * Stopwatch.Frequency);
        while (true)
        {
            long wait = long.MinValue;
            lock (gate)
            {
                if (schedule is null || diverged)
                {
                    return false;
                }
                if (!schedule.TryGetValue(frame, out var due))
                {
                    return true;
                }
                long now = Stopwatch.GetTimestamp();
                foreach (int number in due)
                {
                    int at = IndexOf(number);
                    // not started: nothing to wait for, the frame finds the replay diverged
                    if (at >= 0 && pending[at].Answer is null)
                    {
                        wait = Math.Max(wait, pending[at].Started + limit - now);
                    }
                }
                if (wait <= 0 || giveUp?.Invoke() == true)
                {
                    return true;
                }
                changed.Reset();
            }
            changed.Wait(TimeSpan.FromSeconds(Math.Min(wait / (double)Stopwatch.Frequency, 0.05)));
        }
    }

    private int IndexOf(int number)
    {
        for (int i = 0; i < pending.Count; i++)
        {
            if (pending[i].Number == number)
            {
                return i;
            }
        }
        return -1;
    }

    private sealed class Entry(object request, int number, long started)
    {
        public object Request { get; } = request;

        public int Number { get; } = number;

        public long Started { get; } = started;

        public Action? Answer { get; set; }
    }
}
