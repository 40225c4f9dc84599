using Busway.Engine.Core;
using Busway.Engine.Hosting;
using Busway.Engine.Input;
using Busway.Engine.Logging;
using Busway.Engine.Preferences;
using Busway.Engine.Scenes;
using Busway.Engine.UI;
using Busway.Scenes;
using Busway.Settings;

namespace Busway.Tests.Options;

/// <summary>A run with preferences in memory, the options loaded as start-up loads them, and one scene with a canvas.</summary>
public abstract class OptionsFixture : IDisposable
{
    public const float Dt = 1f / 60f;

    // the warnings of the run
    private readonly List<string> log = new();

    protected OptionsFixture()
    {
        Runtime.Initialize();
        Log.ToStandardOutput = false;
        Log.Written += OnLog;
        Prefs.Current = PreferenceStore.InMemory();
    }

    protected IReadOnlyList<string> Warnings
    {
        get
        {
            lock (log)
            {
                return log.ToArray();
            }
        }
    }

    public void Dispose()
    {
        Log.Written -= OnLog;
        Runtime.Initialize();
        GC.SuppressFinalize(this);
    }

    /// <summary>Loads the options (as a start reads them) and runs a scene whose canvas <paramref name="build"/> fills.</summary>
    protected static void Start(Action<Transform>? build = null, GameSettings? settings = null)
    {
        PlayerOptions.Load(settings ?? new GameSettings());
        KeyHelpOverlay.Install();
        SceneManager.Register("Options", _ => build?.Invoke(Canvas.Create("Canvas").Transform));
        Runtime.Step(Dt);
    }

    protected static void Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            Runtime.Step(Dt);
        }
    }

    /// <summary>A key down for a frame, then up for a frame.</summary>
    protected static void Press(Key key)
    {
        Input.Next.Keys[(int)key] = true;
        Runtime.Step(Dt);
        Input.Next.Keys[(int)key] = false;
        Runtime.Step(Dt);
    }

    private void OnLog(LogLevel level, string line)
    {
        if (level != LogLevel.Warning)
        {
            return;
        }
        lock (log)
        {
            log.Add(line);
        }
    }
}
