using System.Diagnostics;
using System.Globalization;
using Busway.Engine.Preferences;
using Xunit.Abstractions;

namespace Busway.Engine.Tests.Preferences;

/// <summary>
/// A real process writes preferences frame after frame (flushing each one) and is killed at a
/// random moment: the file must open cleanly and hold exactly the last frame it reported flushed,
/// or the one after it (flushed, killed before printing), with all of that frame's keys together.
/// </summary>
public sealed class KilledWriterTests(ITestOutputHelper output) : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void KilledWriterLosesAtMostTheFrameInFlight()
    {
        string path = folder.File("prefs.db");
        int seed = Environment.TickCount;
        var random = new Random(seed);
        output.WriteLine($"seed {seed}");
        using var log = new LogCapture(folder.FullPath);

        int expectedStart = 0;
        for (int round = 0; round < 6; round++)
        {
            // Hundreds to a few thousand frames: the kill lands anywhere, checkpoints included.
            int framesBeforeKill = random.Next(200, 4000);
            (int started, int lastReported, string stderr) = RunAndKill(path, framesBeforeKill, random);
            output.WriteLine($"round {round}: started at {started}, killed after reporting {lastReported}");
            Assert.True(stderr.Length == 0, "the writer complained: " + stderr);
            Assert.Equal(expectedStart, started);

            using (PreferenceStore store = PreferenceStore.Open(path))
            {
                int counter = store.GetInt("counter", -1);
                output.WriteLine($"round {round}: file holds {counter}");
                Assert.InRange(counter, lastReported, lastReported + 1);
                // The frame's three writes went in one transaction: all of them or none.
                Assert.Equal(counter * 0.5f, store.GetFloat("half", -1f));
                Assert.Equal("frame " + counter, store.GetString("label"));
                expectedStart = counter;
            }
            Assert.Empty(log.Errors);
            Assert.DoesNotContain(folder.Names(), n => n.Contains(".corrupt-", StringComparison.Ordinal));
        }
    }

    /// <summary>Runs the writer until it has reported <paramref name="frames"/> flushes past its start, then kills it.</summary>
    private static (int Started, int LastReported, string Stderr) RunAndKill(string path, int frames, Random random)
    {
        using Process child = PrefsWriterProcess.Start(path, maxSeconds: 120);
        child.StandardInput.Close();
        Task<string> stderr = child.StandardError.ReadToEndAsync();

        int started = -1;
        int last = -1;
        using var reached = new ManualResetEventSlim();
        var reader = new Thread(() =>
        {
            while (child.StandardOutput.ReadLine() is { } line)
            {
                if (line.StartsWith("started ", StringComparison.Ordinal))
                {
                    Volatile.Write(ref started, int.Parse(line.AsSpan(8), CultureInfo.InvariantCulture));
                }
                else if (line.StartsWith("flushed ", StringComparison.Ordinal))
                {
                    int value = int.Parse(line.AsSpan(8), CultureInfo.InvariantCulture);
                    Volatile.Write(ref last, value);
                    if (value - Volatile.Read(ref started) >= frames)
                    {
                        reached.Set();
                    }
                }
            }
            reached.Set(); // end of output: the child died on its own
        }) { IsBackground = true, Name = "PrefsWriter stdout" };
        reader.Start();

        try
        {
            Assert.True(reached.Wait(TimeSpan.FromSeconds(90)), "the writer did not reach " + frames + " frames in time");
            if (child.HasExited)
            {
                // (Only now: reading stderr to its end waits for the child to exit.)
                Assert.Fail("the writer exited by itself: " + stderr.Result);
            }
            // A random extra pause, so that the kill lands at a random point of a frame.
            var pause = Stopwatch.StartNew();
            double pauseMs = random.NextDouble() * 3;
            while (pause.Elapsed.TotalMilliseconds < pauseMs)
            {
                Thread.SpinWait(10);
            }
            child.Kill();
            child.WaitForExit();
        }
        finally
        {
            if (!child.HasExited)
            {
                child.Kill();
                child.WaitForExit();
            }
        }
        Assert.True(reader.Join(TimeSpan.FromSeconds(30)), "the writer's output did not end after the kill");
        return (Volatile.Read(ref started), Volatile.Read(ref last), stderr.Result.Trim());
    }
}
