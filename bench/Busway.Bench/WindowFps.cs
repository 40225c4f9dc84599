/*
 * Measures frame times of a window that draws a grid of moving vehicles, then prints a summary.
 * Run reads the arguments, registers a scene whose factory calls BuildScene, and hands the host a
 * BeforeFrame callback that waits out a warm-up and then records a sample per frame. BuildScene
 * makes the camera, lights, ground and vehicles through Vehicle, LampAt and Shape, and Circler
 * keeps the vehicles moving. The static shadow and lamp counters are filled during that build, so
 * Run reads them after the host has returned.
 */
using System.Diagnostics;
using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Hosting;
using Busway.Engine.Logging;
using Busway.Engine.Raylib;
using Busway.Engine.Rendering;
using Busway.Engine.Scenes;
using Busway.Engine.Timing;

namespace Busway.Bench;

/// <summary>
/// Frame rate of the window host drawing many composed vehicles, each made of a dozen shapes,
/// all in view and all moving. Run under a display:
/// <c>xvfb-run -a -s "-screen 0 1280x800x24" dotnet Busway.Bench.dll fps [vehicles] [seconds] [--uncapped] [--size WxH] [--night | --rain] [--no-shadows] [--boxes] [--no-ground-light] [--shot file.png]</c>.
/// Capped, it shows whether 60 FPS holds; uncapped, how much room is left under the cap.
/// Every vehicle has a soft shadow and bevelled, glossy bodies; at night (and in the rain, which
/// is night on a soaked ground) spot head lamps throw beams and street lamps pools.
/// --no-shadows, --boxes and --no-ground-light leave out the shadows, the bevels and the pools
/// and beams on the ground, to tell what each costs.
/// </summary>
public static class WindowFps
{
    /// <summary>
    /// Returns 0 after printing the report, 2 without a display, the host's own code when that is
    /// not 0, and 1 when the host ended well but no frame was measured.
    /// </summary>
    public static int Run(string[] args)
    {
        // The two numbers go by position. With "--uncapped" first, the parse fails and the count
        // stays at 200.
        int vehicles = args.Length > 0 && int.TryParse(args[0], out var v) ? v : 200;
        double seconds = args.Length > 1 && double.TryParse(args[1], System.Globalization.CultureInfo.InvariantCulture, out var s) ? s : 8;
        bool uncapped = args.Contains("--uncapped");
        // Rain switches Night on too, because BuildScene puts wetness and fog on top of the night
        // colours and lamps. GroundLight is a factor: 0 cancels the lamps' ground light, 1 leaves
        // it as set.
        var look = new Look(
            Night: args.Contains("--night") || args.Contains("--rain"),
            Rain: args.Contains("--rain"),
            Shadows: !args.Contains("--no-shadows"),
            Bevels: !args.Contains("--boxes"),
            GroundLight: args.Contains("--no-ground-light") ? 0f : 1f);
        // a smaller window tells fill cost from per-shape cost
        int width = 1280, height = 800;
        int size = Array.IndexOf(args, "--size");
        // The pattern wants exactly two parts: "640x400" sets both sides, while "640" or a missing
        // value keeps 1280 by 800.
        if (size >= 0 && size + 1 < args.Length && args[size + 1].Split('x') is [var w, var h])
        {
            width = int.Parse(w, System.Globalization.CultureInfo.InvariantCulture);
            height = int.Parse(h, System.Globalization.CultureInfo.InvariantCulture);
        }
        if (!RaylibHost.DisplayAvailable())
        {
            Console.Error.WriteLine("fps: no display; run under xvfb-run -a -s \"-screen 0 1280x800x24\"");
            return 2;
        }

        Log.ToStandardOutput = false;
        Runtime.Initialize();
        // Filled in by the scene factory below when the scene is built, so it holds 0 until the
        // host is running.
        int shapes = 0;
        SceneManager.Register("Fps", _ => shapes = BuildScene(vehicles, look));

        // the first seconds and frames load the scene, warm the JIT and grow the draw lists
        const double warmUpMs = 3000;
        // Both limits must be passed. Capped at 60 FPS, 300 frames take about 5 s and outlast the
        // 3 s; at 1000 FPS the 3 s decide.
        const int warmUpFrames = 300;
        // Room for 65,536 samples, about 18 minutes at 60 FPS, so that growing the list doesn't
        // show up in the allocation figure.
        var frameMs = new List<double>(1 << 16);
        var clock = Stopwatch.StartNew();
        long frames = 0;
        long allocatedAtStart = 0;
        long allocatedAtEnd = 0;
        // the rasteriser's threads count too: on a shared machine this moves less than the frame time
        var process = Process.GetCurrentProcess();
        TimeSpan cpuAtStart = default, cpuAtEnd = default;
        double last = 0;
        bool measuring = false;
        // How many samples the latest processor reading covers; the per-frame figure divides by
        // this, not by the full sample count.
        int cpuFrames = 0;
        // The warm-up is added to the requested time: 8 s becomes a run of 11 s. A "--shot" with
        // nothing after it leaves the screenshot off.
        var options = new HostOptions
        {
            Width = width,
            Height = height,
            Title = "Busway fps",
            TargetFps = uncapped ? 0 : 60,
            QuitAfterSeconds = seconds + warmUpMs / 1000.0,
            ScreenshotOnQuit = Array.IndexOf(args, "--shot") is int shot and >= 0 && shot + 1 < args.Length ? args[shot + 1] : null,
            BeforeFrame = () =>
            {
                // Taken at the same point of successive frames, so the difference from the last
                // one spans a whole frame, drawing and waiting included.
                double now = clock.Elapsed.TotalMilliseconds;
                if (measuring)
                {
                    frameMs.Add(now - last);
                    // read here, not after the run: shutting the scene down allocates
                    allocatedAtEnd = GC.GetAllocatedBytesForCurrentThread();
                    // True at 64, 128 and so on, which keeps the cost of the query out of the
                    // other frames. With 200 samples the last reading is at 192; with fewer than
                    // 64 there is none and the report leaves that line out.
                    if ((frameMs.Count & 63) == 0)
                    {
                        process.Refresh();
                        cpuAtEnd = process.TotalProcessorTime;
                        cpuFrames = frameMs.Count;
                    }
                }
                else if (now >= warmUpMs && frames >= warmUpFrames)
                {
                    // This call adds no sample; it takes the starting readings, and the next call
                    // records the first full frame.
                    measuring = true;
                    allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
                    process.Refresh();
                    cpuAtStart = process.TotalProcessorTime;
                }
                last = now;
                frames++;
            },
        };
        int code = new RaylibHost().Run(options);
        long allocated = allocatedAtEnd - allocatedAtStart;
        // An empty list must stop here, since the indexing and divisions below need at least one
        // sample.
        if (code != 0 || frameMs.Count == 0)
        {
            Console.Error.WriteLine($"fps: the run ended with code {code} after {frames} frames");
            return code != 0 ? code : 1;
        }

        frameMs.Sort();
        double median = frameMs[frameMs.Count / 2];
        // The cast rounds down, so the index stays inside the sorted list: 1,010 samples give 959
        // here and 999 for the 99th.
        double p95 = frameMs[(int)(frameMs.Count * 0.95)];
        double p99 = frameMs[(int)(frameMs.Count * 0.99)];
        double total = 0;
        foreach (var ms in frameMs)
        {
            total += ms;
        }
        // Frames over total time, not the mean of single rates: frames of 10 and 30 ms give 50
        // FPS, where averaging 100 and 33.3 would give 66.7.
        double fps = frameMs.Count * 1000.0 / total;
        string weather = look.Rain ? "rain" : look.Night ? "night" : "day";
        Console.WriteLine($"{vehicles} vehicles, {shapes} shapes, {shadowCount} shadows, {lampCount} lamps, {weather}, {width}x{height}, {(uncapped ? "uncapped" : "capped at 60")}");
        Console.WriteLine($"frames measured: {frameMs.Count}; frame median {median:F2} ms, 95th percentile {p95:F2} ms, 99th {p99:F2} ms, mean {fps:F1} FPS");
        if (cpuFrames > 0)
        {
            Console.WriteLine($"processor time, all threads: {(cpuAtEnd - cpuAtStart).TotalMilliseconds / cpuFrames:F1} ms per frame");
        }
        Console.WriteLine($"managed allocation on the main thread: {allocated / (double)frameMs.Count:F1} bytes per frame");
        return 0;
    }

