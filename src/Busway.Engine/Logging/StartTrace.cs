using System.Diagnostics;
using System.Globalization;

namespace Busway.Engine.Logging;

/// <summary>
/// Milestones of a start-up, each with the milliseconds since the process began, on standard
/// error; only when $BUSWAY_START_TRACE is set, otherwise a mark costs a field read. The value
/// "1" counts from the process's start as the system recorded it (10 ms steps); a number counts
/// from that monotonic clock reading in nanoseconds (<see cref="Stopwatch.GetTimestamp"/> of the
/// launching process), which the cold-start bench passes.
/// </summary>
public static class StartTrace
{
    public const string Variable = "BUSWAY_START_TRACE";

    private static readonly long origin = Origin();

    /// <summary>Whether marks are written.</summary>
    public static bool On => origin != 0;

    /// <summary>Writes "start-trace MS LABEL" when tracing is on.</summary>
    public static void Mark(string label)
    {
        if (origin == 0)
        {
            return;
        }
        double ms = (Stopwatch.GetTimestamp() - origin) * 1000.0 / Stopwatch.Frequency;
        Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"start-trace {ms:F1} {label}"));
    }

    private static long Origin()
    {
        string? value = Environment.GetEnvironmentVariable(Variable);
        if (string.IsNullOrEmpty(value))
        {
            return 0;
        }
        if (value != "1" && long.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out long launched) && launched > 0)
        {
            // the monotonic clock in nanoseconds on Linux, shared between processes
            return Stopwatch.Frequency == 1_000_000_000 ? launched : 0;
        }
        var since = DateTime.Now - Process.GetCurrentProcess().StartTime;
        return Math.Max(1, Stopwatch.GetTimestamp() - (long)(since.TotalSeconds * Stopwatch.Frequency));
    }
}
