using System.Diagnostics;

namespace Busway.Bench;

/// <summary>
/// Wall time from process start to the clickable menu in the window host, side by side with an
/// empty window program's start to its first frame shown: the time until each prints the line
/// that says so (the game: its script's "wait-scene MenuPage" passed, which happens on the frame
/// after the menu's first one was shown). The whole process, quit and save included, is timed
/// too. Run under a display (xvfb-run -a) on a Release build.
/// </summary>
public static class ColdStart
{
    public static int Run(string[] args)
    {
        int runs = args.Length > 0 && int.TryParse(args[0], out var r) ? r : 5;
        bool online = args.Contains("--online");
        string root = FindRoot();
        string config = "Release";
        string game = Path.Combine(root, "src/Busway.Desktop/bin", config, "net10.0/Busway.Desktop.dll");
        string empty = Path.Combine(root, "bench/EmptyWindow/bin", config, "net10.0/EmptyWindow.dll");
        foreach (var f in new[] { game, empty })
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

        var gameReady = new List<double>();
        var gameTotal = new List<double>();
        var emptyReady = new List<double>();
        var emptyTotal = new List<double>();
        for (int i = 0; i < runs; i++)
        {
            var (er, et) = Time("dotnet", empty, "first frame shown");
            emptyReady.Add(er);
            emptyTotal.Add(et);
            // the stand-in answers online runs; it is started in-process like a player's plain run
            var (gr, gt) = Time("dotnet", $"{game} --data-dir {data} --script {script}{(online ? "" : " --offline")}", $"Script {script} done");
            gameReady.Add(gr);
            gameTotal.Add(gt);
        }
        string mode = online ? "online, stand-in started in-process" : "offline";
        Console.WriteLine($"empty window program to its first frame: median {Median(emptyReady):F0} ms over {runs} runs (whole process {Median(emptyTotal):F0} ms)");
        Console.WriteLine($"Busway to the clickable menu ({mode}): median {Median(gameReady):F0} ms over {runs} runs (whole process, quit included, {Median(gameTotal):F0} ms)");
        Console.WriteLine($"ratio {Median(gameReady) / Median(emptyReady):F2} (whole process {Median(gameTotal) / Median(emptyTotal):F2}); difference {Median(gameReady) - Median(emptyReady):F0} ms");
        return 0;
    }

    /// <summary>Milliseconds until <paramref name="readyLine"/> shows on standard output (NaN when it never does) and until the process ends.</summary>
    private static (double Ready, double Total) Time(string file, string arguments, string readyLine)
    {
        double ready = double.NaN;
        var sw = Stopwatch.StartNew();
        using var p = Process.Start(new ProcessStartInfo(file, arguments) { RedirectStandardOutput = true, RedirectStandardError = true })!;
        p.OutputDataReceived += (_, e) =>
        {
            if (double.IsNaN(ready) && e.Data is { } line && line.Contains(readyLine, StringComparison.Ordinal))
            {
                ready = sw.Elapsed.TotalMilliseconds;
            }
        };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        p.WaitForExit();
        double total = sw.Elapsed.TotalMilliseconds;
        // the output handlers may still be running after the exit
        p.WaitForExit(1000);
        return (ready, total);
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
