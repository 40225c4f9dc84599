using Busway.Career.Drive;
using Busway.Career.Kit;
using Busway.Engine.Core;
using Busway.Engine.Hosting;
using Busway.Engine.Input;

namespace Busway.Bench;

/// <summary>
/// Runs the hundred-car drive (or, with "physics", its physics-only copy) and reports which frames
/// allocate and in which phase, so an allocation per frame can be found without a profiler.
/// "record" keeps the run's recording as the desktop does, "window" varies the frame time as a
/// window's frames do (a frame-time line each frame), "autopilot" puts the level autopilot at the wheel,
/// "chase" drives a police-chase level with the chase on. The frames' times are printed too.
/// </summary>
public static class AllocationProbe
{
    private static readonly string[] Phases = FrameStats.GamePhases;

    // as the desktop's runs keep it
    private const int DesktopRecordingCapacity = 4 << 20;

    public static int Run(string[] args)
    {
        int frames = args.Length > 0 ? int.Parse(args[0], System.Globalization.CultureInfo.InvariantCulture) : 3000;
        // "physics" probes the physics-only copy of the drive instead, a step a frame
        bool physicsOnly = args.Contains("physics");
        // "rain" probes the rainy drive, with the spray behind the cars
        bool rain = args.Contains("rain");
        float dt = physicsOnly ? DrivePhysicsBenchmarks.Step : DriveBenchmarks.Dt;
        // "chase" probes a police-chase level with its own traffic, the chase on
        bool chase = args.Contains("chase");
        if (physicsOnly)
        {
            DrivePhysicsBenchmarks.Prepare(100);
        }
        else if (chase)
        {
            ChaseLevelDrive.Prepare();
        }
        else
        {
            DriveBenchmarks.Prepare(100, rain);
        }
        var state = EngineState.Current;
        if (args.Contains("record"))
        {
            state.Host.Recording = new InputRecorder("allocation probe", DesktopRecordingCapacity);
        }
        if (args.Contains("autopilot") && !physicsOnly)
        {
            Trako_PlayerHandler.Obj!.carController!.externalInput = false;
            LevelAutopilot.Engage(100f);
        }
        bool window = args.Contains("window");
        var marks = new long[Phases.Length + 1];
        state.PhaseAllocations = marks;
        var perPhase = new long[Phases.Length];
        var count = new int[Phases.Length];
        long total = 0;
        int allocating = 0;
        var firstAllocating = new List<string>(5);
        var ticks = new long[frames];
        // "types" samples what the allocated objects are
        using var types = args.Contains("types") ? new AllocationTypes() : null;
        for (int f = 0; f < frames; f++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            long started = System.Diagnostics.Stopwatch.GetTimestamp();
            Runtime.Step(window ? dt * (1f + 0.02f * (f % 7 - 3)) : dt);
            ticks[f] = System.Diagnostics.Stopwatch.GetTimestamp() - started;
            long after = GC.GetAllocatedBytesForCurrentThread();
            total += after - before;
            if (after > before)
            {
                if (allocating < 5)
                {
                    firstAllocating.Add($"{f} ({after - before} B)");
                }
                allocating++;
            }
            for (int p = 0; p < Phases.Length; p++)
            {
                long bytes = marks[p + 1] - marks[p];
                if (bytes > 0)
                {
                    perPhase[p] += bytes;
                    count[p]++;
                }
            }
        }
        if (state.Host.Recording is { } recording)
        {
            Console.WriteLine($"recording: {recording.Length} B");
        }
        Console.WriteLine($"{frames} frames: {total} B in all, {total / (double)frames:F1} B per frame, {allocating} frames allocated");
        if (types is not null)
        {
            foreach (var (type, n) in types.Samples.OrderByDescending(t => t.Value))
            {
                Console.WriteLine($"  sampled {n,4} x {type}");
            }
        }
        Array.Sort(ticks);
        double Ms(double q) => ticks[Math.Min(frames - 1, (int)(q * frames))] * 1000.0 / System.Diagnostics.Stopwatch.Frequency;
        Console.WriteLine($"  frame time median {Ms(0.5):F3} ms, 95th percentile {Ms(0.95):F3} ms, 99th {Ms(0.99):F3} ms");
        if (firstAllocating.Count > 0)
        {
            Console.WriteLine($"  first frames that allocated: {string.Join(", ", firstAllocating)}");
        }
        for (int p = 0; p < Phases.Length; p++)
        {
            Console.WriteLine($"  {Phases[p],-8} {perPhase[p],10} B in {count[p]} frames");
        }
        return 0;
    }
}
