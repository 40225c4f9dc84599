/*
 * Checks how the process-wide Log behaves when its outputs fail and when its file reaches a size
 * limit. The constructor points Console and Log at in-memory writers, each test opens log.txt
 * through Log.OpenFile in a temporary place or breaks the console itself, and Dispose undoes it.
 * Because that state belongs to the whole process, the class sits in a shared test collection, and
 * the saved values must be read before the constructor body replaces them.
 */
using Busway.Engine.Logging;
using Busway.Engine.Tests.Preferences;
using Busway.Engine.Tests.Support;

namespace Busway.Engine.Tests.Logging;

/// <summary>log.txt on a disk that fails under it, and its size cap. Console and log state are put back after each test.</summary>
[Collection(ProcessWideCollection.Name)]
public sealed class LogFileTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so these three hold the state from
    /// before the redirection.
    /// </summary>
    private readonly TextWriter savedOut = Console.Out;
    private readonly TextWriter savedError = Console.Error;
    private readonly bool savedToStandardOutput = Log.ToStandardOutput;
    private readonly StringWriter console = new();
    private readonly StringWriter errors = new();

    public LogFileTests()
    {
        Console.SetOut(console);
        Console.SetError(errors);
        Log.ToStandardOutput = true;
    }

    public void Dispose()
    {
        // Runs after each test, also when the test closed the file itself or had none open, so
        // CloseFile has to tolerate both.
        Log.CloseFile();
        Console.SetOut(savedOut);
        Console.SetError(savedError);
        Log.ToStandardOutput = savedToStandardOutput;
    }

    [SmallDiskTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void AFileThatCantBeWrittenCostsOneLineOnStandardErrorAndTheConsoleGoesOn(bool readOnly)
    {
        using var disk = new SmallDisk();
        string path = disk.File("log.txt");
        if (readOnly)
        {
            disk.MakeReadOnly();
        }
        Log.OpenFile(path);
        // In the writable case this line reaches the file while there is still room, which is why
        // the file must begin with it later.
        Log.Debug("before the disk filled");
        if (!readOnly)
        {
            disk.Fill();
        }

        for (int i = 0; i < 200; i++)
        {
            Log.Warning($"line {i:D3} " + new string('-', 200)); // far more than the slack of the file's last page
        }

        string[] shown = console.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // One debug line plus 200 warnings: the console loses nothing while the file fails.
        Assert.Equal(201, shown.Length);
        Assert.StartsWith("[warn] line 199 ", shown[^1], StringComparison.Ordinal);
        // 200 failed lines must yield a single complaint, not one each, and it has to name the
        // file.
        string complaint = Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(path, complaint, StringComparison.Ordinal);
        if (readOnly)
        {
            Assert.False(File.Exists(path));
            return;
        }

        // room again: the file picks up within the longest retry gap and says what it missed
        disk.Free();
        // The loop has to outlast the longest wait between retries, or the last line would not be
        // in the file.
        for (int i = 0; i < 2100; i++)
        {
            Log.Debug($"after {i}");
        }
        Log.CloseFile();
        string text = File.ReadAllText(path);
        Assert.StartsWith("before the disk filled\n", text, StringComparison.Ordinal);
        Assert.Contains("log line(s) are missing here", text, StringComparison.Ordinal);
        Assert.EndsWith("after 2099\n", text, StringComparison.Ordinal);
        // The writer still holds the first complaint, so a single line here means that recovery
        // added no second one.
        Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void AFailingConsoleDoesNotThrowEither()
    {
        Console.SetOut(new FailingWriter());
        Console.SetError(new FailingWriter());
        var heard = new List<string>();
        void Listen(LogLevel level, string message) => heard.Add(message);
        Log.Written += Listen;
        try
        {
            Log.Error("stdout is a file on a full disk");
        }
        finally
        {
            // Written is a static event, so a handler left behind would go on hearing other tests'
            // messages.
            Log.Written -= Listen;
        }
        Assert.Equal(["stdout is a file on a full disk"], heard);
    }

    [Fact]
    public void TheFileIsRotatedAtTheCapOnOpenAndWhenALineWouldPassItKeepingOneOldFile()
    {
        using var folder = new TempFolder();
        string path = folder.File("log.txt");
        string old = folder.File("log.1.txt");
        // 1501 bytes against a limit of 1000, so opening alone must move this file to log.1.txt,
        // over the older one there.
        File.WriteAllText(path, new string('o', 1500) + "\n");
        File.WriteAllText(old, "the oldest run\n");
        Log.ToStandardOutput = false;

        Log.OpenFile(path, sizeLimit: 1000);
        Assert.Equal(0, new FileInfo(path).Length);
        Assert.StartsWith("ooo", File.ReadAllText(old), StringComparison.Ordinal);

        for (int i = 0; i < 30; i++)
        {
            Log.Debug($"line {i:D2} " + new string('-', 90)); // 100 bytes a line: two rotations
        }
        Log.CloseFile();

        Assert.Equal(["log.1.txt", "log.txt"], folder.Names());
        string[] current = File.ReadAllLines(path);
        string[] previous = File.ReadAllLines(old);
        Assert.InRange(new FileInfo(path).Length, 1, 1000);
        Assert.InRange(new FileInfo(old).Length, 1, 1000);
        Assert.StartsWith("line 29 ", current[^1], StringComparison.Ordinal);
        // no line lost where the files meet
        int seam = int.Parse(current[0].AsSpan(5, 2), provider: System.Globalization.CultureInfo.InvariantCulture);
        Assert.StartsWith($"line {seam - 1:D2} ", previous[^1], StringComparison.Ordinal);
    }

    /// <summary>
    /// The other Write overloads of TextWriter end in Write(char) by default, so these two
    /// overrides make text output fail whichever way it is written.
    /// </summary>
    private sealed class FailingWriter : TextWriter
    {
        public override System.Text.Encoding Encoding => System.Text.Encoding.UTF8;

        public override void Write(char value) => throw new IOException("No space left on device");

        public override void WriteLine(string? value) => throw new IOException("No space left on device");
    }
}
