using System.Diagnostics;
using System.Globalization;
using Busway.Career;
using Busway.Engine.Core;
using Busway.Engine.Hosting;
using Busway.Engine.Logging;
using Busway.Engine.Preferences;
using Busway.Engine.Rendering;
using Busway.Engine.Scenes;
using Busway.Racer;
using Busway.Scenes;

namespace Busway.Bench;

/// <summary>
/// Time to load each environment scene, headless: from the load call to its first drawn frame
/// (the frame that builds and wakes it, its first frame, and reading what that frame draws).
/// Each run starts from a fresh engine, so the world's data files are read again each time, as
/// on the first drive of a session. The first run of each scene warms the code and is not counted;
/// the others go round the scenes in turn.
/// <c>dotnet Busway.Bench.dll sceneload [runs]</c>.
/// </summary>
public static class SceneLoad
{
    public const float Dt = 1f / 60f;

    private static readonly (string Scene, int Mode, int Environment)[] Cases =
    {
        (CareerScenes.City, 2, 0),
        (CareerScenes.Desert, 2, 0),
        (CareerScenes.Desert1, 2, 0),
        (CareerScenes.FreeDrive, 1, 1),
        (CareerScenes.FreeDrive, 1, 2),
        (CareerScenes.FreeDrive, 1, 3),
    };

    public static int Run(string[] args)
    {
        int runs = args.Length > 0 && int.TryParse(args[0], out var n) ? Math.Max(1, n) : 9;
        Log.ToStandardOutput = false;
        Console.WriteLine($"scene load, load call to first drawn frame, headless ({runs} runs each, ms)");
        Console.WriteLine($"{"scene",-24} {"median",8} {"max",8} {"shapes",7}");
        var times = Cases.Select(_ => new List<double>()).ToArray();
        var shapes = new int[Cases.Length];
        foreach (var (scene, mode, environment) in Cases)
        {
            Measure(scene, mode, environment, out _);
        }
        // round by round, so a burst of load on the machine falls on every scene alike
        for (int i = 0; i < runs; i++)
        {
            for (int c = 0; c < Cases.Length; c++)
            {
                var (scene, mode, environment) = Cases[c];
                times[c].Add(Measure(scene, mode, environment, out shapes[c]));
            }
        }
        for (int c = 0; c < Cases.Length; c++)
        {
            var (scene, _, environment) = Cases[c];
            var sorted = times[c].Order().ToList();
            string name = environment > 0 ? $"{scene} (env {environment})" : scene;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name,-24} {sorted[sorted.Count / 2],8:F1} {sorted[^1],8:F1} {shapes[c],7}"));
        }
        return 0;
    }

    private static double Measure(string scene, int mode, int environment, out int shapes)
    {
        Runtime.Initialize();
        Prefs.Current = PreferenceStore.InMemory();
        GameManager.theme = 0;
        Prefs.SetInt(MyGamePrefs.SelectedMode, mode);
        Prefs.SetInt(MyGamePrefs.SelectedLevel, 1);
        if (environment > 0)
        {
            Prefs.SetInt(MyGamePrefs.SelectedEnvi, environment);
        }
        SceneManager.Register("Empty", _ => { });
        CareerScenes.RegisterFreeDrive();
        CareerScenes.Register();
        Runtime.Step(Dt);
        var frame = new RenderFrame();
        // the runs before leave whole engines behind: their collection is not this load's cost
        GC.Collect();
        GC.WaitForPendingFinalizers();

        var clock = Stopwatch.StartNew();
        SceneManager.LoadScene(scene);
        // the load happens at the end of this frame; the next is the scene's first
        Runtime.Step(Dt);
        Runtime.Step(Dt);
        RenderCollector.Collect(frame);
        clock.Stop();

        if (SceneManager.ActiveScene.Name != scene)
        {
            throw new InvalidOperationException($"{scene} did not load");
        }
        shapes = frame.MeshCount;
        return clock.Elapsed.TotalMilliseconds;
    }
}
