namespace Busway.Platform;

/// <summary>
/// The text the game last copied. Kept in the process only: the engine offers no system
/// clipboard, and game code does not reach past the engine for one.
/// </summary>
public static class Clipboard
{
    private static string text = string.Empty;

    public static string Text => text;

    public static void SetText(string? value) => text = value ?? string.Empty;
}
