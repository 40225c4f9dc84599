/*
 * Exercises the small binary record that GameDataHandler keeps in GameData.dat: when it is read,
 * when it is written, and what happens to content that can't be read. Most tests put bytes in the
 * file or change the loaded record, then call StartHandler to play a start over the same folder. A
 * second StartHandler call in one test stands for the next launch and sees only what reached the
 * disk. Error lines are collected in a list, so a test can demand either silence or a particular
 * complaint.
 */
using Busway.Engine.Core;
using Busway.Engine.Hosting;
using Busway.Engine.Logging;
using Busway.Engine.Scenes;
using Busway.Services;

namespace Busway.Tests.Services;

public sealed class LocalRecordTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "busway-record-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> errors = new();

    public LocalRecordTests()
    {
        Log.ToStandardOutput = false;
    }

    public void Dispose()
    {
        Log.Written -= OnLog;
        // Delete throws when the folder is missing, so each test has to bring it into being,
        // either itself or through the record the handler writes at its start.
        Directory.Delete(dir, recursive: true);
    }

    private string RecordPath => Path.Combine(dir, "GameData.dat");

    /// <summary>
    /// Sets up a fresh runtime on the test's folder and registers a scene whose only object carries
    /// the handler. The single step is enough to load that scene and set Instance, so the record
    /// has been read, or created, by the time this returns.
    /// </summary>
    private GameDataHandler StartHandler()
    {
        Runtime.Initialize();
        Log.Written += OnLog;
        BuswayGame.Setup(new Settings.GameSettings(), dir);
        SceneManager.Register("T", _ => new GameObject("PluginManager").AddComponent<GameDataHandler>());
        Runtime.Step(1f / 60f);
        return GameDataHandler.Instance!;
    }

    [Fact]
    public void FirstStartWritesAFreshRecordAndTheNextStartReadsItBack()
    {
        var first = StartHandler();
        Assert.True(File.Exists(RecordPath));
        first.GameData!.isRated = true;
        first.GameData.miniMoregames = new List<string> { "com.a.b", "com.c.d" };
        first.GameData.miniMoregamesVersion = 3;
        // The edits above are only in memory until here. The shutdown gets them written, which is
        // why ChangesWithoutPauseOrQuitAreNotWritten leaves it out.
        Runtime.Shutdown();

        var second = StartHandler();

        Assert.True(second.GameData!.isRated);
        Assert.Equal(new[] { "com.a.b", "com.c.d" }, second.GameData.miniMoregames);
        Assert.Equal(3, second.GameData.miniMoregamesVersion);
        // No temporary file may stay beside the record once a write is complete.
        Assert.False(File.Exists(RecordPath + ".tmp"));
    }

    // the bytes earlier builds wrote for { isRated: true, miniMoregames: [com.a.b, com.c.d], miniMoregamesVersion: 3 }
    private static readonly byte[] EarlierRecord =
    [
        (byte)'B', (byte)'W', (byte)'G', (byte)'D', 1, 0x93, 0xC3, 0x92,
        0xA7, (byte)'c', (byte)'o', (byte)'m', (byte)'.', (byte)'a', (byte)'.', (byte)'b',
        0xA7, (byte)'c', (byte)'o', (byte)'m', (byte)'.', (byte)'c', (byte)'.', (byte)'d', 0x03,
    ];

    [Fact]
    public void ARecordWrittenByAnEarlierBuildIsReadAndWrittenBackByteForByte()
    {
        Directory.CreateDirectory(dir);
        File.WriteAllBytes(RecordPath, EarlierRecord);

        var handler = StartHandler();

        Assert.True(handler.GameData!.isRated);
        Assert.Equal(new[] { "com.a.b", "com.c.d" }, handler.GameData.miniMoregames);
        Assert.Equal(3, handler.GameData.miniMoregamesVersion);
        // Compared after the start has run, so loading a record must leave its encoding exactly as
        // it was, including any save made on the way.
        Assert.Equal(EarlierRecord, File.ReadAllBytes(RecordPath));
        Assert.Equal("""{"isRated":true,"miniMoregames":["com.a.b","com.c.d"],"miniMoregamesVersion":3}""", handler.getLocalGameData(RecordPath));
        Assert.Empty(errors);
    }

    [Theory]
    // fewer fields than three: the missing ones keep a fresh record's values
    [InlineData(new byte[] { 0x91, 0xC3 }, true, 0)]
    // a field beyond the three is skipped
    [InlineData(new byte[] { 0x94, 0xC2, 0xC0, 0x05, 0xA1, (byte)'x' }, false, 5)]
    public void ARecordWithOtherFieldCountsKeepsTheFieldsItHas(byte[] body, bool rated, int version)
    {
        Directory.CreateDirectory(dir);
        // Puts the same five leading bytes as in EarlierRecord before the body, so the field count
        // is all that differs from a normal record.
        File.WriteAllBytes(RecordPath, [(byte)'B', (byte)'W', (byte)'G', (byte)'D', 1, .. body]);

        var handler = StartHandler();

        Assert.Equal(rated, handler.GameData!.isRated);
        // Null in both cases: the shorter body ends before the list, and the longer one is
        // expected to give null for it while still yielding 5 for the version after it.
        Assert.Null(handler.GameData.miniMoregames);
        Assert.Equal(version, handler.GameData.miniMoregamesVersion);
        Assert.Empty(errors);
    }

    [Fact]
    public void ChangesWithoutPauseOrQuitAreNotWritten()
    {
        var first = StartHandler();
        first.GameData!.isRated = true;
        // the process is killed here: no pause, no quit

        var second = StartHandler();
        // The file still holds the fresh record that the first start wrote when it found none, so
        // the flag reads false.
        Assert.False(second.GameData!.isRated);
    }

    [Fact]
    public void PauseWritesTheRecord()
    {
        var first = StartHandler();
        first.GameData!.isRated = true;
        // There is no shutdown in this test, so the pause alone must bring the change to disk.
        World.SetPaused(true);

        var second = StartHandler();
        Assert.True(second.GameData!.isRated);
    }

    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 0x42, 0x57 })]
    [InlineData(new byte[] { (byte)'B', (byte)'W', (byte)'G', (byte)'D', 1, 0x93, 0xC3 })]
    [InlineData(new byte[] { (byte)'B', (byte)'W', (byte)'G', (byte)'D', 9, 0x93, 0xC3, 0x90, 0 })]
    [InlineData(new byte[] { 0x00, 0x01, 0x00, 0x00, 0xFF, 0xFF, 0xFF, 0xFF, 0x01 })]
    public void TruncatedOrForeignFileGivesAFreshRecordAndAnErrorLine(byte[] content)
    {
        Directory.CreateDirectory(dir);
        File.WriteAllBytes(RecordPath, content);

        var handler = StartHandler();

        Assert.NotNull(handler.GameData);
        Assert.False(handler.GameData!.isRated);
        Assert.Null(handler.GameData.miniMoregames);
        // An empty file must also give a fresh record, but no error line is demanded for it.
        if (content.Length > 0)
        {
            Assert.Contains(errors, e => e.Contains("GameData.dat"));
        }
        // After the start, the same path must be readable again, so the bad content no longer
        // stands in the way of later launches.
        Assert.NotEmpty(handler.getLocalGameData(RecordPath));
    }

    [Theory]
    [InlineData("foreign")]
    [InlineData("oversized")]
    public void AForeignOrOversizedFileIsKeptAsideAndAFreshRecordStarts(string kind)
    {
        Directory.CreateDirectory(dir);
        long length;
        using (var file = File.Create(RecordPath))
        {
            // a zip's tag, or our own tag before a body far beyond any record (sparse, so cheap to make)
            file.Write(kind == "foreign" ? "PK\u0003\u0004\u0014"u8 : "BWGD\u0001"u8);
            // Extends the few bytes written above to 300 bytes or to 268,435,456. The first case
            // is refused for its tag, the second for its size although its tag is right.
            file.SetLength(kind == "foreign" ? 300 : 256L * 1024 * 1024);
            length = file.Length;
        }

        var handler = StartHandler();

        Assert.False(handler.GameData!.isRated);
        Assert.Contains(errors, e => e.Contains(kind == "foreign" ? "is not a local record" : "more than a local record can be"));
        // The name ends in a part that varies, hence the pattern. Single also rules out a second
        // copy from the same start.
        var aside = Assert.Single(Directory.GetFiles(dir, "GameData.dat.corrupt-*"));
        // Equal length shows that the file was kept whole, without reading 256 MB back.
        Assert.Equal(length, new FileInfo(aside).Length);
        Assert.NotEmpty(handler.getLocalGameData(RecordPath));
    }

    [Fact]
    public void ASaveOfWhatTheFileAlreadyHoldsLeavesItAloneAndAChangeIsWritten()
    {
        var handler = StartHandler();
        var stamp = new DateTime(2020, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        // Set far in the past so that any write moves the time visibly, however coarse the file
        // system's clock is.
        File.SetLastWriteTimeUtc(RecordPath, stamp);

        handler.CheckInItSave();
        Assert.Equal(stamp, File.GetLastWriteTimeUtc(RecordPath));

        handler.GameData!.isRated = true;
        handler.CheckInItSave();
        Assert.NotEqual(stamp, File.GetLastWriteTimeUtc(RecordPath));
        Assert.Contains("\"isRated\":true", handler.getLocalGameData(RecordPath));
    }

    [Fact]
    public void AWriteThatKeepsFailingIsReportedOnceUntilOneSucceeds()
    {
        var handler = StartHandler();
        errors.Clear();
        // a file where the record's folder should be: every write fails alike, as on a full disk
        File.WriteAllText(Path.Combine(dir, "blocker"), "");
        var nowhere = Path.Combine(dir, "blocker", "GameData.dat");

        // Three failures in a row must give one line, as a save that is retried would otherwise
        // fill the log with the same message.
        for (int i = 0; i < 3; i++)
        {
            handler.SetLocalData(nowhere, handler.GameData!);
        }
        Assert.Single(errors, e => e.Contains("couldn't be written"));

        // A save that succeeds ends the silence, so the fourth failure, on the next line, is
        // reported again and the total becomes 2.
        handler.SetLocalData(RecordPath, handler.GameData!);
        handler.SetLocalData(nowhere, handler.GameData!);
        Assert.Equal(2, errors.Count(e => e.Contains("couldn't be written")));
    }

    private void OnLog(LogLevel level, string message)
    {
        if (level == LogLevel.Error)
        {
            errors.Add(message);
        }
    }
}
