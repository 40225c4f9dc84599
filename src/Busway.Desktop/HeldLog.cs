using Busway.Engine.Logging;

namespace Busway.Desktop;

/// <summary>
/// Log lines of work begun before it is known to be wanted: kept until <see cref="Release"/>,
/// which writes them and lets later ones through, or <see cref="Discard"/>, which drops them
/// and every later one. Any thread.
/// </summary>
internal sealed class HeldLog
{
    private readonly List<(LogLevel Level, string Text)> held = new();
    private bool released;
    private bool discarded;

    public void Write(LogLevel level, string text)
    {
        lock (held)
        {
            if (discarded)
            {
                return;
            }
            if (!released)
            {
                held.Add((level, text));
                return;
            }
        }
        Log.Write(level, text);
    }

    public void Release()
    {
        lock (held)
        {
            // written under the lock, so a line written meanwhile can't overtake them
            foreach (var (level, text) in held)
            {
                Log.Write(level, text);
            }
            held.Clear();
            released = true;
        }
    }

    public void Discard()
    {
        lock (held)
        {
            held.Clear();
            discarded = true;
        }
    }
}
