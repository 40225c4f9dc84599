using System.Globalization;
using Busway.Engine.Logging;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Busway.Engine.Preferences;

/// <summary>
/// The game's preferences: integers, floats and texts by key, kept in memory and made durable
/// in a SQLite file by <see cref="Flush"/>, which the engine calls once at the end of every frame
/// (and which <see cref="Dispose"/> calls one last time).
/// </summary>
/// <remarks>
/// <para><b>Kinds.</b> A key holds one value of one kind: setting it as another kind replaces the
/// old value and kind (<c>SetFloat("k", 1f)</c> after <c>SetInt("k", 3)</c> leaves a float).
/// Reading follows C#'s implicit conversions and nothing else:</para>
/// <list type="bullet">
/// <item><see cref="GetFloat(string, float)"/> of an int key returns the int converted to float
/// (exact up to 2^24, rounded beyond, like <c>(float)i</c>).</item>
/// <item><see cref="GetInt(string, int)"/> of a float key, the number getters of a text key and
/// <see cref="GetString(string, string)"/> of a number key return the default: no truncation,
/// no parsing, no formatting.</item>
/// <item>A missing key reads as the default, which is 0, 0f or "" when none is given.</item>
/// </list>
/// <para>Keys are ordinal (case-sensitive) and may be any non-null string. A null text value is
/// stored as "". Floats round-trip exactly, infinities and -0 included; a NaN comes back as NaN.</para>
/// <para><b>Durability.</b> Reads come from memory. Writes mark their key dirty; setting a key to
/// the value it already holds marks nothing. <see cref="Flush"/> writes all dirty keys in one
/// SQLite transaction (WAL journal, <c>synchronous=NORMAL</c>): once it returns, the frame's writes
/// survive a kill of the process at any later moment, and a kill during it leaves the file with
/// either all or none of that frame's writes, never unreadable. (A power loss, which is not what
/// this guards against, can roll back the last few flushes but still leaves a consistent file.)
/// A flush that fails (disk full, the file's write lock held by another process for over a second)
/// never throws into the frame and loses nothing from memory: the writes stay dirty, reads keep
/// seeing them, and the same writes are tried again on a later flush, waiting twice as many
/// flushes after each failure (up to <see cref="MaxFlushesBetweenRetries"/>) so that a full disk is
/// not hit every frame. The first failure logs one warning and raises <see cref="SaveFailed"/>; the
/// next success logs one line and raises <see cref="SaveRecovered"/>. A failed commit rolls back,
/// so the file keeps its last good state.
/// A flush with nothing dirty returns at once and allocates nothing.</para>
/// <para><b>Opening.</b> See <see cref="Open"/>: a missing file starts empty, an unreadable one is
/// moved aside, a read-only one is read into memory and never written. Keys and values reach SQL
/// only as parameters.</para>
/// <para><b>Closing.</b> <see cref="Close"/> saves one last time, folds the WAL back into the file and
/// closes it; the values stay readable in memory. After <see cref="Dispose"/> (which closes too) every
/// member but Close and Dispose throws <see cref="ObjectDisposedException"/>.</para>
/// <para>All members are thread-safe. The events are raised on the thread that flushed, outside the
/// store's lock.</para>
/// </remarks>
public sealed class PreferenceStore : IDisposable
{
    /// <summary>Written to <c>PRAGMA application_id</c> of every file this class creates ("BWPF").</summary>
    internal const int ApplicationId = 0x42575046;

    internal const int SchemaVersion = 1;

    /// <summary>Longest wait between two tries of a failing save, in flushes (about two seconds of frames).</summary>
    public const int MaxFlushesBetweenRetries = 128;

    private const string TableName = "prefs";

    private readonly object gate = new();
    private readonly Dictionary<string, Entry> values;
    private readonly HashSet<string> dirty = new(StringComparer.Ordinal);
    private bool clearPending;
    private bool disposed;
    private bool closed;
    private PreferenceSaveProblem? saveProblem;
    private int retryGap;
    private int flushesUntilRetry;

    // True while the file could not be opened for a full disk: a later flush opens it and saves.
    private bool openPending;

    // Null for a store that keeps nothing on disk, once closed, and while the open is pending.
    private SqliteConnection? connection;
    private SqliteCommand? upsert;
    private SqliteCommand? deleteOne;
    private SqliteCommand? deleteEvery;
    private SqliteParameter? upsertKey;
    private SqliteParameter? upsertKind;
    private SqliteParameter? upsertValue;
    private SqliteParameter? deleteKey;

    private PreferenceStore(string? filePath, SqliteConnection? connection, Dictionary<string, Entry> values, PreferenceSaveProblem? saveProblem = null)
    {
        FilePath = filePath;
        this.values = values;
        this.saveProblem = saveProblem;
        if (connection is not null)
        {
            Attach(connection);
        }
    }

