namespace Busway.EndToEnd.Tests.Desktop;

/// <summary>What one run of the real executable printed and returned.</summary>
public sealed record DesktopResult(int ExitCode, string Stdout, string Stderr)
{
    /// <summary>Standard error without blank lines.</summary>
    public string[] ErrorLines => Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    public override string ToString() => $"exit {ExitCode}\n--- stdout\n{Stdout}\n--- stderr\n{Stderr}";
}
