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
        Time.TimeScale = 0f;

        Facade.ShowToast("Saved");
        GameHarness.Frames(100);
        Assert.Equal("Saved", Screen.ToastText);
        GameHarness.Frames(60);

        Assert.Null(Screen.ToastText);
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
        float shown = toast.rectTransform!.AnchoredPosition.Y;
        GameHarness.Frames(100);

        Assert.Equal("50 Coins added successfully", toast.GetComponentInChildren<Text>()!.Content);
        Assert.Equal(ToastPopupScript.ShownY, shown, 1f);
        Assert.Equal(ToastPopupScript.HiddenY, toast.rectTransform.AnchoredPosition.Y, 1f);
        Assert.DoesNotContain(Native.Calls, c => c.StartsWith("showMessage", StringComparison.Ordinal));
    }
}
