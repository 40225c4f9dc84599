using System.Diagnostics;
using System.Globalization;
using Busway.Engine.Logging;

namespace Busway.Engine.Hosting;

/// <summary>
/// One line per frame to a file: the frame's time from the start of one frame to the start of
/// the next, and where it went (the host's input read, the game's phases, drawing, presenting).
/// At the end the log's last line gives the median, 95th and 99th percentile of the frame time.
/// </summary>
public sealed class FrameStats : IDisposable
{
    /// <summary>Names of the game's phases as <see cref="Core.EngineState.Frame"/> runs them.</summary>
    public static readonly string[] GamePhases = ["input", "ui", "physics", "update", "late", "end", "save"];

    private readonly StreamWriter? writer;
    private readonly string path;
    private readonly List<double> frames = new();
    private readonly long[] marks = new long[GamePhases.Length + 1];
    private long frameStart;
    private long beginDone;
    private long stepDone;
    private long drawDone;
    private long index;

    public FrameStats(string path)
    {
        this.path = path;
        try
        {
            string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }
            writer = new StreamWriter(path, append: false) { AutoFlush = false };
            writer.WriteLine("frame\tframe_ms\tbegin_ms\t" + string.Join('\t', GamePhases.Select(p => p + "_ms")) + "\tdraw_ms\tpresent_ms");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning($"Frame stats can't be written to '{path}': {e.Message}");
        }
    }

    /// <summary>Timestamps of the game's phase ends, filled by the engine's frame.</summary>
    internal long[] PhaseMarks => marks;

    internal void FrameStarted()
    {
        long now = Stopwatch.GetTimestamp();
        if (frameStart != 0)
        {
            Write(now);
        }
        frameStart = now;
    }

    internal void BeginDone() => beginDone = Stopwatch.GetTimestamp();

    internal void StepDone() => stepDone = Stopwatch.GetTimestamp();

    internal void DrawDone() => drawDone = Stopwatch.GetTimestamp();

    /// <summary>Writes the last frame and sums the run up in one log line.</summary>
    public void Dispose()
    {
        if (frameStart != 0)
        {
            Write(Stopwatch.GetTimestamp());
            frameStart = 0;
        }
        writer?.Dispose();
        if (frames.Count == 0)
        {
            return;
        }
        // the first frame loads the first scene; it says nothing about the frame rate
        var sorted = frames.Skip(1).DefaultIfEmpty(frames[0]).Order().ToArray();
        Log.Debug(string.Create(CultureInfo.InvariantCulture,
            $"Frame stats: {frames.Count} frames, frame time median {Percentile(sorted, 0.5):F2} ms, 95th percentile {Percentile(sorted, 0.95):F2} ms, 99th percentile {Percentile(sorted, 0.99):F2} ms ({path})"));
    }

    private void Write(long now)
    {
        double frame = Ms(frameStart, now);
        frames.Add(frame);
        if (writer is null)
        {
            return;
        }
        var line = new System.Text.StringBuilder(128);
        var inv = CultureInfo.InvariantCulture;
        line.Append(index++).Append('\t').Append(frame.ToString("F3", inv)).Append('\t').Append(Ms(frameStart, beginDone).ToString("F3", inv));
        long previous = marks[0];
        for (int i = 1; i < marks.Length; i++)
        {
            line.Append('\t').Append(Ms(previous, marks[i]).ToString("F3", inv));
            previous = marks[i];
        }
        line.Append('\t').Append(Ms(stepDone, drawDone).ToString("F3", inv)).Append('\t').Append(Ms(drawDone, now).ToString("F3", inv));
        writer.WriteLine(line);
    }

    private static double Ms(long from, long to) => to <= from || from == 0 ? 0 : (to - from) * 1000.0 / Stopwatch.Frequency;

    private static double Percentile(double[] sorted, double p)
    {
        double rank = p * (sorted.Length - 1);
        int lo = (int)Math.Floor(rank);
        int hi = Math.Min(sorted.Length - 1, lo + 1);
        return sorted[lo] + (sorted[hi] - sorted[lo]) * (rank - lo);
    }
}
