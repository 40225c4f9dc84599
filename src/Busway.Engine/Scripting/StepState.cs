namespace Busway.Engine.Scripting;

internal enum StepState
{
    /// <summary>Needs more frames.</summary>
    Running,

    /// <summary>Finished; the next step may begin in the same frame.</summary>
    Done,

    /// <summary>The step's expectation was not met; the reason says why.</summary>
    Failed,
}
