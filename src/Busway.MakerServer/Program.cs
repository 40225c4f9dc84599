/*
 * Runs the server as a console program until Ctrl+C or SIGTERM. Main lets Parse fill the options,
 * starts the host, then waits on a token that both signal handlers cancel; leaving the host's
 * block stops the server and frees its resources. The exit code is 0 after a normal stop or
 * --help, 1 when the start fails on the port or the assets, and 2 for bad arguments.
 */
using System.Globalization;
using System.Net;
using System.Runtime.InteropServices;

namespace Busway.MakerServer;

/// <summary>A run of its own: dotnet run --project src/Busway.MakerServer -- --port 5080</summary>
internal static class Program
{
    private const string Usage =
        "usage: Busway.MakerServer [--port N | --urls http://127.0.0.1:N] [--assets DIR]\n" +
        "                          [--config FILE] [--common FILE] [--quiet]\n" +
        "                          [--fail-time] [--fail-config] [--garbage-config] [--fail-probe] [--latency MS]";

    private static async Task<int> Main(string[] args)
    {
        // Quiet is on by default in the options; a console run wants the request log unless
        // --quiet asks otherwise.
        var options = new MakerServerOptions { Quiet = false };
        try
        {
            Parse(args, options);
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine(Usage);
            return 2;
        }
        // Only --help gives a negative port, since ParsePort takes no sign. This must come before
        // StartAsync, which throws for -1.
        if (options.Port < 0)
        {
            Console.WriteLine(Usage);
            return 0;
        }

        using var stop = new CancellationTokenSource();
        Console.CancelKeyPress += (_, e) =>
        {
            // Cancelling the default action keeps the process alive, so Main can go on to dispose
            // the host. The SIGTERM handler does the same.
            e.Cancel = true;
            stop.Cancel();
        };
        using var term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, c =>
        {
            c.Cancel = true;
            stop.Cancel();
        });

        MakerServerHost host;
        try
        {
            host = await MakerServerHost.StartAsync(options, stop.Token);
        }
        catch (Exception e) when (e is IOException or DirectoryNotFoundException)
        {
            // Messages from the server's own checks already carry the prefix; those of the system,
            // such as a port in use, get it here.
            Console.Error.WriteLine(e.Message.StartsWith("maker server:", StringComparison.Ordinal) ? e.Message : $"maker server: cannot start: {e.Message}");
            return 1;
        }
        await using (host)
        {
            // Prints the address actually bound, so --port 0 shows the port the system picked.
            Console.WriteLine($"maker server: listening on {host.BaseAddress} (assets {options.AssetsDir}); Ctrl+C stops");
            try
            {
                // This wait ends only through cancellation, so the exception is the normal way out
                // and the empty catch lets disposal follow.
                await Task.Delay(Timeout.Infinite, stop.Token);
            }
            catch (OperationCanceledException)
            {
            }
        }
        return 0;
    }

    /// <summary>Fills <paramref name="o"/>; sets Port to -1 for --help.</summary>
    private static void Parse(string[] args, MakerServerOptions o)
    {
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            // Moves i past the value, so the loop does not read it as an option. For "--port 5081"
            // at i = 0 it returns args[1] and leaves i at 1; the loop goes on at 2. When nothing
            // follows, it throws with the option's name.
            string Value() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"maker server: {a} needs a value");
            switch (a)
            {
                case "--port":
                    o.Port = ParsePort(Value(), a);
                    break;
                case "--urls":
                    o.Port = PortOfUrl(Value());
                    break;
                case "--assets":
                    o.AssetsDir = Value();
                    break;
                case "--config":
                    // Made absolute now, so the path holds even if the working directory changes
                    // before a request reads the file.
                    o.ConfigOverridePath = Path.GetFullPath(Value());
                    break;
                case "--common":
                    o.CommonDataOverridePath = Path.GetFullPath(Value());
                    break;
                case "--quiet":
                    o.Quiet = true;
                    break;
                case "--fail-time":
                    o.FailTimeService = true;
                    break;
                case "--fail-config":
                    o.FailConfig = true;
                    break;
                case "--garbage-config":
                    o.GarbageConfig = true;
                    break;
                case "--fail-probe":
                    o.FailProbe = true;
                    break;
                case "--latency":
                    // NumberStyles.None refuses "-5" and "1.5", so the delay given here is zero or
                    // more.
                    o.LatencyMs = int.TryParse(Value(), NumberStyles.None, CultureInfo.InvariantCulture, out int ms)
                        ? ms : throw new ArgumentException("maker server: --latency needs milliseconds");
                    break;
                case "-h" or "--help":
                    // Ends parsing at once: later arguments are not examined, but a bad one before
                    // --help has already thrown.
                    o.Port = -1;
                    return;
                default:
                    throw new ArgumentException($"maker server: unknown option {a}");
            }
        }
    }

    /// <summary>
    /// 0 is allowed and asks for a free port. "-1", "65536" and numbers too large for an int are
    /// refused.
    /// </summary>
    private static int ParsePort(string text, string option) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int port) && port <= 65535
            ? port
            : throw new ArgumentException($"maker server: {option} needs a port 0..65535, not \"{text}\"");

    /// <summary>The port of the first URL; only a loopback http address is accepted, since the server binds 127.0.0.1 alone.</summary>
    private static int PortOfUrl(string urls)
    {
        // Entries after the first are ignored without a check. An empty list becomes an empty
        // string, which fails as a URL below.
        string first = urls.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).FirstOrDefault() ?? "";
        if (!Uri.TryCreate(first, UriKind.Absolute, out Uri? uri) || uri.Scheme != Uri.UriSchemeHttp)
            throw new ArgumentException($"maker server: --urls needs an http address, not \"{urls}\"");
        bool loopback = uri.IsLoopback || (IPAddress.TryParse(uri.Host, out IPAddress? ip) && IPAddress.IsLoopback(ip));
        if (!loopback)
            throw new ArgumentException($"maker server: binds 127.0.0.1 only, not {uri.Host}");
        return uri.Port;
    }
}
