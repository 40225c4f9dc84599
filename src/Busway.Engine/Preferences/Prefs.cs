namespace Busway.Engine.Preferences;

/// <summary>
/// Static access to the preferences store in use, so that game code can write
/// <c>Prefs.SetInt("totalcoins", 5)</c>. Every method forwards to <see cref="Current"/>;
/// see <see cref="PreferenceStore"/> for the rules on kinds, defaults and durability.
/// </summary>
public static class Prefs
{
    /// <summary>
    /// The current run's store; an in-memory store until the game sets one opened with
    /// <see cref="PreferenceStore.Open"/>. Setting it does not dispose the previous store: its owner does.
    /// </summary>
    public static PreferenceStore Current
    {
        get => Core.EngineState.Current.Preferences;
        set => Core.EngineState.Current.Preferences = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static int GetInt(string key) => Current.GetInt(key);

    public static int GetInt(string key, int defaultValue) => Current.GetInt(key, defaultValue);

    public static void SetInt(string key, int value) => Current.SetInt(key, value);

    public static float GetFloat(string key) => Current.GetFloat(key);

    public static float GetFloat(string key, float defaultValue) => Current.GetFloat(key, defaultValue);

    public static void SetFloat(string key, float value) => Current.SetFloat(key, value);

    public static string GetString(string key) => Current.GetString(key);

    public static string GetString(string key, string defaultValue) => Current.GetString(key, defaultValue);

    public static void SetString(string key, string? value) => Current.SetString(key, value);

    public static bool HasKey(string key) => Current.HasKey(key);

    public static void DeleteKey(string key) => Current.DeleteKey(key);

    public static void DeleteAll() => Current.DeleteAll();

    /// <summary>Makes the writes so far durable now (<see cref="PreferenceStore.Flush"/>); the engine also does so at the end of every frame.</summary>
    public static void Save() => Current.Flush();
}
