/*
 * Runs the preference store on a small disk that is filled and freed on demand, to check that a
 * full disk costs neither an exception nor the values already saved. The tests fill the disk at
 * three moments: between flushes, just before the close and before the open. Each first gets known
 * values into the file, then fills the disk, writes or flushes, and compares what the store
 * reports with what a reopened store reads. Room must be freed before the final reopen, as that is
 * where the surviving state is checked.
 */
using Busway.Engine.Preferences;
using Busway.Engine.Tests.Support;
using Microsoft.Data.Sqlite;

namespace Busway.Engine.Tests.Preferences;

/// <summary>The preferences file on a disk that really runs full mid-run.</summary>
public sealed class FullDiskTests : IDisposable
{
    private readonly SmallDisk disk = new();
    private readonly string path;

    public FullDiskTests() => path = disk.File("prefs.db");

    public void Dispose() => disk.Dispose();

    [SmallDiskFact]
    public void WritesOnAFullDiskStayInMemoryAndAreSavedOnceThereIsRoom()
    {
        using var log = new LogCapture(disk.FullPath);
        var failures = new List<PreferenceSaveProblem>();
        int recoveries = 0;
        using (PreferenceStore store = PreferenceStore.Open(path))
        {
            store.SaveFailed += failures.Add;
            store.SaveRecovered += () => recoveries++;
            store.SetInt("Currency", 100);
            store.SetString("name", "Ada");
            // Commits 100 and "Ada", the saved state that the full disk must leave untouched.
            store.Flush();

            disk.Fill();
            store.SetInt("Currency", 250);
            store.SetFloat("volume", 0.5f);
            store.SetString("garage", new string('b', 20_000)); // pages more than any slack left in the WAL
            // A delete is a pending change too and has to outlast the failed saves like the sets
            // above.
            store.DeleteKey("name");
            for (int frame = 0; frame < 600; frame++)
            {
                store.Flush(); // a frame's flush: never throws
            }

            Assert.Equal(250, store.GetInt("Currency"));
            Assert.Equal(0.5f, store.GetFloat("volume"));
            Assert.False(store.HasKey("name"));
            Assert.True(store.HasUnsavedChanges);
            Assert.Equal(PreferenceSaveProblem.DiskFull, store.SaveProblem);
            // One entry after 600 flushes: the event marks the start of the trouble and does not
            // repeat each frame.
            Assert.Equal([PreferenceSaveProblem.DiskFull], failures);
            string warning = Assert.Single(log.Warnings);
            Assert.Contains("disk full", warning, StringComparison.Ordinal);
            Assert.Empty(log.Errors);
            // 600 frames, but the disk was tried only now and then
            Assert.InRange(store.SaveAttempts, 2, 15);
            // Memory reads 250 while the file still holds 100, so no part of the failed save was
            // committed.
            Assert.Equal(100, ReadBehindTheStore("Currency"));

            disk.Free();
            // A single flush might fall inside the retry gap and do nothing, so the helper keeps
            // flushing until a save goes through.
            PreferenceStoreTests.FlushUntilSaved(store);
            Assert.Null(store.SaveProblem);
            Assert.Equal(1, recoveries);
            Assert.Contains(log.Lines, l => l.Message.Contains("saved again", StringComparison.Ordinal));
        }

        using PreferenceStore reopened = PreferenceStore.Open(path);
        Assert.Equal(250, reopened.GetInt("Currency"));
        Assert.Equal(0.5f, reopened.GetFloat("volume"));
        Assert.Equal(20_000, reopened.GetString("garage").Length);
        Assert.False(reopened.HasKey("name"));
        Assert.Single(failures);
    }

    [SmallDiskFact]
    public void ClosingOnAFullDiskLosesOnlyTheUnsavedWritesAndTheFileReopensWithTheLastGoodState()
    {
        using var log = new LogCapture(disk.FullPath);
        PreferenceStore store = PreferenceStore.Open(path);
        // Each key gets its own flush, so all 20 are committed before the disk fills.
        for (int i = 0; i < 20; i++)
        {
            store.SetInt("key" + i, i);
            store.Flush();
        }
        disk.Fill();
        store.SetInt("key0", -1);
        store.SetString("big", new string('x', 20_000));

        store.Dispose(); // the last save and the checkpoint both fail: neither throws

        // Writes given up at close are logged as an error, whereas a full disk that may still
        // clear is only a warning.
        Assert.Contains(log.Errors, e => e.Contains("lost", StringComparison.Ordinal));
        disk.Free();
        using PreferenceStore reopened = PreferenceStore.Open(path);
        // 20 and not 21, because "big" never reached the file.
        Assert.Equal(20, reopened.Count);
        // A missing key0 would read as 0 as well; the count above shows that it is there with its
        // saved value and not -1.
        Assert.Equal(0, reopened.GetInt("key0"));
        Assert.Equal(19, reopened.GetInt("key19"));
        // A full disk must not be mistaken for a corrupt file and get the good one moved aside.
        Assert.DoesNotContain(Directory.GetFiles(disk.FullPath), f => f.Contains(".corrupt-", StringComparison.Ordinal));
    }

    [SmallDiskFact]
    public void ADiskFullAtOpenKeepsTheFilesValuesInMemoryAndSavesOnceThereIsRoom()
    {
        using (PreferenceStore first = PreferenceStore.Open(path))
        {
            first.SetInt("Currency", 100);
            first.SetString("name", "Ada");
        }
        disk.Fill(); // not even room for SQLite's -shm file
        using var log = new LogCapture(disk.FullPath);
        int recoveries = 0;

        using (PreferenceStore store = PreferenceStore.Open(path))
        {
            // The problem arises inside Open, before a handler can be attached, so this test reads
            // SaveProblem instead of counting SaveFailed calls.
            store.SaveRecovered += () => recoveries++;
            Assert.Equal(100, store.GetInt("Currency"));
            Assert.Equal("Ada", store.GetString("name"));
            Assert.Equal(PreferenceSaveProblem.DiskFull, store.SaveProblem);
            Assert.Contains("disk full", Assert.Single(log.Warnings), StringComparison.Ordinal);

            store.SetInt("Currency", 250);
            for (int frame = 0; frame < 300; frame++)
            {
                store.Flush();
            }
            Assert.InRange(store.SaveAttempts, 1, 15);
            Assert.Equal(250, store.GetInt("Currency"));

            disk.Free();
            PreferenceStoreTests.FlushUntilSaved(store);
            Assert.Null(store.SaveProblem);
            Assert.Equal(1, recoveries);
        }
        // The warning from the open covers the whole episode: neither the retries nor the recovery
        // added another.
        Assert.Single(log.Warnings);
        Assert.Empty(log.Errors);

        using PreferenceStore reopened = PreferenceStore.Open(path);
        Assert.Equal(250, reopened.GetInt("Currency"));
        Assert.Equal("Ada", reopened.GetString("name"));
    }

    /// <summary>What the file itself holds, read by another connection while the store has it open.</summary>
    private int ReadBehindTheStore(string key)
    {
        using SqliteConnection other = RawSqlite.Connect(path);
        using SqliteCommand command = other.CreateCommand();
        // Another connection sees only committed rows, so this gives the saved value and not one
        // still pending in the store.
        command.CommandText = "SELECT value FROM prefs WHERE key = $key";
        command.Parameters.AddWithValue("$key", key);
        // SQLite integers arrive as long, hence the conversion. A missing row gives null, which
        // converts to 0.
        return Convert.ToInt32(command.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
    }
}
