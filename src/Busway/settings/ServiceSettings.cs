namespace Busway.Settings;

/// <summary>Addresses of the maker's services and the connectivity probe.</summary>
public sealed class ServiceSettings
{
    /// <summary>Port of the maker-services stand-in started in-process when nothing listens there.</summary>
    public int MakerServerPort { get; set; } = 5080;

    /// <summary>Start the stand-in in-process when the addresses point at loopback and nothing answers.</summary>
    public bool StartMakerServer { get; set; } = true;

    public string BaseDataURL { get; set; } = "http://127.0.0.1:5080/config/ServerData.json";

    /// <summary>Base name of the packaged copy of the configuration document, under assets/maker/.</summary>
    public string BaseDataFileName { get; set; } = "ServerData";

    public string TimeServiceURL { get; set; } = "http://127.0.0.1:5080/time.php";

    public string ProbeURL { get; set; } = "http://127.0.0.1:5080/generate_204";

    /// <summary>Seconds of game time the probe waits before it counts as offline.</summary>
    public float ProbeTimeOut { get; set; } = 10f;

    public string TrackServer { get; set; } = "http://127.0.0.1:5080";

    /// <summary>Count the first install on the maker's server.</summary>
    public bool TrackInstalls { get; set; } = true;

    internal void Validate(List<string> problems)
    {
        var d = new ServiceSettings();
        if (MakerServerPort is < 0 or > 65535)
        {
            problems.Add("'Services.MakerServerPort' is out of range");
            MakerServerPort = d.MakerServerPort;
        }
        if (ProbeTimeOut <= 0f)
        {
            problems.Add("'Services.ProbeTimeOut' must be above 0");
            ProbeTimeOut = d.ProbeTimeOut;
        }
        BaseDataURL = CheckUrl(BaseDataURL, d.BaseDataURL, "Services.BaseDataURL", problems);
        TimeServiceURL = CheckUrl(TimeServiceURL, d.TimeServiceURL, "Services.TimeServiceURL", problems);
        ProbeURL = CheckUrl(ProbeURL, d.ProbeURL, "Services.ProbeURL", problems);
        TrackServer = CheckUrl(TrackServer, d.TrackServer, "Services.TrackServer", problems);
    }

    private static string CheckUrl(string value, string fallback, string name, List<string> problems)
    {
        if (Uri.TryCreate(value, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps))
        {
            return value;
        }
        problems.Add($"'{name}' is not an http address");
        return fallback;
    }
}
