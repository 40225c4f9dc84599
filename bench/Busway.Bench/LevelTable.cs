using System.Globalization;
using Busway.Career;
using Busway.Career.Drive;
using Busway.Career.Kit;
using Busway.Engine.Core;
using Busway.Engine.Hosting;
using Busway.Engine.Logging;
using Busway.Engine.Preferences;
using Busway.Engine.Scenes;
using Busway.Racer;
using Busway.Scenes;

namespace Busway.Bench;

/// <summary>
/// Runs every career level headless with the level autopilot at the wheel and prints one row per
/// level: its kind and target, how it ended (complete, failed, or the revive page, which ends the
/// run), the level time and the coins it paid. The regression suite of the level content: every
/// level should be completable, and levels should fail when they must (a chase driven below its
/// speed limit: <c>--speed 40</c>).
/// </summary>
public static class LevelTable
{
    public const float Dt = 1f / 60f;

    public const int LevelCount = 25;

    // seconds of drive beyond the level's own clock before a row says "unfinished"
    private const float Slack = 60f;

    // a level failed this long without a revive page coming is failed for good, s
    private const float FailSettle = 1.5f;

    // the end screens pay after their own short waits
    private const float PayWait = 3f;

    /// <summary>With <c>--trace</c>: one line a second of where the bus is and how the level stands.</summary>
    public static bool Trace { get; set; }

    /// <summary>Frames between trace lines (<c>--trace-every N</c>).</summary>
    public static int TraceEvery { get; set; } = 60;

