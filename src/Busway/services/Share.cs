namespace Busway.Services;

/// <summary>Links posted by native sharing.</summary>
public sealed class Share
{
    public string? FacebookShare;
    public string? WhatsAppShare;
    public string? TwitterShare;
}
