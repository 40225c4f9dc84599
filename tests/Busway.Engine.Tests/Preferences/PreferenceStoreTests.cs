/*
 * Checks the everyday contract of the preference store: typed values survive a reopen exactly,
 * changes reach the file only on a flush or close, and a failed save is kept and retried. Most
 * tests write through one store, close it, and read through a second store on the same path, so
 * that what they see came from the file and not from memory. Tests of pure lookup rules use an
 * in-memory store instead. FlushUntilSaved is shared with the full-disk tests and depends on the
 * store's limit on flushes between retries. The shutdown test also replaces the global
 * Prefs.Current and must put it back.
 */
using Busway.Engine.Hosting;
using Busway.Engine.Logging;
using Busway.Engine.Preferences;

namespace Busway.Engine.Tests.Preferences;

public sealed class PreferenceStoreTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly string path;

    public PreferenceStoreTests() => path = folder.File("prefs.db");

    public void Dispose() => folder.Dispose();

    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    [InlineData(-1)]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    public void IntSurvivesReopen(int value)
    {
        using (PreferenceStore store = PreferenceStore.Open(path))
        {
            store.SetInt("totalcoins", value);
            store.Flush();
        }
        using PreferenceStore reopened = PreferenceStore.Open(path);
        Assert.True(reopened.HasKey("totalcoins"));
        Assert.Equal(value, reopened.GetInt("totalcoins"));
        // The default of 42 matches none of the cases, so a lost value cannot pass here, while the
        // line above would let a missing key pass as 0.
        Assert.Equal(value, reopened.GetInt("totalcoins", 42));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.1f)]
    [InlineData(-123.456f)]
    [InlineData(float.MaxValue)]
    [InlineData(float.MinValue)]
    [InlineData(float.Epsilon)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    [InlineData(float.NaN)]
    public void FloatSurvivesReopenExactly(float value)
    {
        using (PreferenceStore store = PreferenceStore.Open(path))
        {
            store.SetFloat("volume", value);
            store.Flush();
        }
        using PreferenceStore reopened = PreferenceStore.Open(path);
        Assert.True(reopened.HasKey("volume"));
        float read = reopened.GetFloat("volume", 42f);
        // NaN is only required to come back as some NaN; its exact bits are not compared.
        if (float.IsNaN(value))
        {
            Assert.True(float.IsNaN(read));
        }
        else
        {
            // Comparing bits rather than values also tells 0f from -0f, which == treats as equal.
            Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(read));
        }
    }

    /// <summary>
    /// The cases cover empty text, characters outside ASCII, SQL quoting and an embedded NUL, which
    /// would cut the text short if it were handled as a NUL-terminated string.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("Alice")]
    [InlineData("Ünïcødé 公交车 🚌")]
    [InlineData("it's \"quoted\"; DROP TABLE prefs; --")]
    [InlineData("line\nbreak\ttab\0nul")]
    public void TextSurvivesReopen(string value)
    {
        using (PreferenceStore store = PreferenceStore.Open(path))
        {
            store.SetString("name", value);
            store.Flush();
        }
        using PreferenceStore reopened = PreferenceStore.Open(path);
        Assert.True(reopened.HasKey("name"));
        // The "default" fallback tells a stored empty string from a missing key.
        Assert.Equal(value, reopened.GetString("name", "default"));
    }

    /// <summary>
    /// Calls the theory's body directly. Its bit comparison is what matters here: -0f is 0x80000000
    /// and 0f is 0x00000000.
    /// </summary>
    [Fact]
    public void NegativeZeroSurvivesReopenAsNegativeZero() => FloatSurvivesReopenExactly(-0f);

    [Fact]
    public void LongTextAndManyKeysSurviveReopen()
    {
        // Longer than the largest SQLite page of 65,536 bytes, so the value has to span several
        // pages.
        string big = new('x', 200_000);
        using (PreferenceStore store = PreferenceStore.Open(path))
        {
            store.SetString("big", big);
            for (int i = 0; i < 2000; i++)
            {
                store.SetInt("level" + i, i * 7);
            }
            store.Flush();
        }
        using PreferenceStore reopened = PreferenceStore.Open(path);
        // 2000 level keys plus "big".
        Assert.Equal(2001, reopened.Count);
        Assert.Equal(big, reopened.GetString("big"));
        for (int i = 0; i < 2000; i++)
        {
            Assert.Equal(i * 7, reopened.GetInt("level" + i));
        }
    }

    [Fact]
    public void KeysThatLookLikeSqlAreJustKeys()
    {
        // Besides SQL fragments, the list has an empty key, a single space, and "Key" beside
        // "key", which must stay two separate keys.
        string[] keys = ["'", "\"", "a'); DROP TABLE prefs; --", "$key", "key = key OR 1=1", "", " ", "Key", "key"];
        using (PreferenceStore store = PreferenceStore.Open(path))
        {
            for (int i = 0; i < keys.Length; i++)
            {
                store.SetInt(keys[i], i);
            }
            store.Flush();
            // If this key were run as SQL, OR 1=1 would match each row and empty the table. Only
            // one of the nine keys may go, which leaves the eight counted below.
            store.DeleteKey("key = key OR 1=1");
            store.Flush();
        }
        using PreferenceStore reopened = PreferenceStore.Open(path);
        Assert.Equal(keys.Length - 1, reopened.Count);
        for (int i = 0; i < keys.Length; i++)
        {
            if (keys[i] == "key = key OR 1=1")
            {
                Assert.False(reopened.HasKey(keys[i]));
            }
            else
            {
                // The first key stores 0, so the default is -1 to keep a missing key from looking
                // like a stored value.
                Assert.Equal(i, reopened.GetInt(keys[i], -1));
            }
        }
    }

    [Fact]
    public void MissingKeysReadAsDefaults()
    {
        using PreferenceStore store = PreferenceStore.Open(path);
        Assert.False(store.HasKey("nothing"));
        // Without a given default, a missing key reads as the type's empty value: 0, 0f or "".
        Assert.Equal(0, store.GetInt("nothing"));
        Assert.Equal(0f, store.GetFloat("nothing"));
        Assert.Equal("", store.GetString("nothing"));
        Assert.Equal(7, store.GetInt("nothing", 7));
        Assert.Equal(2.5f, store.GetFloat("nothing", 2.5f));
        Assert.Equal("fallback", store.GetString("nothing", "fallback"));
    }

    [Fact]
    public void AKeyHoldsOneKindAndReadsFollowTheDocumentedRules()
    {
        using PreferenceStore store = PreferenceStore.InMemory();

        store.SetInt("k", 3);
        Assert.Equal(3, store.GetInt("k", -1));
        Assert.Equal(3f, store.GetFloat("k", -1f)); // int widens to float
        Assert.Equal("none", store.GetString("k", "none")); // no formatting

        store.SetFloat("k", 2.75f);
        Assert.Equal(-1, store.GetInt("k", -1)); // a float is not truncated to an int
        // A value of another kind is treated like a missing key, so the plain read gives 0 and not
        // 2.
        Assert.Equal(0, store.GetInt("k"));
        Assert.Equal(2.75f, store.GetFloat("k", -1f));
        Assert.Equal("none", store.GetString("k", "none"));

        store.SetString("k", "12");
        Assert.Equal(-1, store.GetInt("k", -1)); // no parsing
        Assert.Equal(-1f, store.GetFloat("k", -1f));
        Assert.Equal("12", store.GetString("k", "none"));

        store.SetInt("k", 4);
        Assert.Equal(4, store.GetInt("k"));
        Assert.Equal("", store.GetString("k"));
        // Four sets under three kinds still leave one entry: a new kind replaces the old value and
        // is not kept beside it.
        Assert.Equal(1, store.Count);
    }

    [Fact]
    public void ReplacedKindSurvivesReopen()
    {
        using (PreferenceStore store = PreferenceStore.Open(path))
        {
            store.SetInt("a", 1);
            store.SetInt("b", 2);
            store.Flush();
            // The flush above matters: these sets must change the kind of rows already in the
            // file, not just of writes still in memory.
            store.SetFloat("a", 1.5f);
            store.SetString("b", "two");
            store.Flush();
        }
        using PreferenceStore reopened = PreferenceStore.Open(path);
        Assert.Equal(1.5f, reopened.GetFloat("a"));
        // The default of -1 shows that the old integer 1 is gone and that 1.5 is not rounded into
        // its place.
        Assert.Equal(-1, reopened.GetInt("a", -1));
        Assert.Equal("two", reopened.GetString("b"));
        Assert.Equal(-1, reopened.GetInt("b", -1));
    }

    [Fact]
    public void DeleteKeySurvivesReopen()
    {
        using (PreferenceStore store = PreferenceStore.Open(path))
        {
            store.SetInt("keep", 1);
            store.SetInt("drop", 2);
            store.SetString("drop-text", "x");
            // Flushed first so that the deletes below have rows in the file to remove.
            store.Flush();

            store.DeleteKey("drop");
            store.DeleteKey("drop-text");
            // Deleting a key that does not exist must pass quietly.
            store.DeleteKey("never-there");
            // Reads reflect the delete at once, before it is flushed.
            Assert.False(store.HasKey("drop"));
            Assert.Equal(0, store.GetInt("drop"));
            Assert.Equal("", store.GetString("drop-text"));
            store.Flush();
        }
        using PreferenceStore reopened = PreferenceStore.Open(path);
        Assert.True(reopened.HasKey("keep"));
        Assert.False(reopened.HasKey("drop"));
        Assert.False(reopened.HasKey("drop-text"));
        Assert.Equal(1, reopened.Count);
    }

    [Fact]
    public void SetThenDeleteWithinOneFrameLeavesNothing()
    {
        using (PreferenceStore store = PreferenceStore.Open(path))
        {
            store.SetInt("old", 1);
            store.Flush();
            // "old" is already in the file, so its delete must win over the set before it and
            // still reach the file. "new" was never saved, so its set must simply vanish. Either
            // one going wrong would leave a count above 0.
            store.SetInt("old", 2);
            store.DeleteKey("old");
            store.SetInt("new", 3);
            store.DeleteKey("new");
            store.Flush();
        }
        using PreferenceStore reopened = PreferenceStore.Open(path);
        Assert.Equal(0, reopened.Count);
    }

    [Fact]
    public void DeleteAllSurvivesReopenAndLaterWritesAreKept()
    {
        using (PreferenceStore store = PreferenceStore.Open(path))
        {
            store.SetInt("a", 1);
            store.SetFloat("b", 2f);
            store.SetString("c", "3");
            store.Flush();

            // This pending write comes before DeleteAll and must not return with the next flush,
            // while "after", set later, must be kept. Saving the two sets without regard to the
            // DeleteAll between them would break one or the other.
            store.SetInt("a", 10);
            store.DeleteAll();
            Assert.Equal(0, store.Count);
            Assert.False(store.HasKey("a"));
            store.SetString("after", "yes");
            store.Flush();
        }
        using PreferenceStore reopened = PreferenceStore.Open(path);
        Assert.Equal(1, reopened.Count);
        Assert.Equal("yes", reopened.GetString("after"));
        Assert.False(reopened.HasKey("a"));
    }

    [Fact]
    public void WritesReachTheFileOnlyWhenFlushed()
    {
        using PreferenceStore writer = PreferenceStore.Open(path);
        writer.SetInt("coins", 5);
        Assert.True(writer.HasUnsavedChanges);

        // A second store on the same path finds no coins, because the set has so far reached only
        // the writer's memory.
        using (PreferenceStore before = PreferenceStore.Open(path))
        {
            Assert.False(before.HasKey("coins"));
        }

        writer.Flush();
        Assert.False(writer.HasUnsavedChanges);
        using PreferenceStore after = PreferenceStore.Open(path);
        Assert.Equal(5, after.GetInt("coins"));
    }

    [Fact]
    public void AFailedFlushDoesNotThrowKeepsTheWritesAndSucceedsLater()
    {
        using var log = new LogCapture(folder.FullPath);
        using PreferenceStore store = PreferenceStore.Open(path);
        var failures = new List<PreferenceSaveProblem>();
        int recoveries = 0;
        store.SaveFailed += failures.Add;
        store.SaveRecovered += () => recoveries++;
        store.SetInt("coins", 1);
        // This save succeeds, so the failure below starts from a store that was working.
        store.Flush();

        store.SetInt("coins", 2);
        // The transaction is never committed: disposing the connection at the end of the block
        // ends it and releases the lock, which lets the later flushes succeed.
        using (var other = RawSqlite.Connect(path))
        {
            using var begin = other.CreateCommand();
            begin.CommandText = "BEGIN IMMEDIATE"; // another process holds the write lock
            begin.ExecuteNonQuery();

            store.Flush(); // waits its second, then gives up without throwing
            store.Flush(); // too soon to try again
            Assert.True(store.HasUnsavedChanges);
            Assert.Equal(2, store.GetInt("coins"));
            // A locked database is reported as Other, apart from DiskFull.
            Assert.Equal(PreferenceSaveProblem.Other, store.SaveProblem);
        }
        Assert.Equal([PreferenceSaveProblem.Other], failures);
        Assert.Single(log.Warnings); // reported once, not once per frame
        Assert.Empty(log.Errors);

        // The next retry may be many flushes away, so one more Flush would not be enough to rely
        // on.
        FlushUntilSaved(store);
        Assert.Null(store.SaveProblem);
        Assert.Equal(1, recoveries);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Debug && l.Message.Contains("saved again", StringComparison.Ordinal));
        using PreferenceStore reopened = PreferenceStore.Open(path);
        Assert.Equal(2, reopened.GetInt("coins"));
    }

    /// <summary>Flushes frame after frame until the writes are saved, at most as long as the longest retry gap.</summary>
    internal static void FlushUntilSaved(PreferenceStore store)
    {
        // The <= allows one flush more than the longest gap, since every flush within the gap may
        // be skipped. With a gap of 3, i runs from 0 to 3: three flushes may do nothing and the
        // fourth must try. The loop ends early once nothing is unsaved.
        for (int i = 0; i <= PreferenceStore.MaxFlushesBetweenRetries && store.HasUnsavedChanges; i++)
        {
            store.Flush();
        }
        Assert.False(store.HasUnsavedChanges, "still unsaved after the longest retry gap");
    }

    [Fact]
    public void DisposeFlushes()
    {
        PreferenceStore store = PreferenceStore.Open(path);
        store.SetInt("coins", 9);
        // Flush was never called, so the value read below can only have been saved by this
        // Dispose.
        store.Dispose();
        store.Dispose(); // twice is fine

        using PreferenceStore reopened = PreferenceStore.Open(path);
        Assert.Equal(9, reopened.GetInt("coins"));
    }

    [Fact]
    public void ShutdownClosesTheStoreLeavingNoJournalAndTheValuesStillReadable()
    {
        // Prefs.Current is global state, so it is kept here and restored in the finally block even
        // when an assertion fails.
        PreferenceStore previous = Prefs.Current;
        PreferenceStore store = PreferenceStore.Open(path);
        try
        {
            Runtime.Initialize();
            Engine.Scenes.SceneManager.Register("empty", _ => { });
            Prefs.Current = store;
            // enough frames to grow the WAL to many pages
            for (int frame = 0; frame < 200; frame++)
            {
                // The 200 frames reuse 50 keys, so the last values come from frames 150 to 199.
                // k49 is last written in frame 199 with 500 + 199 = 699 characters, the length
                // checked below.
                Prefs.SetString("k" + (frame % 50), new string('x', 500 + frame));
                // Nothing in this loop calls Save, yet the WAL must grow, so running frames is
                // what gets the writes to disk.
                Runtime.Step(1f / 60f);
            }
            // Has to be checked before the shutdown, which removes the WAL.
            Assert.True(new FileInfo(path + "-wal").Length > 100_000);

            Runtime.Shutdown();

            // The exact list shows that the -wal and -shm companions are gone too.
            Assert.Equal(["prefs.db"], folder.Names());
            // a late write at exit neither throws nor reaches the file
            Assert.Equal(699, Prefs.GetString("k49").Length);
            Prefs.SetInt("late", 1);
            Prefs.Save();
            // Closing again after the shutdown must do no harm.
            store.Close();
        }
        finally
        {
            // Restored before the store is disposed, so that Prefs does not point at a store that
            // refuses use.
            Prefs.Current = previous;
            store.Dispose();
            // The runtime is shared static state that this test shut down, so it is started again
            // for whatever runs next.
            Runtime.Initialize();
        }
        using PreferenceStore reopened = PreferenceStore.Open(path);
        // 50 and not 51: the "late" key stayed out of the file.
        Assert.Equal(50, reopened.Count);
        Assert.Equal(699, reopened.GetString("k49").Length);
    }

    [Fact]
    public void SettingTheSameValueMarksNothing()
    {
        using PreferenceStore store = PreferenceStore.Open(path);
        store.SetInt("i", 1);
        store.SetFloat("f", float.NaN);
        store.SetString("s", "x");
        store.Flush();

        store.SetInt("i", 1);
        // NaN is not equal to itself under ==, so a plain comparison would count this as a change
        // each time.
        store.SetFloat("f", float.NaN);
        store.SetString("s", "x");
        Assert.False(store.HasUnsavedChanges);

        // Saved first, so that the sign of zero is the only difference the next set makes.
        store.SetFloat("f", 0f);
        store.Flush();
        store.SetFloat("f", -0f); // another value, bit for bit
        Assert.True(store.HasUnsavedChanges);
    }

    [Fact]
    public void FlushWithNothingDirtyAllocatesNothing()
    {
        using PreferenceStore onDisk = PreferenceStore.Open(path);
        using PreferenceStore inMemory = PreferenceStore.InMemory();
        onDisk.SetInt("a", 1);
        inMemory.SetInt("a", 1);
        onDisk.Flush();
        inMemory.Flush();
        // The first flush of each store saves its value, and this second one already takes the
        // path with nothing to save. One-time costs of both paths therefore fall before the
        // measurement starts.
        onDisk.Flush();
        inMemory.Flush();

        // This counter covers only the current thread, so work on other threads does not disturb
        // the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10_000; i++)
        {
            onDisk.Flush();
            inMemory.Flush();
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Must be exactly 0: even one small object per flush would add up over 10,000 rounds.
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void InMemoryStoreKeepsValuesAndNoFile()
    {
        using PreferenceStore store = PreferenceStore.InMemory();
        Assert.Null(store.FilePath);
        store.SetInt("a", 1);
        store.SetFloat("b", 2f);
        store.SetString("c", "3");
        store.Flush();
        // Flush clears the unsaved state even though there is no file to write to.
        Assert.False(store.HasUnsavedChanges);
        Assert.Equal(1, store.GetInt("a"));
        Assert.Equal(2f, store.GetFloat("b"));
        Assert.Equal("3", store.GetString("c"));
        store.DeleteAll();
        store.Flush();
        Assert.Equal(0, store.Count);
    }

    [Fact]
    public void MissingFileAndFolderMakeAFreshStore()
    {
        // Neither "a" nor "b" exists yet, so Open has to create the whole chain of folders.
        string nested = Path.Combine(folder.FullPath, "a", "b", "prefs.db");
        using var log = new LogCapture(folder.FullPath);
        using (PreferenceStore store = PreferenceStore.Open(nested))
        {
            Assert.Equal(0, store.Count);
            Assert.Equal(Path.GetFullPath(nested), store.FilePath);
            store.SetInt("x", 1);
        }
        Assert.True(File.Exists(nested));
        using PreferenceStore reopened = PreferenceStore.Open(nested);
        Assert.Equal(1, reopened.GetInt("x"));
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void EmptyFileIsAFreshDatabaseNotACorruptOne()
    {
        // SQLite takes a zero-length file for a new, empty database, so this must lead to neither
        // an error nor a file moved aside.
        File.WriteAllBytes(path, []);
        using var log = new LogCapture(folder.FullPath);
        using (PreferenceStore store = PreferenceStore.Open(path))
        {
            Assert.Equal(0, store.Count);
            store.SetInt("x", 1);
        }
        using PreferenceStore reopened = PreferenceStore.Open(path);
        Assert.Equal(1, reopened.GetInt("x"));
        Assert.Empty(log.Errors);
        Assert.DoesNotContain(folder.Names(), n => n.Contains(".corrupt-", StringComparison.Ordinal));
    }

    [Fact]
    public void RowsOfAnUnknownKindAreSkippedAndLeftInTheFile()
    {
        using (PreferenceStore store = PreferenceStore.Open(path))
        {
            store.SetInt("known", 1);
        }
        // Two rows the store cannot use: one with a kind it does not know, and one whose text
        // value does not fit its kind. They are added while no store is open, so the next Open has
        // to deal with them.
        RawSqlite.Execute(path, "INSERT INTO prefs (key, kind, value) VALUES ('future', 9, x'00'), ('bad-int', 1, 'text')");
        using var log = new LogCapture(folder.FullPath);

        using (PreferenceStore store = PreferenceStore.Open(path))
        {
            Assert.Equal(1, store.Count);
            Assert.False(store.HasKey("future"));
            // The unusable row reads like a missing key and gives the default.
            Assert.Equal(-1, store.GetInt("bad-int", -1));
            // Makes the store save again, to show that a write does not clear out the rows it
            // skipped.
            store.SetInt("known", 2);
        }

        // Both rows are counted in one message, and it is a warning, since the rest of the file is
        // still good.
        Assert.Contains(log.Warnings, w => w.Contains("skipped 2", StringComparison.Ordinal));
        Assert.Empty(log.Errors);
        using var connection = RawSqlite.Connect(path);
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT count(*) FROM prefs";
        // The known row plus the two skipped ones.
        Assert.Equal(3L, command.ExecuteScalar());
    }

    [Fact]
    public void NullKeysAreRejectedAndNullTextIsEmpty()
    {
        using PreferenceStore store = PreferenceStore.InMemory();
        Assert.Throws<ArgumentNullException>(() => store.SetInt(null!, 1));
        Assert.Throws<ArgumentNullException>(() => store.GetString(null!));
        Assert.Throws<ArgumentNullException>(() => store.HasKey(null!));
        Assert.Throws<ArgumentNullException>(() => store.DeleteKey(null!));
        // Null text is stored as "" and does not remove the key, so the read below gives "" and
        // not "default".
        store.SetString("s", null);
        Assert.True(store.HasKey("s"));
        Assert.Equal("", store.GetString("s", "default"));
    }

    [Fact]
    public void DisposedStoreRefusesUse()
    {
        PreferenceStore store = PreferenceStore.Open(path);
        // Dispose goes further than Runtime.Shutdown, after which values can still be read: here
        // even a read throws. Only a repeated Dispose is accepted, as DisposeFlushes shows.
        store.Dispose();
        Assert.Throws<ObjectDisposedException>(() => store.GetInt("a"));
        Assert.Throws<ObjectDisposedException>(() => store.SetInt("a", 1));
        Assert.Throws<ObjectDisposedException>(() => store.Flush());
    }
}
