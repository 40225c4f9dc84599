using System.Text;

namespace Busway.Engine.Logging;

/// <summary>
/// The one log of the process. Callable from any thread; lines go to standard output (when
/// enabled), to an optional file and to every subscriber of <see cref="Written"/>.
/// </summary>
public static class Log
{
    private static readonly object gate = new();
    private static StreamWriter? file;

    /// <summary>Raised for every line, on the thread that wrote it (tests and the script runner listen here).</summary>
    public static event Action<LogLevel, string>? Written;

    public static bool ToStandardOutput { get; set; } = true;

    /// <summary>Lowest level that reaches standard output and the file.</summary>
    public static LogLevel MinimumLevel { get; set; } = LogLevel.Debug;

    public static void Debug(string message) => Write(LogLevel.Debug, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Exception(Exception exception, string context) =>
        Write(LogLevel.Error, context + ": " + exception.GetType().Name + ": " + exception.Message + "\n" + exception.StackTrace);

    public static void Write(LogLevel level, string message)
    {
        message ??= string.Empty;
        if (level >= MinimumLevel)
        {
            string line = level switch
            {
                LogLevel.Warning => "[warn] " + message,
                LogLevel.Error => "[error] " + message,
                _ => message,
            };
            lock (gate)
            {
                if (ToStandardOutput)
                {
                    Console.Out.WriteLine(line);
                }
                file?.WriteLine(line);
            }
        }
        Written?.Invoke(level, message);
    }

    /// <summary>Appends every later line to the file at <paramref name="path"/> (created with its folder).</summary>
    public static void OpenFile(string path)
    {
        lock (gate)
        {
            file?.Dispose();
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            file = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
        }
    }

    public static void CloseFile()
    {
        lock (gate)
        {
            file?.Dispose();
            file = null;
        }
    }
}
