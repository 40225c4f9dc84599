namespace Busway.Platform.Ads;

/// <summary>
/// Tells ad code when the app goes to the background and comes back (on the desktop: the window
/// loses and regains focus). Raised on the main thread by the running <see cref="AdNetwork"/>.
/// </summary>
public static class AppStateNotifier
{
    public static event Action<AppState>? AppStateChanged;

    internal static void Raise(AppState state) => AppStateChanged?.Invoke(state);
}
