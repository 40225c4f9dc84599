/*
 * Checks how modal dialogs take over the pointer, the draw order and the back key while they are
 * open. Dialogs are built and switched off inside the harness callback, then opened with
 * SetActive, so each test decides the order in which they join UiEvents.Modals. Pointer checks go
 * through UiHarness clicks and UiEvents.HitTest, draw order is read from a RenderFrame filled by
 * RenderCollector, and a BackReader component records what game code would see of the back key in
 * each frame.
 */
using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Input;
using Busway.Engine.Rendering;
using Busway.Engine.UI;

namespace Busway.Engine.Tests.UI;

public sealed class ModalDialogTests
{
    [Fact]
    public void TheScrimTakesThePointerFromEveryCanvasUnderItAndTheDialogDrawsAboveThem()
    {
        Button under = null!, over = null!, answer = null!;
        ModalDialog dialog = null!;
        int clicks = 0;
        using var ui = new UiHarness(() =>
        {
            var menu = Canvas.Create("Menu");
            under = UiFactory.Button(menu.Transform, "Btn_Under", "Under");
            // 300 units above the middle puts this button at screen y 60 to 140, clear of the
            // 300-high dialog, so only the scrim can stop its clicks.
            under.GameObject.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 300f), new Vector2(300f, 80f));
            under.OnClick += () => clicks++;
            // built inside the lowest canvas, yet above a later, higher canvas once open
            dialog = UiFactory.Dialog(menu.Transform, "Question", new Vector2(600f, 300f), "Sure?");
            answer = UiFactory.DialogButton(dialog, "Btn_Yes", "Yes", UiButtonStyle.Primary, dialog.Close);
            var ads = Canvas.Create("Ads", sortingOrder: 20);
            over = UiFactory.Button(ads.Transform, "Btn_Over", "Over");
            // This one spans screen y 400 to 480, inside the dialog's area, and its canvas has the
            // higher sorting order, so it would take the click if the open dialog were not raised
            // above it.
            over.GameObject.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -40f), new Vector2(300f, 80f));
            over.OnClick += () => clicks++;
            dialog.GameObject.SetActive(false);
        });

        dialog.GameObject.SetActive(true);
        ui.Step();
        ui.Click(UiHarness.Centre(under.GameObject));
        ui.Click(UiHarness.Centre(over.GameObject));
        Assert.Equal(0, clicks);
        // The scrim is the Image on the dialog's own object, so that is what a point outside the
        // dialog's panel has to hit.
        Assert.Same(dialog.GameObject.GetComponent<Image>(), UiEvents.HitTest(UiHarness.Centre(under.GameObject)));
        // drawn once, after the higher canvas's button
        var frame = new RenderFrame();
        RenderCollector.Collect(frame);
        Assert.True(IndexOf(frame, (Image)answer.TargetGraphic!) > IndexOf(frame, (Image)over.TargetGraphic!));
        Assert.Equal(1, CountOf(frame, (Image)answer.TargetGraphic!));

        // The answer button runs dialog.Close, after which the same point on the higher canvas
        // reaches its button again and the count goes from 0 to 1.
        ui.Click(UiHarness.Centre(answer.GameObject));
        Assert.False(dialog.IsOpen);
        ui.Click(UiHarness.Centre(over.GameObject));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void OneDialogShowsAtATimeAndEscapeClosesOnlyTheTopOneBeforeAnythingElseSeesIt()
    {
        ModalDialog first = null!, second = null!, progress = null!;
        Button firstAnswer = null!;
        var seen = new List<bool>();
        int secondBacks = 0;
        using var ui = new UiHarness(() =>
        {
            var canvas = Canvas.Create("Game");
            first = UiFactory.Dialog(canvas.Transform, "First", new Vector2(500f, 300f), "First");
            firstAnswer = UiFactory.DialogButton(first, "Btn_First", "OK", UiButtonStyle.Primary);
            second = UiFactory.Dialog(canvas.Transform, "Second", new Vector2(500f, 300f), "Second");
            // The handler closes the dialog itself, and the counter shows that one tap of Escape
            // reaches it exactly once.
            second.OnBack = () =>
            {
                secondBacks++;
                second.Close();
            };
            progress = UiFactory.Dialog(canvas.Transform, "Progress", new Vector2(400f, 160f));
            progress.ClosesOnBack = false;
            foreach (var d in new[] { first, second, progress })
            {
                d.GameObject.SetActive(false);
            }
            // a game component that reads the back key, as the pause key and the bridge do
            new GameObject("Reader").AddComponent<BackReader>().Seen = seen;
        });

        first.GameObject.SetActive(true);
        second.GameObject.SetActive(true);
        // No frame is run between opening and checking: a dialog joins the stack during SetActive,
        // and the list runs from oldest to newest.
        Assert.Same(second, UiEvents.Modals.Top);
        Assert.Equal(new[] { first, second }, UiEvents.Modals.Dialogs);
        // the older one waits hidden: not drawn, not clicked
        Assert.Equal(0f, first.GameObject.GetComponent<CanvasGroup>()!.Alpha);
        Assert.False(first.GameObject.GetComponent<CanvasGroup>()!.BlocksRaycasts);
        // Both dialogs have the same size, so the point still hits something, but it must not lead
        // to the hidden dialog's button.
        Assert.NotSame(firstAnswer, UiEvents.SelectableOf(UiEvents.HitTest(UiHarness.Centre(firstAnswer.GameObject))!));

        ui.Tap(Key.Escape);
        Assert.Equal(1, secondBacks);
        Assert.False(second.IsOpen);
        // Closing the top dialog uncovers the one below it, which gets its full alpha back without
        // being opened again.
        Assert.True(first.IsTop);
        Assert.Equal(1f, first.GameObject.GetComponent<CanvasGroup>()!.Alpha);
        Assert.DoesNotContain(true, seen);

        // a dialog that must not be dismissed still keeps the key from the game
        progress.GameObject.SetActive(true);
        ui.Tap(Key.Escape);
        Assert.True(progress.IsTop);
        Assert.DoesNotContain(true, seen);
        // The code can still close a dialog that ignores the back key, and this makes the first
        // dialog the top one for the next tap.
        progress.Close();

        ui.Tap(Key.Escape);
        Assert.Empty(UiEvents.Modals.Dialogs);
        Assert.False(first.GameObject.ActiveSelf);
        // A tap lasts two frames, so this also covers the frame after the last dialog has gone:
        // the key press that closed it must not leak into the game.
        Assert.DoesNotContain(true, seen);
        // no dialog open: the key is the game's again
        ui.Tap(Key.Escape);
        Assert.Contains(true, seen);
    }

    /// <summary>
    /// Gives the place in draw order of the first rectangle with the image's colour and width, or
    /// -1 if there is none. Images compared this way need to differ in colour or width, because
    /// position is not looked at.
    /// </summary>
    private static int IndexOf(RenderFrame frame, Image image)
    {
        for (int i = 0; i < frame.Ui.Count; i++)
        {
            if (frame.Ui[i].Kind == UiDrawKind.Rect && frame.Ui[i].Color == image.Color && frame.Ui[i].W == image.RectTransform.CanvasRect.W)
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>
    /// Matches by position and width and ignores colour, so an element collected twice, once for
    /// its canvas and once for the raised dialog, would count as 2.
    /// </summary>
    private static int CountOf(RenderFrame frame, Image image)
    {
        int n = 0;
        var rect = image.RectTransform.CanvasRect;
        for (int i = 0; i < frame.Ui.Count; i++)
        {
            if (frame.Ui[i].Kind == UiDrawKind.Rect && frame.Ui[i].X == rect.X && frame.Ui[i].Y == rect.Y && frame.Ui[i].W == rect.W)
            {
                n++;
            }
        }
        return n;
    }

    /// <summary>
    /// Stands in for game code that polls the back key. It adds one reading per Update to the list
    /// the test hands it, so a single true anywhere means the key got past the dialogs.
    /// </summary>
    private sealed class BackReader : Component
    {
        public List<bool> Seen { get; set; } = new();

        protected override void Update() => Seen.Add(Input.Input.BackPressed);
    }
}
