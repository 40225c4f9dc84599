namespace Busway.Services;

/// <summary>House-ad and exit-page settings; the value packaged with the start-up scene.</summary>
public sealed class CommonData
{
    public MenuAd? MenuAd;
    public ExitPage? ExitPage;
    public string? MoreGames;
    public MiniMoreGames? MiniMoreGames;
    public GifAd? GifAd;
}
