namespace Busway.Engine.Core;

/// <summary>Facts about the running app that the host decides: where its data lives.</summary>
public static class Application
{
    private static string persistentDataPath = Path.Combine(Path.GetTempPath(), "Busway");

    /// <summary>The persistent data folder (preferences, local record, downloads, log).</summary>
    public static string PersistentDataPath
    {
        get => persistentDataPath;
        set => persistentDataPath = Path.GetFullPath(value);
    }
}
