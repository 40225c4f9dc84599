using Busway.Engine.Hosting;
using Busway.Engine.Logging;
using Microsoft.Data.Sqlite;

namespace Busway.Engine.Tests.Preferences;

/// <summary>A fresh folder under the temp folder for one test, deleted afterwards.</summary>
internal sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        FullPath = Path.Combine(Path.GetTempPath(), "busway-prefs-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(FullPath);
    }

    public string FullPath { get; }

    public string File(string name) => Path.Combine(FullPath, name);

    public string[] Names() => Directory.GetFiles(FullPath).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;

    public void Dispose()
    {
        try
        {
            Directory.Delete(FullPath, recursive: true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}

/// <summary>
/// Collects the log lines that mention <paramref name="filter"/> (a test's own temp folder), so that
/// tests running in parallel do not see each other's lines.
/// </summary>
internal sealed class LogCapture : IDisposable
{
    private readonly string filter;
    private readonly List<(LogLevel Level, string Message)> lines = new();

    public LogCapture(string filter)
    {
        this.filter = filter;
        // a run of its own: the log a capture hears is its run's
        Runtime.Initialize();
        Log.Written += OnWritten;
    }

    public IReadOnlyList<(LogLevel Level, string Message)> Lines
    {
        get
        {
            lock (lines)
            {
                return lines.ToArray();
            }
        }
    }

    public string[] Errors => Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message).ToArray();

    public string[] Warnings => Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Message).ToArray();

    public void Dispose() => Log.Written -= OnWritten;

    private void OnWritten(LogLevel level, string message)
    {
        if (message.Contains(filter, StringComparison.Ordinal))
        {
            lock (lines)
            {
                lines.Add((level, message));
            }
        }
    }
}

internal static class RawSqlite
{
    /// <summary>A connection to <paramref name="path"/> outside the store (no pooling, so closing releases the file).</summary>
    public static SqliteConnection Connect(string path)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        connection.Open();
        return connection;
    }

    public static void Execute(string path, string sql)
    {
        using SqliteConnection connection = Connect(path);
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
