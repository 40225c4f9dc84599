using Busway.Engine.Core;

namespace Busway.Platform.Ads;

/// <summary>
/// Tells ad code when the app goes to the background and comes back (on the desktop: the window
/// loses and regains focus). Raised on the main thread by the running <see cref="AdNetwork"/>.
/// </summary>
public static class AppStateNotifier
{
    public static event Action<AppState>? AppStateChanged
    {
        add => V.AppStateChanged += value;
        remove => V.AppStateChanged -= value;
    }

    internal static void Raise(AppState state) => V.AppStateChanged?.Invoke(state);

    private static Values V => EngineState.Current.Local<Values>();

    private sealed class Values
    {
        public Action<AppState>? AppStateChanged;
    }
}