    private void Attach(SqliteConnection connection)
    {
        this.connection = connection;
        upsert = connection.CreateCommand();
        upsert.CommandText =
            "INSERT INTO " + TableName + " (key, kind, value) VALUES ($key, $kind, $value) " +
            "ON CONFLICT (key) DO UPDATE SET kind = excluded.kind, value = excluded.value";
        // No declared parameter types: each value is bound as what it is (INTEGER, REAL, TEXT, NULL).
        upsertKey = upsert.Parameters.AddWithValue("$key", DBNull.Value);
        upsertKind = upsert.Parameters.AddWithValue("$kind", DBNull.Value);
        upsertValue = upsert.Parameters.AddWithValue("$value", DBNull.Value);

        deleteOne = connection.CreateCommand();
        deleteOne.CommandText = "DELETE FROM " + TableName + " WHERE key = $key";
        deleteKey = deleteOne.Parameters.AddWithValue("$key", DBNull.Value);

        deleteEvery = connection.CreateCommand();
        deleteEvery.CommandText = "DELETE FROM " + TableName;
    }

    /// <summary>
    /// Raised once when saving starts to fail (not again for every retry), with the reason. Not
    /// raised for a store that could not be written from the start: see <see cref="SaveProblem"/>.
    /// </summary>
    public event Action<PreferenceSaveProblem>? SaveFailed;

    /// <summary>Raised when a save succeeds after failing (after <see cref="SaveFailed"/>, or for a disk that was full at open).</summary>
    public event Action? SaveRecovered;

    /// <summary>Full path of the backing file (also for a read-only file held in memory); null for a store that keeps nothing on disk.</summary>
    public string? FilePath { get; }

    /// <summary>
    /// Why saving fails at the moment, or null while it works. Set from the start for a file that was
    /// found read-only or could not be opened (its values are kept in memory only, nothing is saved),
    /// and for a disk too full to open it (saving starts once there is room).
    /// </summary>
    public PreferenceSaveProblem? SaveProblem
    {
        get
        {
            lock (gate)
            {
                return saveProblem;
            }
        }
    }

    /// <summary>Saves tried against the file (each one transaction); lets tests see the retry back-off.</summary>
    internal int SaveAttempts { get; private set; }

    /// <summary>Number of keys held.</summary>
    public int Count
    {
        get
        {
            lock (gate)
            {
                ThrowIfDisposed();
                return values.Count;
            }
        }
    }

    /// <summary>True while some write has not been made durable by <see cref="Flush"/> yet.</summary>
    public bool HasUnsavedChanges
    {
        get
        {
            lock (gate)
            {
                ThrowIfDisposed();
                return clearPending || dirty.Count != 0;
            }
        }
    }

    /// <summary>A store that keeps its values in memory only (tests, throwaway storage). <see cref="Flush"/> just forgets the dirty marks.</summary>
    public static PreferenceStore InMemory() => new(null, null, new Dictionary<string, Entry>(StringComparer.Ordinal));

    /// <summary>
    /// Opens (or creates) the preferences file at <paramref name="path"/>, creating its folder if needed.
    /// Never throws for what it finds on disk: every problem is one log line and a store the game can use.
    /// </summary>
    /// <remarks>
    /// A missing or empty file starts an empty store. A file that is not a readable preferences
    /// database (not SQLite, truncated or otherwise corrupt, another schema) is moved aside to
    /// <c>&lt;path&gt;.corrupt-&lt;UTC yyyyMMdd-HHmmss&gt;</c> (with any <c>-wal</c>/<c>-shm</c> companions SQLite left),
    /// an error naming both paths is logged and an empty store is started in its place.
    /// A file that cannot be written (read-only file or folder) is read into memory and left as it
    /// is: one warning says so, and <see cref="SaveProblem"/> is <see cref="PreferenceSaveProblem.ReadOnly"/>.
    /// Any other failure (a folder in the way, a move that fails) leaves the file untouched, is
    /// logged as one error, and gives an empty store that keeps its values in memory only, so that
    /// the game still runs. Rows of an unknown kind (say, from a newer version) are skipped with a
    /// warning and left in the file.
    /// </remarks>
    public static PreferenceStore Open(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        string fullPath;
        try
        {
            fullPath = Path.GetFullPath(path);
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            Log.Error($"Preferences: '{path}' is not a usable path ({ex.Message}); playing on with preferences in memory, nothing will be saved this session");
            return Unsaved(null, PreferenceSaveProblem.Other);
        }
        try
        {
            string? folder = Path.GetDirectoryName(fullPath);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Preferences: can't make the folder of '{fullPath}' ({ex.Message}); playing on with preferences in memory, nothing will be saved this session");
            return Unsaved(fullPath, IsReadOnlyPlace(fullPath) ? PreferenceSaveProblem.ReadOnly : PreferenceSaveProblem.Other);
        }

        try
        {
            return OpenFile(fullPath);
        }
        catch (ReadOnlyFileException)
        {
            return OpenReadOnly(fullPath);
        }
        catch (SqliteException ex) when (IsAccessFailure(ex) && IsReadOnlyPlace(fullPath))
        {
            return OpenReadOnly(fullPath);
        }
        catch (SqliteException ex) when (Classify(ex) == PreferenceSaveProblem.DiskFull)
        {
            return OpenOnFullDisk(fullPath, ex);
        }
        catch (UnreadableFileException ex)
        {
            return ReplaceUnreadable(fullPath, ex.Reason);
        }
        catch (SqliteException ex) when (IsCorruption(ex))
        {
            return ReplaceUnreadable(fullPath, ex.Message);
        }
        catch (Exception ex) when (ex is SqliteException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            Log.Error($"Preferences: can't open '{fullPath}' ({ex.Message}); it was left as it is, playing on with preferences in memory, nothing will be saved this session");
            return Unsaved(fullPath, PreferenceSaveProblem.Other);
        }
    }

