using System.Net;
using System.Net.Sockets;
using Busway.Desktop;
using Busway.Engine.Logging;
using Busway.Settings;

namespace Busway.EndToEnd.Tests.Desktop;

/// <summary>The stand-in begun beside a window: its port opens at once, and what asks it meanwhile waits for an answer.</summary>
public sealed class StandInBeginTests
{
    private static ServiceSettings On(int port) => new()
    {
        MakerServerPort = port,
        BaseDataURL = $"http://127.0.0.1:{port}/config/ServerData.json",
        TimeServiceURL = $"http://127.0.0.1:{port}/time.php",
        ProbeURL = $"http://127.0.0.1:{port}/generate_204",
        TrackServer = $"http://127.0.0.1:{port}",
    };

    private static int FreePort()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        int port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }

    [Fact]
    public async Task ARequestMadeBeforeTheStandInAnswersIsAnsweredAndThePortIsFreedOnStop()
    {
        int port = FreePort();
        var lines = new List<string>();
        var server = MakerServices.BeginIfWanted(On(port), Path.Combine(AppContext.BaseDirectory, "assets", "maker"), (_, text) => { lock (lines) { lines.Add(text); } });
        Assert.NotNull(server);
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(20) };
        // sent at once: it waits in the port's queue while the stand-in starts
        using var answer = await http.GetAsync($"http://127.0.0.1:{port}/generate_204");
        Assert.Equal(HttpStatusCode.NoContent, answer.StatusCode);
        await server.DisposeAsync();
        lock (lines)
        {
            Assert.Contains(lines, l => l.StartsWith("Maker services started on", StringComparison.Ordinal));
        }
        // There is no assert here: Bind throws while something still listens on the port, which
        // would fail the test.
        using var again = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        again.Bind(new IPEndPoint(IPAddress.Loopback, port));
    }

    [Fact]
    public async Task AStartThatFailsTurnsWaitingRequestsAway()
    {
        int port = FreePort();
        var lines = new List<(LogLevel Level, string Text)>();
        string nowhere = Path.Combine(Path.GetTempPath(), "busway-no-maker-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(nowhere);
        try
        {
            var server = MakerServices.BeginIfWanted(On(port), nowhere, (level, text) => { lock (lines) { lines.Add((level, text)); } });
            Assert.NotNull(server);
            using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(20) };
            // A timeout would surface as TaskCanceledException instead, so a request left hanging
            // for 20 seconds fails this check.
            await Assert.ThrowsAsync<HttpRequestException>(() => http.GetAsync($"http://127.0.0.1:{port}/generate_204"));
            await server.DisposeAsync();
            lock (lines)
            {
                Assert.Contains(lines, l => l.Level == LogLevel.Warning && l.Text.StartsWith($"Maker services couldn't start on port {port}", StringComparison.Ordinal));
            }
        }
        finally
        {
            Directory.Delete(nowhere, recursive: true);
        }
    }
}
