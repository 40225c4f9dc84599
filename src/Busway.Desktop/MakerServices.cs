using System.Net;
using System.Net.Sockets;
using Busway.Engine.Logging;
using Busway.MakerServer;
using Busway.Settings;

namespace Busway.Desktop;

/// <summary>
/// Hosts the maker-services stand-in in-process when the settings point the game at it on this
/// machine and nothing answers there yet, so a plain run takes the online path.
/// </summary>
public sealed class MakerServices : IAsyncDisposable
{
    private static readonly TimeSpan connectWait = TimeSpan.FromMilliseconds(300);
    private static readonly TimeSpan stopWait = TimeSpan.FromSeconds(5);

    private readonly MakerServerHost host;

    private MakerServices(MakerServerHost host) => this.host = host;

    public Uri BaseAddress => host.BaseAddress;

    /// <summary>Whether any service address is a loopback one on the stand-in's port.</summary>
    public static bool PointsAtStandIn(ServiceSettings services)
    {
        if (services.MakerServerPort <= 0)
        {
            return false;
        }
        foreach (var address in new[] { services.BaseDataURL, services.TimeServiceURL, services.ProbeURL, services.TrackServer })
        {
            if (Uri.TryCreate(address, UriKind.Absolute, out var uri) && uri.IsLoopback && uri.Port == services.MakerServerPort)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Starts the stand-in when the settings ask for it and the port is free; null otherwise (a failure is logged, the game goes on).</summary>
    public static MakerServices? StartIfWanted(ServiceSettings services, string makerAssetsDir) =>
        StartIfWanted(services, makerAssetsDir, Log.Write);

    /// <summary>As <see cref="StartIfWanted(ServiceSettings, string)"/>, with its own log lines (start or not) handed to <paramref name="log"/>.</summary>
    public static MakerServices? StartIfWanted(ServiceSettings services, string makerAssetsDir, Action<LogLevel, string> log)
    {
        if (!services.StartMakerServer || !PointsAtStandIn(services))
        {
            return null;
        }
        int port = services.MakerServerPort;
        if (Answers(port))
        {
            log(LogLevel.Debug, $"Maker services already answer on port {port}");
            return null;
        }
        try
        {
            var host = MakerServerHost.StartAsync(new MakerServerOptions
            {
                Port = port,
                AssetsDir = makerAssetsDir,
                Quiet = true,
                StopOnSignals = false,
                LogSink = line => Log.Warning(line),
            }).GetAwaiter().GetResult();
            log(LogLevel.Debug, $"Maker services started on {host.BaseAddress}");
            return new MakerServices(host);
        }
        catch (Exception e) when (e is IOException or DirectoryNotFoundException or InvalidOperationException)
        {
            log(LogLevel.Warning, $"Maker services couldn't start on port {port}: {e.Message}");
            return null;
        }
    }

    public async ValueTask DisposeAsync()
    {
        try
        {
            await host.DisposeAsync().AsTask().WaitAsync(stopWait);
        }
        catch (TimeoutException)
        {
            Log.Warning("Maker services didn't stop in time");
        }
    }

    /// <summary>A quick connect to 127.0.0.1: something already listens there (another game, a server of its own).</summary>
    private static bool Answers(int port)
    {
        using var client = new TcpClient();
        using var wait = new CancellationTokenSource(connectWait);
        try
        {
            client.ConnectAsync(IPAddress.Loopback, port, wait.Token).AsTask().GetAwaiter().GetResult();
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
        catch (OperationCanceledException)
        {
            // no answer at all on loopback: treat the port as free; a start there fails loudly if not
            return false;
        }
    }
}
