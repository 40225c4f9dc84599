namespace Busway.Engine.Hosting;

/// <summary>Exit codes the engine's frame loop itself can end with.</summary>
public static class ExitCodes
{
    /// <summary>There is no display to open a window on.</summary>
    public const int NoDisplay = 3;
}
