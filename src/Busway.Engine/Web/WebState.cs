using System.Diagnostics;

namespace Busway.Engine.Web;

/// <summary>
/// The requests of one run still waiting for an answer. A host with a fixed clock waits for them
/// before it lets a frame pass, so an answer from a quick server always lands on the same frame;
/// a request slower than the host's patience stops holding frames back and its own timeout decides.
/// Answers reach the main thread in the order the requests started, whichever came back first.
/// </summary>
public sealed class WebState
{
    private readonly List<Entry> pending = new();
    private readonly List<Action> delivering = new();
    private readonly object gate = new();
    private readonly ManualResetEventSlim changed = new(false);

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

    internal void Started(object request)
    {
        lock (gate)
        {
            pending.Add(new Entry(request, Stopwatch.GetTimestamp()));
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
    internal void Deliver()
    {
        lock (gate)
        {
            for (int i = 0; i < pending.Count; i++)
            {
                if (pending[i].Answer is { } answer)
                {
                    delivering.Add(answer);
                    pending.RemoveAt(i--);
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

    private sealed class Entry(object request, long started)
    {
        public object Request { get; } = request;

        public long Started { get; } = started;

        public Action? Answer { get; set; }
    }
}
