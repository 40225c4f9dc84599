/*
 * Serves the game's web requests from a local HTTP server and lets a test break chosen paths. Each
 * request goes to Answer, which looks up a fault for the path and either builds a bad answer or
 * takes the normal one from Route. Faults, time text and configuration are read per request, so a
 * test can change them between runs of the game. Asset finds files the same way as Route, so tests
 * compare a download with the very bytes that were served.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Text;
using Busway.Engine.Resources;
using Busway.Tests.Support;

namespace Busway.Tests.HouseAds;

/// <summary>
/// The maker's server as the house ads meet it: probe, time, configuration and the pictures of
/// assets/maker/files, with faults per path (a 404, or an answer cut off halfway).
/// </summary>
public sealed class PictureServer : IDisposable
{
    /// <summary>
    /// Keyed by the exact absolute path; a path without an entry is answered normally. It is a
    /// concurrent dictionary because a test may change faults while a request is being answered.
    /// </summary>
    private readonly ConcurrentDictionary<string, Fault> faults = new();
    private readonly LocalHttpServer server;

    public PictureServer()
    {
        server = new LocalHttpServer(Answer);
    }

    public enum Fault
    {
        None,
        NotFound,
        CutOff,

        /// <summary>A whole answer that is no picture: a maintenance page.</summary>
        NotAPicture,
    }

    public int Port => server.Port;

    public string BaseUrl => server.BaseUrl;

    /// <summary>The time service's answer, "d-M-yyyy#H:m:s".</summary>
    public string TimeText { get; set; } = "1-1-2024#10:00:00";

    /// <summary>The configuration document.</summary>
    public string Config { get; set; } = "{}";

    public int Hits(string path) => server.Hits(path);

    /// <summary>Requests for every path under <paramref name="folder"/>.</summary>
    public int HitsUnder(string folder) => server.HitsUnder(folder);

    /// <summary>
    /// A later fault for the same path replaces the earlier one, and it holds across game runs
    /// until ClearFaults.
    /// </summary>
    public void SetFault(string path, Fault fault) => faults[path] = fault;

    public void ClearFaults() => faults.Clear();

    /// <summary>
    /// A missing asset throws here, so a mistyped path fails the test by name instead of comparing
    /// against nothing.
    /// </summary>
    public static byte[] Asset(string path) =>
        File.ReadAllBytes(ResourceStore.Locate("maker/files" + path, picture: true) ?? throw new FileNotFoundException(path));

    public void Dispose() => server.Dispose();

    private async Task Answer(HttpListenerContext ctx)
    {
        var path = ctx.Request.Url!.AbsolutePath;
        var fault = faults.TryGetValue(path, out var f) ? f : Fault.None;
        // CutOff takes the default arm on purpose: it needs the real body, which is then sent in
        // part.
        var (status, body) = fault switch
        {
            Fault.NotFound => (404, Encoding.UTF8.GetBytes("not found")),
            Fault.NotAPicture => (200, Encoding.UTF8.GetBytes("<html>down for maintenance</html>")),
            _ => Route(path),
        };
        try
        {
            ctx.Response.StatusCode = status;
            // Set before any byte is written. For a cut-off answer this full length is what lets
            // the client notice that half the body is missing.
            ctx.Response.ContentLength64 = body.Length;
            if (fault == Fault.CutOff)
            {
                // the header promises the whole file; the connection drops halfway
                await ctx.Response.OutputStream.WriteAsync(body.AsMemory(0, body.Length / 2));
                // Pushes the first half out before the abort, so that the client receives a real
                // partial body.
                await ctx.Response.OutputStream.FlushAsync();
                ctx.Response.Abort();
                return;
            }
            await ctx.Response.OutputStream.WriteAsync(body);
            ctx.Response.Close();
        }
        catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or IOException)
        {
        }
    }

    /// <summary>
    /// Fixed addresses are matched first, then the picture folders; an unknown path and a picture
    /// that cannot be located both end in the same 404.
    /// </summary>
    private (int, byte[]) Route(string path)
    {
        switch (path)
        {
            case "/generate_204":
                return (204, Array.Empty<byte>());
            case "/time.php":
                return (200, Encoding.UTF8.GetBytes(TimeText));
            case "/config/ServerData.json":
                return (200, Encoding.UTF8.GetBytes(Config));
        }
        if (path.StartsWith("/allicons/", StringComparison.Ordinal) || path.StartsWith("/main/ads/", StringComparison.Ordinal)
            || path.StartsWith("/gif/", StringComparison.Ordinal) || path.StartsWith("/exitgame/", StringComparison.Ordinal))
        {
            var file = ResourceStore.Locate("maker/files" + path, picture: true);
            if (file is not null && !path.Contains("..", StringComparison.Ordinal))
            {
                return (200, File.ReadAllBytes(file));
            }
        }
        return (404, Encoding.UTF8.GetBytes("not found"));
    }
}
