using System.Globalization;
using Busway.Career;
using Busway.Career.Drive;
using Busway.Career.Kit;
using Busway.Engine.Core;
using Busway.Engine.Hosting;
using Busway.Engine.Preferences;
using Busway.Engine.Scenes;
using Busway.Scenes;
using Busway.Tests.Drive;

namespace Busway.Tests.Career;

/// <summary>
/// A career level headless: the highway drive with the career parts put in by the level setup, on
/// levels the test writes, with no pool traffic so each test places what it needs.
/// </summary>
public abstract class CareerFixture : DriveFixture
{
    protected static GameManager_Bus Manager => GameManager_Bus.Instance!;

    protected static TimerScript Clock => TimerScript.Instance!;

    protected static Level_Info CurrentLevel => Level_Info.Current!;

    /// <summary>One level of the level file, with no traffic of its own unless <paramref name="objects"/> says so.</summary>
    protected static string Level(string kind, float target, float time, string extra = "", string objects = "") =>
        "{\"kind\": \"" + kind + "\", \"target\": " + target.ToString(CultureInfo.InvariantCulture) + ", \"time\": " + time.ToString(CultureInfo.InvariantCulture)
        + ", \"reward\": 300, \"traffic\": 0" + extra + ", \"objects\": [" + objects + "]}";

    /// <summary>Builds the level scene for level <paramref name="selected"/> of <paramref name="levels"/> and runs its first frame.</summary>
    /// <remarks><paramref name="first"/> runs before the career parts are built, <paramref name="extra"/> after.</remarks>
    protected static void StartLevel(int selected, int unlocked, Action? extra = null, int mode = 2, Action? first = null, params string[] levels)
    {
        var json = "{\"levels\": [" + string.Join(",", levels.Select((l, i) => l.Insert(1, "\"number\": " + (i + 1).ToString(CultureInfo.InvariantCulture) + ", "))) + "]}";
        CareerLevels.Instance = CareerLevels.Parse(json);
        Prefs.SetInt(MyGamePrefs.SelectedMode, mode);
        Prefs.SetInt(MyGamePrefs.SelectedLevel, selected);
        Prefs.SetInt(MyGamePrefs.TotalUnlockedLevels, unlocked);
        Prefs.SetInt("SelectedModeIndex", (int)Trako_GamePlayHandler.Mode.OneWay);
        SceneManager.Register(CareerScenes.City, scene =>
        {
            DriveScenes.Build(scene, Trako_GamePlayHandler.DayOrNight.Day, versus: false);
            var pool = World.FindObjectOfType<TrafficPool>()!;
            first?.Invoke();
            CareerLevelSetup.Build(World.FindObjectOfType<Trako_GamePlayHandler>()!, pool.GameObject);
            pool.carCount = 0;
            extra?.Invoke();
        });
        SceneManager.Register("MenuPage", _ => new GameObject("Menu"));
        Runtime.Step(Dt);
    }

    /// <summary>Runs until the level clock is running (4.5 s after the start).</summary>
    protected static void UntilClockRuns()
    {
        UntilStarted();
        for (int i = 0; i < 120 && !Clock.mb_UpdateTime; i++)
        {
            Runtime.Step(Dt);
        }
        Assert.True(Clock.mb_UpdateTime, "the clock never started");
    }

    protected int Count(string line) => Lines.Count(l => l.Contains(line, StringComparison.Ordinal));
}
