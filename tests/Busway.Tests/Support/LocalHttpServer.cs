using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Busway.Tests.Support;

/// <summary>
/// A tiny HTTP server on 127.0.0.1 for start-up tests. Routes answer with fixed texts; a server
/// with answers of its own (pictures, faults) hands in a handler instead.
/// </summary>
public sealed class LocalHttpServer : IDisposable
{
    // bound and never listening, for the whole test process: no server of a test running
    // alongside can take its port, and a connection to it is refused
    private static readonly Lazy<Socket> refusing = new(() =>
    {
        var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        return socket;
    });

    private readonly HttpListener listener;
    private readonly Dictionary<string, Func<HttpListenerRequest, (int Status, string Body)>> routes = new();
    private readonly System.Collections.Concurrent.ConcurrentDictionary<string, int> hits = new();
    private readonly CancellationTokenSource stop = new();
    private readonly Func<HttpListenerContext, Task> handler;

    public LocalHttpServer()
        : this(null)
    {
    }

    /// <param name="handler">Answers each request; null answers from <see cref="Route"/>.</param>
    public LocalHttpServer(Func<HttpListenerContext, Task>? handler)
    {
        this.handler = handler ?? AnswerFromRoutes;
        // a free port may be taken by a test running alongside before this server binds it
        for (int attempt = 1; ; attempt++)
        {
            Port = FreePort();
            listener = new HttpListener();
            listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
            try
            {
                listener.Start();
                break;
            }
            catch (HttpListenerException) when (attempt < 5)
            {
            }
        }
        _ = Task.Run(Serve);
    }

    public int Port { get; }

    public string BaseUrl => $"http://127.0.0.1:{Port}";

    public int Hits(string path) => hits.TryGetValue(path, out var n) ? n : 0;

    /// <summary>Requests for every path under <paramref name="folder"/>.</summary>
    public int HitsUnder(string folder) => hits.Where(h => h.Key.StartsWith(folder, StringComparison.Ordinal)).Sum(h => h.Value);

    public void Route(string path, int status, string body) => routes[path] = _ => (status, body);

    /// <summary>A port on 127.0.0.1 where nothing listens: requests to it are refused.</summary>
    public static int RefusedPort => ((IPEndPoint)refusing.Value.LocalEndPoint!).Port;

    private static int FreePort()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    public void Dispose()
    {
        stop.Cancel();
        try
        {
            // Close alone: after a Stop, Close binds the port once more to take the prefix off it,
            // and fails when a server of a test running alongside has just taken that port
            listener.Close();
        }
        catch (ObjectDisposedException)
        {
        }
    }

    private async Task Serve()
    {
        while (!stop.IsCancellationRequested)
        {
            HttpListenerContext ctx;
            try
            {
                ctx = await listener.GetContextAsync();
            }
            catch (Exception)
            {
                return;
            }
            hits.AddOrUpdate(ctx.Request.Url!.AbsolutePath, 1, (_, n) => n + 1);
            _ = Task.Run(() => handler(ctx));
        }
    }

    private async Task AnswerFromRoutes(HttpListenerContext ctx)
    {
        var path = ctx.Request.Url!.AbsolutePath;
        var (status, body) = routes.TryGetValue(path, out var route) ? route(ctx.Request) : (404, "not found");
        var bytes = Encoding.UTF8.GetBytes(body);
        try
        {
            ctx.Response.StatusCode = status;
            ctx.Response.ContentLength64 = bytes.Length;
            await ctx.Response.OutputStream.WriteAsync(bytes);
            ctx.Response.Close();
        }
        catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or IOException)
        {
        }
    }
}
