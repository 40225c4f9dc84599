using Busway.Engine.Core;
using Busway.Engine.Hosting;

namespace Busway.Bench;

/// <summary>
/// Runs the hundred-car drive (or, with "physics", its physics-only copy) and reports which frames
/// allocate and in which phase, so an allocation per frame can be found without a profiler.
/// </summary>
public static class AllocationProbe
{
    private static readonly string[] Phases = FrameStats.GamePhases;

    public static int Run(string[] args)
    {
        int frames = args.Length > 0 ? int.Parse(args[0], System.Globalization.CultureInfo.InvariantCulture) : 3000;
        // "physics" probes the physics-only copy of the drive instead, a step a frame
        bool physicsOnly = args.Contains("physics");
        // "rain" probes the rainy drive, with the spray behind the cars
        bool rain = args.Contains("rain");
        float dt = physicsOnly ? DrivePhysicsBenchmarks.Step : DriveBenchmarks.Dt;
        if (physicsOnly)
        {
            DrivePhysicsBenchmarks.Prepare(100);
        }
        else
        {
            DriveBenchmarks.Prepare(100, rain);
        }
        var state = EngineState.Current;
        var marks = new long[Phases.Length + 1];
        state.PhaseAllocations = marks;
        var perPhase = new long[Phases.Length];
        var count = new int[Phases.Length];
        long total = 0;
        int allocating = 0;
        for (int f = 0; f < frames; f++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            Runtime.Step(dt);
            long after = GC.GetAllocatedBytesForCurrentThread();
            total += after - before;
            if (after > before)
            {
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
        Console.WriteLine($"{frames} frames: {total} B in all, {total / (double)frames:F1} B per frame, {allocating} frames allocated");
        for (int p = 0; p < Phases.Length; p++)
        {
            Console.WriteLine($"  {Phases[p],-8} {perPhase[p],10} B in {count[p]} frames");
        }
        return 0;
    }
}
