using System.Collections.Concurrent;

namespace Busway.Engine.Scripting;

/// <summary>
/// Script steps the game adds by name (the engine knows none of them): each name gets a parser
/// that checks its words at load time and hands back the action the step runs. A command takes
/// no frame of its own; the next step may begin in the same frame.
/// </summary>
public static class ScriptCommands
{
    private static readonly ConcurrentDictionary<string, ScriptCommandParser> commands = new(StringComparer.Ordinal);

    /// <summary>Adds (or replaces) the command <paramref name="name"/>; register before a script is loaded.</summary>
    public static void Register(string name, ScriptCommandParser parse)
    {
        if (string.IsNullOrWhiteSpace(name) || name.Any(char.IsWhiteSpace) || ScriptParser.IsBuiltIn(name))
        {
            throw new ArgumentException($"'{name}' can't name a script command", nameof(name));
        }
        commands[name] = parse;
    }

    internal static bool TryGet(string name, out ScriptCommandParser parse) => commands.TryGetValue(name, out parse!);
}
