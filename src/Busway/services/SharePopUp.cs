/*
 * Holds share pop-up values as plain data; list and message start null.
 */
namespace Busway.Services;

public sealed class SharePopUp
{
    public List<int>? levelNumbers;
    public string? message;
    public int Coins;
}
