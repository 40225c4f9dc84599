/*
 * Follows calls from the game into the native library and the answers back out of it. Each test
 * runs StartGame, which leaves Native.Calls empty at the menu, and then acts through Facade,
 * Bridge or a message to the "PluginManager" object. Outgoing calls are compared as text in
 * Native.Calls. Answers reach the service object by name and show up in Screen, Clipboard, the log
 * or the saved game data, so a few frames are stepped where an answer needs time to arrive.
 */
using Busway.Engine.Core;
using Busway.Platform;
using Busway.Services;
using Busway.Tests.Support;

namespace Busway.Tests.Native;

public sealed class NativeBridgeTests : NativeTestBase
{
    private const string StorePage = "https://play.google.com/store/apps/details?id=com.buswaystudio.busway";

    [Fact]
    public void CallsReachTheLibraryWithTheirArgumentsInOrder()
    {
        StartGame(Config());
        // StartGame moves the calls made on the way to the menu into StartUpCalls and clears
        // Native.Calls. The list at the end of this test can therefore begin with its own first
        // call.
        Assert.Equal(new[] { "new()", "Initilize(PluginManager)" }, StartUpCalls);

        Facade.ShowToast("hello");
        Facade.ShowLoading();
        Facade.DismissLoading();
        Facade.NativeShare(NativeShare.FACEBOOK);
        Facade.NativeShare(NativeShare.TWITTER);
        Facade.NativeShare(NativeShare.WHATSAPP);
        Facade.NativeShare(NativeShare.INSTAGRAM);
        Facade.NativeShare(NativeShare.COMMON);
        Facade.ShowSharePopUp();
        Facade.ShowRatePopUp();
        // The recorder passes the inner library's result back, so this is true because
        // com.whatsapp is in the default InstalledApps.
        bool installed = Bridge.IsGameAlreadyInstalled("com.whatsapp");
        Bridge.LoadWebView();
        Bridge.ShowWebView();
        Bridge.HideWebView();
        Bridge.HideIcon(5, 10);
        Bridge.UnHideIcon();

        Assert.True(installed);
        // The whole list is compared, so an extra, missing or reordered call fails. Instagram is
        // sent the Facebook link, as Config gives it none of its own, and COMMON goes to
        // nativeIntentShare with the store page. The share message still holds its raw &#10; here:
        // the line break is made on the library's side of the call.
        Assert.Equal(new[]
        {
            "showMessage(hello)",
            "showLoading(Loading, Wait)",
            "dismissLoading()",
            "nativeShare(com.facebook.katana, https://share.test/fb)",
            "nativeShare(com.twitter.android, https://share.test/tw)",
            "nativeShare(com.whatsapp, https://share.test/wa)",
            "nativeShare(com.instagram.android, https://share.test/fb)",
            "nativeIntentShare(" + StorePage + ")",
            "showAlertDialog(Busway, Line one&#10;Line two, Share, Cancel, False)",
            "showAlertDialog(Busway, Please Rate this game, Rate US, Cancel, False)",
            "isAppInstalled(com.whatsapp)",
            "showWebView(" + server.BaseUrl + "/exit.html, PluginManager)",
            "showWebView()",
            "hideWebView()",
            "hideIcon(5, 10)",
            "unHideIcon()",
        }, Native.Calls);
    }

    [Fact]
    public void ShareWhileOfflineToastsAndLeavesTheLibraryAlone()
    {
        StartGame(Config(), offline: true);

        Facade.NativeShare(NativeShare.WHATSAPP);

        // Comparing the full list proves two things at once: the toast was sent, and no
        // nativeShare call went out beside it.
        Assert.Equal(new[] { "showMessage(Internet Not Available)" }, Native.Calls);
    }

    /// <summary>
    /// Only com.whatsapp is in InstalledApps, so its row takes the other path: the link is copied
    /// and the toast says so. In the other three rows a null for copied means the clipboard must
    /// stay as the test cleared it.
    /// </summary>
    [Theory]
    [InlineData(NativeShare.FACEBOOK, "Facebook App Not Installed", null)]
    [InlineData(NativeShare.TWITTER, "Twitter App Not Installed", null)]
    [InlineData(NativeShare.INSTAGRAM, "Instagram App Not Installed", null)]
    [InlineData(NativeShare.WHATSAPP, "Link copied to clipboard", "https://share.test/wa")]
    public void MissingShareTargetComesBackAsItsToast(NativeShare target, string toast, string? copied)
    {
        // The clipboard is shared static state, so text left by an earlier test could otherwise
        // pass for a copied link.
        Clipboard.SetText("");
        StartGame(Config());

        Facade.NativeShare(target);
        GameHarness.Frames(2);

        Assert.Equal(toast, Screen.ToastText);
        Assert.Equal(copied ?? "", Clipboard.Text);
    }

    [Fact]
    public void UnknownMissingPackageShowsNoToast()
    {
        StartGame(Config());

        // the message goes the way the library sends it: by name to the service object
        GameObject.Find("PluginManager")!.SendMessage("OnShareAppNotFound", "com.example.other");

        Assert.Null(Screen.ToastText);
    }

