/*
 * Carries the rating prompt's settings as part of the configuration record.
 */
namespace Busway.Services;

public sealed class RatePopUp
{
    public bool isEnabled;
    public List<int>? levelNumbers;
    public string? message;
    public int Coins;
    public bool isNotNowButton;
}
