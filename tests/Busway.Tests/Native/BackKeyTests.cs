/*
 * Checks who gets a back press: an open dialog, the web page, the loading indicator, the top page
 * on the stack or, with none of these, the configured exit behaviour. Pages push a CallMethod
 * entry when they are shown, and the press runs the action of the topmost one. The tests start the
 * game with a given configuration, press back or click, and then read the simulated screen, the
 * stack and the time scale.
 */
using Busway.Engine.Core;
using Busway.Engine.Timing;
using Busway.Engine.UI;
using Busway.Services;
using Busway.Tests.Support;

namespace Busway.Tests.Native;

public sealed class BackKeyTests : NativeTestBase
{
    [Fact]
    public void BackOnTheExitPageClosesOnlyItAndItPushesOneEntryAtATime()
    {
        StartGame(Config());
        var stack = Bridge.StackManager!;
        Assert.Same(StackManager.Instance, stack);
        // Counts runs of the lower entry's action, to show that the first press stops at the page
        // above it.
        int lowerRuns = 0;
        var lower = new CallMethod { fun = () => lowerRuns++ };
        stack.Push(lower);
        var page = ServicePopUps.BuildExitGamePage(Canvas.Create("GameCanvas").Transform);

        page.GameObject.SetActive(true);
        // hidden without its close action, then shown again: its entry is still on top
        page.GameObject.SetActive(false);
        page.GameObject.SetActive(true);
        // One entry for the lower page and one for the exit page, although the exit page was
        // activated twice.
        Assert.Equal(2, stack.pages.Count);

        PressBack();
        Assert.False(page.GameObject.ActiveSelf);
        Assert.Equal(new[] { lower }, stack.pages);
        Assert.Equal(0, lowerRuns);

        // the lower page's action runs; it stays until that page closes itself
        PressBack();
        Assert.Equal(1, lowerRuns);
        Assert.Single(stack.pages);
        Assert.False(Screen.AlertOpen);
    }

    /// <summary>
    /// Type 0 asks with an alert, 1 shows the web page, 2 and the unlisted 7 do nothing. Type 1
    /// falls back to the alert when offline, as the last row shows.
    /// </summary>
    [Theory]
    [InlineData(false, 0, "alert")]
    [InlineData(false, 1, "web page")]
    [InlineData(false, 2, "nothing")]
    [InlineData(false, 7, "nothing")]
    [InlineData(true, 1, "alert")]
    public void EmptyStackRunsTheConfiguredExitBehaviour(bool offline, int exitPageAdType, string shown)
    {
        StartGame(Config(exitPageAdType: exitPageAdType), offline);

        PressBack();

        Assert.Equal(shown == "alert", Screen.AlertOpen);
        // The alert pauses the game by setting the time scale to 0; the other outcomes leave it
        // running at 1.
        Assert.Equal(shown == "alert" ? 0f : 1f, Time.TimeScale);
        if (shown == "web page")
        {
            Assert.True(Screen.WebPageShown && Bridge.isWebViewShown);
            // A second press closes the web page, and the screen and the bridge's own flag must
            // both agree on that.
            PressBack();
            Assert.False(Screen.WebPageShown || Bridge.isWebViewShown);
        }
        else
        {
            Assert.False(Screen.WebPageShown);
        }
    }

    [Fact]
    public void ExitQuestionGoesToTheBackKeyFirstAndNoResumesTheGame()
    {
        StartGame(Config());

        PressBack();
        Assert.Equal("Do you want to exit", GameObject.Find("AlertMessage")!.GetComponent<Text>()!.Content);
        // the open dialog takes this press as its "no": no second question behind it
        PressBack();

        Assert.False(Screen.AlertOpen);
        Assert.Equal(1f, Time.TimeScale);
        // Counts native calls over both presses: the second one answered the dialog and did not
        // open another.
        Assert.Single(Native.Calls, c => c.StartsWith("showAlertDialog", StringComparison.Ordinal));
        Assert.False(World.QuitRequested);
    }

    [Fact]
    public void YesToTheExitQuestionQuits()
    {
        StartGame(Config());

        PressBack();
        Click("AlertPositive");

        Assert.True(World.QuitRequested);
    }

    [Fact]
    public void LoadingIndicatorSwallowsTheBackKey()
    {
        StartGame(Config());
        Facade.ShowLoading();

        // The stack is empty here, so without the indicator this press would bring up the exit
        // question.
        PressBack();

        Assert.True(Screen.LoadingShown);
        Assert.False(Screen.AlertOpen);
        Facade.DismissLoading();
        // The dismissal is checked after one further frame.
        GameHarness.Frames(1);
        Assert.False(Screen.LoadingShown);
    }
}
