using System.Diagnostics;

namespace Busway.EndToEnd.Tests.Desktop;

/// <summary>
/// Runs Busway.Desktop as a child process (the build copies it, with the assets, next to this
/// assembly). A process of its own keeps the engine's static state out of the test run.
/// </summary>
public static class DesktopProcess
{
    /// <summary>A hang guard, not a speed check: a headless start-up takes about a second.</summary>
    public static readonly TimeSpan Limit = TimeSpan.FromSeconds(30);

    public static Task<DesktopResult> Run(params string[] args) => Run(args, withoutVariables: []);

    /// <param name="withoutVariables">Environment variables the child does not get (DISPLAY, for a run without one).</param>
    public static async Task<DesktopResult> Run(string[] args, string[] withoutVariables)
    {
        string dll = Path.Combine(AppContext.BaseDirectory, "Busway.Desktop.dll");
        Assert.True(File.Exists(dll), $"{dll} is missing; build the test project");
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        start.ArgumentList.Add(dll);
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }
        // the assets copied beside the executable, whatever the developer's shell points at
        start.Environment.Remove("BUSWAY_ASSETS");
        foreach (var name in withoutVariables)
        {
            start.Environment.Remove(name);
        }

        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        using var limit = new CancellationTokenSource(Limit);
        try
        {
            await process.WaitForExitAsync(limit.Token);
        }
        catch (OperationCanceledException)
        {
            process.Kill(entireProcessTree: true);
            await process.WaitForExitAsync();
            Assert.Fail($"Busway.Desktop {string.Join(' ', args)} still ran after {Limit.TotalSeconds} s\n{await stdout}\n{await stderr}");
        }
        return new DesktopResult(process.ExitCode, await stdout, await stderr);
    }
}
