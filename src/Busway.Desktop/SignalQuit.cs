using System.Runtime.InteropServices;
using Busway.Engine.Core;
using Busway.Engine.Logging;

namespace Busway.Desktop;

/// <summary>
/// Ctrl+C and SIGTERM end the run like the window's close button: the frame loop stops, the game
/// saves, the in-process stand-in stops. A second signal while that runs ends the process at once.
/// </summary>
public sealed class SignalQuit : IDisposable
{
    public const int InterruptExitCode = 130;
    public const int TerminateExitCode = 143;

    private readonly EngineState state;
    private readonly PosixSignalRegistration interrupt;
    private readonly PosixSignalRegistration terminate;
    private int received;

    public SignalQuit(EngineState state)
    {
        this.state = state;
        interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, c => OnSignal(c, InterruptExitCode));
        terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, c => OnSignal(c, TerminateExitCode));
    }

    /// <summary>The signal that ended the run, or null.</summary>
    public string? Signal { get; private set; }

    public void Dispose()
    {
        interrupt.Dispose();
        terminate.Dispose();
    }

    private void OnSignal(PosixSignalContext context, int code)
    {
        if (Interlocked.Increment(ref received) > 1)
        {
            // asked twice: the default action ends the process now
            return;
        }
        context.Cancel = true;
        Signal = context.Signal == PosixSignal.SIGINT ? "SIGINT" : "SIGTERM";
        Log.Warning($"{Signal} received: saving and quitting");
        state.World.Quit(code);
    }
}
