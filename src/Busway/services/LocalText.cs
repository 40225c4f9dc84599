namespace Busway.Services;

/// <summary>
/// Player-facing texts of the service layer, asked for by their English wording. Until a
/// language table is loaded the wording itself is the text.
/// </summary>
internal static class LocalText
{
    public static string Get(string key) => key;
}
