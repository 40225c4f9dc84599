/*
 * Tests ReplayButton.Save against a real temporary folder set as the persistent data path.
 * Recording is off until a test assigns an InputRecorder to the host, and Save returns the new
 * file's path, or null when nothing was written.
 */
using System.Text;
using Busway.Career.Drive;
using Busway.Engine.Core;
using Busway.Engine.Hosting;
using Busway.Engine.Input;

namespace Busway.Tests.Drive;

/// <summary>"Save replay" writes the recording so far to a new numbered file in the data folder, and says so when it can't.</summary>
public sealed class ReplayButtonTests : IDisposable
{
    /// <summary>
    /// xunit constructs the class anew for each test, so each gets an empty folder and file numbers
    /// start at 1.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "busway-replays-" + Guid.NewGuid().ToString("N"));

    public ReplayButtonTests()
    {
        Runtime.Initialize();
        Directory.CreateDirectory(root);
        Application.PersistentDataPath = root;
    }

    public void Dispose()
    {
        Runtime.Initialize();
        Directory.Delete(root, recursive: true);
    }

    [Fact]
    public void EachSaveIsANewFileThatReplaysUpToTheFrameItWasPressedIn()
    {
        EngineState.Current.Host.Recording = new InputRecorder("seed 4");
        Runtime.Step(1f / 60f);
        EngineState.Current.Input.Next.Keys[(int)Key.Up] = true;
        Runtime.Step(1f / 60f);

        string? first = ReplayButton.Save();
        string? second = ReplayButton.Save();

        Assert.NotNull(first);
        Assert.NotNull(second);
        string day = DateTime.Now.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(Path.Combine(root, "replays", $"replay-{day}-1.txt"), first);
        Assert.Equal(Path.Combine(root, "replays", $"replay-{day}-2.txt"), second);
        // The first step writes its dt and screen size, the second only the pressed key, since dt
        // did not change. Quit carries the number of the last frame run, 2.
        Assert.Equal(
            "# seed 4\nframe 1\ndt 0.01666666753590107\ninput screen 1280 800\nframe 2\ninput key Up 1\nframe 2\nquit\n",
            File.ReadAllText(first, Encoding.ASCII));
    }

    [Fact]
    public void ARunWithoutARecordingOrAFolderThatCantBeMadeSavesNothing()
    {
        // No recorder has been assigned yet, so there is nothing to save.
        Assert.Null(ReplayButton.Save());

        EngineState.Current.Host.Recording = new InputRecorder("seed 4");
        // the replays folder's name is taken by a file
        File.WriteAllText(Path.Combine(root, ReplayButton.Folder), "not a folder");
        Assert.Null(ReplayButton.Save());
    }
}
