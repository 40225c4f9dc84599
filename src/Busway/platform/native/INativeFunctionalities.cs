namespace Busway.Platform.Native;

/// <summary>
/// The phone's native library, one member per method of its activity class, with the library's
/// own method names and argument order. Answers come back as messages to the callback object
/// (AlertCallback, WebViewCallback, OnShareAppNotFound), each with one text argument.
/// </summary>
public interface INativeFunctionalities
{
    /// <summary>Names the object that receives the library's answers.</summary>
    void Initilize(string callbackObjectName);

    bool isAppInstalled(string packageName);

    /// <summary>A short message that fades by itself.</summary>
    void showMessage(string message);

    void showLoading(string title, string message);

    void dismissLoading();

    /// <summary>Shares <paramref name="link"/> straight to one app; OnShareAppNotFound when it is missing.</summary>
    void nativeShare(string packageName, string link);

    /// <summary>The system share sheet for <paramref name="text"/>.</summary>
    void nativeIntentShare(string text);

    /// <summary>Loads the exit web page; its links answer through WebViewCallback to <paramref name="callbackObjectName"/>.</summary>
    void showWebView(string url, string callbackObjectName);

    /// <summary>Shows the loaded exit web page.</summary>
    void showWebView();

    void hideWebView();

    /// <summary>A dialog with two buttons; the answer, "yes" or "no", comes back through AlertCallback.</summary>
    void showAlertDialog(string title, string message, string positiveLabel, string negativeLabel, bool cancelable);

    void hideIcon(int hideDelay, int unHideDelay);

    void unHideIcon();
}
