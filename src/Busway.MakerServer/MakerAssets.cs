namespace Busway.MakerServer;

/// <summary>Where the maker's data lives and how served documents get this server's address.</summary>
internal sealed class MakerAssets
{
    /// <summary>
    /// The base address the packaged documents carry. The server swaps it (and the placeholder
    /// "{base}") for its own address, so links work on any port while the packaged copy that the
    /// game reads offline still holds real addresses.
    /// </summary>
    public const string PackagedBase = "http://127.0.0.1:5080/";
    public const string BasePlaceholder = "{base}";

    private const string ServerDataName = "ServerData.json";

    private MakerAssets(string root)
    {
        Root = root;
        ServerData = Path.Combine(root, ServerDataName);
        CommonData = Path.Combine(root, "CommonData.json");
        ExitPage = Path.Combine(root, "exit.html");
        SharePage = Path.Combine(root, "share.html");
        Files = Path.Combine(root, "files");
    }

    public string Root { get; }
    public string ServerData { get; }
    public string CommonData { get; }
    public string ExitPage { get; }
    public string SharePage { get; }
    public string Files { get; }

    /// <summary>Accepts assets/maker or assets/; fails with the folder's name when neither holds the documents.</summary>
    public static MakerAssets Resolve(string dir)
    {
        if (string.IsNullOrWhiteSpace(dir))
            throw new DirectoryNotFoundException("maker server: no assets folder given");
        string full = Path.GetFullPath(dir);
        if (File.Exists(Path.Combine(full, ServerDataName)))
            return new MakerAssets(full);
        string nested = Path.Combine(full, "maker");
        if (File.Exists(Path.Combine(nested, ServerDataName)))
            return new MakerAssets(nested);
        throw new DirectoryNotFoundException($"maker server: no {ServerDataName} in {full} or {nested}");
    }

    /// <summary>
    /// assets/maker next to the executable (the game copies its assets there), else the first
    /// one found walking up from the executable or the working directory (a run from the source tree).
    /// </summary>
    public static string FindDefault()
    {
        string beside = Path.Combine(AppContext.BaseDirectory, "assets", "maker");
        foreach (string start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
        {
            for (DirectoryInfo? d = new(start); d != null; d = d.Parent)
            {
                string candidate = Path.Combine(d.FullName, "assets", "maker");
                if (File.Exists(Path.Combine(candidate, ServerDataName)))
                    return candidate;
            }
        }
        return beside;
    }

    /// <summary>The document's text with the packaged base address and the placeholder replaced by <paramref name="baseAddress"/>.</summary>
    public static string Rebase(string text, string baseAddress) =>
        text.Replace(BasePlaceholder, baseAddress, StringComparison.Ordinal)
            .Replace(PackagedBase, baseAddress, StringComparison.Ordinal);
}
