using System.Net;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;

namespace Busway.MakerServer;

/// <summary>
/// The maker's web services stand-in, hosted in-process by the game (or by Program for a run of
/// its own). Binds 127.0.0.1 only.
/// </summary>
public sealed class MakerServerHost : IAsyncDisposable
{
    private const string LogCategory = "Busway.MakerServer";

    private readonly WebApplication app;
    private readonly InstallCounter installs;
    private readonly List<IDisposable> owned;
    private int stopped;

    private MakerServerHost(WebApplication app, MakerServerOptions options, InstallCounter installs, List<IDisposable> owned, Uri baseAddress)
    {
        this.app = app;
        this.installs = installs;
        this.owned = owned;
        Options = options;
        BaseAddress = baseAddress;
    }

    /// <summary>The address to put in front of every route, ending in "/", e.g. http://127.0.0.1:5080/.</summary>
    public Uri BaseAddress { get; }

    /// <summary>The options the server runs with; the fault switches and the clock are read per request.</summary>
    public MakerServerOptions Options { get; }

    /// <summary>How often the install of <paramref name="packageId"/> was counted since start.</summary>
    public int InstallCount(string packageId) => installs.Get(packageId);

    /// <summary>Starts listening; fails (IOException) when the port is taken, DirectoryNotFoundException when the assets are missing.</summary>
    public static async Task<MakerServerHost> StartAsync(MakerServerOptions options, CancellationToken ct = default)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (options.Port is < 0 or > 65535)
            throw new ArgumentOutOfRangeException(nameof(options), options.Port, "maker server: port must be 0..65535");
        MakerAssets assets = MakerAssets.Resolve(options.AssetsDir);

        // The empty builder reads no environment variables, appsettings files or command line and
        // watches no files: the server listens where the options say and nowhere else.
        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions
        {
            ApplicationName = typeof(MakerServerHost).Assembly.GetName().Name,
            ContentRootPath = assets.Root,
            EnvironmentName = Environments.Production,
        });
        builder.WebHost.UseKestrelCore().ConfigureKestrel(k =>
        {
            k.AddServerHeader = false;
            k.Listen(IPAddress.Loopback, options.Port);
        });
        if (options.ListenSocket is { } socket)
        {
            // the port is open already: the transport takes the socket instead of binding one
            builder.WebHost.UseSockets(o => o.CreateBoundListenSocket = _ => socket);
        }
        builder.Services.AddRoutingCore();
        if (!options.StopOnSignals)
        {
            builder.Services.AddSingleton<IHostLifetime, HostedLifetime>();
        }

        builder.Logging.ClearProviders();
        builder.Logging.SetMinimumLevel(options.Quiet ? LogLevel.Error : LogLevel.Warning);
        // A failed start is thrown to the caller; the host need not log it with its stack as well.
        builder.Logging.AddFilter("Microsoft.Extensions.Hosting", LogLevel.None);
        if (!options.Quiet)
            builder.Logging.AddFilter(LogCategory, LogLevel.Debug);
        if (options.LogSink is { } sink)
            builder.Logging.AddProvider(new SinkLoggerProvider(sink));
        else
            builder.Logging.AddSimpleConsole(c => { c.SingleLine = true; c.TimestampFormat = "HH:mm:ss "; });

        var app = builder.Build();
        var installs = new InstallCounter(options.InstallCounterLimit);
        var owned = new List<IDisposable>();
        try
        {
            MakerEndpoints.Map(app, options, assets, installs, app.Services.GetRequiredService<ILoggerFactory>().CreateLogger(LogCategory), owned);
            await app.StartAsync(ct);
            Uri baseAddress = ListeningAddress(app);
            return new MakerServerHost(app, options, installs, owned, baseAddress);
        }
        catch
        {
            await app.DisposeAsync();
            foreach (IDisposable d in owned)
                d.Dispose();
            throw;
        }
    }

    private static Uri ListeningAddress(WebApplication app)
    {
        var addresses = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()?.Addresses;
        string? first = addresses?.FirstOrDefault();
        if (first == null)
            throw new InvalidOperationException("maker server: Kestrel reported no address");
        var uri = new Uri(first);
        return new Uri($"http://{IPAddress.Loopback}:{uri.Port}/");
    }

    /// <summary>Stops listening; open requests get a short grace time. Safe to call twice.</summary>
    public async Task StopAsync()
    {
        if (Interlocked.Exchange(ref stopped, 1) != 0)
            return;
        using var grace = new CancellationTokenSource(TimeSpan.FromSeconds(2));
        await app.StopAsync(grace.Token);
    }

    public async ValueTask DisposeAsync()
    {
        await StopAsync();
        await app.DisposeAsync();
        foreach (IDisposable d in owned)
            d.Dispose();
        owned.Clear();
    }

    /// <summary>Hands each log line to a callback (the game's log) instead of the console.</summary>
    private sealed class SinkLoggerProvider(Action<string> sink) : ILoggerProvider
    {
        public ILogger CreateLogger(string categoryName) => new SinkLogger(sink);

        public void Dispose()
        {
        }

        private sealed class SinkLogger(Action<string> sink) : ILogger
        {
            public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

            public bool IsEnabled(LogLevel logLevel) => logLevel != LogLevel.None;

            public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception,
                Func<TState, Exception?, string> formatter)
            {
                string line = "maker server " + logLevel.ToString().ToLowerInvariant() + ": " + formatter(state, exception);
                if (exception != null)
                    line += " (" + exception.GetType().Name + ": " + exception.Message + ")";
                sink(line);
            }
        }
    }
}
