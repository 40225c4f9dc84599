using Busway.Engine.Rendering;
using Busway.Engine.Routines;

namespace Busway.Engine.Web;

/// <summary>Downloads a picture; <see cref="Texture"/> is null with an error when it fails or is not a picture.</summary>
public sealed class TextureRequest : IWaitable
{
    private readonly WebRequest request;

    private TextureRequest(string url)
    {
        request = WebRequest.Get(url, MaxBytes);
    }

    /// <summary>Longest picture taken; a longer answer ends with an error.</summary>
    public static long MaxBytes { get; set; } = 16L * 1024 * 1024;

    public string Url => request.Url;

    public bool IsDone => request.IsDone;

    public bool KeepWaiting => !request.IsDone;

    public string? Error => !request.IsDone ? null
        : request.Error ?? (request.StatusCode is < 200 or >= 300 ? $"HTTP/1.1 {request.StatusCode}"
        : Texture is null ? "Not a picture" : null);

    public Texture? Texture => request.IsDone && request.Error is null && request.StatusCode is >= 200 and < 300
        ? cached ??= Rendering.Texture.FromBytes(request.Bytes, request.Url)
        : null;

    public byte[] Bytes => request.Bytes;

    private Texture? cached;

    public static TextureRequest Get(string url) => new(url);
}
