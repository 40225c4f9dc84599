using Busway.Engine.Audio;
using Busway.Engine.Input;
using Busway.Engine.Logging;
using Busway.Engine.Physics;
using Busway.Engine.Preferences;
using Busway.Engine.Rendering;
using Busway.Engine.Scenes;
using Busway.Engine.Timing;
using Busway.Engine.UI;
using Busway.Engine.Web;

namespace Busway.Engine.Core;

/// <summary>
/// Everything of one run: its objects, scenes, clock, input, UI, physics, audio, preferences and
/// web, and the class-wide values game code keeps for the run. The static entry points
/// (<see cref="World"/>, <see cref="Time"/>, <see cref="SceneManager"/>, ...) forward to
/// <see cref="Current"/>. A reset is a new state; nothing carries over from the old one.
/// </summary>
/// <remarks>
/// The current state flows with the execution context, so work a run starts on other threads
/// (requests, downloads, ad callbacks) still reaches that run, and tests each have their own
/// state side by side.
/// </remarks>
public sealed class EngineState
{
    private static readonly AsyncLocal<EngineState?> flowing = new();
    private static int nextLocalSlot;

    private object?[] locals = new object?[16];
    private PhysicsWorld? physics;

    public EngineState()
    {
        World = new WorldState(this);
        Scenes = new SceneState(this);
        Audio = new AudioState(this);
    }

    /// <summary>
    /// The state of the run this code belongs to; a flow of execution that has none yet (a test
    /// that never began a run) gets a new one of its own.
    /// </summary>
    public static EngineState Current => flowing.Value ?? Begin();

    /// <summary>The current state when there is one; never makes one (the log asks this).</summary>
    internal static EngineState? CurrentIfAny => flowing.Value;

    public WorldState World { get; }

    public Clock Time { get; } = new();

    public SceneState Scenes { get; }

    public InputState Input { get; } = new();

    public UiState Ui { get; } = new();

    /// <summary>The simulation, made when the first body or collider of the run appears.</summary>
    public PhysicsWorld Physics => physics ??= new PhysicsWorld(this);

    public AudioState Audio { get; }

    public RenderState Rendering { get; } = new();

    public WebState Web { get; } = new();

    public RandomSource Random { get; } = new();

    public LayerNames Layers { get; } = new();

    /// <summary>The preferences store in use; in memory until the game opens its file.</summary>
    public PreferenceStore Preferences { get; set; } = PreferenceStore.InMemory();

    /// <summary>What the host running this state offers and asks for (window, screenshots).</summary>
    public HostState Host { get; } = new();

    /// <summary>Raised for every line the run logs, on the thread that wrote it.</summary>
    internal event Action<LogLevel, string>? LogWritten;

    internal void RaiseLogWritten(LogLevel level, string message) => LogWritten?.Invoke(level, message);

    internal bool HasLogListeners => LogWritten is not null;

    /// <summary>Whether a physics world was ever made (the frame skips its step otherwise).</summary>
    internal bool HasPhysics => physics is not null;

    /// <summary>
    /// Starts a new run's state and makes it current for this flow of execution. The state this
    /// flow had is retired first: its objects are destroyed and its scenes unloaded.
    /// </summary>
    public static EngineState Begin()
    {
        flowing.Value?.Retire();
        var state = new EngineState();
        state.MakeCurrent();
        return state;
    }

    /// <summary>Makes this state the one the static entry points reach from this flow on.</summary>
    public void MakeCurrent() => flowing.Value = this;

    /// <summary>
    /// The run's own instance of <typeparamref name="T"/>, made on first use: class-wide values of
    /// game code live here, so a new run starts them afresh.
    /// </summary>
    public T Local<T>()
        where T : class, new()
    {
        int slot = LocalSlot<T>.Index;
        var store = locals;
        if (slot < store.Length && store[slot] is T found)
        {
            return found;
        }
        return MakeLocal<T>(slot);
    }

    /// <summary>One frame, in its phases. <paramref name="unscaledDelta"/> is the host's frame time in seconds.</summary>
    public void Frame(double unscaledDelta)
    {
        var hooks = World.PhaseHooks;
        var marks = PhaseMarks;
        Mark(marks, 0);
        Time.BeginFrame(unscaledDelta);
        World.RunCompletions();
        Web.Deliver(Time.FrameCount);
        if (Host.Recording is { } recording && !Web.Delivered.IsEmpty)
        {
            recording.Answers(Web.Delivered);
        }
        Input.Advance();
        hooks.Run(FramePhase.Input);
        Mark(marks, 1);
        World.RunStarts();
        Ui.Process();
        hooks.Run(FramePhase.Ui);
        Mark(marks, 2);
        World.RunFixedSteps(physics is null ? null : physics.StepAction);
        Mark(marks, 3);
        World.RunUpdates();
        hooks.Run(FramePhase.Update);
        Mark(marks, 4);
        World.RunLateUpdates();
        Mark(marks, 5);
        Audio.Tick();
        World.EndOfFrame();
        hooks.Run(FramePhase.EndOfFrame);
        Mark(marks, 6);
        SavePreferences();
        Mark(marks, 7);
    }

    /// <summary>When set, each phase of a frame notes when it ended here (frame statistics).</summary>
    internal long[]? PhaseMarks { get; set; }

    /// <summary>When set, each phase notes the bytes this thread had allocated when it ended (allocation probe).</summary>
    internal long[]? PhaseAllocations { get; set; }

    private void Mark(long[]? marks, int phase)
    {
        if (marks is not null)
        {
            marks[phase] = System.Diagnostics.Stopwatch.GetTimestamp();
        }
        if (PhaseAllocations is { } allocations)
        {
            allocations[phase] = GC.GetAllocatedBytesForCurrentThread();
        }
    }

    /// <summary>Makes the frame's preference writes durable; a failure is the store's to report.</summary>
    internal void SavePreferences()
    {
        try
        {
            Preferences.Flush();
        }
        catch (Exception e)
        {
            Log.Exception(e, "Saving preferences failed");
        }
    }

    private void Retire()
    {
        try
        {
            World.Shutdown(notify: false);
        }
        catch (Exception e)
        {
            Log.Exception(e, "Unloading the previous run failed");
        }
    }

    private T MakeLocal<T>(int slot)
        where T : class, new()
    {
        if (slot >= locals.Length)
        {
            Array.Resize(ref locals, Math.Max(slot + 1, locals.Length * 2));
        }
        var made = new T();
        locals[slot] = made;
        return made;
    }

    private static class LocalSlot<T>
    {
        public static readonly int Index = Interlocked.Increment(ref nextLocalSlot) - 1;
    }
}
