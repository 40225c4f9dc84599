using Busway.Engine.Rendering;
using Busway.Engine.Routines;
using Busway.Engine.Web;

namespace Busway.Services;

/// <summary>
/// A picture file of the data folder, read in the background; routines can yield it. Local
/// files are read straight from disk, so they show offline too.
/// </summary>
public sealed class LocalPicture : IWaitable
{
    private LocalPicture(string path)
    {
        Path = path;
    }

    public string Path { get; }

    public bool IsDone { get; private set; }

    /// <summary>The picture; null while reading and when the file is missing or not a picture.</summary>
    public Texture? Texture { get; private set; }

    public string? Error { get; private set; }

    public bool KeepWaiting => !IsDone;

    /// <summary>Raised on the main thread when the read has ended.</summary>
    public event Action<LocalPicture>? Completed;

    public static LocalPicture Read(string path)
    {
        var picture = new LocalPicture(path);
        Background.Run(() =>
        {
            Texture? texture = null;
            string? error = null;
            try
            {
                texture = Texture.FromBytes(File.ReadAllBytes(path), path);
                error = texture is null ? "not a picture" : null;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                error = e.Message;
            }
            return () => picture.Finish(texture, error);
        });
        return picture;
    }

    private void Finish(Texture? texture, string? error)
    {
        Texture = texture;
        Error = error;
        IsDone = true;
        Completed?.Invoke(this);
    }
}
