using Busway.Engine.Preferences;
using Busway.Engine.Tests.Support;
using Busway.Services;
using Busway.Tests.Native;
using Busway.Tests.Support;

namespace Busway.Tests.Services;

/// <summary>The player hears once that the game can't save, on a disk that really fails under it.</summary>
public sealed class SaveProblemToastTests : NativeTestBase, IDisposable
{
    private readonly SmallDisk disk = new();

    [SmallDiskFact]
    public void AFullDiskMidRunShowsOneToastAndTheMoneyIsSavedOnceThereIsRoom()
    {
        StartGame(Config());
        string path = disk.File("preferences.db");
        PlayOn(PreferenceStore.Open(path), () =>
        {
            Prefs.SetInt("Currency", 100);
            GameHarness.Frames(2);

            disk.Fill();
            Prefs.SetInt("Currency", 250);
            Prefs.SetString("garage", new string('b', 20_000));
            GameHarness.Frames(2);
            Assert.Equal(SaveProblemToast.DiskFullText, Screen.ToastText);

            GameHarness.Frames(300); // the store keeps retrying; the player is told once
            Assert.Equal(250, Prefs.GetInt("Currency"));
            disk.Free();
            GameHarness.Frames(200);
            Assert.False(Prefs.Current.HasUnsavedChanges);
        });

        Assert.Equal(["showMessage(Can't save: disk full)"], Native.Calls.Where(c => c.Contains("save", StringComparison.Ordinal)));
        using PreferenceStore reopened = PreferenceStore.Open(path);
        Assert.Equal(250, reopened.GetInt("Currency"));
    }

    [SmallDiskFact]
    public void AStoreThatCantBeWrittenFromTheStartIsToldOnce()
    {
        string path = disk.File("preferences.db");
        using (PreferenceStore store = PreferenceStore.Open(path))
        {
            store.SetInt("Currency", 300);
        }
        disk.MakeReadOnly();
        StartGame(Config());

        PlayOn(PreferenceStore.Open(path), () =>
        {
            GameHarness.Frames(2);
            Assert.Equal(SaveProblemToast.SaveFailedText, Screen.ToastText);
            Assert.Equal(300, Prefs.GetInt("Currency"));
            Prefs.SetInt("Currency", 350);
            GameHarness.Frames(200);
            Assert.Equal(350, Prefs.GetInt("Currency"));
        });

        Assert.Equal(["showMessage(Can't save settings)"], Native.Calls.Where(c => c.Contains("save", StringComparison.Ordinal)));
    }

    // the game's run ends first: nothing may still hold a file on the disk
    void IDisposable.Dispose()
    {
        Dispose();
        disk.Dispose();
    }

    /// <summary>Runs <paramref name="play"/> with <paramref name="store"/> as the game's store, then puts the game's own back.</summary>
    private static void PlayOn(PreferenceStore store, Action play)
    {
        PreferenceStore previous = Prefs.Current;
        Prefs.Current = store;
        try
        {
            play();
        }
        finally
        {
            Prefs.Current = previous;
            store.Dispose();
        }
    }
}