    /// <summary>True if <paramref name="key"/> holds a value of any kind.</summary>
    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            ThrowIfDisposed();
            return values.ContainsKey(key);
        }
    }

    /// <summary>The int at <paramref name="key"/>; 0 if missing or not an int.</summary>
    public int GetInt(string key) => GetInt(key, 0);

    /// <summary>The int at <paramref name="key"/>; <paramref name="defaultValue"/> if missing or not an int (a float is not truncated).</summary>
    public int GetInt(string key, int defaultValue)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            ThrowIfDisposed();
            return values.TryGetValue(key, out Entry entry) && entry.Kind == PreferenceKind.Int ? entry.Int : defaultValue;
        }
    }

    /// <summary>The float at <paramref name="key"/> (an int converted); 0f if missing or text.</summary>
    public float GetFloat(string key) => GetFloat(key, 0f);

    /// <summary>The float at <paramref name="key"/>, or the int there converted to float; <paramref name="defaultValue"/> if missing or text.</summary>
    public float GetFloat(string key, float defaultValue)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            ThrowIfDisposed();
            if (!values.TryGetValue(key, out Entry entry))
            {
                return defaultValue;
            }
            return entry.Kind switch
            {
                PreferenceKind.Float => entry.Float,
                PreferenceKind.Int => entry.Int,
                _ => defaultValue,
            };
        }
    }

    /// <summary>The text at <paramref name="key"/>; "" if missing or a number.</summary>
    public string GetString(string key) => GetString(key, string.Empty);

    /// <summary>The text at <paramref name="key"/>; <paramref name="defaultValue"/> if missing or a number (numbers are not formatted).</summary>
    public string GetString(string key, string defaultValue)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            ThrowIfDisposed();
            return values.TryGetValue(key, out Entry entry) && entry.Kind == PreferenceKind.Text ? entry.Text! : defaultValue;
        }
    }

    /// <summary>Makes <paramref name="key"/> hold the int <paramref name="value"/>, whatever it held before.</summary>
    public void SetInt(string key, int value) => Set(key, new Entry(PreferenceKind.Int, value, 0f, null));

    /// <summary>Makes <paramref name="key"/> hold the float <paramref name="value"/>, whatever it held before.</summary>
    public void SetFloat(string key, float value) => Set(key, new Entry(PreferenceKind.Float, 0, value, null));

    /// <summary>Makes <paramref name="key"/> hold the text <paramref name="value"/> (null is stored as ""), whatever it held before.</summary>
    public void SetString(string key, string? value) => Set(key, new Entry(PreferenceKind.Text, 0, 0f, value ?? string.Empty));

    /// <summary>Removes <paramref name="key"/> (nothing happens if it is missing).</summary>
    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            ThrowIfDisposed();
            if (values.Remove(key))
            {
                dirty.Add(key);
            }
        }
    }

    /// <summary>Removes every key.</summary>
    public void DeleteAll()
    {
        lock (gate)
        {
            ThrowIfDisposed();
            values.Clear();
            dirty.Clear();
            clearPending = true;
        }
    }

    /// <summary>
    /// Makes every write since the last flush durable, in one transaction. Cheap and allocation-free
    /// when nothing changed; never throws for a storage failure (it is logged once and retried with a
    /// back-off, see the remarks on the class).
    /// </summary>
    public void Flush()
    {
        SaveOutcome outcome;
        lock (gate)
        {
            ThrowIfDisposed();
            outcome = FlushLocked(force: false);
        }
        Announce(outcome);
    }

    /// <summary>
    /// Saves one last time (whatever the retry back-off), folds the WAL back into the file and closes
    /// it, so that no journal is left beside it. The values stay readable afterwards; later writes are
    /// kept in memory only. Closing twice, or closing a store without a file, does nothing.
    /// </summary>
    public void Close()
    {
        SaveOutcome outcome;
        lock (gate)
        {
            if (closed)
            {
                return;
            }
            outcome = CloseLocked();
        }
        Announce(outcome);
    }

    /// <summary>Closes (see <see cref="Close"/>); afterwards the store refuses use.</summary>
    public void Dispose()
    {
        Close();
        lock (gate)
        {
            disposed = true;
        }
    }

    private void Set(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            ThrowIfDisposed();
            if (values.TryGetValue(key, out Entry old) && old.SameAs(entry))
            {
                return;
            }
            values[key] = entry;
            dirty.Add(key);
        }
    }

    private SaveOutcome CloseLocked()
    {
        closed = true;
        if (connection is null && !openPending)
        {
            return SaveOutcome.Nothing;
        }

        SaveOutcome outcome = FlushLocked(force: true);
        openPending = false;
        if (clearPending || dirty.Count != 0)
        {
            Log.Error($"Preferences: closing '{FilePath}' with {dirty.Count} unsaved change(s); they are lost ({Describe(saveProblem)})");
        }
        if (connection is null)
        {
            return outcome;
        }
        try
        {
            // TRUNCATE empties the -wal file; closing the last connection then deletes it and the -shm.
            // On a full disk this can fail and leave the WAL: it holds only committed frames, which
            // the next open reads, so nothing is lost.
            object? busy = Scalar(connection, "PRAGMA wal_checkpoint(TRUNCATE)");
            if (busy is long b && b != 0)
            {
                Log.Debug($"Preferences: the WAL of '{FilePath}' could not be folded back at close (file busy)");
            }
        }
        catch (Exception ex)
        {
            Log.Debug($"Preferences: the WAL of '{FilePath}' could not be folded back at close: {ex.Message}");
        }
        try
        {
            upsert?.Dispose();
            deleteOne?.Dispose();
            deleteEvery?.Dispose();
            connection.Dispose();
        }
        catch (Exception ex)
        {
            Log.Debug($"Preferences: closing '{FilePath}' failed: {ex.Message}");
        }
        connection = null;
        return outcome;
    }

    private SaveOutcome FlushLocked(bool force)
    {
        if (!clearPending && dirty.Count == 0)
        {
            return SaveOutcome.Nothing;
        }
        if (connection is null && !openPending)
        {
            // A store without a file has nothing to save. A read-only or closed one keeps its marks:
            // those writes really are unsaved.
            if (FilePath is null)
            {
                clearPending = false;
                dirty.Clear();
            }
            return SaveOutcome.Nothing;
        }
        if (saveProblem is not null && !force && flushesUntilRetry > 0)
        {
            flushesUntilRetry--;
            return SaveOutcome.Nothing;
        }

        SaveAttempts++;
        if (connection is null && !TryOpenPending())
        {
            return SaveOutcome.Nothing;
        }
        SqliteTransaction? transaction = null;
        try
        {
            transaction = connection!.BeginTransaction(deferred: false);
            upsert!.Transaction = transaction;
            deleteOne!.Transaction = transaction;
            deleteEvery!.Transaction = transaction;
            if (clearPending)
            {
                deleteEvery.ExecuteNonQuery();
            }
            foreach (string key in dirty)
            {
                if (values.TryGetValue(key, out Entry entry))
                {
                    upsertKey!.Value = key;
                    upsertKind!.Value = (int)entry.Kind;
                    upsertValue!.Value = entry.Kind switch
                    {
                        PreferenceKind.Int => entry.Int,
                        // SQLite cannot hold a NaN REAL: NULL in a float row stands for NaN.
                        PreferenceKind.Float => float.IsNaN(entry.Float) ? DBNull.Value : (double)entry.Float,
                        _ => entry.Text!,
                    };
                    upsert.ExecuteNonQuery();
                }
                else
                {
                    deleteKey!.Value = key;
                    deleteOne.ExecuteNonQuery();
                }
            }
            transaction.Commit();
            clearPending = false;
            dirty.Clear();
            if (saveProblem is null)
            {
                return SaveOutcome.Nothing;
            }
            saveProblem = null;
            retryGap = 0;
            flushesUntilRetry = 0;
            Log.Debug($"Preferences: saved again to '{FilePath}'");
            return SaveOutcome.Recovered;
        }
        catch (Exception ex)
        {
            // The dirty marks stay: the same writes are tried again later. Rolling back drops the
            // half-written transaction, so the file keeps the last commit that succeeded.
            try
            {
                transaction?.Rollback();
            }
            catch (Exception rollbackFailure)
            {
                Log.Debug($"Preferences: rollback after a failed save failed too: {rollbackFailure.Message}");
            }
            retryGap = Math.Clamp(retryGap * 2, 1, MaxFlushesBetweenRetries);
            flushesUntilRetry = retryGap;
            if (saveProblem is not null)
            {
                return SaveOutcome.Nothing;
            }
            saveProblem = Classify(ex);
            Log.Warning($"Preferences: can't save to '{FilePath}': {Describe(saveProblem)} ({ex.Message.TrimEnd('.')}); the changes are kept in memory and saving is retried");
            return saveProblem.Value switch
            {
                PreferenceSaveProblem.DiskFull => SaveOutcome.FailedDiskFull,
                PreferenceSaveProblem.ReadOnly => SaveOutcome.FailedReadOnly,
                _ => SaveOutcome.FailedOther,
            };
        }
        finally
        {
            if (upsert is not null)
            {
                upsert.Transaction = null;
                deleteOne!.Transaction = null;
                deleteEvery!.Transaction = null;
            }
            transaction?.Dispose();
        }
    }

    /// <summary>Opens the file that a full disk kept closed at open; false (and the back-off grown) while it still can't be.</summary>
    private bool TryOpenPending()
    {
        try
        {
            // What the file holds was read at open; since then memory is the truth and the dirty
            // marks say what to write.
            Attach(OpenConnection(FilePath!, out _));
            openPending = false;
            return true;
        }
        catch (Exception ex) when (ex is SqliteException or UnreadableFileException or ReadOnlyFileException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            retryGap = Math.Clamp(retryGap * 2, 1, MaxFlushesBetweenRetries);
            flushesUntilRetry = retryGap;
            return false;
        }
    }

    /// <summary>Raises the event a flush asked for; called outside the lock so that handlers may use the store.</summary>
    private void Announce(SaveOutcome outcome)
    {
        switch (outcome)
        {
            case SaveOutcome.Recovered:
                SaveRecovered?.Invoke();
                break;
            case SaveOutcome.FailedDiskFull:
                SaveFailed?.Invoke(PreferenceSaveProblem.DiskFull);
                break;
            case SaveOutcome.FailedReadOnly:
                SaveFailed?.Invoke(PreferenceSaveProblem.ReadOnly);
                break;
            case SaveOutcome.FailedOther:
                SaveFailed?.Invoke(PreferenceSaveProblem.Other);
                break;
        }
    }

    private static PreferenceSaveProblem Classify(Exception ex)
    {
        const int sqliteReadOnly = 8, sqliteFull = 13;
        const int sqliteIoErrShmSize = 10 | (19 << 8);
        return ex switch
        {
            SqliteException { SqliteErrorCode: sqliteFull } => PreferenceSaveProblem.DiskFull,
            // The shared-memory file could not grow: on a full disk this is where SQLite notices first.
            SqliteException { SqliteExtendedErrorCode: sqliteIoErrShmSize } => PreferenceSaveProblem.DiskFull,
            SqliteException { SqliteErrorCode: sqliteReadOnly } => PreferenceSaveProblem.ReadOnly,
            _ => PreferenceSaveProblem.Other,
        };
    }

    private static string Describe(PreferenceSaveProblem? problem) => problem switch
    {
        PreferenceSaveProblem.DiskFull => "disk full",
        PreferenceSaveProblem.ReadOnly => "read-only",
        _ => "save failed",
    };

    private void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(disposed, this);

    // ---- opening ----

    private static PreferenceStore OpenFile(string fullPath)
    {
        SqliteConnection connection = OpenConnection(fullPath, out Dictionary<string, Entry> values);
        return new PreferenceStore(fullPath, connection, values);
    }

    /// <summary>The file opened for saving, checked, in WAL mode and with its table; <paramref name="values"/> is what it holds.</summary>
    private static SqliteConnection OpenConnection(string fullPath, out Dictionary<string, Entry> values)
    {
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = fullPath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Cache = SqliteCacheMode.Private,
            // No pool: closing must really close the file (so that it can be moved aside, and so that
            // the last close checkpoints the WAL).
            Pooling = false,
            // Seconds a statement waits for a write lock held by another process before failing (the
            // least but 0, which would wait for ever). Our own flushes hold it for microseconds.
            DefaultTimeout = 1,
        };
        var connection = new SqliteConnection(builder.ToString());
        try
        {
            connection.Open();
            // SQLite quietly opens a file it may not write read-only; every save would then fail.
            if (raw.sqlite3_db_readonly(connection.Handle, "main") == 1)
            {
                throw new ReadOnlyFileException();
            }

            // Check before changing anything, so that a file moved aside is moved as it was found.
            bool fresh = CheckFile(connection);

            // WAL: a commit is one append to the -wal file, and a process killed at any point
            // (mid-commit or mid-checkpoint) leaves the last committed state on the next open.
            // synchronous=NORMAL: a commit is in the OS's hands when it returns, which survives
            // the death of the process; it skips the fsync per commit that only power loss needs.
            string mode = Scalar(connection, "PRAGMA journal_mode = WAL")?.ToString() ?? string.Empty;
            if (!string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase))
            {
                Log.Warning($"Preferences: '{fullPath}' could not use WAL journaling (got '{mode}'); saving still works, more slowly");
            }
            Execute(connection, "PRAGMA synchronous = NORMAL");
            if (fresh)
            {
                CreateSchema(connection);
            }

            values = Load(connection, fullPath);
            Log.Debug($"Preferences: opened '{fullPath}' ({values.Count} keys)");
            return connection;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Throws <see cref="UnreadableFileException"/> (or a corruption error) unless the file is one of
    /// ours or a fresh database; true when it is fresh (no tables yet).
    /// </summary>
    private static bool CheckFile(SqliteConnection connection)
    {
        // Reading the header happens here: a file that is not SQLite fails with SQLITE_NOTADB.
        string check = Scalar(connection, "PRAGMA quick_check")?.ToString() ?? "no answer";
        if (!string.Equals(check, "ok", StringComparison.Ordinal))
        {
            throw new UnreadableFileException("integrity check failed: " + check);
        }
        long applicationId = Convert.ToInt64(Scalar(connection, "PRAGMA application_id"), CultureInfo.InvariantCulture);
        if (applicationId != 0 && applicationId != ApplicationId)
        {
            throw new UnreadableFileException($"belongs to another application (application_id {applicationId})");
        }
        bool fresh = Convert.ToInt64(Scalar(connection, "SELECT count(*) FROM sqlite_schema"), CultureInfo.InvariantCulture) == 0;
        if (!fresh)
        {
            CheckSchema(connection);
        }
        return fresh;
    }

    /// <summary>
    /// A file (or folder) that cannot be written: its values are read and kept in memory, the file
    /// is left exactly as it is, and nothing is saved this session.
    /// </summary>
    private static PreferenceStore OpenReadOnly(string fullPath)
    {
        const string consequence = "nothing will be saved this session";
        if (!File.Exists(fullPath))
        {
            Log.Warning($"Preferences: can't create '{fullPath}': its folder is read-only; playing on with preferences in memory, {consequence}");
            return Unsaved(fullPath, PreferenceSaveProblem.ReadOnly);
        }

        Dictionary<string, Entry> values;
        try
        {
            values = ReadWithoutWriting(fullPath);
        }
        catch (Exception ex) when (ex is SqliteException or UnreadableFileException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            string reason = ex is UnreadableFileException unreadable ? unreadable.Reason : ex.Message;
            Log.Error($"Preferences: '{fullPath}' is read-only and can't be read ({reason}); it was left as it is, playing on with empty preferences in memory, {consequence}");
            return Unsaved(fullPath, PreferenceSaveProblem.ReadOnly);
        }
        Log.Warning($"Preferences: '{fullPath}' is read-only; playing on with its {values.Count} value(s) in memory, {consequence}");
        return new PreferenceStore(fullPath, null, values, PreferenceSaveProblem.ReadOnly);
    }

    /// <summary>
    /// A disk too full even to open the file for saving (SQLite's -shm file needs room): the values
    /// are read without writing and kept in memory, and the flushes try to open the file again, with
    /// the same back-off as a failing save, until they can save.
    /// </summary>
    private static PreferenceStore OpenOnFullDisk(string fullPath, SqliteException ex)
    {
        Dictionary<string, Entry> values;
        try
        {
            values = File.Exists(fullPath) ? ReadWithoutWriting(fullPath) : new Dictionary<string, Entry>(StringComparer.Ordinal);
        }
        catch (Exception readFailure) when (readFailure is SqliteException or UnreadableFileException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            string reason = readFailure is UnreadableFileException unreadable ? unreadable.Reason : readFailure.Message;
            Log.Error($"Preferences: can't open '{fullPath}': disk full, and it can't be read either ({reason}); it was left as it is, playing on with empty preferences in memory, nothing will be saved this session");
            return Unsaved(fullPath, PreferenceSaveProblem.DiskFull);
        }
        Log.Warning($"Preferences: can't open '{fullPath}' for saving: disk full ({ex.Message.TrimEnd('.')}); playing on with its {values.Count} value(s) in memory, saving is retried");
        return new PreferenceStore(fullPath, null, values, PreferenceSaveProblem.DiskFull) { openPending = true, retryGap = 1, flushesUntilRetry = 1 };
    }

    private static Dictionary<string, Entry> ReadWithoutWriting(string fullPath)
    {
        // A WAL database needs a -shm file to be read, which a read-only folder cannot hold; opened
        // as immutable it needs none, but then SQLite does not look at the -wal file either. So the
        // plain read-only open comes first whenever a -wal file holds frames not yet in the file.
        bool walHasFrames = new FileInfo(fullPath + "-wal") is { Exists: true, Length: > 0 };
        if (walHasFrames)
        {
            try
            {
                return ReadWith(fullPath, fullPath);
            }
            catch (SqliteException ex) when (!IsCorruption(ex))
            {
                Log.Debug($"Preferences: '{fullPath}-wal' can't be read ({ex.Message}); reading '{fullPath}' without it");
            }
        }
        return ReadWith(fullPath, ImmutableUri(fullPath));
    }

    private static Dictionary<string, Entry> ReadWith(string fullPath, string dataSource)
    {
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = dataSource,
            Mode = SqliteOpenMode.ReadOnly,
            Cache = SqliteCacheMode.Private,
            Pooling = false,
            DefaultTimeout = 1,
        };
        using var connection = new SqliteConnection(builder.ToString());
        connection.Open();
        return CheckFile(connection) ? new Dictionary<string, Entry>(StringComparer.Ordinal) : Load(connection, fullPath);
    }

    private static string ImmutableUri(string fullPath)
    {
        // Each path segment escaped, so that '?', '#', '%' and spaces in folder names survive the URI.
        string path = string.Join('/', fullPath.Replace(Path.DirectorySeparatorChar, '/').Split('/').Select(Uri.EscapeDataString));
        if (path.Length > 3 && path.AsSpan(1, 3).SequenceEqual("%3A"))
        {
            // a drive letter: "file:/C:/..."
            path = "/" + path[0] + ":" + path[4..];
        }
        return "file:" + path + "?immutable=1";
    }

    /// <summary>A store that keeps its values in memory because <paramref name="fullPath"/> can't be saved to.</summary>
    private static PreferenceStore Unsaved(string? fullPath, PreferenceSaveProblem problem) =>
        new(fullPath, null, new Dictionary<string, Entry>(StringComparer.Ordinal), problem);

    /// <summary>True when <paramref name="fullPath"/>, or the folder that should hold it, refuses to be written.</summary>
    private static bool IsReadOnlyPlace(string fullPath)
    {
        try
        {
            if (File.Exists(fullPath))
            {
                using (File.OpenHandle(fullPath, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite | FileShare.Delete))
                {
                }
            }
            string? folder = Path.GetDirectoryName(fullPath);
            while (!string.IsNullOrEmpty(folder) && !Directory.Exists(folder))
            {
                folder = Path.GetDirectoryName(folder);
            }
            if (string.IsNullOrEmpty(folder))
            {
                return false;
            }
            string probe = Path.Combine(folder, "." + Path.GetFileName(fullPath) + "." + Guid.NewGuid().ToString("N") + ".probe");
            using (File.Create(probe, 1, FileOptions.DeleteOnClose))
            {
            }
            return false;
        }
        catch (UnauthorizedAccessException)
        {
            return true;
        }
        catch (IOException ex) when (ex.HResult is ErrorReadOnlyFileSystem or ErrorAccessDenied)
        {
            return true;
        }
        catch (IOException)
        {
            return false;
        }
    }

    // errno values as .NET reports them in IOException.HResult on Linux and macOS.
    private const int ErrorAccessDenied = 13;
    private const int ErrorReadOnlyFileSystem = 30;

    /// <summary>SQLite could not open or write a file (journal, -wal or -shm included).</summary>
    private static bool IsAccessFailure(SqliteException ex)
    {
        const int sqlitePerm = 3, sqliteReadOnly = 8, sqliteCantOpen = 14;
        return (ex.SqliteErrorCode & 0xFF) is sqlitePerm or sqliteReadOnly or sqliteCantOpen;
    }

    private static void CreateSchema(SqliteConnection connection)
    {
        using SqliteTransaction transaction = connection.BeginTransaction(deferred: false);
        using SqliteCommand command = connection.CreateCommand();
        command.Transaction = transaction;
        // 'value' has no declared type, so it keeps what is bound: INTEGER, REAL (NULL = NaN) or TEXT.
        command.CommandText =
            "CREATE TABLE " + TableName + " (key TEXT NOT NULL PRIMARY KEY, kind INTEGER NOT NULL, value) WITHOUT ROWID;" +
            "PRAGMA application_id = " + ApplicationId.ToString(CultureInfo.InvariantCulture) + ";" +
            "PRAGMA user_version = " + SchemaVersion.ToString(CultureInfo.InvariantCulture) + ";";
        command.ExecuteNonQuery();
        transaction.Commit();
    }

    private static void CheckSchema(SqliteConnection connection)
    {
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = "SELECT name FROM pragma_table_info($table) ORDER BY cid";
        command.Parameters.AddWithValue("$table", TableName);
        var columns = new List<string>();
        using (SqliteDataReader reader = command.ExecuteReader())
        {
            while (reader.Read())
            {
                columns.Add(reader.GetString(0));
            }
        }
        if (columns.Count == 0)
        {
            throw new UnreadableFileException($"a SQLite database without a '{TableName}' table");
        }
        if (columns is not ["key", "kind", "value"])
        {
            throw new UnreadableFileException($"table '{TableName}' has columns ({string.Join(", ", columns)}), expected (key, kind, value)");
        }
    }

    private static Dictionary<string, Entry> Load(SqliteConnection connection, string fullPath)
    {
        var values = new Dictionary<string, Entry>(StringComparer.Ordinal);
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = "SELECT key, kind, value FROM " + TableName;
        using SqliteDataReader reader = command.ExecuteReader();
        int skipped = 0;
        while (reader.Read())
        {
            if (reader.IsDBNull(0) || reader.IsDBNull(1))
            {
                skipped++;
                continue;
            }
            string key = reader.GetString(0);
            long kind = reader.GetInt64(1);
            object value = reader.GetValue(2);
            Entry? entry = (kind, value) switch
            {
                ((long)PreferenceKind.Int, long i) when i is >= int.MinValue and <= int.MaxValue =>
                    new Entry(PreferenceKind.Int, (int)i, 0f, null),
                ((long)PreferenceKind.Float, double d) => new Entry(PreferenceKind.Float, 0, (float)d, null),
                ((long)PreferenceKind.Float, long i) => new Entry(PreferenceKind.Float, 0, i, null),
                ((long)PreferenceKind.Float, DBNull) => new Entry(PreferenceKind.Float, 0, float.NaN, null),
                ((long)PreferenceKind.Text, string s) => new Entry(PreferenceKind.Text, 0, 0f, s),
                _ => null,
            };
            if (entry is null)
            {
                skipped++;
                continue;
            }
            values[key] = entry.Value;
        }
        if (skipped != 0)
        {
            Log.Warning($"Preferences: skipped {skipped} row(s) of '{fullPath}' that this version cannot read; they stay in the file until their key is set or deleted");
        }
        return values;
    }

    private static PreferenceStore ReplaceUnreadable(string fullPath, string reason)
    {
        string aside = fullPath + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        for (int n = 2; File.Exists(aside) || File.Exists(aside + "-wal"); n++)
        {
            aside = fullPath + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture) + "-" + n.ToString(CultureInfo.InvariantCulture);
        }
        try
        {
            File.Move(fullPath, aside);
            // Journal files belong to the old database and must not meet the new one. SQLite usually
            // deletes them itself when it closes an unreadable file; whatever is left goes along.
            foreach (string suffix in new[] { "-wal", "-shm", "-journal" })
            {
                if (File.Exists(fullPath + suffix))
                {
                    File.Move(fullPath + suffix, aside + suffix);
                }
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Preferences: '{fullPath}' is unreadable ({reason}) and could not be moved aside to '{aside}' ({ex.Message}); playing on with empty preferences in memory, nothing will be saved this session");
            return Unsaved(fullPath, PreferenceSaveProblem.Other);
        }
        Log.Error($"Preferences: '{fullPath}' is unreadable ({reason}); moved it aside to '{aside}' and starting with empty preferences");

        try
        {
            return OpenFile(fullPath);
        }
        catch (Exception ex) when (ex is SqliteException or UnreadableFileException or ReadOnlyFileException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            Log.Error($"Preferences: can't create a fresh '{fullPath}' ({ex.Message}); playing on with empty preferences in memory, nothing will be saved this session");
            return Unsaved(fullPath, PreferenceSaveProblem.Other);
        }
    }

    private static bool IsCorruption(SqliteException ex)
    {
        const int sqliteCorrupt = 11, sqliteFormat = 24, sqliteNotADb = 26;
        int primary = ex.SqliteErrorCode & 0xFF;
        return primary is sqliteCorrupt or sqliteNotADb or sqliteFormat;
    }

    private static object? Scalar(SqliteConnection connection, string sql)
    {
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private sealed class UnreadableFileException(string reason) : Exception(reason)
    {
        public string Reason { get; } = reason;
    }

    private sealed class ReadOnlyFileException() : Exception("the file is read-only");

    /// <summary>What a flush asks <see cref="Announce"/> to raise once the lock is released.</summary>
    private enum SaveOutcome
    {
        Nothing,
        Recovered,
        FailedDiskFull,
        FailedReadOnly,
        FailedOther,
    }

    /// <summary>One value; stored in the file as (kind, value).</summary>
    private readonly record struct Entry(PreferenceKind Kind, int Int, float Float, string? Text)
    {
        /// <summary>Same kind and same value; floats compare by bits, so -0 differs from 0 and NaN equals NaN.</summary>
        public bool SameAs(Entry other) =>
            Kind == other.Kind &&
            Kind switch
            {
                PreferenceKind.Int => Int == other.Int,
                PreferenceKind.Float => BitConverter.SingleToInt32Bits(Float) == BitConverter.SingleToInt32Bits(other.Float),
                _ => string.Equals(Text, other.Text, StringComparison.Ordinal),
            };
    }
}

/// <summary>The kind of a stored preference; its number is what the file's 'kind' column holds.</summary>
internal enum PreferenceKind
{
    Int = 1,
    Float = 2,
    Text = 3,
}
