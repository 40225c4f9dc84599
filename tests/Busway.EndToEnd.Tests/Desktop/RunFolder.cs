using System.Net;
using System.Net.Sockets;
using System.Text.Json;
using Busway.Settings;

namespace Busway.EndToEnd.Tests.Desktop;

/// <summary>
/// A temporary folder for one run: its data folder, a settings file whose maker services sit on a
/// free port of their own (parallel runs don't meet), and script files.
/// </summary>
public sealed class RunFolder : IDisposable
{
    public RunFolder()
    {
        Root = Path.Combine(Path.GetTempPath(), "busway-e2e-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        Port = FreePort();
        Settings = new GameSettings();
        var s = Settings.Services;
        s.MakerServerPort = Port;
        s.BaseDataURL = $"http://127.0.0.1:{Port}/config/ServerData.json";
        s.TimeServiceURL = $"http://127.0.0.1:{Port}/time.php";
        s.ProbeURL = $"http://127.0.0.1:{Port}/generate_204";
        s.TrackServer = $"http://127.0.0.1:{Port}";
    }

    public string Root { get; }

    public string DataDir => Path.Combine(Root, "data");

    public int Port { get; }

    /// <summary>Written by <see cref="SettingsFile"/>; change it first.</summary>
    public GameSettings Settings { get; }

    public string SettingsFile() => Write("settings.json", JsonSerializer.Serialize(Settings, new JsonSerializerOptions { WriteIndented = true }));

    public string Write(string name, string text)
    {
        string path = Path.Combine(Root, name);
        File.WriteAllText(path, text);
        return path;
    }

    /// <summary>The options every test run takes: headless, this folder's data and settings, a script.</summary>
    public string[] Args(string script, params string[] more) =>
        ["--headless", "--data-dir", DataDir, "--settings", SettingsFile(), "--script", Write("script.txt", script), .. more];

    public void Dispose()
    {
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private static int FreePort()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        int port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }
}
