using BenchmarkDotNet.Running;
using Busway.Bench;

// "coldstart" times process start to the first menu frame against an empty window program;
// "fps" measures the window host drawing many vehicles; "allocs [frames] [physics|rain|chase] [types]" finds
// the drive's (or its physics-only copy's, the rainy drive's, a police-chase level's) allocating frames and phases,
// with the frames' times; "versus" races each versus world with
// two autopilots and prints their win rates; "sceneload [runs]" times each environment scene from its load call to its
// first drawn frame; "levels [--speed KMH] [--level N] [--seed N]" drives every career level with the level autopilot
// and prints how each ended; anything else goes to BenchmarkDotNet.
if (args.Length > 0 && args[0] == "coldstart")
{
    return ColdStart.Run(args.Skip(1).ToArray());
}
if (args.Length > 0 && args[0] == "fps")
{
    return WindowFps.Run(args.Skip(1).ToArray());
}
if (args.Length > 0 && args[0] == "allocs")
{
    return AllocationProbe.Run(args.Skip(1).ToArray());
}
if (args.Length > 0 && args[0] == "versus")
{
    return VersusBench.Run(args.Skip(1).ToArray());
}
if (args.Length > 0 && args[0] == "sceneload")
{
    return SceneLoad.Run(args.Skip(1).ToArray());
}
if (args.Length > 0 && args[0] == "levels")
{
    return LevelTable.Run(args.Skip(1).ToArray());
}
BenchmarkSwitcher.FromAssembly(typeof(FrameBenchmarks).Assembly).Run(args);
return 0;
