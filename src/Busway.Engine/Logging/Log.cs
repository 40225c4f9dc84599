namespace Busway.Engine.Logging;

/// <summary>
/// The one log of the process. Callable from any thread; lines go to standard output (when
/// enabled), to an optional file and to every subscriber of <see cref="Written"/>.
/// </summary>
/// <remarks>
/// Writing a line never throws for the console or the file: a log that can't be written must not
/// take the game down. A file that fails is reported once on standard error and tried again now
/// and then (see <see cref="LogFile"/>); the console goes on either way.
/// </remarks>
public static class Log
{
    /// <summary>Size at which log.txt is rotated to log.1.txt.</summary>
    public const long DefaultFileSizeLimit = 5L * 1024 * 1024;

    private static readonly object gate = new();
    private static LogFile? file;

    /// <summary>
    /// Raised for every line the current run logs, on the thread that wrote it (tests and the
    /// script runner listen here). A listener hears the run that was current when it subscribed.
    /// </summary>
    public static event Action<LogLevel, string>? Written
    {
        add => Core.EngineState.Current.LogWritten += value;
        remove => Core.EngineState.Current.LogWritten -= value;
    }

    public static bool ToStandardOutput { get; set; } = true;

    /// <summary>Lowest level that reaches standard output and the file.</summary>
    public static LogLevel MinimumLevel { get; set; } = LogLevel.Debug;

    /// <summary>
    /// Whether a line of <paramref name="level"/> goes anywhere (standard output, the file, a
    /// listener). Code that runs while the game plays builds a line's text only then.
    /// </summary>
    public static bool Takes(LogLevel level) => (level >= MinimumLevel && (ToStandardOutput || file is not null)) || Core.EngineState.CurrentIfAny?.HasLogListeners == true;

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
                    try
                    {
                        Console.Out.WriteLine(line);
                    }
                    catch (Exception e) when (e is IOException or ObjectDisposedException)
                    {
                        // standard output redirected to a full disk or a closed pipe: the file and the
                        // subscribers still get the line
                    }
                }
                file?.WriteLine(line);
            }
        }
        Core.EngineState.CurrentIfAny?.RaiseLogWritten(level, message);
    }

    /// <summary>
    /// Appends every later line to the file at <paramref name="path"/>, creating its folder. A file
    /// already at <paramref name="sizeLimit"/> bytes becomes log.1.txt first, and so does the file
    /// whenever a line would take it past the limit.
    /// </summary>
    /// <remarks>
    /// Throws only when the folder can't be made (an <see cref="IOException"/> or
    /// <see cref="UnauthorizedAccessException"/>); a file that can't be opened or written is reported
    /// once on standard error and logging goes on without it.
    /// </remarks>
    public static void OpenFile(string path, long sizeLimit = DefaultFileSizeLimit)
    {
        string fullPath = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(fullPath)!);
        lock (gate)
        {
            file?.Dispose();
            file = new LogFile(fullPath, sizeLimit);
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
