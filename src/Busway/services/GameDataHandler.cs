using System.Buffers.Binary;
using System.Text.Json;
using Busway.Engine.Core;
using Busway.Engine.Logging;
using MessagePack;

namespace Busway.Services;

/// <summary>
/// The local record in GameData.dat: a four-byte tag, a format version, then the record in
/// MessagePack. Every write goes to a temporary file first and is renamed into place.
/// </summary>
public sealed class GameDataHandler : Component
{
    public static GameDataHandler? Instance;

    public GameData? GameData;

    private static readonly byte[] Magic = "BWGD"u8.ToArray();
    private const byte FormatVersion = 1;
    private static readonly JsonSerializerOptions JsonOptions = new() { IncludeFields = true };

    public void NoInternetLoadGameData()
    {
        var path = GameConstants_Zembrak.LocalGameDataPath;
        var text = getLocalGameData(path);
        if (text.Length == 0)
        {
            InitGameData();
            SetLocalData(path, GameData!);
            return;
        }
        try
        {
            GameData = JsonSerializer.Deserialize<GameData>(text, JsonOptions) ?? new GameData();
        }
        catch (JsonException)
        {
            GameData = new GameData();
        }
        CheckInItSave();
    }

    /// <summary>The record in the file as JSON text; "" when missing or unreadable.</summary>
    public string getLocalGameData(string filepath)
    {
        if (!File.Exists(filepath))
        {
            return string.Empty;
        }
        try
        {
            var bytes = File.ReadAllBytes(filepath);
            if (bytes.Length < Magic.Length + 1 || !bytes.AsSpan(0, Magic.Length).SequenceEqual(Magic))
            {
                Log.Error($"---- {filepath} is not a local record of this game; starting a fresh one");
                return string.Empty;
            }
            if (bytes[Magic.Length] != FormatVersion)
            {
                Log.Error($"---- {filepath} has record format {bytes[Magic.Length]}, expected {FormatVersion}; starting a fresh one");
                return string.Empty;
            }
            var record = MessagePackSerializer.Deserialize<GameData>(bytes.AsMemory(Magic.Length + 1));
            return JsonSerializer.Serialize(record, JsonOptions);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or MessagePackSerializationException)
        {
            Log.Error($"---- {filepath} couldn't be read ({e.Message}); starting a fresh one");
            return string.Empty;
        }
    }

    public void InitGameData() => GameData = new GameData();

    public void SetLocalData(string filePath, GameData gameData)
    {
        if (GameData is null)
        {
            return;
        }
        try
        {
            var body = MessagePackSerializer.Serialize(gameData);
            var bytes = new byte[Magic.Length + 1 + body.Length];
            Magic.CopyTo(bytes, 0);
            bytes[Magic.Length] = FormatVersion;
            body.CopyTo(bytes, Magic.Length + 1);
            WriteAtomically(filePath, bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or MessagePackSerializationException)
        {
            Log.Error($"---- Local record couldn't be written to {filePath}: {e.Message}");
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
        Instance = this;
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

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }
}
