using System.Security.Cryptography;
using Busway.Engine.Logging;
using Busway.Engine.Preferences;
using Busway.Engine.Tests.Support;

namespace Busway.Engine.Tests.Preferences;

/// <summary>A preferences file (or folder) that can't be written: said once at open, played on in memory, left untouched.</summary>
public sealed class ReadOnlyPreferenceFileTests : IDisposable
{
    private readonly SmallDisk disk = new();
    private readonly string path;

    public ReadOnlyPreferenceFileTests() => path = disk.File("prefs.db");

    public enum Setup
    {
        ReadOnlyFile,
        ReadOnlyFolder,
        ReadOnlyFolderWithoutTheFile,
        ReadOnlyFolderAfterACrash,
    }

    public void Dispose() => disk.Dispose();

    [SmallDiskTheory]
    [InlineData(Setup.ReadOnlyFile, 2)]
    [InlineData(Setup.ReadOnlyFolder, 2)]
    [InlineData(Setup.ReadOnlyFolderWithoutTheFile, 0)]
    [InlineData(Setup.ReadOnlyFolderAfterACrash, 3)]
    public void IsReportedOnceAtOpenAndTheGameRunsOnInMemory(Setup setup, int keysFound)
    {
        string opened = Prepare(setup);
        Dictionary<string, string> before = Snapshot();
        using var log = new LogCapture(disk.FullPath);

        using (PreferenceStore store = PreferenceStore.Open(opened))
        {
            var line = Assert.Single(log.Lines);
            Assert.Equal(LogLevel.Warning, line.Level);
            Assert.Contains("nothing will be saved", line.Message, StringComparison.Ordinal);
            Assert.Equal(PreferenceSaveProblem.ReadOnly, store.SaveProblem);
            Assert.Equal(keysFound, store.Count);
            if (keysFound > 0)
            {
                Assert.Equal(300, store.GetInt("Currency"));
                Assert.Equal("Ada", store.GetString("name"));
            }

            store.SetInt("Currency", 999);
            store.Flush();
            store.Flush();
            Assert.Equal(999, store.GetInt("Currency"));
            Assert.True(store.HasUnsavedChanges); // honest: nothing reached the file
        }

        Assert.Single(log.Lines); // no second complaint, not at the first save nor at close
        Assert.Equal(before, Snapshot());
    }

    /// <summary>Makes the case and returns the file to open.</summary>
    private string Prepare(Setup setup)
    {
        if (setup != Setup.ReadOnlyFolderWithoutTheFile)
        {
            using PreferenceStore store = PreferenceStore.Open(path);
            store.SetInt("Currency", 300);
            store.SetString("name", "Ada");
            if (setup == Setup.ReadOnlyFolderAfterACrash)
            {
                store.Flush();
                store.SetInt("level", 4);
                store.Flush();
                // the files as a killed process leaves them: the last writes only in the -wal
                foreach (string suffix in new[] { "", "-wal", "-shm" })
                {
                    File.Copy(path + suffix, disk.File("crashed.db" + suffix));
                }
            }
        }
        switch (setup)
        {
            case Setup.ReadOnlyFile:
                disk.MakeReadOnly(path);
                return path;
            case Setup.ReadOnlyFolderAfterACrash:
                disk.MakeReadOnly();
                return disk.File("crashed.db");
            default:
                disk.MakeReadOnly();
                return path;
        }
    }

    /// <summary>Every file in the folder with a hash of its bytes.</summary>
    private Dictionary<string, string> Snapshot() =>
        Directory.GetFiles(disk.FullPath).ToDictionary(
            f => Path.GetFileName(f),
            f => Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(f))));
}
