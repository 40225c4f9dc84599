using System.Text;

namespace Busway.Engine.Logging;

/// <summary>
/// log.txt: appended line by line, never throwing. A file that can't be written (disk full, gone,
/// read-only) costs one line on standard error; the lines meanwhile are dropped and counted, the
/// file is tried again after a growing number of lines, and the first line that lands says how
/// many are missing. Past the size cap the file becomes log.1.txt (replacing an older one) and a
/// fresh one starts. Not thread-safe: <see cref="Log"/> calls it under its lock.
/// </summary>
internal sealed class LogFile : IDisposable
{
    private const int MaxLinesBetweenRetries = 1024;

    private static readonly UTF8Encoding utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private readonly long sizeLimit;
    private FileStream? stream;
    private long length;
    private byte[] buffer = new byte[512];
    private bool reported;
    private int missedLines;
    private string? missedReason;
    private int retryGap;
    private int linesUntilRetry;

    /// <param name="path">The log file; its folder must exist.</param>
    /// <param name="sizeLimit">Bytes a file may reach before it is rotated.</param>
    public LogFile(string path, long sizeLimit)
    {
        Path = path;
        OldPath = OldPathOf(path);
        this.sizeLimit = Math.Max(sizeLimit, 1);
        if (new FileInfo(path) is { Exists: true, Length: var size } && size >= this.sizeLimit)
        {
            Rotate();
        }
        else
        {
            TryOpen();
        }
    }

    public string Path { get; }

    /// <summary>Where the previous file goes: log.txt → log.1.txt.</summary>
    public string OldPath { get; }

    public static string OldPathOf(string path) =>
        System.IO.Path.ChangeExtension(path, null) + ".1" + System.IO.Path.GetExtension(path);

    public void WriteLine(string line)
    {
        if (stream is null)
        {
            if (linesUntilRetry > 0)
            {
                linesUntilRetry--;
                missedLines++;
                return;
            }
            if (!TryOpen())
            {
                missedLines++;
                return;
            }
        }

        if (missedLines > 0)
        {
            int missed = missedLines;
            missedLines = 0;
            if (!Append($"[warn] {missed} log line(s) are missing here: the file could not be written ({missedReason})"))
            {
                missedLines += missed + 1;
                return;
            }
        }
        if (!Append(line))
        {
            missedLines++;
        }
    }

    public void Dispose()
    {
        try
        {
            stream?.Dispose();
        }
        catch (Exception e) when (IsFileFailure(e))
        {
            // nothing is buffered: every line went out when it was written
        }
        stream = null;
    }

    /// <summary>Writes one line; false (and the file dropped for a while) when it fails.</summary>
    private bool Append(string line)
    {
        int size = utf8.GetMaxByteCount(line.Length) + 1;
        if (buffer.Length < size)
        {
            buffer = new byte[Math.Max(size, buffer.Length * 2)];
        }
        int count = utf8.GetBytes(line, 0, line.Length, buffer, 0);
        buffer[count++] = (byte)'\n';

        if (length > 0 && length + count > sizeLimit && !Rotate())
        {
            return false;
        }
        try
        {
            stream!.Write(buffer, 0, count);
            length += count;
            retryGap = 0;
            return true;
        }
        catch (Exception e) when (IsFileFailure(e))
        {
            Fail(e);
            return false;
        }
    }

    /// <summary>log.txt → log.1.txt and a fresh log.txt; if the rename fails the file is emptied instead, so the cap holds.</summary>
    private bool Rotate()
    {
        Dispose();
        try
        {
            File.Move(Path, OldPath, overwrite: true);
        }
        catch (Exception e) when (IsFileFailure(e) && e is not FileNotFoundException)
        {
            return TryOpen(FileMode.Create);
        }
        catch (FileNotFoundException)
        {
            // gone already: a fresh file is all that is wanted
        }
        return TryOpen();
    }

    private bool TryOpen(FileMode mode = FileMode.Append)
    {
        try
        {
            // No buffer: a line is on its way to the disk when WriteLine returns, and a failed
            // write loses that line only, never a buffer of earlier ones.
            stream = new FileStream(Path, mode, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete, bufferSize: 0);
            length = stream.Length;
            return true;
        }
        catch (Exception e) when (IsFileFailure(e))
        {
            Fail(e);
            return false;
        }
    }

    private void Fail(Exception e)
    {
        Dispose();
        missedReason = e.Message;
        retryGap = Math.Clamp(retryGap * 2, 1, MaxLinesBetweenRetries);
        linesUntilRetry = retryGap;
        if (reported)
        {
            return;
        }
        reported = true;
        try
        {
            // straight to standard error: logging this through the log could only fail the same way
            Console.Error.WriteLine($"log: can't write '{Path}' ({e.Message}); the log goes on on standard output only");
        }
        catch (Exception)
        {
            // standard error is gone too: nothing is left to tell
        }
    }

    private static bool IsFileFailure(Exception e) =>
        e is IOException or UnauthorizedAccessException or NotSupportedException or ObjectDisposedException or System.Security.SecurityException;
}
