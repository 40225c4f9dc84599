using System.Net.Http;
using Busway.Engine.Core;
using Busway.Engine.Routines;

namespace Busway.Engine.Web;

/// <summary>
/// A GET request. It runs in the background; its result is handed to the main thread and
/// becomes visible at the start of a frame, so routines can simply yield it.
/// A network failure (no answer at all) sets <see cref="Error"/>; an HTTP error status does not.
/// An answer longer than the request's cap is not read on: it ends with an error, so no server
/// can fill the game's memory.
/// </summary>
public sealed class WebRequest : IWaitable, IDisposable
{
    private static HttpClient client = CreateClient();
    private readonly CancellationTokenSource cancel = new();
    private readonly EngineState state = EngineState.Current;
    private readonly long maxBytes;

    private WebRequest(string url, long maxBytes)
    {
        Url = url;
        this.maxBytes = Math.Max(0, maxBytes);
    }

    /// <summary>Requests and downloads of the current run started and not yet handed to the main thread.</summary>
    public static int InFlight => EngineState.Current.Web.Pending;

    /// <summary>When true no address is reachable (the --offline switch), for the current run.</summary>
    public static bool Offline
    {
        get => EngineState.Current.Web.Offline;
        set => EngineState.Current.Web.Offline = value;
    }

    /// <summary>Upper bound on any request of the current run; probes use their own shorter wait.</summary>
    public static TimeSpan Timeout
    {
        get => EngineState.Current.Web.Timeout;
        set => EngineState.Current.Web.Timeout = value;
    }

    /// <summary>Longest answer a request takes unless it asks for another cap (documents, texts).</summary>
    public static long MaxBytes { get; set; } = 4L * 1024 * 1024;

    public string Url { get; }

    public bool IsDone { get; private set; }

    /// <summary>Network-level failure text, or null.</summary>
    public string? Error { get; private set; }

    /// <summary>HTTP status; 0 when no answer arrived.</summary>
    public int StatusCode { get; private set; }

    public string Text { get; private set; } = string.Empty;

    public byte[] Bytes { get; private set; } = Array.Empty<byte>();

    public bool KeepWaiting => !IsDone;

    public event Action<WebRequest>? Completed;

    public static WebRequest Get(string url) => Get(url, MaxBytes);

    /// <summary>A GET whose answer may be at most <paramref name="maxBytes"/> long.</summary>
    public static WebRequest Get(string url, long maxBytes)
    {
        var request = new WebRequest(url, maxBytes);
        request.Start();
        return request;
    }

    /// <summary>Stops waiting for the answer; a request released early completes with an error.</summary>
    public void Dispose()
    {
        if (!IsDone)
        {
            cancel.Cancel();
        }
    }

    internal static void ResetClient()
    {
        client.Dispose();
        client = CreateClient();
    }

    private static HttpClient CreateClient() =>
        new(new SocketsHttpHandler { ConnectTimeout = TimeSpan.FromSeconds(10), PooledConnectionLifetime = TimeSpan.FromMinutes(2) })
        {
            Timeout = System.Threading.Timeout.InfiniteTimeSpan,
        };

    private void Start()
    {
        state.Web.Started(this);
        if (!Uri.TryCreate(Url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeFile))
        {
            Finish(0, null, $"Cannot connect to destination host (bad address '{Url}')");
            return;
        }
        if (state.Web.Offline && uri.Scheme != Uri.UriSchemeFile)
        {
            // offline means no server answers; files packaged with the game still read
            Finish(0, null, "Cannot resolve destination host");
            return;
        }
        if (uri.Scheme == Uri.UriSchemeFile)
        {
            ReadFile(uri.LocalPath);
            return;
        }
        _ = RunAsync(uri);
    }

    private void ReadFile(string path)
    {
        Task.Run(() =>
        {
            try
            {
                using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
                var data = file.CanSeek && file.Length > maxBytes ? null : ReadCapped(file, maxBytes);
                Finish(data is null ? 0 : 200, data, data is null ? TooLarge() : null);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Finish(0, null, e.Message);
            }
        });
    }

    private async Task RunAsync(Uri uri)
    {
        try
        {
            using var timeout = CancellationTokenSource.CreateLinkedTokenSource(cancel.Token);
            timeout.CancelAfter(state.Web.Timeout);
            using var response = await client.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, timeout.Token).ConfigureAwait(false);
            byte[]? data = null;
            if (response.Content.Headers.ContentLength is not { } length || length <= maxBytes)
            {
                await using var body = await response.Content.ReadAsStreamAsync(timeout.Token).ConfigureAwait(false);
                data = await ReadCappedAsync(body, maxBytes, timeout.Token).ConfigureAwait(false);
            }
            Finish((int)response.StatusCode, data, data is null ? TooLarge() : null);
        }
        catch (OperationCanceledException)
        {
            Finish(0, null, cancel.IsCancellationRequested ? "Request aborted" : "Request timeout");
        }
        catch (HttpRequestException e)
        {
            Finish(0, null, e.Message);
        }
        catch (Exception e)
        {
            Finish(0, null, e.GetType().Name + ": " + e.Message);
        }
    }

    // the answer, or null once it runs past the cap
    private static byte[]? ReadCapped(Stream input, long cap)
    {
        using var output = new MemoryStream();
        var buffer = new byte[16 * 1024];
        int n;
        while ((n = input.Read(buffer)) > 0)
        {
            if (output.Length + n > cap)
            {
                return null;
            }
            output.Write(buffer, 0, n);
        }
        return output.ToArray();
    }

    private static async Task<byte[]?> ReadCappedAsync(Stream input, long cap, CancellationToken token)
    {
        using var output = new MemoryStream();
        var buffer = new byte[16 * 1024];
        int n;
        while ((n = await input.ReadAsync(buffer, token).ConfigureAwait(false)) > 0)
        {
            if (output.Length + n > cap)
            {
                return null;
            }
            output.Write(buffer, 0, n);
        }
        return output.ToArray();
    }

    private string TooLarge() => $"Answer too large: more than {maxBytes} bytes";

    private void Finish(int status, byte[]? data, string? error)
    {
        // the result becomes visible on the main thread only, in the order requests started
        state.Web.Answered(this, () =>
        {
            StatusCode = status;
            Error = error;
            Bytes = data ?? Array.Empty<byte>();
            Text = data is null ? string.Empty : System.Text.Encoding.UTF8.GetString(data);
            IsDone = true;
            Completed?.Invoke(this);
        });
        state.World.Wake();
    }
}