    /// <summary>Arguments: <c>[--speed KMH] [--level N] [--seed N] [--trace]</c>.</summary>
    public static int Run(string[] args)
    {
        var inv = CultureInfo.InvariantCulture;
        float? speed = null;
        int? only = null;
        int seed = 1;
        for (int i = 0; i < args.Length; i++)
        {
            string value = i + 1 < args.Length ? args[i + 1] : string.Empty;
            switch (args[i])
            {
                case "--speed" when float.TryParse(value, NumberStyles.Float, inv, out var kmh) && kmh > 0f && kmh <= LevelAutopilot.MaxSpeedKmh:
                    speed = kmh;
                    i++;
                    break;
                case "--level" when int.TryParse(value, NumberStyles.None, inv, out var n) && n is >= 1 and <= LevelCount:
                    only = n;
                    i++;
                    break;
                case "--trace-every" when int.TryParse(value, NumberStyles.None, inv, out var every) && every > 0:
                    Trace = true;
                    TraceEvery = every;
                    i++;
                    break;
                case "--trace":
                    Trace = true;
                    break;
                case "--seed" when int.TryParse(value, NumberStyles.AllowLeadingSign, inv, out var s):
                    seed = s;
                    i++;
                    break;
                default:
                    Console.Error.WriteLine($"levels: bad argument {args[i]} (usage: levels [--speed KMH] [--level 1..{LevelCount}] [--seed N])");
                    return 2;
            }
        }
        Console.WriteLine($"levels: autopilot at {(speed is { } s0 ? s0.ToString("F0", inv) + " km/h" : "near the vehicle's top speed")}, seed {seed}, frame {Dt:F4} s");
        Console.WriteLine("level  scene            kind          target           result      time s  coins  why");
        int completed = 0, rows = 0;
        for (int level = only ?? 1; level <= (only ?? LevelCount); level++)
        {
            var row = RunLevel(level, speed, seed);
            rows++;
            completed += row.Result == "complete" ? 1 : 0;
            Console.WriteLine(string.Create(inv,
                $"{level,5}  {row.Scene,-15}  {row.Kind,-12}  {row.Target,-15}  {row.Result,-10}  {row.Time,6:F1}  {row.Coins,5}  {row.Why}"));
        }
        Console.WriteLine($"{completed} of {rows} complete");
        return 0;
    }

    /// <param name="Result">complete, failed, revive, unfinished, or what kept the level from starting.</param>
    /// <param name="Why">What ended it besides the objective: crash, clock out, level fail.</param>
    public sealed record Row(string Scene, string Kind, string Target, string Result, float Time, int Coins, string Why = "");

    /// <summary>One level from its scene's load to its end; <paramref name="speed"/> null drives near the vehicle's top speed.</summary>
    public static Row RunLevel(int level, float? speed, int seed)
    {
        bool logged = Log.ToStandardOutput;
        Log.ToStandardOutput = false;
        try
        {
            return Drive(level, speed, seed);
        }
        catch (Exception e)
        {
            return new Row(CareerScenes.SceneForLevel(level) ?? "-", "-", "-", "error: " + e.GetType().Name + ": " + e.Message, 0f, 0);
        }
        finally
        {
            Log.ToStandardOutput = logged;
            Runtime.Initialize();
        }
    }

    private static Row Drive(int level, float? speed, int seed)
    {
        string? scene = CareerScenes.SceneForLevel(level);
        if (scene is null)
        {
            return new Row("-", "-", "-", "no scene", 0f, 0);
        }
        Runtime.Initialize();
        string? hit = null;
        Log.Written += (_, line) =>
        {
            // a cone knocked aside is no crash: only what stands on the traffic layer is named
            if (line.StartsWith(":===COl", StringComparison.Ordinal) && GameObject.Find(line.Substring(7)) is { Layer: Busway.Career.Kit.GameLayers.TrafficCar } other)
            {
                hit = Describe(other);
            }
        };
        GameRandom.Seed(seed + level);
        Prefs.Current = PreferenceStore.InMemory();
        Trako_PlayerCars.Instance = Trako_PlayerCars.Load();
        Trako_TrakoProperties.Instance = Trako_TrakoProperties.Load();
        TrafficCatalog.Instance = TrafficCatalog.Load();
        Trako_GamePlayHandler.Career = null;
        // what the career menu stores before it opens a level
        Prefs.SetInt(MyGamePrefs.SelectedMode, 2);
        Prefs.SetInt(MyGamePrefs.SelectedLevel, level);
        Prefs.SetInt(MyGamePrefs.TotalUnlockedLevels, LevelCount);
        GameManager.theme = 0;
        CareerScenes.Register();
        if (SceneManager.Find(scene) is null)
        {
            return new Row(scene, "-", "-", "scene not registered", 0f, 0);
        }
        SceneManager.LoadScene(scene);
        int coinsBefore = StoreManager.GET_COINS();
        Runtime.Step(Dt);
        for (int i = 0; i < 600 && SceneManager.ActiveScene.Name != scene; i++)
        {
            Runtime.Step(Dt);
        }
        if (SceneManager.ActiveScene.Name != scene)
        {
            return new Row(scene, "-", "-", "scene not loaded", 0f, 0);
        }
        coinsBefore = StoreManager.GET_COINS();

        var info = Level_Info.Current;
        string kind = info?.m_LevelType.ToString() ?? "-";
        string target = info is null ? "-" : Target(info);
        // by default near the vehicle's top speed, which is above every chase's limit
        LevelAutopilot.Engage(speed);

        float limit = (info is { mf_TargetTime: > 0f } ? info.mf_TargetTime : 240f) + Slack + 10f;
        int frames = 0, driving = 0, failing = 0;
        string result = "unfinished", why = string.Empty;
        while (frames++ < limit / Dt)
        {
            Runtime.Step(Dt);
            var controller = Trako_GamePlayHandler.Instance;
            if (controller is { gameStarted: true })
            {
                driving++;
            }
            if (Trace && frames % (TraceEvery > 0 ? TraceEvery : 60) == 0 && Trako_PlayerHandler.Obj is { carController: { } bus } h)
            {
                var bp = bus.Transform.Position;
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"  t={frames * Dt,5:F1} z={bp.Z,6:F0} x={bp.X,5:F1} {h.speed,4:F0} km/h score={h.score,5:F0} near={h.nearMisses} km={h.distance:F2} takedowns={h.mi_CurrentTDCount} {LevelAutopilot.Current?.Describe()}"));
            }
            var state = GameManager_Bus.Instance?.m_GameState ?? GameManager_Bus.e_GAMESTATE.None;
            if (state == GameManager_Bus.e_GAMESTATE.LevelComplete)
            {
                result = "complete";
                break;
            }
            if (controller?.ReviveCanvas is { ActiveSelf: true })
            {
                // a clock run out fails the level first, then opens the page
                result = "revive";
                why = state == GameManager_Bus.e_GAMESTATE.LevelFail ? "clock out" : "crash" + (hit is null ? string.Empty : ": " + hit);
                break;
            }
            // failed with no revive page on its way: the level-fail screen (caught by the police)
            failing = state == GameManager_Bus.e_GAMESTATE.LevelFail ? failing + 1 : 0;
            if (failing * Dt > FailSettle)
            {
                result = "failed";
                why = "level fail";
                break;
            }
        }
        LevelAutopilot.Disengage();
        for (int i = 0; i < PayWait / Dt; i++)
        {
            Runtime.Step(Dt);
        }
        return new Row(scene, kind, target, result, driving * Dt, StoreManager.GET_COINS() - coinsBefore, why);
    }

    /// <summary>What the bus ran into and from where: "Taxi_1 from the left at z=412 (bus 62 km/h, it 40 km/h, moving over)".</summary>
    private static string Describe(GameObject other)
    {
        var inv = CultureInfo.InvariantCulture;
        var bus = Trako_PlayerHandler.Obj?.carController;
        if (bus is null)
        {
            return other.Name;
        }
        var p = bus.Transform.Position;
        var o = other.Transform.Position;
        float busHalf = (bus.GameObject.GetComponent<Busway.Engine.Physics.BoxCollider>()?.Size.Z ?? 10f) / 2f;
        float itsHalf = (other.GetComponent<Busway.Engine.Physics.BoxCollider>()?.Size.Z ?? 1f) / 2f;
        float dz = o.Z - p.Z, dx = o.X - p.X;
        string where = MathF.Abs(dz) < (busHalf + itsHalf) * 0.8f ? (dx < 0f ? "from the left" : "from the right")
            : dz > 0f ? "ahead" : "behind";
        var v = other.GetComponent<Busway.Engine.Physics.Rigidbody>()?.Velocity ?? System.Numerics.Vector3.Zero;
        string moving = MathF.Abs(v.X) > 0.4f ? (MathF.Sign(v.X) == MathF.Sign(-dx) ? ", moving over into the bus" : ", moving away") : string.Empty;
        return string.Create(inv, $"{other.Name} {where} at z={o.Z:F0} dx={dx:F1} (bus {bus.speed:F0} km/h, it {v.Z * 3.6f:F0} km/h{moving})");
    }

    /// <summary>The level's target as the table shows it: the count and the clock, and a chase's limit.</summary>
    private static string Target(Level_Info info)
    {
        var inv = CultureInfo.InvariantCulture;
        string count = info.mf_TargetsToComplete.ToString("0.##", inv);
        string time = info.mf_TargetTime > 0f ? " in " + info.mf_TargetTime.ToString("0", inv) + " s" : string.Empty;
        string chase = info.m_LevelType == Level_Info.e_LevelType.PoliceChase && info.PoliceSpeedLimit > 0f
            ? " >" + info.PoliceSpeedLimit.ToString("0", inv) + " km/h"
            : string.Empty;
        return count + time + chase;
    }
}
