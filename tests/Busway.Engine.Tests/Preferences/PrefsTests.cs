/*
 * Checks that the static Prefs calls reach whichever PreferenceStore is set as Prefs.Current,
 * which starts out non-null and refuses null. The forwarding test swaps in a store on a file in
 * its own temp folder, writes through Prefs, then reopens that file to see what was saved.
 * Prefs.Current outlives the test body, so the test puts the earlier store back.
 */
using Busway.Engine.Preferences;

namespace Busway.Engine.Tests.Preferences;

public sealed class PrefsTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void DefaultsToAnInMemoryStore()
    {
        Assert.NotNull(Prefs.Current);
        Assert.Throws<ArgumentNullException>(() => Prefs.Current = null!);
    }

    [Fact]
    public void ForwardsToTheCurrentStore()
    {
        string path = folder.File("prefs.db");
        PreferenceStore previous = Prefs.Current;
        PreferenceStore store = PreferenceStore.Open(path);
        try
        {
            Prefs.Current = store;

            Prefs.SetInt("totalcoins", 5);
            Prefs.SetFloat("volume", 0.25f);
            Prefs.SetString("name", "Ada");
            Prefs.SetInt("temp", 1);
            Assert.True(Prefs.HasKey("temp"));
            Prefs.DeleteKey("temp");
            Assert.False(Prefs.HasKey("temp"));
            Assert.Equal(5, Prefs.GetInt("totalcoins"));
            Assert.Equal(0.25f, Prefs.GetFloat("volume"));
            Assert.Equal("Ada", Prefs.GetString("name"));
            Assert.Equal(3, Prefs.GetInt("missing", 3));
            Assert.Equal(3f, Prefs.GetFloat("missing", 3f));
            Assert.Equal("m", Prefs.GetString("missing", "m"));
            Prefs.Save();
            Assert.False(store.HasUnsavedChanges);

            // Opened while the first store is still open, so these values must come from what Save
            // wrote to the file, not from closing it.
            using (PreferenceStore reopened = PreferenceStore.Open(path))
            {
                Assert.Equal(5, reopened.GetInt("totalcoins"));
                Assert.Equal(0.25f, reopened.GetFloat("volume"));
                Assert.Equal("Ada", reopened.GetString("name"));
                Assert.False(reopened.HasKey("temp"));
            }

            Prefs.DeleteAll();
            Prefs.Save();
            using (PreferenceStore reopened = PreferenceStore.Open(path))
            {
                Assert.Equal(0, reopened.Count);
            }
        }
        finally
        {
            // Restored before the dispose, and in a finally, so Prefs is not left pointing at a
            // closed store even when an assertion fails.
            Prefs.Current = previous;
            store.Dispose();
        }
    }
}
