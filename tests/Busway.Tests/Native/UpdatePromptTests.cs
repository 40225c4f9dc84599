/*
 * Checks the update prompt that can hold start-up before the menu. Tests pass toMenu: false, so
 * StartGame returns before start-up has finished and its calls stay in Native.Calls. When the
 * configured version text differs from the game's, an alert opens and the StartUp scene waits:
 * declining goes on to the menu, while accepting opens the store and goes on when the player
 * returns, or at once if nothing was opened.
 */
using Busway.Engine.Core;
using Busway.Engine.Scenes;
using Busway.Platform;
using Busway.Platform.Native;
using Busway.Services;
using Busway.Tests.Support;

namespace Busway.Tests.Native;

public sealed class UpdatePromptTests : NativeTestBase
{
    /// <summary>
    /// Versions are compared as text, not as numbers, so "1.0.0" prompts although "1.0" does not. A
    /// null leaves the version out of the document, and neither a missing nor an empty one prompts.
    /// </summary>
    [Theory]
    [InlineData("1.0", false)]
    [InlineData(null, false)]
    [InlineData("", false)]
    [InlineData("1.0.0", true)]
    [InlineData("1.1", true)]
    public void PromptShowsOnlyForADifferentVersionText(string? latest, bool prompt)
    {
        StartGame(Config(version: latest), toMenu: false);

        // Stops at whichever comes first, since rows without a prompt go straight to the menu.
        GameHarness.StepUntil(() => SceneManager.ActiveScene.Name == "MenuPage" || (ScreenIfMade?.AlertOpen ?? false));

        Assert.Equal(prompt, Screen.AlertOpen);
        if (prompt)
        {
            Assert.Contains("showAlertDialog(Busway, Please Update The Game To Latest Version, Update, Cancel, False)", Native.Calls);
            // the start-up scene waits for the answer
            GameHarness.Frames(300);
            Assert.Equal("StartUp", SceneManager.ActiveScene.Name);
            Click("AlertNegative");
            GameHarness.StepUntil(() => SceneManager.ActiveScene.Name == "MenuPage", maxFrames: 5);
        }
    }

    [Fact]
    public void UpdateOpensTheStoreAndReturningToTheGameGoesOn()
    {
        var opened = new List<string>();
        StartGame(Config(version: "2.0"), toMenu: false);
        // Returning true says that the store was opened, which makes the game wait for the player
        // to come back.
        StoreLinks.Launcher = url =>
        {
            opened.Add(url);
            return true;
        };
        GameHarness.StepUntil(() => ScreenIfMade?.AlertOpen ?? false);

        Click("AlertPositive");
        Assert.Equal(new[] { "https://play.google.com/store/apps/details?id=com.buswaystudio.busway" }, opened);
        GameHarness.Frames(120);
        Assert.Equal("StartUp", SceneManager.ActiveScene.Name);

        // the store took the focus; coming back carries start-up on
        World.SetPaused(true);
        // The frame between losing and regaining focus lets the pause take effect before it ends.
        GameHarness.Frames(1);
        World.SetPaused(false);
        GameHarness.StepUntil(() => SceneManager.ActiveScene.Name == "MenuPage", maxFrames: 5);
        Assert.Equal(NativeDialogType.NONE, Bridge.nativeDialogType);
    }

    [Fact]
    public void UpdateWithNoBrowserToLeaveForGoesOnAtOnce()
    {
        StartGame(Config(version: "2.0"), toMenu: false);
        GameHarness.StepUntil(() => ScreenIfMade?.AlertOpen ?? false);

        Click("AlertPositive");

        Assert.Equal("Would open: https://play.google.com/store/apps/details?id=com.buswaystudio.busway", Screen.ToastText);
        // No focus change is simulated here: without a Launcher nothing takes the player away, so
        // start-up must go on by itself.
        GameHarness.StepUntil(() => SceneManager.ActiveScene.Name == "MenuPage", maxFrames: 5);
    }

    // the library is made on the bridge's first frame
    private NativeScreen? ScreenIfMade => ZembrakLibHandler_Zembrak.Instance?.nativeFunctionalities is null ? null : Screen;
}
