using Busway.Engine.Core;
using Busway.Engine.Hosting;
using Busway.Engine.Logging;
using Busway.Engine.Preferences;
using Busway.Engine.Scenes;
using Busway.Racer;

namespace Busway.Tests.Racer.Economy;

/// <summary>
/// A bare world with an in-memory preferences store and one scene per test, plus the log lines
/// written while it runs.
/// </summary>
public sealed class EconomyHarness : IDisposable
{
    public const float Dt = 1f / 60f;

    public EconomyHarness()
    {
        Log.ToStandardOutput = false;
        Runtime.Initialize();
        Log.Written += OnLog;
        Prefs.Current = PreferenceStore.InMemory();
    }

    public List<(LogLevel Level, string Text)> Lines { get; } = new();

    public IEnumerable<string> Warnings => Lines.Where(l => l.Level >= LogLevel.Warning).Select(l => l.Text);

    /// <summary>Registers <paramref name="build"/> as the first scene and runs its first frame.</summary>
    public void Start(Action<Scene> build)
    {
        SceneManager.Register("Menu", build);
        Runtime.Step(Dt);
    }

    /// <summary>A scene holding the game database, started on the store as it is now.</summary>
    public GameManager StartDatabase()
    {
        Start(_ => new GameObject("GameManager").AddComponent<GameManager>());
        return GameManager.Instance!;
    }

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            Runtime.Step(Dt);
        }
    }

    public void Dispose()
    {
        Runtime.Shutdown();
        Log.Written -= OnLog;
    }

    private void OnLog(LogLevel level, string text) => Lines.Add((level, text));
}
