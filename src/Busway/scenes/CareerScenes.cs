using Busway.Career;
using Busway.Career.Drive;
using Busway.Career.Kit;
using Busway.Engine.Core;
using Busway.Engine.Logging;
using Busway.Engine.Preferences;
using Busway.Engine.Scenes;

namespace Busway.Scenes;

/// <summary>
/// The career's level scenes and the free drive, and which level opens which scene. Each is the
/// drive in a world of assets/world/worlds.json with the career's parts added: the city, the pale
/// desert, the red canyon; the free drive in the environment the player picked.
/// </summary>
public static class CareerScenes
{
    public const string City = "City_Theme";
    public const string Desert = "Desert_theme";
    public const string Desert1 = "Desert_theme 1";

    /// <summary>The free drive; registered so that its build index is 1.</summary>
    public const string FreeDrive = "Free Drive";

    /// <summary>The scene of a career level, or null for a number that has none (0, above 25).</summary>
    public static string? SceneForLevel(int level) => level switch
    {
        1 or 5 or 8 or 12 or 15 or 18 or 20 or 21 or 25 => City,
        2 or 4 or 7 or 10 or 11 or 13 or 16 or 19 or 22 or 24 => Desert1,
        3 or 6 or 9 or 14 or 17 or 23 => Desert,
        _ => null,
    };

    /// <summary>The level scenes; the free drive is registered apart, right after start-up.</summary>
    public static void Register()
    {
        SceneManager.Register(City, _ => Build(DriveWorlds.Instance.City));
        SceneManager.Register(Desert, _ => Build(DriveWorlds.Instance.Desert));
        SceneManager.Register(Desert1, _ => Build(DriveWorlds.Instance.Desert1));
    }

    /// <summary>The free drive, next after start-up in the table: build index 1.</summary>
    public static void RegisterFreeDrive() => SceneManager.Register(FreeDrive, _ => Build(FreeDriveWorld()));

    /// <summary>
    /// The world of the free drive by the stored environment: 1 the city, 2 the highway, 3 the snow.
    /// None stored is the highway; a stored number that is none of them too, with a warning.
    /// </summary>
    public static DriveWorld FreeDriveWorld()
    {
        var worlds = DriveWorlds.Instance;
        int stored = Prefs.GetInt(MyGamePrefs.SelectedEnvi);
        switch (stored)
        {
            case 1:
                return worlds.City;
            case 3:
                return worlds.Snow;
            case 2:
                return worlds.Highway;
        }
        if (Prefs.HasKey(MyGamePrefs.SelectedEnvi))
        {
            Log.Warning($"Stored SelectedEnvi {stored} is not an environment; driving the highway");
        }
        return worlds.Highway;
    }

    /// <summary>The drive in <paramref name="world"/>, on the world's road, in the stored vehicle; then the level's parts.</summary>
    private static void Build(DriveWorld world)
    {
        // no traffic mode's rules here (bomb, time attack, their best scores): the level sets the rules
        var choice = DriveChoice.Stored() with { Mode = Trako_GamePlayHandler.Mode.FreeMode, Versus = false, World = 1, Layout = world.Layout };
        var (controller, trafficPool) = DriveScenes.Build(choice, world, world.Time, versus: false);
        CareerLevelSetup.Build(controller, trafficPool);
        PoliceChaseSetup.Build(controller);
    }
}
