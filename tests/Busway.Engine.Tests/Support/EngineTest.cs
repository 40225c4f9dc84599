using Busway.Engine.Core;
using Busway.Engine.Hosting;
using Busway.Engine.Logging;
using Busway.Engine.Scenes;

namespace Busway.Engine.Tests.Support;

/// <summary>
/// A fresh world per test, stepped with the headless frame time, and the error lines it logged.
/// </summary>
public abstract class EngineTest : IDisposable
{
    protected const float FrameTime = 1f / 60f;

    private readonly List<string> errors = new();

    protected EngineTest()
    {
        Runtime.Initialize();
        Recorder.Journal.Clear();
        Log.Written += OnWritten;
    }

    /// <summary>Error lines logged since the test began.</summary>
    protected IReadOnlyList<string> Errors
    {
        get
        {
            lock (errors)
            {
                return errors.ToArray();
            }
        }
    }

    public virtual void Dispose()
    {
        Log.Written -= OnWritten;
        Runtime.Initialize();
        GC.SuppressFinalize(this);
    }

    /// <summary>Registers a scene at the next build index; the first <see cref="Step"/> loads index 0.</summary>
    protected static void Scene(string name, Action<Scene> build) => SceneManager.Register(name, build);

    /// <summary>Registers one scene built by <paramref name="build"/>, loads it and runs the first frame.</summary>
    protected static void FirstFrame(Action<Scene> build)
    {
        Scene("test", build);
        Runtime.Step(FrameTime);
    }

    protected static void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Runtime.Step(FrameTime);
        }
    }

    /// <summary>Steps until <paramref name="done"/> holds; false if it never did within <paramref name="maxFrames"/>.</summary>
    protected static bool StepUntil(Func<bool> done, int maxFrames = 600)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (done())
            {
                return true;
            }
            Runtime.Step(FrameTime);
        }
        return done();
    }

    protected static T Add<T>(string name, Transform? parent = null)
        where T : Component, new() => new GameObject(name, parent).AddComponent<T>();

    private void OnWritten(LogLevel level, string message)
    {
        if (level == LogLevel.Error)
        {
            lock (errors)
            {
                errors.Add(message);
            }
        }
    }
}
