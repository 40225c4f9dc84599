using System.Collections;
using Busway.Engine.Core;
using Busway.Engine.Logging;
using Busway.Engine.Timing;
using Busway.Engine.Web;

namespace Busway.Services;

/// <summary>The connectivity probe run once at start-up.</summary>
public sealed class InternetHandler : Component
{
    public static ref InternetHandler? Instance => ref ClassWide<InternetHandler>.Slot;

    /// <summary>Seconds of game time before the probe counts as failed.</summary>
    public float timeOut = 10f;

    public float timer;
    public bool failed;

    /// <summary>Address of an always-reachable page.</summary>
    public string probeURL = string.Empty;

    /// <summary>Routine: probes the network and calls <paramref name="action"/> once.</summary>
    public IEnumerator CheckInternetConnection(Action<bool> action)
    {
        var request = WebRequest.Get(probeURL);
        while (!request.IsDone)
        {
            if (timer > timeOut)
            {
                failed = true;
                break;
            }
            timer += Time.DeltaTime;
            yield return null;
        }
        // the probe page is always there: an error answer means something in between (a portal,
        // a broken proxy) answered for it, and the services behind it won't be reached either
        bool answered = !failed && request.IsDone && request.Error is null;
        bool connected = answered && request.StatusCode is >= 200 and < 300;
        if (failed)
        {
            request.Dispose();
        }
        Log.Debug(connected ? "---- Internet Available"
            : $"---- Internet Not Available ({(failed ? "timed out" : answered ? "HTTP " + request.StatusCode : request.Error)})");
        action(connected);
    }

    protected override void Awake() => ClassWide<InternetHandler>.Register(this);

    protected override void OnDestroy() => ClassWide<InternetHandler>.Unregister(this);
}
