/*
 * Checks what opening a preference store does when the file at its path is not a usable store,
 * such as random bytes, plain text, a cut database or one with other tables. Nearly every test
 * plants its file at `path` and then calls AssertMovedAsideAndFresh, which opens the store, finds
 * the renamed file in the folder, compares it with the planted bytes and reopens the fresh store
 * to see that a write lasted. The file must be in place before the helper runs, since the helper
 * does the opening. xUnit builds a new instance for each test, so no folder is shared between
 * tests.
 */
using Busway.Engine.Preferences;

namespace Busway.Engine.Tests.Preferences;

public sealed class CorruptPreferenceFileTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly string path;

    public CorruptPreferenceFileTests() => path = folder.File("prefs.db");

    public void Dispose() => folder.Dispose();

    [Fact]
    public void GarbageBytesAreMovedAsideAndAFreshStoreStarts()
    {
        byte[] garbage = new byte[10_000];
        // The fixed seed gives the same bytes on each run, so a failure can be repeated.
        new Random(1234).NextBytes(garbage);
        File.WriteAllBytes(path, garbage);

        AssertMovedAsideAndFresh(garbage);
    }

    [Fact]
    public void TextFileIsMovedAside()
    {
        byte[] text = "totalcoins=5\nvolume=0.8\n"u8.ToArray();
        File.WriteAllBytes(path, text);

        AssertMovedAsideAndFresh(text);
    }

    [Fact]
    public void TruncatedDatabaseIsMovedAsideAndAFreshStoreStarts()
    {
        using (PreferenceStore store = PreferenceStore.Open(path))
        {
            for (int i = 0; i < 3000; i++)
            {
                store.SetString("key" + i, "value number " + i + new string('.', 100));
            }
        }
        Assert.False(File.Exists(path + "-wal")); // the last close checkpointed everything into the file
        byte[] whole = File.ReadAllBytes(path);
        // Guards the premise: 3000 values of over 100 characters make a file whose first half
        // still has its header and many pages, so the damage is missing pages and not a missing
        // header.
        Assert.True(whole.Length > 100_000);
        byte[] truncated = whole[..(whole.Length / 2)];
        File.WriteAllBytes(path, truncated);

        AssertMovedAsideAndFresh(truncated);
    }

    [Fact]
    public void DatabaseCutInsideItsHeaderIsMovedAside()
    {
        using (PreferenceStore store = PreferenceStore.Open(path))
        {
            store.SetInt("a", 1);
        }
        // An SQLite header is 100 bytes long, so 60 bytes keep its opening signature but lose the
        // rest.
        byte[] cut = File.ReadAllBytes(path)[..60];
        File.WriteAllBytes(path, cut);

        AssertMovedAsideAndFresh(cut);
    }

    [Fact]
    public void DatabaseOfAnotherSchemaIsMovedAside()
    {
        // A healthy SQLite database, so only its tables can show that it is not a preferences
        // file.
        RawSqlite.Execute(path, "CREATE TABLE scores (player TEXT, points INTEGER); INSERT INTO scores VALUES ('a', 1);");
        byte[] original = File.ReadAllBytes(path);

        AssertMovedAsideAndFresh(original);
    }

    [Fact]
    public void PrefsTableWithOtherColumnsIsMovedAside()
    {
        // The table name matches, so a check by name alone would accept this file; the columns are
        // what differ.
        RawSqlite.Execute(path, "CREATE TABLE prefs (name TEXT PRIMARY KEY, value TEXT);");
        byte[] original = File.ReadAllBytes(path);

        AssertMovedAsideAndFresh(original);
    }

    [Fact]
    public void AForeignDatabaseLeavesWithItsWalAndNothingOfItReachesTheFreshStore()
    {
        // Another program's database in WAL mode, with committed frames still in its -wal.
        string savedWal = folder.File("saved-wal");
        using (var connection = RawSqlite.Connect(path))
        {
            using var command = connection.CreateCommand();
            command.CommandText =
                "PRAGMA journal_mode = WAL; CREATE TABLE scores (player TEXT, points INTEGER);" +
                "INSERT INTO scores VALUES ('a', 1), ('b', 2);";
            command.ExecuteNonQuery();
            // Copied while the connection is open, because closing the last connection normally
            // checkpoints the WAL and deletes it. The copy is put back after the close.
            File.Copy(path + "-wal", savedWal);
        }
        File.Copy(savedWal, path + "-wal", overwrite: true);
        Assert.True(new FileInfo(path + "-wal").Length > 0);

        // Null skips the byte comparison, as folding in the WAL may change the main file; the
        // query below checks the rows instead.
        string aside = AssertMovedAsideAndFresh(original: null);

        // Everything of the foreign database went aside (SQLite may have checkpointed its WAL on the way).
        using (var connection = RawSqlite.Connect(aside))
        using (var command = connection.CreateCommand())
        {
            command.CommandText = "SELECT sum(points) FROM scores";
            Assert.Equal(3L, command.ExecuteScalar());
        }
        using (var connection = RawSqlite.Connect(path))
        using (var command = connection.CreateCommand())
        {
            // A second table or index would add its name to this list, so an exact match shows
            // that prefs is the only schema entry.
            command.CommandText = "SELECT group_concat(name) FROM sqlite_schema";
            Assert.Equal("prefs", command.ExecuteScalar());
        }
    }

    [Fact]
    public void SecondCorruptionGetsItsOwnAsideFile()
    {
        File.WriteAllBytes(path, [1, 2, 3]);
        using (PreferenceStore.Open(path))
        {
        }
        File.WriteAllBytes(path, [4, 5, 6]);
        using (PreferenceStore.Open(path))
        {
        }

        // The second file must not replace the first, even when the two opens come moments apart.
        string[] asides = folder.Names().Where(n => n.StartsWith("prefs.db.corrupt-", StringComparison.Ordinal)).ToArray();
        Assert.Equal(2, asides.Length);
    }

    /// <summary>
    /// Opens <see cref="path"/> and checks the whole recovery: moved aside (unchanged, when
    /// <paramref name="original"/> is given), one error naming both paths, a fresh durable store.
    /// Returns the aside path.
    /// </summary>
    private string AssertMovedAsideAndFresh(byte[]? original)
    {
        // Capture has to start before the open, which is when the error is logged.
        using var log = new LogCapture(folder.FullPath);

        using (PreferenceStore store = PreferenceStore.Open(path))
        {
            Assert.Equal(path, store.FilePath);
            Assert.Equal(0, store.Count);
            // Not flushed here: closing the store saves it, and the reopen below relies on that.
            store.SetInt("fresh", 1);
        }

        string[] asides = folder.Names().Where(n => n.StartsWith("prefs.db.corrupt-", StringComparison.Ordinal) && !n.EndsWith("-wal", StringComparison.Ordinal) && !n.EndsWith("-shm", StringComparison.Ordinal)).ToArray();
        string aside = folder.File(Assert.Single(asides));
        Assert.Matches(@"^prefs\.db\.corrupt-\d{8}-\d{6}$", Path.GetFileName(aside));
        if (original is not null)
        {
            Assert.Equal(original, File.ReadAllBytes(aside));
        }

        string error = Assert.Single(log.Errors);
        Assert.Contains(path, error, StringComparison.Ordinal);
        Assert.Contains(aside, error, StringComparison.Ordinal);

        // The fresh store is a real, durable one.
        using PreferenceStore reopened = PreferenceStore.Open(path);
        Assert.Equal(1, reopened.GetInt("fresh"));
        // Still one error after the second open, so the fresh store was not itself taken for a
        // corrupt one.
        Assert.Single(log.Errors);
        return aside;
    }
}
