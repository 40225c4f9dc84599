using Busway.Engine.Scenes;

namespace Busway.Engine.Core;

/// <summary>
/// The current run's <see cref="WorldState"/>: finding and destroying objects, posting work to
/// the main thread, pause and quit. <see cref="EngineState.Frame"/> runs the frame.
/// </summary>
public static class World
{
    private static WorldState State => EngineState.Current.World;

    /// <summary>Set by <see cref="Quit"/>; the frame loop ends when it sees it.</summary>
    public static bool QuitRequested => State.QuitRequested;

    public static int ExitCode => State.ExitCode;

    public static bool Paused => State.Paused;

    /// <summary>Objects kept across scene loads.</summary>
    public static Scene KeepScene => State.KeepScene;

    /// <summary>Asks the frame loop to end the run after this frame.</summary>
    public static void Quit(int exitCode = 0) => State.Quit(exitCode);

    /// <summary>Runs <paramref name="action"/> on the main thread at the start of the next frame; callable from any thread.</summary>
    public static void Post(Action action) => State.Post(action);

    /// <summary>Blocks up to <paramref name="milliseconds"/> until something is posted.</summary>
    public static bool WaitForPost(int milliseconds) => State.WaitForPost(milliseconds);

    /// <summary>Joins <paramref name="hook"/> to a phase of every frame of this run.</summary>
    public static void AddPhaseHook(FramePhase phase, Action hook) => State.PhaseHooks.Add(phase, hook);

    public static void RemovePhaseHook(FramePhase phase, Action hook) => State.PhaseHooks.Remove(phase, hook);

    /// <summary>Notifies every component of a focus change (lost focus = pause).</summary>
    public static void SetPaused(bool paused) => State.SetPaused(paused);

    public static GameObject? FindObject(string name) => State.FindObject(name);

    public static GameObject? FindWithTag(string tag) => State.FindWithTag(tag);

    public static List<GameObject> FindAllWithTag(string tag) => State.FindAllWithTag(tag);

    public static T? FindObjectOfType<T>(bool includeInactive = false)
        where T : class => State.FindObjectOfType<T>(includeInactive);

    public static List<T> FindObjectsOfType<T>(bool includeInactive = false)
        where T : class => State.FindObjectsOfType<T>(includeInactive);

    /// <summary>Visits every object of the loaded scenes, roots first, depth first; stop by returning true.</summary>
    public static void Visit(Func<GameObject, bool> visitor) => State.Visit(visitor);
}
