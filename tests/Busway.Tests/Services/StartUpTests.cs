/*
 * Plays the game's start-up against a local server and follows it from the connectivity probe to
 * the menu scene. Each test shapes the answers through routes, a refused port, a silent listener
 * or the offline flag, starts the game with GameHarness and steps frames until the facade or the
 * scene reports the expected state. What is checked is the online flag, which clock the date comes
 * from, which requests the server saw and which settings reach later scenes. The last two theories
 * test the parser of the time service's text alone.
 */
using Busway.Engine.Logging;
using Busway.Engine.Scenes;
using Busway.Engine.Timing;
using Busway.Engine.Web;
using Busway.Services;
using Busway.Tests.Support;

namespace Busway.Tests.Services;

public sealed class StartUpTests : IDisposable
{
    private readonly LocalHttpServer server = new();
    private readonly List<string> log = new();

    public StartUpTests()
    {
        Log.ToStandardOutput = false;
    }

    public void Dispose()
    {
        Log.Written -= OnLog;
        WebRequest.Offline = false;
        server.Dispose();
    }

    [Fact]
    public void OnlineStartUpUsesServerTimeAndReachesNextScene()
    {
        server.Route("/generate_204", 204, "");
        server.Route("/time.php", 200, "25-12-2023#18:05:09");
        GameHarness.Start(GameHarness.Settings(server.BaseUrl), log: OnLog);

        GameHarness.StepUntil(() => SceneManager.ActiveScene.Name == "MenuPage");
        // the time answer may land after the menu: the facade and its routine live on
        GameHarness.StepUntil(() => PluginManager.Instance!.timeSource != "none");

        var facade = PluginManager.Instance!;
        Assert.True(facade.isInternetAvailable);
        Assert.Equal(new DateTime(2023, 12, 25, 18, 5, 9), facade.currentDateTime);
        Assert.Equal("server time", facade.timeSource);
        // the facade survives the scene load and its clock runs on in real time
        var before = facade.CurrentDateTime;
        // Sixty frames of 1/60 s make one second. The comparison below rounds to one decimal, so
        // small timing differences don't matter.
        GameHarness.Frames(60);
        Assert.Equal(1.0, (facade.CurrentDateTime - before).TotalSeconds, 1);
        Assert.Equal(1, server.Hits("/time.php"));
    }

    [Fact]
    public void OfflineStartUpUsesDeviceClockWithoutRequestsAndLoadsInTheProbesFrame()
    {
        // The server runs without routes here; it is only there so that its hit counter can show
        // that no request was made.
        GameHarness.Start(GameHarness.Settings(server.BaseUrl), offline: true, log: OnLog);
        int probeFrame = -1;
        GameHarness.StepUntil(() =>
        {
            // The condition is checked after each step, so this keeps the number of the first
            // frame in which the probe is seen finished; -1 means not yet.
            if (probeFrame < 0 && PluginManager.Instance is { probeFinished: true })
            {
                probeFrame = Time.FrameCount;
            }
            return SceneManager.ActiveScene.Name == "MenuPage";
        });

        var facade = PluginManager.Instance!;
        Assert.False(facade.isInternetAvailable);
        // the scene switch happens at the end of the frame the probe answered in
        Assert.Equal(probeFrame, Time.FrameCount);
        Assert.Equal(0, server.Hits("/time.php"));
        // A minute either way allows for the time that passes between reading the clock at
        // start-up and comparing it here.
        Assert.InRange((DateTime.Now - facade.currentDateTime).TotalMinutes, -1, 1);
        Assert.Contains(log, l => l.Contains("Internet Not Available"));
    }

    [Theory]
    [InlineData(500)]
    [InlineData(404)]
    public void ProbeAnsweredWithAnErrorStatusStartsOffline(int status)
    {
        // The server is reachable and answers, yet an error status must count as no internet, and
        // the configuration must then not be requested.
        server.Route("/generate_204", status, "portal says no");
        GameHarness.Start(GameHarness.Settings(server.BaseUrl), log: OnLog);

        GameHarness.StepUntil(() => SceneManager.ActiveScene.Name == "MenuPage");

        Assert.False(PluginManager.Instance!.isInternetAvailable);
        Assert.Contains(log, l => l.Contains($"Internet Not Available (HTTP {status})"));
        Assert.Equal(0, server.Hits("/config/ServerData.json"));
    }

    [Fact]
    public void TimeServiceErrorFallsBackToDeviceClock()
    {
        server.Route("/generate_204", 204, "");
        var settings = GameHarness.Settings(server.BaseUrl);
        // nothing listens on this port: a network error, not an HTTP status
        settings.Services.TimeServiceURL = $"http://127.0.0.1:{LocalHttpServer.RefusedPort}/time.php";
        GameHarness.Start(settings, log: OnLog);

        GameHarness.StepUntil(() => SceneManager.ActiveScene.Name == "MenuPage" && PluginManager.Instance!.timeSource != "none");

        var facade = PluginManager.Instance!;
        Assert.True(facade.isInternetAvailable);
        // Only the beginning is compared, so text after "device clock" in the source name is
        // accepted.
        GameHarness.StepUntil(() => facade.timeSource.StartsWith("device clock", StringComparison.Ordinal));
        Assert.InRange((DateTime.Now - facade.currentDateTime).TotalMinutes, -1, 1);
    }

