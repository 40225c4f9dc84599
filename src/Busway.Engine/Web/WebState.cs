using System.Diagnostics;

namespace Busway.Engine.Web;

/// <summary>
/// The requests of one run still waiting for an answer. A host with a fixed clock waits for them
/// before it lets a frame pass, so an answer from a quick server always lands on the same frame;
/// a request slower than the host's patience stops holding frames back and its own timeout decides.
/// </summary>
public sealed class WebState
{
    private readonly List<(object Request, long Started)> pending = new();
    private readonly object gate = new();
    private readonly ManualResetEventSlim changed = new(false);

    /// <summary>When true no address is reachable (the --offline switch).</summary>
    public bool Offline { get; set; }

    /// <summary>Upper bound on any request; probes use their own shorter wait.</summary>
    public TimeSpan Timeout { get; set; } = TimeSpan.FromSeconds(30);

    /// <summary>Requests, picture and file downloads started and not yet handed to the main thread.</summary>
    public int Pending
    {
        get
        {
            lock (gate)
            {
                return pending.Count;
            }
        }
    }

    internal void Started(object request)
    {
        lock (gate)
        {
            pending.Add((request, Stopwatch.GetTimestamp()));
        }
    }

    /// <summary>Called once the answer has been posted to the main thread.</summary>
    internal void Finished(object request)
    {
        lock (gate)
        {
            for (int i = 0; i < pending.Count; i++)
            {
                if (ReferenceEquals(pending[i].Request, request))
                {
                    pending.RemoveAt(i);
                    break;
                }
            }
            changed.Set();
        }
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
                    youngest = Math.Max(youngest, p.Started);
                }
                if (pending.Count == 0)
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
}
