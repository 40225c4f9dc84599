using Busway.Engine.Logging;

namespace Busway.Engine.Scripting;

/// <summary>
/// Every log line since the script was loaded, as it reads in the log (with its level prefix).
/// Lines arrive from any thread; expectations read them on the main thread.
/// </summary>
internal sealed class ScriptLog : IDisposable
{
    private readonly object gate = new();
    private readonly List<string> lines = new();
    private bool listening;

    public ScriptLog()
    {
        Log.Written += OnWritten;
        listening = true;
    }

    /// <summary>Index of the first line an expect-log step still looks at: just after the previous match.</summary>
    public int Cursor { get; set; }

    /// <summary>Index of the first line at or after <paramref name="from"/> that contains <paramref name="text"/>, or −1.</summary>
    public int Find(string text, int from)
    {
        lock (gate)
        {
            for (int i = Math.Max(from, 0); i < lines.Count; i++)
            {
                if (lines[i].Contains(text, StringComparison.Ordinal))
                {
                    return i;
                }
            }
        }
        return -1;
    }

    public string LineAt(int index)
    {
        lock (gate)
        {
            return lines[index];
        }
    }

    public void Dispose()
    {
        if (listening)
        {
            listening = false;
            Log.Written -= OnWritten;
        }
    }

    // the same prefixes the log prints, so a script can expect "[error]" or "[warn] settings"
    private static string Format(LogLevel level, string message) => level switch
    {
        LogLevel.Warning => "[warn] " + message,
        LogLevel.Error => "[error] " + message,
        _ => message,
    };

    private void OnWritten(LogLevel level, string message)
    {
        var line = Format(level, message);
        lock (gate)
        {
            lines.Add(line);
        }
    }
}
