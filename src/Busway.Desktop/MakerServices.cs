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

    /// <summary>The host once started; null when its start failed (that is logged).</summary>
    private readonly Task<MakerServerHost?> host;

    private MakerServices(Task<MakerServerHost?> host) => this.host = host;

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

    /// <summary>Starts the stand-in when the settings ask for it and the port is free, and waits for it; null otherwise (a failure is logged, the game goes on).</summary>
    public static MakerServices? StartIfWanted(ServiceSettings services, string makerAssetsDir)
    {
        if (!Wanted(services, Log.Write))
        {
            return null;
        }
        var host = Start(services, makerAssetsDir, null, Log.Write).GetAwaiter().GetResult();
        return host is null ? null : new MakerServices(Task.FromResult<MakerServerHost?>(host));
    }

    /// <summary>
    /// As <see cref="StartIfWanted"/>, but only the port is opened before this returns: the
    /// stand-in starts on another thread, and requests made meanwhile wait in the port's queue
    /// until it answers them. A start that fails closes the port, so they fail as they would
    /// with nothing there. Its log lines, now and later, go to <paramref name="log"/>.
    /// </summary>
    public static MakerServices? BeginIfWanted(ServiceSettings services, string makerAssetsDir, Action<LogLevel, string> log)
    {
        if (!Wanted(services, log))
        {
            return null;
        }
        int port = services.MakerServerPort;
        var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        try
        {
            socket.Bind(new IPEndPoint(IPAddress.Loopback, port));
            socket.Listen(512);
        }
        catch (SocketException e)
        {
            socket.Dispose();
            log(LogLevel.Warning, $"Maker services couldn't start on port {port}: {e.Message}");
            return null;
        }
        return new MakerServices(Task.Run(() => Start(services, makerAssetsDir, socket, log)));
    }

    public async ValueTask DisposeAsync()
    {
        try
        {
            if (await host.WaitAsync(stopWait) is { } started)
            {
                await started.DisposeAsync().AsTask().WaitAsync(stopWait);
            }
        }
        catch (TimeoutException)
        {
            Log.Warning("Maker services didn't stop in time");
        }
    }

    /// <summary>Whether the settings want the stand-in and nothing answers on its port yet (that is logged).</summary>
    private static bool Wanted(ServiceSettings services, Action<LogLevel, string> log)
    {
        if (!services.StartMakerServer || !PointsAtStandIn(services))
        {
            return false;
        }
        if (Answers(services.MakerServerPort))
        {
            log(LogLevel.Debug, $"Maker services already answer on port {services.MakerServerPort}");
            return false;
        }
        return true;
    }

    private static async Task<MakerServerHost?> Start(ServiceSettings services, string makerAssetsDir, Socket? socket, Action<LogLevel, string> log)
    {
        int port = services.MakerServerPort;
        try
        {
            var host = await MakerServerHost.StartAsync(new MakerServerOptions
            {
                Port = port,
                AssetsDir = makerAssetsDir,
                Quiet = true,
                StopOnSignals = false,
                LogSink = line => log(LogLevel.Warning, line),
                ListenSocket = socket,
            });
            StartTrace.Mark("stand-in answering");
            log(LogLevel.Debug, $"Maker services started on {host.BaseAddress}");
            return host;
        }
        catch (Exception e) when (e is IOException or DirectoryNotFoundException or InvalidOperationException)
        {
            // waiting requests are turned away
            socket?.Dispose();
            log(LogLevel.Warning, $"Maker services couldn't start on port {port}: {e.Message}");
            return null;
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
