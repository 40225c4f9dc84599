using System.Collections.Concurrent;
using Busway.Engine.Core;
using Busway.Engine.Logging;
using Busway.Engine.Timing;
using Busway.Settings;

namespace Busway.Platform.Ads;

/// <summary>
/// The in-process ad network. Loads take <see cref="AdSettings.LoadLatency"/> seconds of host
/// time and fill by <see cref="AdSettings.FillRate"/>; ads show as overlays in the window.
/// Like a phone's ad service it raises its events on a background thread. It waits for each
/// event's listeners before it goes on, so the same seed, script and frame time replay the
/// same run. Each run has one, on the service object.
/// </summary>
public sealed class AdNetwork : Component
{
    // a listener that hangs must not freeze the game
    private static readonly TimeSpan DeliveryWait = TimeSpan.FromSeconds(2);

    private static ConcurrentQueue<LoadRequest> incoming => V.incoming;

    private readonly List<LoadRequest> pending = new();
    private double clock;
    private int fullScreenOrder;

    /// <summary>The running network, or null when none runs (loads then fail at once).</summary>
    public static AdNetwork? Current => ClassWide<AdNetwork>.Slot;

    /// <summary>Fill, latency, lengths and forced outcomes; checked when the network wakes.</summary>
    public AdSettings Settings { get; set; } = new();

    public bool IsInitialized { get; private set; }

    /// <summary>Full-screen ads (interstitial, rewarded, app-open) on screen now.</summary>
    public int FullScreenShowing { get; private set; }

    /// <summary>Starts the network; <paramref name="completed"/> runs on a background thread.</summary>
    public static void Initialize(Action? completed)
    {
        var network = Current;
        if (network is null)
        {
            Log.Warning("Ad network: nothing runs to initialise");
            return;
        }
        if (!network.IsInitialized)
        {
            network.IsInitialized = true;
            Log.Debug(":== Ad network ready");
        }
        if (completed is not null)
        {
            Deliver(completed, "initialised");
        }
    }

    /// <summary>Runs <paramref name="raise"/> on a background thread and waits (bounded) for it.</summary>
    internal static void Deliver(Action raise, string what)
    {
        var task = Task.Run(() =>
        {
            try
            {
                raise();
            }
            catch (Exception e)
            {
                Log.Exception(e, $"Ad event '{what}' listener failed");
            }
        });
        if (!task.Wait(DeliveryWait))
        {
            Log.Warning($"Ad event '{what}' listeners still run after {DeliveryWait.TotalSeconds:0} s; going on");
        }
    }

    /// <summary>
    /// Asks for an ad of <paramref name="format"/>. After the latency exactly one of the two
    /// answers runs, on the main thread; callable from any thread. Without a network it fails at once.
    /// </summary>
    internal static void RequestFill(string format, Action<AdCreative> filled, Action<AdError> failed)
    {
        if (Current is null)
        {
            failed(new AdError(AdError.NotRunning, "The ad network is not running"));
            return;
        }
        incoming.Enqueue(new LoadRequest(format, filled, failed));
    }

    /// <summary>Sorting order for the next full-screen ad: newer ones draw over older ones.</summary>
    internal int NextFullScreenOrder() => 900 + (++fullScreenOrder % 50);

    internal void FullScreenOpened() => FullScreenShowing++;

    internal void FullScreenClosed() => FullScreenShowing = Math.Max(0, FullScreenShowing - 1);

    protected override void Awake()
    {
        if (Current is not null && Current != this && Current.IsAlive)
        {
            Log.Warning("Ad network: a second network started; the newest one serves");
        }
        ClassWide<AdNetwork>.Register(this);
    }

    protected override void Start()
    {
        var problems = new List<string>();
        Settings.Validate(problems);
        GameSettings.Report(problems, "Ads");
    }

    protected override void Update()
    {
        // host time, not game time: a paused game still gets its ads
        clock += Time.UnscaledDeltaTime;
        while (incoming.TryDequeue(out var request))
        {
            request.Due = clock + Settings.LoadLatency;
            // drawn here, on the main thread, where the game's random source may be used; a sure
            // outcome draws nothing, so ads leave the game's own sequence alone
            float rate = Settings.FillRate;
            request.Fills = rate >= 1f || (rate > 0f && GameRandom.Value < rate);
            pending.Add(request);
        }
        for (int i = 0; i < pending.Count; i++)
        {
            var request = pending[i];
            if (request.Due > clock)
            {
                continue;
            }
            pending.RemoveAt(i--);
            try
            {
                if (request.Fills)
                {
                    request.Filled(AdCreatives.Next());
                }
                else
                {
                    request.Failed(new AdError(AdError.NoFill, $"No {request.Format} ad to show right now"));
                }
            }
            catch (Exception e)
            {
                Log.Exception(e, $"Ad network: answering a {request.Format} load failed");
            }
        }
    }

    protected override void OnApplicationPause(bool paused) =>
        AppStateNotifier.Raise(paused ? AppState.Background : AppState.Foreground);

    protected override void OnDestroy() => ClassWide<AdNetwork>.Unregister(this);

    private sealed class LoadRequest
    {
        public LoadRequest(string format, Action<AdCreative> filled, Action<AdError> failed)
        {
            Format = format;
            Filled = filled;
            Failed = failed;
        }

        public string Format { get; }

        public Action<AdCreative> Filled { get; }

        public Action<AdError> Failed { get; }

        public double Due { get; set; }

        public bool Fills { get; set; }
    }

    private static Values V => EngineState.Current.Local<Values>();

    private sealed class Values
    {
        public readonly ConcurrentQueue<LoadRequest> incoming = new();
    }
}
