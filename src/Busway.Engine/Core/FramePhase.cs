namespace Busway.Engine.Core;

/// <summary>
/// The points of a frame where extra work may join, in frame order. A frame runs: clock,
/// posted completions, input (<see cref="Input"/>), starts, UI events (<see cref="Ui"/>),
/// physics steps, updates, delayed calls and routines (<see cref="Update"/>), late updates,
/// audio, destruction and scene loads (<see cref="EndOfFrame"/>), preference save.
/// </summary>
public enum FramePhase
{
    /// <summary>After this frame's input is current, before any start or update.</summary>
    Input,

    /// <summary>After the starts and the UI events, before the physics steps and updates.</summary>
    Ui,

    /// <summary>After the updates, delayed calls and routines, before the late updates.</summary>
    Update,

    /// <summary>After destruction and a scene load, before the preference save.</summary>
    EndOfFrame,
}
