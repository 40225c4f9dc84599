namespace Busway.Services;

/// <summary>
/// Addresses of the packaged common data. The packaged copy names the maker's server at its
/// default place; the settings may put that server elsewhere, so those addresses are moved to
/// the configured one when the data is loaded. Every other address is used as it is, https
/// included: a picture fetched over http could be swapped on the way.
/// </summary>
public static class HouseAdAddresses
{
    /// <summary>Where the packaged documents say the maker's server is.</summary>
    public const string PackagedOrigin = "http://127.0.0.1:5080";

    /// <summary>Moves every address of <paramref name="data"/> on <see cref="PackagedOrigin"/> to <paramref name="makerServer"/>'s scheme, host and port.</summary>
    public static void Rebase(CommonData data, string makerServer)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (!Uri.TryCreate(makerServer, UriKind.Absolute, out var target) || (target.Scheme != Uri.UriSchemeHttp && target.Scheme != Uri.UriSchemeHttps))
        {
            return;
        }
        var origin = target.GetLeftPart(UriPartial.Authority);
        if (data.MenuAd?.ZembrakAd is { } ad)
        {
            ad.Landscape_Link = Rebase(ad.Landscape_Link, origin);
            ad.Portrait_Link = Rebase(ad.Portrait_Link, origin);
        }
        if (data.ExitPage is { } exit)
        {
            exit.Landscape_Link = Rebase(exit.Landscape_Link, origin);
            exit.Portrait_Link = Rebase(exit.Portrait_Link, origin);
        }
        if (data.MiniMoreGames is { } set)
        {
            set.folderLocation = Rebase(set.folderLocation, origin);
        }
        if (data.GifAd is { } gif)
        {
            gif.gameGifLink = Rebase(gif.gameGifLink, origin);
        }
    }

    /// <summary>The address with the packaged origin replaced by <paramref name="origin"/>; any other address unchanged.</summary>
    public static string? Rebase(string? address, string origin)
    {
        if (address is null || !Uri.TryCreate(address, UriKind.Absolute, out var uri)
            || !string.Equals(uri.GetLeftPart(UriPartial.Authority), PackagedOrigin, StringComparison.OrdinalIgnoreCase))
        {
            return address;
        }
        return origin.TrimEnd('/') + uri.PathAndQuery + uri.Fragment;
    }

    /// <summary>
    /// The large picture of package <paramref name="pkg"/> in the icon store: n + "_L.jpg" for
    /// landscape games, n + ".jpg" for portrait ones, n being the text after the last ".".
    /// </summary>
    public static string MiniGamePicture(string folderLocation, string pkg, bool portrait) =>
        folderLocation + StoreName(pkg) + (portrait ? ".jpg" : "_L.jpg");

    public static string MiniGameIcon(string folderLocation, string pkg) => folderLocation + StoreName(pkg) + "_I.png";

    private static string StoreName(string pkg) => pkg[(pkg.LastIndexOf('.') + 1)..];
}
