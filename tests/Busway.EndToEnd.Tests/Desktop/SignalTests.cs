using System.Diagnostics;
using System.Net.Sockets;

namespace Busway.EndToEnd.Tests.Desktop;

/// <summary>A signal ends a run cleanly even while the maker stand-in runs inside the game.</summary>
public sealed class SignalTests
{
    /// <summary>
    /// By shell convention a signal's exit code is 128 plus its number: SIGINT is 2, giving 130,
    /// and SIGTERM is 15, giving 143.
    /// </summary>
    [Theory]
    [InlineData("INT", 130)]
    [InlineData("TERM", 143)]
    public async Task ASignalSavesStopsTheStandInAndExits(string signal, int code)
    {
        using var run = new RunFolder();
        string dll = Path.Combine(AppContext.BaseDirectory, "Busway.Desktop.dll");
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        foreach (var a in new[] { dll, "--headless", "--data-dir", run.DataDir, "--settings", run.SettingsFile(), "--seconds", "100000" })
        {
            start.ArgumentList.Add(a);
        }
        start.Environment.Remove("BUSWAY_ASSETS");
        using var process = Process.Start(start)!;
        // Drained from the start, because a full error pipe would block the game while the loop
        // below waits on standard output.
        var stderr = process.StandardError.ReadToEndAsync();
        var lines = new List<string>();
        string? line;
        // The limit applies to each line, not to the whole wait. A null line means the output
        // closed before the menu loaded.
        while ((line = await process.StandardOutput.ReadLineAsync().WaitAsync(DesktopProcess.Limit)) is not null)
        {
            lines.Add(line);
            if (line.Contains("Scene loaded: MenuPage", StringComparison.Ordinal))
            {
                break;
            }
        }
        Assert.True(line is not null, string.Join('\n', lines));
        Assert.True(Listening(run.Port), "the stand-in should answer while the game runs");

        var sent = Stopwatch.StartNew();
        using (var kill = Process.Start("kill", ["-" + signal, process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]))
        {
            await kill.WaitForExitAsync();
        }
        var rest = process.StandardOutput.ReadToEndAsync();
        using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(10));
        await process.WaitForExitAsync(limit.Token);
        sent.Stop();

        Assert.Equal(code, process.ExitCode);
        Assert.True(sent.Elapsed < TimeSpan.FromSeconds(1), $"took {sent.Elapsed}");
        Assert.Contains($"Busway stopped by SIG{signal}", await stderr, StringComparison.Ordinal);
        Assert.Contains("saving and quitting", await rest, StringComparison.Ordinal);
        Assert.False(Listening(run.Port), "the stand-in should stop with the game");
    }

    private static bool Listening(int port)
    {
        try
        {
            using var client = new TcpClient();
            client.Connect("127.0.0.1", port);
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
    }
}
