/*
 * Times single 1/60 s engine steps over a scene of Ticker objects under one root; setup runs once
 * per component count, outside the measurement.
 */
using BenchmarkDotNet.Attributes;
using Busway.Engine.Core;
using Busway.Engine.Hosting;
using Busway.Engine.Logging;
using Busway.Engine.Scenes;

namespace Busway.Bench;

/// <summary>Headless frame cost: an empty scene and one with many updating components.</summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    [Params(0, 2000)]
    public int Components { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Log.ToStandardOutput = false;
        Runtime.Initialize();
        int n = Components;
        SceneManager.Register("Bench", _ =>
        {
            var root = new GameObject("Root");
            for (int i = 0; i < n; i++)
            {
                new GameObject("T" + i, root.Transform).AddComponent<Ticker>();
            }
        });
        // Nothing here calls LoadScene: these steps bring the registered scene up, so its building
        // stays out of the measured frames.
        for (int i = 0; i < 10; i++)
        {
            Runtime.Step(1f / 60f);
        }
    }

    [Benchmark]
    public void Frame() => Runtime.Step(1f / 60f);
}
