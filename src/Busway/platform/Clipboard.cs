using Busway.Engine.Core;

namespace Busway.Platform;

/// <summary>
/// The text the game last copied. Kept in the process only: the engine offers no system
/// clipboard, and game code does not reach past the engine for one.
/// </summary>
public static class Clipboard
{
    private static ref string text => ref V.text;

    public static string Text => text;

    public static void SetText(string? value) => text = value ?? string.Empty;

    private static Values V => EngineState.Current.Local<Values>();

    private sealed class Values
    {
        public string text = string.Empty;
    }
}
