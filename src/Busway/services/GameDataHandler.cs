using System.Buffers;
using System.Text;
using System.Text.Json;
using Busway.Engine.Core;
using Busway.Engine.Logging;
using MessagePack;

namespace Busway.Services;

/// <summary>
/// The local record in GameData.dat: a four-byte tag, a format version, then the record in
/// MessagePack (<see cref="GameDataCodec"/>). Every write goes to a temporary file first and is
/// renamed into place.
/// </summary>
public sealed class GameDataHandler : Component
{
    public static ref GameDataHandler? Instance => ref ClassWide<GameDataHandler>.Slot;

    public GameData? GameData;

    private static readonly byte[] Magic = "BWGD"u8.ToArray();
    private const byte FormatVersion = 1;

    /// <summary>Largest file taken for a local record; the real one is a few hundred bytes.</summary>
    public const int MaxFileBytes = 64 * 1024;

    public void NoInternetLoadGameData()
    {
        var path = GameConstants_Zembrak.LocalGameDataPath;
        // a record in memory may hold changes not written yet (a rating): it goes to the file
        // before the file is read back, and stays as it is when it can't be written
        if (GameData is not null && !TryWrite(path, GameData))
        {
            Log.Warning("---- Local record kept in memory: it couldn't be saved, so it isn't read back");
            return;
        }
        var record = ReadRecord(path);
        if (record is null)
        {
            MoveAsideIfPresent(path);
            InitGameData();
            SetLocalData(path, GameData!);
            return;
        }
        GameData = record;
        CheckInItSave();
    }

    /// <summary>The record in the file as JSON text; "" when missing or unreadable.</summary>
    public string getLocalGameData(string filepath) => ReadRecord(filepath) is { } record ? ToJson(record) : string.Empty;

    /// <summary>The record in the file, or null when it is missing or unreadable (an error line says why).</summary>
    private static GameData? ReadRecord(string filepath)
    {
        if (!File.Exists(filepath))
        {
            return null;
        }
        try
        {
            byte[] bytes;
            byte[] head;
            using (var file = new FileStream(filepath, FileMode.Open, FileAccess.Read, FileShare.Read))
            {
                // tag and size first: a foreign or huge file is never read whole
                head = new byte[Magic.Length + 1];
                if (file.ReadAtLeast(head, head.Length, throwOnEndOfStream: false) < head.Length || !head.AsSpan(0, Magic.Length).SequenceEqual(Magic))
                {
                    Log.Error($"---- {filepath} is not a local record of this game; starting a fresh one");
                    return null;
                }
                if (head[Magic.Length] != FormatVersion)
                {
                    Log.Error($"---- {filepath} has record format {head[Magic.Length]}, expected {FormatVersion}; starting a fresh one");
                    return null;
                }
                if (file.Length > MaxFileBytes)
                {
                    Log.Error($"---- {filepath} is {file.Length} bytes, more than a local record can be ({MaxFileBytes}); starting a fresh one");
                    return null;
                }
                bytes = new byte[file.Length - head.Length];
                file.ReadExactly(bytes);
            }
            var record = GameDataCodec.Decode(bytes);
            OnDisk.Remember(filepath, head, bytes);
            return record;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or MessagePackSerializationException)
        {
            Log.Error($"---- {filepath} couldn't be read ({e.Message}); starting a fresh one");
            return null;
        }
    }

    // written by hand: the reflection serializer's first use alone would cost the start-up more than the whole record
    private static string ToJson(GameData record)
    {
        var buffer = new ArrayBufferWriter<byte>(128);
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteBoolean("isRated", record.isRated);
            if (record.miniMoregames is null)
            {
                json.WriteNull("miniMoregames");
            }
            else
            {
                json.WriteStartArray("miniMoregames");
                foreach (var package in record.miniMoregames)
                {
                    json.WriteStringValue(package);
                }
                json.WriteEndArray();
            }
            json.WriteNumber("miniMoregamesVersion", record.miniMoregamesVersion);
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    public void InitGameData() => GameData = new GameData();

    public void SetLocalData(string filePath, GameData gameData)
    {
        if (GameData is not null)
        {
            TryWrite(filePath, gameData);
        }
    }

    public void CheckInItSave()
    {
        if (GameData is not null)
        {
            SetLocalData(GameConstants_Zembrak.LocalGameDataPath, GameData);
        }
    }

    /// <summary>Writes a whole file or nothing: a kill mid-write leaves the old file.</summary>
    public static void WriteAtomically(string path, byte[] bytes)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(dir);
        var temp = path + ".tmp";
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            stream.Write(bytes);
            stream.Flush(flushToDisk: true);
        }
        File.Move(temp, path, overwrite: true);
    }

    protected override void Awake()
    {
        ClassWide<GameDataHandler>.Register(this);
        GameData = null;
    }

    protected override void Start() => NoInternetLoadGameData();

    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            CheckInItSave();
        }
    }

    protected override void OnApplicationQuit() => CheckInItSave();

    protected override void OnDestroy() => ClassWide<GameDataHandler>.Unregister(this);

    private static bool TryWrite(string filePath, GameData gameData)
    {
        try
        {
            var body = GameDataCodec.Encode(gameData);
            var bytes = new byte[Magic.Length + 1 + body.Length];
            Magic.CopyTo(bytes, 0);
            bytes[Magic.Length] = FormatVersion;
            body.CopyTo(bytes, Magic.Length + 1);
            var known = EngineState.Current.Local<OnDisk>();
            // the same bytes as the file already holds: a synced write (milliseconds at start-up) changes nothing
            if (!known.Holds(filePath, bytes))
            {
                WriteAtomically(filePath, bytes);
                known.Path = filePath;
                known.Bytes = bytes;
            }
            var trouble = EngineState.Current.Local<WriteTrouble>();
            if (trouble.Failing)
            {
                trouble.Failing = false;
                Log.Debug($"---- Local record saved again to {filePath}");
            }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or MessagePackSerializationException)
        {
            // a full disk fails every write alike: said once, then again only after a write succeeds
            var trouble = EngineState.Current.Local<WriteTrouble>();
            if (!trouble.Failing)
            {
                trouble.Failing = true;
                Log.Error($"---- Local record couldn't be written to {filePath}: {e.Message}");
            }
            return false;
        }
    }

    private sealed class WriteTrouble
    {
        public bool Failing;
    }

    // what this run last read from or wrote to the record file
    private sealed class OnDisk
    {
        public string? Path;
        public byte[]? Bytes;

        public static void Remember(string path, byte[] head, byte[] body)
        {
            var known = EngineState.Current.Local<OnDisk>();
            known.Path = path;
            known.Bytes = [.. head, .. body];
        }

        public bool Holds(string path, byte[] bytes) =>
            Path == path && Bytes is not null && Bytes.AsSpan().SequenceEqual(bytes) && File.Exists(path);
    }

    // a file that isn't a record of ours is kept beside the fresh one, not written over
    private static void MoveAsideIfPresent(string path)
    {
        if (!File.Exists(path))
        {
            return;
        }
        var aside = path + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        try
        {
            File.Move(path, aside, overwrite: true);
            Log.Warning($"---- The unreadable local record was moved aside to {aside}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"---- The unreadable local record {path} couldn't be moved aside ({e.Message}); a fresh one replaces it");
        }
    }
}
