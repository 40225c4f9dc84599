/*
 * Keeps a list of actions per frame phase, created at the first Add; Run calls them in turn, and
 * one that throws is logged without stopping the rest.
 */
namespace Busway.Engine.Core;

/// <summary>Extra work joined to the frame's phases, run in the order it joined.</summary>
public sealed class PhaseHooks
{
    /// <summary>
    /// Indexed by the phase's number, so FramePhase values must run from 0 without gaps.
    /// </summary>
    private readonly List<Action>[] hooks = new List<Action>[Enum.GetValues<FramePhase>().Length];

    public void Add(FramePhase phase, Action hook)
    {
        ArgumentNullException.ThrowIfNull(hook);
        (hooks[(int)phase] ??= new List<Action>()).Add(hook);
    }

    public void Remove(FramePhase phase, Action hook) => hooks[(int)phase]?.Remove(hook);

    internal void Run(FramePhase phase)
    {
        var list = hooks[(int)phase];
        if (list is null)
        {
            return;
        }
        // Count is read again each turn, so a hook added to this phase by a running one still runs
        // in this pass.
        for (int i = 0; i < list.Count; i++)
        {
            try
            {
                list[i]();
            }
            catch (Exception e)
            {
                Logging.Log.Exception(e, $"Frame work at {phase} failed");
            }
        }
    }
}
