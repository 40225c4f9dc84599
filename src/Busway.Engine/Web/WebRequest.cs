using System.Net.Http;
using Busway.Engine.Core;
using Busway.Engine.Routines;

namespace Busway.Engine.Web;

/// <summary>
/// A GET request. It runs in the background; its result is handed to the main thread and
/// becomes visible at the start of a frame, so routines can simply yield it.
/// A network failure (no answer at all) sets <see cref="Error"/>; an HTTP error status does not.
/// </summary>
public sealed class WebRequest : IWaitable, IDisposable
{
    private static HttpClient client = CreateClient();
    private readonly CancellationTokenSource cancel = new();
    private readonly EngineState state = EngineState.Current;

    private WebRequest(string url)
    {
        Url = url;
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

    public static WebRequest Get(string url)
    {
        var request = new WebRequest(url);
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
                var data = File.ReadAllBytes(path);
                Finish(200, data, null);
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
            using var response = await client.GetAsync(uri, timeout.Token).ConfigureAwait(false);
            var data = await response.Content.ReadAsByteArrayAsync(timeout.Token).ConfigureAwait(false);
            Finish((int)response.StatusCode, data, null);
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
