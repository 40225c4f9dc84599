namespace Busway.Desktop;

/// <summary>What the process returns.</summary>
public static class ExitCodes
{
    public const int Ok = 0;

    /// <summary>A script expectation failed, or the run stopped on an error.</summary>
    public const int Failed = 1;

    /// <summary>The command line, the script file or the settings file can't be used.</summary>
    public const int BadInput = 2;
}
