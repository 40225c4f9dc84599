using System.Diagnostics;

namespace Busway.Bench;

/// <summary>
/// Wall time from process start to the clickable menu in the window host, side by side with an
/// empty window program's start to its first frame shown: the time until each prints the line
/// that says so (the game: its script's "wait-scene MenuPage" passed, which happens on the frame
/// after the menu's first one was shown). The whole process, quit and save included, is timed
/// too. Run under a display (xvfb-run -a) on a Release build. With --trace the game's start-up
/// milestones (StartTrace) are gathered from each run and their medians printed in order.
/// </summary>
public static class ColdStart
{
    public static int Run(string[] args)
    {
        int runs = args.Length > 0 && int.TryParse(args[0], out var r) ? r : 5;
        bool online = args.Contains("--online");
        bool trace = args.Contains("--trace");
        // --base DIR: another build's Busway.Desktop output, run in turn with this one's
        int baseAt = Array.IndexOf(args, "--base");
        string? baseGame = baseAt >= 0 && baseAt + 1 < args.Length ? Path.Combine(Path.GetFullPath(args[baseAt + 1]), "Busway.Desktop.dll") : null;
        string root = FindRoot();
        string config = "Release";
        string game = Path.Combine(root, "src/Busway.Desktop/bin", config, "net10.0/Busway.Desktop.dll");
        string empty = Path.Combine(root, "bench/EmptyWindow/bin", config, "net10.0/EmptyWindow.dll");
        foreach (var f in baseGame is null ? new[] { game, empty } : new[] { game, empty, baseGame })
        {
            if (!File.Exists(f))
            {
                Console.Error.WriteLine($"missing {f}: build with -c {config} first");
                return 2;
            }
        }
        var data = Path.Combine(Path.GetTempPath(), "busway-coldstart");
        var script = Path.Combine(data, "menu.script");
        Directory.CreateDirectory(data);
        File.WriteAllText(script, "wait-scene MenuPage 30\nquit\n");
        string settings = "";
        if (online && PortAnswers(StandInPort))
        {
            // another run holds the stand-in's port, so the game would use that one and start none:
            // the same settings on a free port make it start its own, as a plain run does
            int port = FreePort();
            var text = File.ReadAllText(Path.Combine(root, "assets/settings.json")).Replace($":{StandInPort}", $":{port}", StringComparison.Ordinal)
                .Replace($"\"MakerServerPort\": {StandInPort}", $"\"MakerServerPort\": {port}", StringComparison.Ordinal);
            var copy = Path.Combine(data, "settings.json");
            File.WriteAllText(copy, text);
            settings = $" --settings {copy}";
            Console.WriteLine($"port {StandInPort} is taken by another program: the stand-in runs on {port}");
        }

        var gameReady = new List<double>();
        var gameTotal = new List<double>();
        var emptyReady = new List<double>();
        var emptyTotal = new List<double>();
        var marks = new Dictionary<string, List<double>>();
        var emptyMarks = new Dictionary<string, List<double>>();
        var baseReady = new List<double>();
        var baseTotal = new List<double>();
        var baseMarks = new Dictionary<string, List<double>>();
        string gameArgs = $"--data-dir {data} --script {script}{settings}{(online ? "" : " --offline")}";
        for (int i = 0; i < runs; i++)
        {
            var (er, et) = Time("dotnet", empty, "first frame shown", trace ? emptyMarks : null);
            emptyReady.Add(er);
            emptyTotal.Add(et);
            // the stand-in answers online runs; it is started in-process like a player's plain run
            // with a base build the two take turns at going first
            if (baseGame is not null && i % 2 == 1)
            {
                var (br, bt) = Time("dotnet", $"{baseGame} {gameArgs}", $"Script {script} done", trace ? baseMarks : null);
                baseReady.Add(br);
                baseTotal.Add(bt);
            }
            var (gr, gt) = Time("dotnet", $"{game} {gameArgs}", $"Script {script} done", trace ? marks : null);
            gameReady.Add(gr);
            gameTotal.Add(gt);
            if (baseGame is not null && i % 2 == 0)
            {
                var (br, bt) = Time("dotnet", $"{baseGame} {gameArgs}", $"Script {script} done", trace ? baseMarks : null);
                baseReady.Add(br);
                baseTotal.Add(bt);
            }
        }
        string mode = online ? "online, stand-in started in-process" : "offline";
        Console.WriteLine($"empty window program to its first frame: median {Median(emptyReady):F0} ms over {runs} runs (whole process {Median(emptyTotal):F0} ms)");
        Console.WriteLine($"Busway to the clickable menu ({mode}): median {Median(gameReady):F0} ms over {runs} runs (whole process, quit included, {Median(gameTotal):F0} ms)");
        Console.WriteLine($"ratio {Median(gameReady) / Median(emptyReady):F2} (whole process {Median(gameTotal) / Median(emptyTotal):F2}); difference {Median(gameReady) - Median(emptyReady):F0} ms");
        if (baseGame is not null)
        {
            Console.WriteLine($"base build to the clickable menu: median {Median(baseReady):F0} ms (whole process {Median(baseTotal):F0} ms); ratio {Median(baseReady) / Median(emptyReady):F2}");
        }
        if (trace)
        {
            foreach (var (name, table) in new[] { ("empty window program", emptyMarks), ("Busway", marks), ("base build", baseMarks) })
            {
                if (table.Count == 0)
                {
                    continue;
                }
                Console.WriteLine($"{name}: start-up milestones, median ms since launch (runs that reached each):");
                foreach (var (label, times) in table.OrderBy(m => Median(m.Value)))
                {
                    Console.WriteLine($"  {Median(times),7:F1}  {label}{(times.Count < runs ? $" ({times.Count} runs)" : "")}");
                }
            }
        }
        return 0;
    }

