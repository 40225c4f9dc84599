/*
 * Builds the HTTP pipeline of a local web server that answers with JSON and HTML documents, the
 * time, install counts, a connectivity probe and picture files. Map adds the middleware in a fixed
 * order: the request log wraps the whole run, then come delays and faults, then the file name
 * check, then the static file stores, and the routes are mapped last. Options are read inside the
 * handlers, so a switch flipped while the server runs takes effect on the next request. Route
 * answers with a body go through Text; those read from disk pass through Document first, which
 * puts in the server's own address.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Microsoft.Extensions.FileProviders;

namespace Busway.MakerServer;

/// <summary>The routes of the stand-in (listed in README.md; keep them stable, the game's settings name them).</summary>
internal static partial class MakerEndpoints
{
    /// <summary>The time-service text format: day-month-year#hour:minute:second.</summary>
    public const string TimeFormat = "dd-MM-yyyy#HH:mm:ss";

    /// <summary>Request path → folder under files/. Each serves single file names only.</summary>
    private static readonly (string RequestPath, string Folder)[] fileStores =
    [
        ("/main/ads", "main/ads"), // house-ad pictures (CommonData.MenuAd.ZembrakAd)
        ("/allicons", "allicons"), // icon store (CommonData.MiniMoreGames.folderLocation)
        ("/gif", "gif"),           // video house ad (CommonData.GifAd.gameGifLink)
        ("/exitgame", "exitgame"), // in-game exit page picture (BaseData.ExitGame.gameLink)
    ];

    // What a truncated download of the configuration document looks like.
    private const string GarbageDocument = "{\"InterstitialAdsShowingType\": 1, \"MenuAds\": [2, 0], \"Share\": {\"FacebookShare\": \"htt";

    private const string JsonType = "application/json; charset=utf-8";
    private const string HtmlType = "text/html; charset=utf-8";
    private const string TextType = "text/plain; charset=utf-8";

    /// <summary>
    /// The first character must be a letter or digit, so ".hidden" fails. The end anchor is \z
    /// because $ would also accept a name followed by a newline.
    /// </summary>
    [GeneratedRegex(@"^[A-Za-z0-9][A-Za-z0-9_.\-]*\z")]
    private static partial Regex FileNamePattern();

    /// <summary>
    /// Takes "icon_1.png"; refuses null, an empty name, more than 128 characters and any slash.
    /// "a..b" passes the pattern, so the ".." test is needed as well.
    /// </summary>
    internal static bool IsSafeFileName(string? name) =>
        name is { Length: > 0 and <= 128 } && FileNamePattern().IsMatch(name) && !name.Contains("..", StringComparison.Ordinal);

    /// <summary>
    /// Call once, before the app starts. Providers that need disposal are put in owned as they are
    /// created, so the caller can release them even when a later step here throws.
    /// </summary>
    public static void Map(WebApplication app, MakerServerOptions options, MakerAssets assets,
        InstallCounter installs, ILogger log, List<IDisposable> owned)
    {
        app.Use(async (ctx, next) =>
        {
            // Read per request, so turning Quiet off brings the timing back without a restart.
            if (options.Quiet)
            {
                await next(ctx);
                return;
            }
            long start = Stopwatch.GetTimestamp();
            try
            {
                await next(ctx);
            }
            finally
            {
                // A dropped connection delivered no status to the client, so the word is logged
                // instead of the response's code. The finally block logs requests whose handler
                // threw, too.
                string status = ctx.RequestAborted.IsCancellationRequested ? "dropped" : ctx.Response.StatusCode.ToString(CultureInfo.InvariantCulture);
                log.LogDebug("{Method} {Path}{Query} -> {Status} ({Ms:0.0} ms)", ctx.Request.Method, ctx.Request.Path,
                    ctx.Request.QueryString, status, Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            }
        });

        // Fault knobs for scripts whose settings can only change an address:
        // ?fault=abort|error|garbage and ?delayMs=N on any route.
        app.Use(async (ctx, next) =>
        {
            int delay = options.LatencyMs;
            // The longer wait wins, and only the query's part is capped. With LatencyMs 200,
            // delayMs=50 still waits 200 and delayMs=90000 waits 60000. NumberStyles.None refuses
            // signs and spaces, so "-5" leaves the configured delay.
            if (int.TryParse(ctx.Request.Query["delayMs"], NumberStyles.None, CultureInfo.InvariantCulture, out int asked))
                delay = Math.Max(delay, Math.Min(asked, 60_000));
            if (delay > 0)
                await Task.Delay(delay, ctx.RequestAborted);
            // A missing or unknown fault value matches no case and the request goes on as usual.
            // The delay has already passed here, so both knobs can be combined.
            switch (ctx.Request.Query["fault"].ToString())
            {
                case "abort":
                    ctx.Abort();
                    return;
                case "error":
                    await Text(ctx, StatusCodes.Status500InternalServerError, TextType, "maker server: simulated error");
                    return;
                case "garbage":
                    await Text(ctx, StatusCodes.Status200OK, TextType, GarbageDocument);
                    return;
            }
            await next(ctx);
        });

        // Only plain file names under the stores: no "..", no encoded slashes, no sub-folders.
        // The static files below match their request paths without letter case, so this does too.
        app.Use(async (ctx, next) =>
        {
            foreach (var (requestPath, _) in fileStores)
            {
                // Matches whole segments: "/gifs/a.png" is not under "/gif". For "/gif/a.png" the
                // rest is "/a.png".
                if (ctx.Request.Path.StartsWithSegments(requestPath, StringComparison.OrdinalIgnoreCase, out PathString rest))
                {
                    // Cuts the leading slash. "/gif" gives null and "/gif/" gives an empty name,
                    // both answered with 400; "/gif/a/b.png" leaves "a/b.png", which the slash
                    // rules out.
                    string? name = rest.Value is { Length: > 0 } r ? r[1..] : null;
                    if (!IsSafeFileName(name))
                    {
                        await Text(ctx, StatusCodes.Status400BadRequest, TextType, "maker server: bad file name");
                        return;
                    }
                    break;
                }
            }
            await next(ctx);
        });

        foreach (var (requestPath, folder) in fileStores)
        {
            string dir = Path.Combine(assets.Files, folder);
            // PhysicalFileProvider throws when its folder does not exist, so an absent store gets
            // a provider that finds nothing. The choice is made once: a folder created later is
            // served only after a restart.
            IFileProvider provider = Directory.Exists(dir) ? new PhysicalFileProvider(dir) : new NullFileProvider();
            if (provider is IDisposable d)
                owned.Add(d);
            app.UseStaticFiles(new StaticFileOptions { FileProvider = provider, RequestPath = requestPath });
        }

        app.MapGet("/config/ServerData.json", (RequestDelegate)(ctx =>
        {
            // Order of precedence: the dropped connection beats the garbage answer, which beats
            // the override file, which beats the packaged document.
            if (options.FailConfig)
            {
                ctx.Abort();
                return Task.CompletedTask;
            }
            if (options.GarbageConfig)
                return Text(ctx, StatusCodes.Status200OK, JsonType, GarbageDocument);
            return Document(ctx, options.ConfigOverridePath ?? assets.ServerData, JsonType, log);
        }));

        app.MapGet("/config/CommonData.json", (RequestDelegate)(ctx =>
            Document(ctx, options.CommonDataOverridePath ?? assets.CommonData, JsonType, log)));

        app.MapGet("/time.php", (RequestDelegate)(ctx =>
        {
            if (options.FailTimeService)
            {
                ctx.Abort();
                return Task.CompletedTask;
            }
            // The invariant culture keeps ":" and the digits fixed, as a custom format otherwise
            // takes its time separator from the machine's culture. An example is
            // 05-03-2024#09:07:00.
            string now = options.Clock().ToString(TimeFormat, CultureInfo.InvariantCulture);
            return Text(ctx, StatusCodes.Status200OK, TextType, now);
        }));

        app.MapGet("/gamedownload/installcount.php", (RequestDelegate)(ctx =>
        {
            string id = ctx.Request.Query["gamesid"].ToString();
            // Checked before counting, so a refused id never reaches the counter. A GET changes
            // state here: a repeated request counts again.
            if (!InstallCounter.IsValidPackageId(id))
                return Text(ctx, StatusCodes.Status400BadRequest, TextType, "maker server: gamesid is not a package id");
            int count = installs.Increment(id);
            return Text(ctx, StatusCodes.Status200OK, TextType, count.ToString(CultureInfo.InvariantCulture));
        }));

        app.MapMethods("/generate_204", ["GET", "HEAD"], (RequestDelegate)(ctx =>
        {
            // Success is the bare status without a body, so this route bypasses Text and its
            // headers.
            if (options.FailProbe)
                ctx.Abort();
            else
                ctx.Response.StatusCode = StatusCodes.Status204NoContent;
            return Task.CompletedTask;
        }));

        app.MapGet("/exit.html", (RequestDelegate)(ctx => Document(ctx, assets.ExitPage, HtmlType, log)));
        app.MapGet("/share.html", (RequestDelegate)(ctx => Document(ctx, assets.SharePage, HtmlType, log)));

        // This list is written by hand; change it together with the routes and fileStores.
        app.MapGet("/", (RequestDelegate)(ctx => Text(ctx, StatusCodes.Status200OK, TextType,
            "Busway maker server\n" +
            "GET /config/ServerData.json  /config/CommonData.json  /time.php\n" +
            "GET /gamedownload/installcount.php?gamesid=<package id>  /generate_204\n" +
            "GET /main/ads/<file>  /allicons/<file>  /gif/<file>  /exitgame/<file>\n" +
            "GET /exit.html  /share.html\n")));
    }

    /// <summary>This server's own address as the client reached it: the socket's, not the Host header's.</summary>
    private static string BaseOf(HttpContext ctx)
    {
        var ip = ctx.Connection.LocalIpAddress;
        // Without a socket address, the scheme and host of the request are the only source left.
        if (ip == null)
            return $"{ctx.Request.Scheme}://{ctx.Request.Host}/";
        if (ip.IsIPv4MappedToIPv6)
            ip = ip.MapToIPv4();
        string host = ip.AddressFamily == System.Net.Sockets.AddressFamily.InterNetworkV6 ? $"[{ip}]" : ip.ToString();
        return $"http://{host}:{ctx.Connection.LocalPort.ToString(CultureInfo.InvariantCulture)}/";
    }

    /// <summary>
    /// Reads the file anew on each request, so an edited document shows up without a restart. An
    /// override file gets its addresses replaced just like a packaged one.
    /// </summary>
    private static async Task Document(HttpContext ctx, string path, string contentType, ILogger log)
    {
        string text;
        try
        {
            // A client that leaves cancels the read; that exception is not caught below, so it is
            // not reported as a missing document.
            text = await File.ReadAllTextAsync(path, ctx.RequestAborted);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.LogWarning("cannot read {Path}: {Error}", path, e.Message);
            await Text(ctx, StatusCodes.Status404NotFound, TextType, "maker server: document missing");
            return;
        }
        await Text(ctx, StatusCodes.Status200OK, contentType, MakerAssets.Rebase(text, BaseOf(ctx)));
    }

    private static Task Text(HttpContext ctx, int status, string contentType, string body)
    {
        // Status and headers must be set before the write, which starts the response and locks
        // them. "no-store" keeps clients from reusing an answer after a switch, the clock or a
        // file has changed.
        ctx.Response.StatusCode = status;
        ctx.Response.ContentType = contentType;
        ctx.Response.Headers.CacheControl = "no-store";
        return ctx.Response.WriteAsync(body, ctx.RequestAborted);
    }
}
