/*
 * Pairs the menu house ad with package ids barred from it.
 */
namespace Busway.Services;

public sealed class MenuAd
{
    public List<string>? excludeMenuAds;
    public Zembrak? ZembrakAd;
}
