namespace Busway.Engine.Scripting;

/// <summary>
/// Reads the words after a script command's name when the script is loaded and returns what the
/// step does when it is reached. Throws <see cref="FormatException"/> (its message says what was
/// expected) for words it can't use, so a bad line stops the script before the game starts.
/// </summary>
public delegate Action ScriptCommandParser(IReadOnlyList<string> arguments);
