using Busway.Engine.Logging;

namespace Busway.Desktop;

/// <summary>Remembers the latest error line of the log (from any thread), to say why a run ended badly.</summary>
public sealed class LastErrorLine : IDisposable
{
    private string? text;

    public LastErrorLine() => Log.Written += OnWritten;

    /// <summary>The first line of the latest error, or null.</summary>
    public string? Text => Volatile.Read(ref text);

    public void Dispose() => Log.Written -= OnWritten;

    private void OnWritten(LogLevel level, string message)
    {
        if (level == LogLevel.Error)
        {
            int end = message.IndexOf('\n');
            Volatile.Write(ref text, end < 0 ? message : message[..end]);
        }
    }
}
