using System.Net.Http;
using Busway.Engine.Core;
using Busway.Engine.Routines;

namespace Busway.Engine.Web;

/// <summary>
/// Downloads a file to a path in the background. The bytes go to a temporary file beside the
/// target and are renamed into place only when complete, so a failure never leaves a half file.
/// A download longer than <see cref="MaxBytes"/> is stopped and fails the same way.
/// Progress and completion reach the main thread.
/// </summary>
public sealed class FileDownload : IWaitable
{
    private static readonly HttpClient client = new() { Timeout = TimeSpan.FromMinutes(5) };
    private readonly EngineState state = EngineState.Current;
    private long received;
    private long total = -1;

    private FileDownload(string url, string path)
    {
        Url = url;
        Path = path;
    }

    /// <summary>Longest file downloaded (pictures, videos); a longer one is stopped with an error.</summary>
    public static long MaxBytes { get; set; } = 64L * 1024 * 1024;

    public string Url { get; }

    public string Path { get; }

    public bool IsDone { get; private set; }

    public string? Error { get; private set; }

    public bool KeepWaiting => !IsDone;

    /// <summary>0..1 when the size is known, else 0 until done.</summary>
    public float Progress => IsDone ? 1f : total > 0 ? Interlocked.Read(ref received) / (float)total : 0f;

    /// <summary>Raised on the main thread; the argument is null on success, else the error.</summary>
    public event Action<FileDownload>? Completed;

    public static FileDownload Start(string url, string path)
    {
        var d = new FileDownload(url, path);
        d.state.Web.Started(d);
        if (d.state.Web.Offline)
        {
            d.Finish("Cannot resolve destination host");
        }
        else if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            d.Finish($"Bad address '{url}'");
        }
        else
        {
            _ = d.RunAsync(uri);
        }
        return d;
    }

    private async Task RunAsync(Uri uri)
    {
        // a name of its own, so two downloads to one path never share a half file
        string temp = Path + "." + Guid.NewGuid().ToString("N")[..8] + ".part";
        long cap = MaxBytes;
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(Path))!);
            using var response = await client.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
            {
                Finish($"HTTP/1.1 {(int)response.StatusCode} {response.ReasonPhrase}");
                return;
            }
            total = response.Content.Headers.ContentLength ?? -1;
            if (total > cap)
            {
                Finish($"Download too large: {total} bytes, more than {cap}");
                return;
            }
            await using (var input = await response.Content.ReadAsStreamAsync().ConfigureAwait(false))
            await using (var output = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                var buffer = new byte[81920];
                int n;
                while ((n = await input.ReadAsync(buffer).ConfigureAwait(false)) > 0)
                {
                    if (received + n > cap)
                    {
                        throw new IOException($"Download too large: more than {cap} bytes");
                    }
                    await output.WriteAsync(buffer.AsMemory(0, n)).ConfigureAwait(false);
                    Interlocked.Add(ref received, n);
                }
                await output.FlushAsync().ConfigureAwait(false);
                output.Flush(flushToDisk: true);
            }
            if (total >= 0 && received != total)
            {
                throw new IOException($"Download ended after {received} of {total} bytes");
            }
            File.Move(temp, Path, overwrite: true);
            Finish(null);
        }
        catch (Exception e)
        {
            TryDelete(temp);
            Finish(e.Message);
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }

    private void Finish(string? error)
    {
        state.Web.Answered(this, () =>
        {
            Error = error;
            IsDone = true;
            Completed?.Invoke(this);
        });
        state.World.Wake();
    }
}
