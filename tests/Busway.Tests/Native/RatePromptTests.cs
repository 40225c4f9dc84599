/*
 * Checks when the rate and share prompts appear and what the star panel does with an answer.
 * Config lists levels 3 and 7 for rating and 5 for sharing. The rate prompt has two forms, the
 * native dialog opened by Facade and the in-game panel built by ServicePopUps, and both depend on
 * the isRated flag in the game data, which the panel's buttons set.
 */
using Busway.Engine.Core;
using Busway.Engine.UI;
using Busway.Services;
using Busway.Tests.Support;

namespace Busway.Tests.Native;

public sealed class RatePromptTests : NativeTestBase
{
    /// <summary>
    /// Each row after the first breaks one condition: 4 is not a listed level, 7 is listed but the
    /// player has rated, and 3 is listed but the prompt is switched off.
    /// </summary>
    [Theory]
    [InlineData(true, 3, false, true)]
    [InlineData(true, 4, false, false)]
    [InlineData(true, 7, true, false)]
    [InlineData(false, 3, false, false)]
    public void LevelPromptsShowOnlyOnListedLevelsBeforeRating(bool enabled, int level, bool rated, bool shown)
    {
        StartGame(Config(rateEnabled: enabled));
        GameDataHandler.Instance!.GameData!.isRated = rated;
        var handler = ServicePopUps.BuildRatePopUp(Canvas.Create("GameCanvas").Transform);

        // Both forms are asked about the same level and must agree.
        Facade.ShowRatePopUp(level);
        handler.ShowRatePopUp(level);

        Assert.Equal(shown, Screen.AlertOpen);
        Assert.Equal(shown, handler.RatePopObj!.ActiveSelf);
    }

    [Theory]
    [InlineData(5, true)]
    [InlineData(4, false)]
    public void SharePromptFollowsItsLevelList(int level, bool shown)
    {
        StartGame(Config());

        Facade.ShowSharePopUp(level);

        Assert.Equal(shown, Screen.AlertOpen);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void StarsChooseBetweenThanksAndTheStore(bool notNowButton)
    {
        StartGame(Config(notNowButton: notNowButton));
        var handler = ServicePopUps.BuildRatePopUp(Canvas.Create("GameCanvas").Transform);
        handler.RatePopObj!.SetActive(true);
        GameHarness.Frames(1);
        var popUp = RatePopUp_Zembrak.Instance!;
        Assert.Equal(notNowButton, popUp.LaterButton!.ActiveSelf);

        // Star buttons are named by index from zero, so "2" is the third star: selectedStars
        // becomes 3 and stars 0 to 2 fill. Three stars offer Thank You, five offer Rate.
        Click("2");
        Assert.Equal(3, popUp.selectedStars);
        Assert.Equal(new[] { true, true, true, false, false }, Filled(popUp));
        Assert.True(popUp.ThankYouButton!.ActiveSelf);
        Assert.False(popUp.RateButton!.ActiveSelf);

        Click("4");
        Assert.Equal(new[] { true, true, true, true, true }, Filled(popUp));
        Assert.True(popUp.RateButton.ActiveSelf);
        Assert.False(popUp.ThankYouButton.ActiveSelf);

        Click("Btn_RateNow");
        Assert.False(handler.RatePopObj.ActiveSelf);
        Assert.True(GameDataHandler.Instance!.GameData!.isRated);
        Assert.True(Logged("Would open: https://play.google.com/store/apps/details?id=com.buswaystudio.busway"));

        // opened again: no star filled
        handler.RatePopObj.SetActive(true);
        // No frame runs after SetActive, so the stars must be cleared as part of the activation
        // itself.
        Assert.All(Filled(popUp), Assert.False);
        Assert.Equal(0, popUp.selectedStars);
    }

    [Fact]
    public void ThankYouMarksRatedAndThanks()
    {
        StartGame(Config());
        var handler = ServicePopUps.BuildRatePopUp(Canvas.Create("GameCanvas").Transform);
        handler.RatePopObj!.SetActive(true);
        GameHarness.Frames(1);

        Click("0");
        Click("Btn_ThankYou");

        Assert.False(handler.RatePopObj.ActiveSelf);
        Assert.True(GameDataHandler.Instance!.GameData!.isRated);
        Assert.Equal("Thank You for Your Feedback", Screen.ToastText);
        Assert.False(Logged("Would open"));
    }

    /// <summary>
    /// A star counts as filled when its first child is active, so this relies on the fill staying
    /// child 0.
    /// </summary>
    private static bool[] Filled(RatePopUp_Zembrak popUp) =>
        popUp.Stars.Select(s => s.Transform.GetChild(0).GameObject.ActiveSelf).ToArray();
}