    private readonly record struct Look(bool Night, bool Rain, bool Shadows, bool Bevels, float GroundLight);

    private static int shadowCount;
    private static int lampCount;

    /// <summary>A camera over a grid of vehicles driving in small circles; returns the shape count.</summary>
    private static int BuildScene(int vehicles, Look look)
    {
        // The smallest square that holds them all: 200 vehicles give 15 columns, and half is then
        // 14 * 7 / 2 = 49, which centres the grid on the origin.
        int perRow = (int)MathF.Ceiling(MathF.Sqrt(vehicles));
        float spacing = 7f;
        float half = (perRow - 1) * spacing / 2f;

        var cam = new GameObject("Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        cam.FieldOfView = 60f;
        // Height and distance grow with the grid to keep it in view: a half of 49 puts the camera
        // at y 63.9, z -73.25.
        cam.Transform.Position = new Vector3(0f, half * 1.1f + 10f, -half * 1.25f - 12f);
        cam.Transform.LookAt(new Vector3(0f, 0f, half * 0.1f));
        var sun = new GameObject("Sun").AddComponent<DirectionalLight>();
        sun.Transform.EulerAngles = new Vector3(50f, -40f, 0f);
        if (look.Night)
        {
            cam.ClearColor = Color.FromHex("#141B2E");
            sun.Color = Color.FromHex("#8FA3D9");
            sun.Intensity = 0.18f;
            sun.Ambient = new Color(0.08f, 0.09f, 0.14f);
        }
        if (look.Rain)
        {
            var weather = new GameObject("Weather").AddComponent<Atmosphere>();
            weather.Wetness = 1f;
            weather.Rain = 1f;
            weather.FogColor = Color.FromHex("#1E2536");
            weather.FogStart = 40f;
            weather.FogEnd = 260f;
        }

        int shapes = 0;
        Shape(null, MeshShape.Plane, Vector3.Zero, new Vector3(perRow * spacing + 40f, 1f, perRow * spacing + 40f), Color.FromHex("#5E8C4A"));
        shapes++;
        var palette = new[] { "#FFB627", "#E5484D", "#3E7CD6", "#F2F2F2", "#4CB944", "#8E5BD0" };
        for (int i = 0; i < vehicles; i++)
        {
            var car = new GameObject("Vehicle " + i);
            // Column from the remainder, row from the whole division: vehicle 17 of a 15-wide grid
            // is in column 2, row 1, at x -35, z -42.
            car.Transform.Position = new Vector3(-half + (i % perRow) * spacing, 0f, -half + (i / perRow) * spacing);
            // 37 shares no factor with 360, so headings don't repeat within the first 360
            // vehicles.
            car.Transform.EulerAngles = new Vector3(0f, i * 37f % 360f, 0f);
            var mover = car.AddComponent<Circler>();
            // Turn rates run from 40 to 100 degrees per second. At 2 units per second the slowest
            // circle has a radius of about 2.9, so its width stays under the 7 unit spacing.
            mover.Speed = 40f + i % 7 * 10f;
            shapes += Vehicle(car.Transform, Color.FromHex(palette[i % palette.Length]), look);
        }
        if (look.Night)
        {
            // a street lamp in every fourth gap of the grid
            for (int i = 0; i < vehicles; i += 4)
            {
                // Half a cell off the vehicle's starting place on both axes, which puts the post
                // between the vehicles.
                var post = Shape(null, MeshShape.Cylinder, new Vector3(-half + (i % perRow) * spacing + spacing * 0.5f, 3f, -half + (i / perRow) * spacing + spacing * 0.5f),
                    new Vector3(0.15f, 6f, 0.15f), Color.FromHex("#3A3F47"));
                var lamp = new GameObject("Street lamp").AddComponent<Lamp>();
                lamp.Transform.Position = post.Transform.Position + new Vector3(0f, 3.1f, 0f);
                lamp.Size = new Vector3(0.5f, 0.15f, 0.5f);
                lamp.Shape = MeshShape.Box;
                lamp.Color = Color.FromHex("#FFC977");
                lamp.HaloSize = 1.6f;
                lamp.Range = 14f;
                lamp.GroundLight = 0.7f * look.GroundLight;
                lampCount++;
                // The post and the lamp's own box.
                shapes += 2;
            }
        }
        return shapes;
    }

    /// <summary>Twelve shapes: body, cabin, two window bands, four wheels, two head and two tail lamps; a shadow under it.</summary>
    private static int Vehicle(Transform root, Color paint, Look look)
    {
        var glass = Color.FromHex("#2B3A4F");
        var tyre = Color.FromHex("#1C1C1C");
        var panel = look.Bevels ? MeshShape.BevelBox : MeshShape.Box;
        Shape(root, panel, new Vector3(0f, 0.75f, 0f), new Vector3(2f, 0.9f, 4.4f), paint).Gloss = 0.5f;
        Shape(root, panel, new Vector3(0f, 1.5f, -0.3f), new Vector3(1.8f, 0.7f, 2.4f), paint).Gloss = 0.5f;
        // The side windows: 0.04 wider than the cabin, so the glass stands 0.02 proud on both
        // sides instead of being buried in the paint. The next band does the same front and back
        // with its length of 2.44 against 2.4.
        Shape(root, MeshShape.Box, new Vector3(0f, 1.5f, -0.3f), new Vector3(1.84f, 0.5f, 2.1f), glass).Gloss = 0.8f;
        Shape(root, MeshShape.Box, new Vector3(0f, 1.5f, -0.3f), new Vector3(1.6f, 0.5f, 2.44f), glass).Gloss = 0.8f;
        if (look.Shadows)
        {
            var shadow = root.GameObject.AddComponent<BlobShadow>();
            shadow.Size = new Vector2(2.4f, 4.8f);
            shadowCount++;
        }
        foreach (var (x, z) in new[] { (-0.95f, 1.4f), (0.95f, 1.4f), (-0.95f, -1.4f), (0.95f, -1.4f) })
        {
            var wheel = Shape(root, MeshShape.Cylinder, new Vector3(x, 0.38f, z), new Vector3(0.76f, 0.3f, 0.76f), tyre);
            // Lays the upright cylinder on its side, so its 0.3 height becomes the wheel's width;
            // the centre height of 0.38 is half of 0.76, which rests the wheel on the ground.
            wheel.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        }
        foreach (float x in new[] { -0.7f, 0.7f })
        {
            // At night Lamp components take the places of the glowing boxes; the continue skips
            // the boxes, so a vehicle has twelve shapes either way.
            if (look.Night)
            {
                var head = LampAt(root, new Vector3(x, 0.85f, 2.2f), new Vector3(0.38f, 0.16f, 0.06f), Color.FromHex("#FFF4C8"));
                head.Range = 26f;
                head.SpotAngle = 50f;
                // Tilted down about 7 degrees: from a height of 0.85 the beam's centre meets the
                // ground some 7 units out.
                head.Direction = Vector3.Normalize(new Vector3(0f, -0.12f, 1f));
                head.LightOffset = new Vector3(0f, 0f, 0.3f);
                head.GroundLight = 0.45f * look.GroundLight;
                head.HaloSize = 0.9f;
                var tail = LampAt(root, new Vector3(x, 0.85f, -2.2f), new Vector3(0.35f, 0.15f, 0.05f), Color.FromHex("#D01818"));
                tail.HaloSize = 0.6f;
                tail.Intensity = 0.7f;
                continue;
            }
            Shape(root, MeshShape.Box, new Vector3(x, 0.85f, 2.2f), new Vector3(0.38f, 0.16f, 0.06f), Color.FromHex("#FFF4C8")).Emission = 1f;
            Shape(root, MeshShape.Box, new Vector3(x, 0.85f, -2.2f), new Vector3(0.35f, 0.15f, 0.05f), Color.FromHex("#D01818")).Emission = 0.6f;
        }
        // Four body parts, four wheels and four lamps, counted by hand: change it along with the
        // shapes above. The shadow is counted apart.
        return 12;
    }

    private static Lamp LampAt(Transform root, Vector3 position, Vector3 size, Color color)
    {
        var go = new GameObject("Lamp", root);
        go.Transform.LocalPosition = position;
        var lamp = go.AddComponent<Lamp>();
        lamp.Shape = MeshShape.Box;
        lamp.Size = size;
        lamp.Color = color;
        lampCount++;
        return lamp;
    }

    /// <summary>
    /// Without a parent the position is a world position. The renderer is returned so callers can
    /// set gloss, emission or rotation.
    /// </summary>
    private static MeshRenderer Shape(Transform? parent, MeshShape shape, Vector3 position, Vector3 scale, Color color)
    {
        var go = new GameObject("Shape", parent);
        go.Transform.LocalPosition = position;
        go.Transform.LocalScale = scale;
        var r = go.AddComponent<MeshRenderer>();
        r.Shape = shape;
        r.Color = color;
        return r;
    }

    /// <summary>Drives forward while turning, so every shape's matrix changes each frame.</summary>
    private sealed class Circler : Component
    {
        public float Speed { get; set; } = 45f;

        protected override void Update()
        {
            float dt = Time.DeltaTime;
            Transform.Rotate(new Vector3(0f, Speed * dt, 0f));
            Transform.Position += Transform.Forward * (2f * dt);
        }
    }
}
