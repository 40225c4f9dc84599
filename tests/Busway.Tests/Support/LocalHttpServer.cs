using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Busway.Tests.Support;

/// <summary>A tiny HTTP server on 127.0.0.1 for start-up tests; routes answer with fixed texts.</summary>
public sealed class LocalHttpServer : IDisposable
{
    private readonly HttpListener listener = new();
    private readonly Dictionary<string, Func<HttpListenerRequest, (int Status, string Body)>> routes = new();
    private readonly CancellationTokenSource stop = new();

    public LocalHttpServer()
    {
        Port = FreePort();
        listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
        listener.Start();
        _ = Task.Run(Serve);
    }

    public int Port { get; }

    public string BaseUrl => $"http://127.0.0.1:{Port}";

    public int Hits(string path) => hits.TryGetValue(path, out var n) ? n : 0;

    private readonly System.Collections.Concurrent.ConcurrentDictionary<string, int> hits = new();

    public void Route(string path, int status, string body) => routes[path] = _ => (status, body);

    public static int FreePort()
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
            listener.Stop();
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
            var path = ctx.Request.Url!.AbsolutePath;
            hits.AddOrUpdate(path, 1, (_, n) => n + 1);
            var (status, body) = routes.TryGetValue(path, out var route) ? route(ctx.Request) : (404, "not found");
            var bytes = Encoding.UTF8.GetBytes(body);
            ctx.Response.StatusCode = status;
            ctx.Response.ContentLength64 = bytes.Length;
            await ctx.Response.OutputStream.WriteAsync(bytes);
            ctx.Response.Close();
        }
    }
}
