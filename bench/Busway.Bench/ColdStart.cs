using System.Diagnostics;

namespace Busway.Bench;

/// <summary>
/// Wall time from process start to the first frame of the menu in the window host, measured side
/// by side with an empty window program. Run under a display (xvfb-run -a).
/// </summary>
public static class ColdStart
{
    public static int Run(string[] args)
    {
        int runs = args.Length > 0 && int.TryParse(args[0], out var r) ? r : 5;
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

        var gameTimes = new List<double>();
        var emptyTimes = new List<double>();
        for (int i = 0; i < runs; i++)
        {
            emptyTimes.Add(Time("dotnet", empty));
            gameTimes.Add(Time("dotnet", $"{game} --data-dir {data} --script {script} --offline"));
        }
        Console.WriteLine($"empty window program: median {Median(emptyTimes):F0} ms over {runs} runs");
        Console.WriteLine($"Busway to menu (offline): median {Median(gameTimes):F0} ms over {runs} runs");
        Console.WriteLine($"difference: {Median(gameTimes) - Median(emptyTimes):F0} ms");
        return 0;
    }

    private static double Time(string file, string arguments)
    {
        var sw = Stopwatch.StartNew();
        using var p = Process.Start(new ProcessStartInfo(file, arguments) { RedirectStandardOutput = true, RedirectStandardError = true })!;
        p.OutputDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        p.WaitForExit();
        return sw.Elapsed.TotalMilliseconds;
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