    [Fact]
    public void MalformedTimeAnswerLeavesTheDefaultAndIsLogged()
    {
        server.Route("/generate_204", 204, "");
        server.Route("/time.php", 200, "<html>maintenance</html>");
        GameHarness.Start(GameHarness.Settings(server.BaseUrl), log: OnLog);

        GameHarness.StepUntil(() => SceneManager.ActiveScene.Name == "MenuPage");
        // The menu can appear before the time answer arrives, so the log line is waited for; only
        // after it does the unset date below prove anything.
        GameHarness.StepUntil(() => log.Exists(l => l.Contains("maintenance")));

        Assert.Equal(default, PluginManager.Instance!.currentDateTime);
    }

    [Fact]
    public void ProbeThatNeverAnswersIsCutAtItsTimeOutInGameTime()
    {
        // a listener that accepts and never answers
        var silent = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        // Port 0 lets the system choose a free port, which is known only after Start, so the probe
        // address has to be built after this call.
        silent.Start();
        try
        {
            var settings = GameHarness.Settings(server.BaseUrl);
            settings.Services.ProbeURL = $"http://127.0.0.1:{((System.Net.IPEndPoint)silent.LocalEndpoint).Port}/";
            settings.Services.ProbeTimeOut = 10f;
            GameHarness.Start(settings, log: OnLog);

            // The limit of 2000 frames is about 33 s of game time, well past the 600 frames that
            // the 10 s time-out needs.
            GameHarness.StepUntil(() => PluginManager.Instance is { probeFinished: true }, maxFrames: 2000);

            Assert.False(PluginManager.Instance!.isInternetAvailable);
            Assert.True(InternetHandler.Instance!.failed);
            // Measured in game time, so the speed of the machine plays no part: the range covers
            // roughly frames 594 to 612.
            Assert.InRange(Time.GameTime, 9.9f, 10.2f);
        }
        finally
        {
            silent.Stop();
        }
    }

    [Fact]
    public void StartUpHandsTheSettingsSectionsToWhatReadsThemInLaterScenes()
    {
        var settings = GameHarness.Settings(server.BaseUrl);
        settings.PackageId = "com.test.custom";
        settings.Native.StoreDetailsURL = "https://store.test/details?id=";
        // Gives CUSTOM1 to CUSTOM9, values that can't be mistaken for defaults when they turn up
        // in the component later.
        settings.Career.AchievementIds = Enumerable.Range(1, 9).Select(n => "CUSTOM" + n).ToList();
        GameHarness.Start(settings, offline: true, log: OnLog);
        GameHarness.StepUntil(() => SceneManager.ActiveScene.Name == "MenuPage");

        // the facade owns the package id, the kept holder the store address
        PluginManager.Instance!.RateUS();
        Assert.Contains(log, l => l.Contains("Would open: https://store.test/details?id=com.test.custom", StringComparison.Ordinal));
        // Created only after the menu has loaded, so it has to find the ids that start-up handed
        // over rather than receive them from the test.
        var achievements = new Busway.Engine.Core.GameObject("Achievements").AddComponent<Busway.Career.AchievementUnlockHandler>();
        Assert.Equal(settings.Career.AchievementIds, achievements._achIds);
    }

    /// <summary>
    /// The first number is the day and the second the month, so 1-2 gives month 2, day 1. Single
    /// digits and surrounding white space are accepted.
    /// </summary>
    [Theory]
    [InlineData("25-12-2023#18:05:09", 2023, 12, 25, 18, 5, 9)]
    [InlineData("1-2-2024#0:0:0", 2024, 2, 1, 0, 0, 0)]
    [InlineData(" 29-02-2024#23:59:59\n", 2024, 2, 29, 23, 59, 59)]
    public void TimeServiceTextParses(string text, int y, int mo, int d, int h, int mi, int s) =>
        Assert.Equal(new DateTime(y, mo, d, h, mi, s), PluginManager.StringToDateTime(text));

    /// <summary>
    /// Every kind of bad text must end in the same exception type, also where the numbers parse but
    /// name no real day or hour, such as 31-02 or 25:00:00. DateTime's own constructor would throw
    /// a different type for those.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("2023-12-25T18:05:09")]
    [InlineData("25-12-2023")]
    [InlineData("31-02-2023#10:00:00")]
    [InlineData("25-12-2023#25:00:00")]
    [InlineData("a-b-c#d:e:f")]
    [InlineData("25-12-2023#18:05")]
    [InlineData("-1-12-2023#18:05:09")]
    public void MalformedTimeServiceTextIsAFormatError(string text) =>
        Assert.Throws<FormatException>(() => PluginManager.StringToDateTime(text));

    private void OnLog(LogLevel level, string message)
    {
        lock (log)
        {
            log.Add(message);
        }
    }
}
