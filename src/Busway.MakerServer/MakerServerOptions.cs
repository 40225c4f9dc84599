namespace Busway.MakerServer;

/// <summary>
/// How the maker-services stand-in runs. The fault switches and the clock are read on every
/// request, so a test may flip them while the server runs.
/// </summary>
public sealed class MakerServerOptions
{
    /// <summary>Port on 127.0.0.1; 0 picks a free port (see <see cref="MakerServerHost.BaseAddress"/>).</summary>
    public int Port { get; set; } = 5080;

    /// <summary>
    /// The maker-data folder (assets/maker: ServerData.json, CommonData.json, exit.html,
    /// files/). The assets folder above it is accepted too. The default is found next to the
    /// executable or in a parent folder of it or of the working directory.
    /// </summary>
    public string AssetsDir { get; set; } = MakerAssets.FindDefault();

    /// <summary>
    /// A socket already bound to 127.0.0.1 at <see cref="Port"/> and listening, which the server
    /// takes over (and closes when it stops): a host may open the port at once and start the
    /// server later, its first clients waiting in the socket's queue meanwhile. Null: the server
    /// opens the port itself.
    /// </summary>
    public System.Net.Sockets.Socket? ListenSocket { get; set; }

    /// <summary>No request log; only errors reach the log.</summary>
    public bool Quiet { get; set; } = true;

    /// <summary>
    /// Whether Ctrl+C and SIGTERM stop the server. A game hosting it in-process handles the
    /// signals itself (it saves, then stops the server) and turns this off.
    /// </summary>
    public bool StopOnSignals { get; set; } = true;

    /// <summary>Receives the log lines instead of the console (the game's own log, a test's list).</summary>
    public Action<string>? LogSink { get; set; }

    /// <summary>Serve this file as /config/ServerData.json instead of the packaged document.</summary>
    public string? ConfigOverridePath { get; set; }

    /// <summary>Serve this file as /config/CommonData.json instead of the packaged document.</summary>
    public string? CommonDataOverridePath { get; set; }

    /// <summary>The clock of the time service; local time without time zone.</summary>
    public Func<DateTime> Clock { get; set; } = () => DateTime.Now;

    /// <summary>Test switch: /time.php drops the connection (a network-level error).</summary>
    public bool FailTimeService { get; set; }

    /// <summary>Test switch: /config/ServerData.json drops the connection (a network-level error).</summary>
    public bool FailConfig { get; set; }

    /// <summary>Test switch: /config/ServerData.json answers 200 with text that is not a valid document.</summary>
    public bool GarbageConfig { get; set; }

    /// <summary>Test switch: the connectivity probe drops the connection.</summary>
    public bool FailProbe { get; set; }

    /// <summary>Test switch: every answer waits this long first.</summary>
    public int LatencyMs { get; set; }

    /// <summary>Most package ids the install counter keeps; past it the least recently counted is forgotten.</summary>
    public int InstallCounterLimit { get; set; } = InstallCounter.MaxPackages;
}
