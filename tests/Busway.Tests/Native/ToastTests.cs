/*
 * Checks the two ways a message reaches the player, both entered through Facade.ShowToast: the
 * native library's toast, and the game's own sliding panel once Facade.toastPopUp is set. Frames
 * are stepped by hand, so text and position can be read at a chosen moment.
 */
using Busway.Engine.Timing;
using Busway.Engine.UI;
using Busway.Services;
using Busway.Tests.Support;

namespace Busway.Tests.Native;

public sealed class ToastTests : NativeTestBase
{
    [Fact]
    public void NativeToastFadesAfterAboutTwoSecondsEvenWhilePaused()
    {
        StartGame(Config());
        // With scaled time stopped, the toast can only fade if it counts unscaled time.
        Time.TimeScale = 0f;

        Facade.ShowToast("Saved");
        // The toast must still show after 100 frames and be gone after 160, which leaves room
        // around the exact frame.
        GameHarness.Frames(100);
        Assert.Equal("Saved", Screen.ToastText);
        GameHarness.Frames(60);

        Assert.Null(Screen.ToastText);
    }

    [Fact]
    public void TheNativeToastTakesTheLowestPlaceThatCoversNoButton()
    {
        StartGame(Config());
        // a scene of our own: no button but the test's
        Engine.Scenes.SceneManager.Register("ToastScene", _ => { });
        Engine.Scenes.SceneManager.LoadScene("ToastScene");
        GameHarness.Frames(2);
        var canvas = Canvas.Create("GameCanvas");
        // buttons across the toast's usual place and the next one up
        foreach (var (name, y) in new[] { ("Btn_Low", 150f), ("Btn_High", 240f) })
        {
            var button = UiFactory.Button(canvas.Transform, name, name, new System.Numerics.Vector2(600f, 70f));
            button.GameObject.RectTransform!.Place(new System.Numerics.Vector2(0.5f, 0f), new System.Numerics.Vector2(0f, y), new System.Numerics.Vector2(600f, 70f));
        }

        Facade.ShowToast("Saved");
        GameHarness.Frames(2);
        var toast = Engine.Core.GameObject.Find("NativeToast")!.RectTransform!;
        var (_, toastY, _, toastH) = toast.CanvasRect;
        // the buttons span 115..185 and 205..275 from the foot
        Assert.Equal(300f, toastY);
        Assert.Equal(60f, toastH);

        // the buttons go: the toast comes down to its usual place
        canvas.GameObject.SetActive(false);
        GameHarness.Frames(2);
        // The same toast is measured again, so its place is worked out while it shows and not just
        // when it opens.
        Assert.Equal(120f, toast.CanvasRect.Y);
    }

    [Fact]
    public void WithAToastPanelTheGameShowsItAndTheLibraryIsNotCalled()
    {
        StartGame(Config());
        var toast = ServicePopUps.BuildToastPanel(Canvas.Create("ToastCanvas").Transform);
        Facade.toastPopUp = toast.GameObject;
        GameHarness.Frames(1);

        Facade.ShowToast("50 Coins added successfully");
        GameHarness.Frames(66);
        // Kept now, while the panel is in view, because the next 100 frames slide it out again.
        float shown = toast.rectTransform!.AnchoredPosition.Y;
        GameHarness.Frames(100);

        Assert.Equal("50 Coins added successfully", toast.GetComponentInChildren<Text>()!.Content);
        Assert.Equal(ToastPopupScript.ShownY, shown, 1f);
        Assert.Equal(ToastPopupScript.HiddenY, toast.rectTransform.AnchoredPosition.Y, 1f);
        Assert.DoesNotContain(Native.Calls, c => c.StartsWith("showMessage", StringComparison.Ordinal));
    }
}