    /// <summary>Milliseconds until <paramref name="readyLine"/> shows on standard output (NaN when it never does) and until the process ends.</summary>
    private static (double Ready, double Total) Time(string file, string arguments, string readyLine, Dictionary<string, List<double>>? marks)
    {
        double ready = double.NaN;
        var info = new ProcessStartInfo(file, arguments) { RedirectStandardOutput = true, RedirectStandardError = true };
        var runMarks = new List<(string Label, double Ms)>();
        var sw = Stopwatch.StartNew();
        if (marks is not null)
        {
            // the game counts from this reading of the shared monotonic clock
            info.Environment["BUSWAY_START_TRACE"] = Stopwatch.GetTimestamp().ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        using var p = Process.Start(info)!;
        p.OutputDataReceived += (_, e) =>
        {
            if (double.IsNaN(ready) && e.Data is { } line && line.Contains(readyLine, StringComparison.Ordinal))
            {
                ready = sw.Elapsed.TotalMilliseconds;
            }
        };
        p.ErrorDataReceived += (_, e) =>
        {
            // "start-trace MS LABEL"
            if (marks is not null && e.Data is { } line && line.StartsWith("start-trace ", StringComparison.Ordinal))
            {
                var parts = line.Split(' ', 3);
                if (parts.Length == 3 && double.TryParse(parts[1], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out double ms))
                {
                    lock (runMarks)
                    {
                        runMarks.Add((parts[2], ms));
                    }
                }
            }
        };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        p.WaitForExit();
        double total = sw.Elapsed.TotalMilliseconds;
        // the output handlers may still be running after the exit
        p.WaitForExit(1000);
        if (marks is not null)
        {
            lock (runMarks)
            {
                foreach (var (label, ms) in runMarks)
                {
                    if (!marks.TryGetValue(label, out var list))
                    {
                        marks[label] = list = new List<double>();
                    }
                    list.Add(ms);
                }
            }
            if (!double.IsNaN(ready))
            {
                if (!marks.TryGetValue("ready line read by the bench", out var list))
                {
                    marks["ready line read by the bench"] = list = new List<double>();
                }
                list.Add(ready);
            }
        }
        return (ready, total);
    }

    private const int StandInPort = 5080;

    private static bool PortAnswers(int port)
    {
        try
        {
            using var client = new System.Net.Sockets.TcpClient();
            return client.ConnectAsync(System.Net.IPAddress.Loopback, port).Wait(300);
        }
        catch (AggregateException)
        {
            return false;
        }
    }

    private static int FreePort()
    {
        var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        int port = ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }

    private static double Median(List<double> values)
    {
        var sorted = values.OrderBy(v => v).ToList();
        return sorted[sorted.Count / 2];
    }

    private static string FindRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            if (File.Exists(Path.Combine(d.FullName, "Busway.sln")))
            {
                return d.FullName;
            }
        }
        return Directory.GetCurrentDirectory();
    }
}
