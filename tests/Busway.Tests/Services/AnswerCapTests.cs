/*
 * Serves one chosen route without end and checks that the game's start-up requests and its file
 * download stop at their byte limits. A test sets endless before the game starts; the server then
 * calls Answer for each request, which either floods that route or gives an ordinary reply. Server
 * and test run at the same time, so the byte count goes through Interlocked and the log lines
 * through a lock.
 */
using HttpListenerContext = System.Net.HttpListenerContext;
using HttpListenerException = System.Net.HttpListenerException;
using System.Text;
using Busway.Engine.Core;
using Busway.Engine.Logging;
using Busway.Engine.Scenes;
using Busway.Engine.Web;
using Busway.Services;
using Busway.Tests.Support;

namespace Busway.Tests.Services;

/// <summary>A server whose one endless route never stops sending: each reader stops at its cap and takes its fallback.</summary>
public sealed class AnswerCapTests : IDisposable
{
    // far beyond every cap; an uncapped reader would run into it and the test would say so
    private const long GiveUpAfter = 1L << 30;

    private readonly LocalHttpServer server;
    private readonly List<string> log = new();
    private string endless = string.Empty;
    /// <summary>
    /// Total over all requests of a test, raised after each finished write. It measures what the
    /// server handed over, not what a reader accepted.
    /// </summary>
    private long sent;

    public AnswerCapTests()
    {
        Log.ToStandardOutput = false;
        server = new LocalHttpServer(Answer);
    }

    public void Dispose()
    {
        // The log event and the offline switch are static, so a leftover handler or value would
        // reach into the next test.
        Log.Written -= OnLog;
        WebRequest.Offline = false;
        server.Dispose();
    }

    [Theory]
    [InlineData("/config/ServerData.json")]
    [InlineData("/time.php")]
    [InlineData("/generate_204")]
    public void AnEndlessAnswerIsCutAtTheCapAndStartUpTakesItsFallback(string path)
    {
        endless = path;
        GameHarness.Start(GameHarness.Settings(server.BaseUrl), log: OnLog);

        // Reaching the menu is not enough: the time source is settled by a request of its own, and
        // one case below checks it.
        GameHarness.StepUntil(() => SceneManager.ActiveScene.Name == "MenuPage" && PluginManager.Instance!.timeSource != "none", maxFrames: 6000);

        var facade = PluginManager.Instance!;
        Assert.True(Logged("Answer too large: more than " + WebRequest.MaxBytes + " bytes"));
        switch (path)
        {
            case "/config/ServerData.json":
                Assert.True(Logged("using the packaged copy"));
                // The served document never ends in this case, so the 30 can only come from the
                // packaged copy.
                Assert.Equal(30f, ServerDataHandler.Instance!.BaseData.AdsDelay!.AdToAdDelay);
                break;
            case "/time.php":
                Assert.StartsWith("device clock", facade.timeSource, StringComparison.Ordinal);
                break;
            default:
                Assert.False(facade.isInternetAvailable);
                break;
        }
        // The limit holds for each answer, while sent adds up all of them and includes data still
        // waiting in network buffers; hence the room of sixteen times.
        Assert.InRange(Interlocked.Read(ref sent), 0, WebRequest.MaxBytes * 16);
    }

    [Fact]
    public void AnEndlessDownloadStopsAtTheCapAndLeavesNoFile()
    {
        endless = "/gif/endless.gif";
        GameHarness.Start(GameHarness.Settings(server.BaseUrl), log: OnLog);
        // The unique name keeps runs apart, so the directory holds nothing but this download's
        // files. It is not created here: the download has to do that, or the listing and the
        // delete below would throw.
        var dir = Path.Combine(Path.GetTempPath(), "busway-cap-" + Guid.NewGuid().ToString("N"));
        var target = Path.Combine(dir, "zembrak_gif_ad.mp4");
        try
        {
            var download = FileDownload.Start(server.BaseUrl + endless, target);
            // a download is no web request the harness waits for: let real time pass for it here
            var clock = System.Diagnostics.Stopwatch.StartNew();
            // The minute's limit turns a download that never ends into a failed assertion instead
            // of a hanging test run.
            while (!download.IsDone && clock.Elapsed < TimeSpan.FromSeconds(60))
            {
                World.WaitForPost(50);
                GameHarness.Frames(1);
            }

            Assert.True(download.IsDone, "the download never ended");
            Assert.Contains("Download too large: more than " + FileDownload.MaxBytes + " bytes", download.Error);
            // The whole directory is checked, not just the target, so a partial file under another
            // name fails too.
            Assert.Empty(Directory.GetFiles(dir));
            Assert.InRange(Interlocked.Read(ref sent), 0, FileDownload.MaxBytes * 4);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    private async Task Answer(HttpListenerContext ctx)
    {
        var path = ctx.Request.Url!.AbsolutePath;
        try
        {
            if (path == endless)
            {
                // no length, no end: only the reader can stop it
                ctx.Response.SendChunked = true;
                var chunk = Encoding.ASCII.GetBytes(new string('x', 64 * 1024));
                // With chunks of 65536 bytes the loop gives up after 16384 of them, so even a
                // reader without a limit ends the test.
                while (Interlocked.Read(ref sent) < GiveUpAfter)
                {
                    await ctx.Response.OutputStream.WriteAsync(chunk);
                    Interlocked.Add(ref sent, chunk.Length);
                }
                // Abort breaks the connection without the closing chunk, so a reader that got this
                // far does not see a complete answer.
                ctx.Response.Abort();
                return;
            }
            // The other routes answer normally, which leaves the endless one as the only cause of
            // a fallback.
            var (status, body) = path switch
            {
                "/generate_204" => (204, string.Empty),
                "/time.php" => (200, "1-1-2024#10:00:00"),
                "/config/ServerData.json" => (200, "{}"),
                _ => (404, "not found"),
            };
            var bytes = Encoding.UTF8.GetBytes(body);
            ctx.Response.StatusCode = status;
            // The length counts encoded bytes, not characters, and must be set before the first
            // write sends the headers.
            ctx.Response.ContentLength64 = bytes.Length;
            await ctx.Response.OutputStream.WriteAsync(bytes);
            ctx.Response.Close();
        }
        catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or IOException)
        {
            // the reader hung up
        }
    }

    /// <summary>
    /// A List cannot be searched while another thread adds to it, so this and OnLog take the same
    /// lock.
    /// </summary>
    private bool Logged(string part)
    {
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
