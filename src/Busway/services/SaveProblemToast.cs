using Busway.Engine.Core;
using Busway.Engine.Preferences;

namespace Busway.Services;

/// <summary>
/// Tells the player when the game can't save: one toast when saving starts to fail, or at start
/// when the preferences file could not be written from the beginning; the store's retries stay
/// quiet. Lives on the service object, so it outlasts every scene.
/// </summary>
public sealed class SaveProblemToast : Component
{
    public const string DiskFullText = "Can't save: disk full";
    public const string SaveFailedText = "Can't save settings";

    private const int NoProblem = -1;

    private PreferenceStore? store;

    // The store's event comes on whichever thread flushed; the toast is shown on the main thread.
    private int pending = NoProblem;

    public static string TextFor(PreferenceSaveProblem problem) =>
        problem == PreferenceSaveProblem.DiskFull ? DiskFullText : SaveFailedText;

    protected override void Update()
    {
        var current = Prefs.Current;
        if (!ReferenceEquals(current, store))
        {
            Watch(current);
        }
        int problem = Interlocked.Exchange(ref pending, NoProblem);
        if (problem != NoProblem)
        {
            PluginManager.Instance?.ShowToast(LocalText.Get(TextFor((PreferenceSaveProblem)problem)));
        }
    }

    protected override void OnDestroy() => Watch(null);

    private void Watch(PreferenceStore? next)
    {
        if (store is not null)
        {
            store.SaveFailed -= OnSaveFailed;
        }
        store = next;
        if (store is null)
        {
            return;
        }
        store.SaveFailed += OnSaveFailed;
        if (store.SaveProblem is { } problem)
        {
            OnSaveFailed(problem);
        }
    }

    private void OnSaveFailed(PreferenceSaveProblem problem) => Interlocked.Exchange(ref pending, (int)problem);
}
