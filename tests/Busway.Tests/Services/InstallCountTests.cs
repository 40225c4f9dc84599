/*
 * Checks that an install is counted by a successful answer alone, and then not asked about again.
 * Run plays one complete start and shutdown over dataDir, so whatever a start stores there is met
 * by the next one. The test changes the count route between runs, then reads the server's hit
 * counter and the captured log lines, both of which add up over the runs.
 */
using Busway.Engine.Hosting;
using Busway.Engine.Logging;
using Busway.Engine.Preferences;
using Busway.Engine.Web;
using Busway.Services;
using Busway.Tests.Support;

namespace Busway.Tests.Services;

/// <summary>The install counter against a server that first answers with an error, over starts that share a data folder.</summary>
public sealed class InstallCountTests : IDisposable
{
    private const string CountPath = "/gamedownload/installcount.php";

    private readonly LocalHttpServer server = new();
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "busway-installs-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> log = new();

    public InstallCountTests()
    {
        Log.ToStandardOutput = false;
        server.Route("/generate_204", 204, "");
        server.Route("/time.php", 200, "1-1-2024#10:00:00");
    }

    public void Dispose()
    {
        Log.Written -= OnLog;
        WebRequest.Offline = false;
        server.Dispose();
        Directory.Delete(dataDir, recursive: true);
    }

    [Theory]
    [InlineData(500)]
    [InlineData(400)]
    [InlineData(404)]
    public void AnErrorAnswerIsNotACountAndIsTriedAgainAtTheNextStart(int status)
    {
        server.Route(CountPath, status, "maker server: no");
        Run();
        Assert.Equal(1, server.Hits(CountPath));
        Assert.False(Logged("increased Successfully"));
        Assert.True(Logged("Download count couldn't be increased (HTTP " + status + ")"));

        server.Route(CountPath, 200, "1");
        Run();
        Assert.Equal(2, server.Hits(CountPath));
        Assert.True(Logged("Download count increased Successfully"));

        // counted: later starts ask nothing
        Run();
        Assert.Equal(2, server.Hits(CountPath));
    }

    private void Run()
    {
        Runtime.Initialize();
        // Subscribed anew in each run and after Initialize, because a listener hears the run that
        // was current when it subscribed.
        Log.Written += OnLog;
        var settings = GameHarness.Settings(server.BaseUrl);
        settings.Services.TrackInstalls = true;
        BuswayGame.Setup(settings, dataDir);
        GameHarness.StepUntil(() => TrackInstallsHandler.Instance is { isInitialized: true });
        Runtime.Shutdown();
        // Closes the store on the shared folder before the next start opens it or Dispose deletes
        // it, and leaves an in-memory store in its place.
        Prefs.Current.Dispose();
        Prefs.Current = PreferenceStore.InMemory();
    }

    private bool Logged(string part)
    {
        // OnLog takes the same lock, so a line logged from another thread can't change the list
        // during the search.
        lock (log)
        {
            return log.Exists(l => l.Contains(part, StringComparison.Ordinal));
        }
    }

    private void OnLog(LogLevel level, string message)
    {
        lock (log)
        {
            log.Add(message);
        }
    }
}
