namespace Busway.Engine.Core;

/// <summary>Facts about the running app that the host decides: where the current run keeps its data.</summary>
public static class Application
{
    /// <summary>The persistent data folder (preferences, local record, downloads, log).</summary>
    public static string PersistentDataPath
    {
        get => EngineState.Current.Host.PersistentDataPath;
        set => EngineState.Current.Host.PersistentDataPath = Path.GetFullPath(value);
    }
}
