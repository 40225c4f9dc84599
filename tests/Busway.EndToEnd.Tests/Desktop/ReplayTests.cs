using System.Text.RegularExpressions;

namespace Busway.EndToEnd.Tests.Desktop;

/// <summary>The same seed, script and frame time give the same run, line for line (timestamps aside).</summary>
public sealed partial class ReplayTests
{
    private const string Script = """
        wait-scene MenuPage 20
        click Btn_MenuAdClose 10
        click Btn_Settings
        click Btn_Developer
        click Btn_DevOneWay
        wait-scene Highway 5
        hold Up 8
        hold Left 1
        hold Up 6
        quit
        """;

    [Fact]
    public async Task TwoRunsOfOneScriptLogTheSameLines()
    {
        var first = await RunOnce();
        var second = await RunOnce();

        Assert.True(first.Count > 20, string.Join('\n', first));
        for (int i = 0; i < Math.Min(first.Count, second.Count); i++)
        {
            Assert.True(first[i] == second[i], $"line {i + 1} differs:\n  {first[i]}\n  {second[i]}");
        }
        Assert.Equal(first.Count, second.Count);
    }

    private static async Task<List<string>> RunOnce()
    {
        using var run = new RunFolder();
        var result = await DesktopProcess.Run(run.Args(Script, "--seed", "21"));
        Assert.True(result.ExitCode == 0, result.ToString());
        // each run has its own folder and port; everything else must match
        return result.Stdout.Split('\n')
            .Select(l => Clock().Replace(l.Replace(run.Root, "<run>", StringComparison.Ordinal).Replace(":" + run.Port, ":<port>", StringComparison.Ordinal), "<time>"))
            .ToList();
    }

    // the server's date and time are the wall clock's
    [GeneratedRegex(@"\d{1,4}[-/]\d{1,2}[-/]\d{1,4}[ T#]*\d{1,2}:\d{2}(:\d{2})?|\d{1,2}:\d{2}:\d{2}")]
    private static partial Regex Clock();
}
