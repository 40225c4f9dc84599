namespace Busway.Scenes;

/// <summary>The career's level scenes and the free drive, and which level opens which scene.</summary>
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

    public static void Register()
    {
    }
}
