/*
 * Sits between the bridge and the in-window native library, so a test can read what was called and
 * still see its effect on screen. Each interface method hands its name and arguments to Call,
 * which adds a line to Calls and returns the inner library, where the same method then runs.
 * NativeTestBase supplies it through the bridge's NativeFactory.
 */
using Busway.Platform.Native;

namespace Busway.Tests.Native;

/// <summary>Writes down every call into the native library, then lets the in-window library carry it out.</summary>
public sealed class RecordingNative : INativeFunctionalities
{
    private readonly NativeFunctionalities inner;

    public RecordingNative(IEnumerable<string> installedApps)
    {
        // Calls already exists here, because property initializers run before the constructor
        // body.
        Calls.Add("new()");
        inner = new NativeFunctionalities(installedApps);
    }

    /// <summary>Each call as "method(arg, arg)".</summary>
    public List<string> Calls { get; } = new();

    public NativeScreen Screen => inner.Screen;

    public void Initilize(string callbackObjectName) => Call(nameof(Initilize), callbackObjectName).Initilize(callbackObjectName);

    public bool isAppInstalled(string packageName) => Call(nameof(isAppInstalled), packageName).isAppInstalled(packageName);

    public void showMessage(string message) => Call(nameof(showMessage), message).showMessage(message);

    public void showLoading(string title, string message) => Call(nameof(showLoading), title, message).showLoading(title, message);

    public void dismissLoading() => Call(nameof(dismissLoading)).dismissLoading();

    public void nativeShare(string packageName, string link) => Call(nameof(nativeShare), packageName, link).nativeShare(packageName, link);

    public void nativeIntentShare(string text) => Call(nameof(nativeIntentShare), text).nativeIntentShare(text);

    public void showWebView(string url, string callbackObjectName) => Call(nameof(showWebView), url, callbackObjectName).showWebView(url, callbackObjectName);

    /// <summary>
    /// Shares its name with the overload above; in Calls the two differ only by their arguments.
    /// </summary>
    public void showWebView() => Call(nameof(showWebView)).showWebView();

    public void hideWebView() => Call(nameof(hideWebView)).hideWebView();

    public void showAlertDialog(string title, string message, string positiveLabel, string negativeLabel, bool cancelable) =>
        Call(nameof(showAlertDialog), title, message, positiveLabel, negativeLabel, cancelable).showAlertDialog(title, message, positiveLabel, negativeLabel, cancelable);

    public void hideIcon(int hideDelay, int unHideDelay) => Call(nameof(hideIcon), hideDelay, unHideDelay).hideIcon(hideDelay, unHideDelay);

    public void unHideIcon() => Call(nameof(unHideIcon)).unHideIcon();

    /// <summary>
    /// The line is added before the inner method runs, so a call that throws is still listed.
    /// Arguments are joined by their ToString, so false reads "False", and a call without arguments
    /// ends in "()".
    /// </summary>
    private NativeFunctionalities Call(string method, params object[] args)
    {
        Calls.Add($"{method}({string.Join(", ", args)})");
        return inner;
    }
}