    [Fact]
    public void AcceptedSharePromptOpensTheShareSheetWhichCopiesTheLink()
    {
        Clipboard.SetText("");
        StartGame(Config());

        Facade.ShowSharePopUp();
        // the configured line break shows as one
        Assert.Equal("Line one\nLine two", GameObject.Find("AlertMessage")!.GetComponent<Busway.Engine.UI.Text>()!.Content);
        Click("AlertPositive");

        // Contains is used because the showAlertDialog call that raised the prompt is in the list
        // too.
        Assert.Contains("nativeIntentShare(" + StorePage + ")", Native.Calls);
        Assert.True(Screen.ShareSheetOpen);
        // The sheet has a button for com.whatsapp, which is installed, and none for
        // com.facebook.katana, which is not.
        Assert.NotNull(GameObject.Find("ShareTarget_com.whatsapp"));
        Assert.Null(GameObject.Find("ShareTarget_com.facebook.katana"));
        Click("ShareCopyLink");

        Assert.False(Screen.ShareSheetOpen);
        Assert.Equal(StorePage, Clipboard.Text);
        Assert.Equal("Link copied to clipboard", Screen.ToastText);
    }

    [Theory]
    [InlineData("AlertPositive", true)]
    [InlineData("AlertNegative", false)]
    public void RatePromptAnswer(string button, bool rates)
    {
        StartGame(Config());

        Facade.ShowRatePopUp();
        Click(button);

        Assert.False(Screen.AlertOpen);
        Assert.Equal(rates, GameDataHandler.Instance!.GameData!.isRated);
        // No StoreLinks.Launcher is set in this run, so opening the store is seen as a "Would
        // open: " line in the log.
        Assert.Equal(rates, Logged("Would open: " + StorePage));
    }

    [Fact]
    public void AnswersOtherThanYesOrNoAreIgnored()
    {
        StartGame(Config());
        Facade.ShowRatePopUp();

        // The dialog's buttons can't give this answer, so it is sent straight to the callback.
        GameObject.Find("PluginManager")!.SendMessage("AlertCallback", "maybe");

        Assert.False(GameDataHandler.Instance!.GameData!.isRated);
        Assert.False(Logged("Would open"));
    }

    /// <summary>
    /// Each link's object is named "WebLink_" plus its answer: "no" hides the page, "rateit" opens
    /// this game's store page, a package id opens that game's page, and "close" quits.
    /// </summary>
    [Theory]
    [InlineData("WebLink_no", "hidden")]
    [InlineData("WebLink_rateit", "Would open: " + StorePage)]
    [InlineData("WebLink_com.buswaystudio.coachrush", "Would open: https://play.google.com/store/apps/details?id=com.buswaystudio.coachrush")]
    [InlineData("WebLink_close", "quit")]
    public void ExitWebPageLinksAnswerThroughWebViewCallback(string link, string outcome)
    {
        StartGame(Config());
        // A fresh record holds false, so finding true in the file after the quit shows that this
        // value was written.
        GameDataHandler.Instance!.GameData!.isRated = true;

        Bridge.ShowWebView();
        // The page is fetched over HTTP from the local server, so the test waits for the link to
        // exist, up to 600 frames, instead of counting on a fixed delay.
        GameHarness.StepUntil(() => GameObject.Find(link) is not null, maxFrames: 600);
        Assert.Equal("Thanks for playing", GameObject.Find("WebTitle")!.GetComponent<Busway.Engine.UI.Text>()!.Content);
        Click(link);

        switch (outcome)
        {
            case "hidden":
                Assert.False(Screen.WebPageShown);
                Assert.False(Bridge.isWebViewShown);
                break;
            case "quit":
                Assert.True(World.QuitRequested);
                // the record is written before the quit
                Assert.Contains("\"isRated\":true", GameDataHandler.Instance!.getLocalGameData(GameConstants_Zembrak.LocalGameDataPath));
                break;
            default:
                // The second argument is only the failure message, naming the log line that was
                // not found.
                Assert.True(Logged(outcome), outcome);
                Assert.True(Screen.WebPageShown);
                break;
        }
    }

    [Fact]
    public void ExitWebPageThatCannotLoadSaysSo()
    {
        StartGame(Config());
        // Set after StartGame, which would otherwise overwrite it with the working page of the
        // test's server.
        ServerDataHandler.Instance!.CommonData.ExitPage = new ExitPage { Landscape_Link = $"http://127.0.0.1:{LocalHttpServer.RefusedPort}/exit.html" };

        Bridge.ShowWebView();
        GameHarness.StepUntil(() => Logged("Exit page couldn't be loaded"), maxFrames: 600);
        GameHarness.Frames(1);

        Assert.Equal("The page couldn't be loaded.", GameObject.Find("WebStatus")!.GetComponent<Busway.Engine.UI.Text>()!.Content);
    }
}
