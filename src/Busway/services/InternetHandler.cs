using System.Collections;
using Busway.Engine.Core;
using Busway.Engine.Logging;
using Busway.Engine.Timing;
using Busway.Engine.Web;

namespace Busway.Services;

/// <summary>The connectivity probe run once at start-up.</summary>
public sealed class InternetHandler : Component
{
    public static InternetHandler? Instance;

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
        bool connected = !failed && request.IsDone && request.Error is null;
        if (failed)
        {
            request.Dispose();
        }
        Log.Debug(connected ? "---- Internet Available" : $"---- Internet Not Available ({(failed ? "timed out" : request.Error)})");
        action(connected);
    }

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }
}
