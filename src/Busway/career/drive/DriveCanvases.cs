/*
 * Builds the object trees of the drive's screens in code and hands the parts that change to the
 * components that run them; after a build, nothing here updates them. Hud and Results wire their
 * buttons to the gameplay handler, Pause fills in the options handler, and Revive creates the page
 * component it binds to. Results fixes its layout from the race mode at the moment of the call, so
 * the mode must be settled by then. The private helpers hold the shared placement rules: positions
 * are offsets from an anchor on the parent, and a negative y goes down.
 */
using System.Numerics;
using Busway.Career.Kit;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Engine.UI;

namespace Busway.Career.Drive;

/// <summary>The screens of a drive: HUD, countdown, pause, revive and results, wired to the drive's components.</summary>
public static class DriveCanvases
{
    /// <summary>The HUD canvas: live values, sliding panels, countdown and the pause button.</summary>
    public static GameObject Hud(Trako_GamePlayHandler controller, out Countdown countdown, out NumberReadout clock)
    {
        var canvas = Canvas.Create("GameplayCanvas");
        var root = canvas.Transform;
        // The dashboard covers the canvas, so the panels under it can anchor to the screen's
        // corners and edges. Its display component starts with no references; the lines below fill
        // them in one by one, and a panel left out here would leave its field unset.
        var dash = Full(root, "Dashboard");
        var hud = dash.AddComponent<Velo_UIDashboardDisplay>();

        // score and distance, top left
        var scorePanel = Panel(dash.Transform, "ScorePanel", new Vector2(0f, 1f), new Vector2(24f, -24f), new Vector2(330f, 132f), new Vector2(0f, 1f));
        var scoreCaption = UiFactory.Label(scorePanel, "ScoreCaption", "SCORE", GamePalette.CaptionSize, TextAnchor.MiddleLeft, UiTheme.TextMuted);
        scoreCaption.RectTransform.Place(new Vector2(0f, 1f), new Vector2(20f, -12f), new Vector2(200f, 28f), new Vector2(0f, 1f));
        scoreCaption.Bold = true;
        hud.score = Readout(scorePanel, "Score", new Vector2(20f, -40f), new Vector2(290f, 56f), 9, 0, 52f, UiTheme.AccentYellow, TextAnchor.MiddleLeft);
        var distanceCaption = UiFactory.Label(scorePanel, "DistanceCaption", "DIST", GamePalette.CaptionSize, TextAnchor.MiddleLeft, UiTheme.TextMuted);
        distanceCaption.RectTransform.Place(new Vector2(0f, 1f), new Vector2(20f, -96f), new Vector2(70f, 28f), new Vector2(0f, 1f));
        distanceCaption.Bold = true;
        // Caption, value and unit share one line of the panel: the caption takes x 20 to 90, the
        // value 90 to 230, and the unit starts at 236. Widening the value means moving the unit
        // too.
        hud.distance = Readout(scorePanel, "Distance", new Vector2(90f, -94f), new Vector2(140f, 32f), 8, 2, 28f, UiTheme.TextColor, TextAnchor.MiddleLeft);
        var distanceUnit = UiFactory.Label(scorePanel, "DistanceUnit", "KM", GamePalette.CaptionSize, TextAnchor.MiddleLeft, UiTheme.TextMuted);
        distanceUnit.RectTransform.Place(new Vector2(0f, 1f), new Vector2(236f, -96f), new Vector2(60f, 28f), new Vector2(0f, 1f));
        distanceUnit.Bold = true;

        // mode and boosters, top centre
        var modePanel = Panel(dash.Transform, "ModePanel", new Vector2(0.5f, 1f), new Vector2(0f, -20f), new Vector2(300f, 84f), new Vector2(0.5f, 1f));
        // the mode is known once the controller has read the stored choice: the HUD writes it then
        var modeName = UiFactory.Label(modePanel, "ModeName", string.Empty);
        hud.modeTitle = modeName;
        modeName.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -22f), new Vector2(280f, 34f));
        modeName.Bold = true;
        var lamps = new Image[3];
        for (int i = 0; i < 3; i++)
        {
            var lamp = UiFactory.Panel(modePanel, "Booster " + i, new Vector2(22f, 22f), UiTheme.PanelDark);
            // The x offsets come to -12, 22 and 56 for the three lamps. A step of 34 with lamps 22
            // wide leaves 12 between them, and the group sits right of centre to make room for the
            // caption on the left.
            lamp.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(-52f + i * 34f + 40f, 22f), new Vector2(22f, 22f));
            // Half the lamp's side, which turns the square into a disc.
            lamp.CornerRadius = 11f;
            lamps[i] = lamp;
        }
        var boosterCaption = UiFactory.Label(modePanel, "BoosterCaption", "BOOST", GamePalette.CaptionSize, TextAnchor.MiddleLeft, UiTheme.TextMuted);
        boosterCaption.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(-80f, 22f), new Vector2(90f, 26f), new Vector2(0.5f, 0f));
        boosterCaption.Bold = true;
        hud.boosterLamps = lamps;

        // the time-attack clock under the score, clear of the mirror in the top middle
        var clockPanel = Panel(dash.Transform, "ClockPanel", new Vector2(0f, 1f), new Vector2(24f, -168f), new Vector2(200f, 78f), new Vector2(0f, 1f), UiTheme.Danger.WithAlpha(0.9f));
        var clockCaption = UiFactory.Label(clockPanel, "ClockCaption", "TIME", GamePalette.CaptionSize, TextAnchor.MiddleLeft, UiTheme.TextColor);
        clockCaption.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(18f, 0f), new Vector2(70f, 30f), new Vector2(0f, 0.5f));
        clockCaption.Bold = true;
        // The panel starts at -168 because the score panel ends at -156 (24 down plus 132 high),
        // which leaves a gap of 12. The readout is not stored on the display component: the caller
        // receives it through the out parameter and has to pass it to whatever runs the clock.
        clock = Readout(clockPanel, "TimeLeft", new Vector2(80f, -12f), new Vector2(100f, 54f), 3, 0, 48f, UiTheme.TextColor, TextAnchor.MiddleRight);

        // bomb health over the speedometer: the bar is about speed, and the top middle is the mode's and the mirror's
        var bomb = Panel(dash.Transform, "BombPanel", new Vector2(1f, 0f), new Vector2(-24f, 186f), new Vector2(290f, 78f), new Vector2(1f, 0f));
        var bombCaption = UiFactory.Label(bomb, "BombCaption", "BOMB  -  keep above 80 km/h", GamePalette.CaptionSize, TextAnchor.MiddleLeft, UiTheme.TextMuted);
        bombCaption.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -8f), new Vector2(260f, 28f), new Vector2(0.5f, 1f));
        bombCaption.Bold = true;
        bombCaption.BestFit = true;
        hud.bombSlider = UiFactory.ProgressBar(bomb, "BombBar", 1f, new Vector2(260f, 26f), UiTheme.Success);
        // ProgressBar returns a part inside the bar, the one the HUD drives, so the placement has
        // to go to its parent. Placing the returned image instead would move the inner part out of
        // its frame.
        hud.bombSlider.Transform.Parent!.GameObject.RectTransform!.Place(new Vector2(0.5f, 0f), new Vector2(0f, 22f), new Vector2(260f, 26f));
        // The panel's bottom edge at 186 clears the speedometer, which reaches from 24 up to 174.
        // Changing the height of one means shifting the other.
        hud.bombRect = bomb.GameObject.RectTransform;

        // near misses, top right, beside the pause button
        var missPanel = Panel(dash.Transform, "NearMissPanel", new Vector2(1f, 1f), new Vector2(-108f, -24f), new Vector2(200f, 96f), new Vector2(1f, 1f));
        var nearMissCaption = UiFactory.Label(missPanel, "NearMissCaption", "NEAR MISS", GamePalette.CaptionSize, TextAnchor.MiddleCenter, UiTheme.TextMuted);
        nearMissCaption.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -10f), new Vector2(180f, 28f), new Vector2(0.5f, 1f));
        nearMissCaption.Bold = true;
        hud.nearMisses = Readout(missPanel, "NearMisses", new Vector2(10f, -38f), new Vector2(180f, 48f), 5, 0, 44f, UiTheme.TextColor, TextAnchor.MiddleCenter);

        var pause = UiFactory.Button(dash.Transform, "Btn_Pause", "II", new Vector2(72f, 72f), UiButtonStyle.Secondary);
        // The button takes the 72 units left of the 24 margin, up to 96 from the right edge. The
        // near miss panel therefore ends at 108, again with a gap of 12.
        pause.GameObject.RectTransform!.Place(new Vector2(1f, 1f), new Vector2(-24f, -24f), new Vector2(72f, 72f), new Vector2(1f, 1f));
        // The options handler is looked up at the click, not while the HUD is built, so it may be
        // added to the controller's object later. Without one the click does nothing.
        pause.OnClick += () => controller.GetComponent<Trako_OptionsHandler>()?.TogglePause();

        // sliding panels at the sides
        var comboPanel = Panel(dash.Transform, "ComboPanel", new Vector2(0f, 0.5f), new Vector2(24f, 90f), new Vector2(230f, 100f), new Vector2(0f, 0.5f), UiTheme.Accent.WithAlpha(0.92f));
        var comboCaption = UiFactory.Label(comboPanel, "ComboCaption", "COMBO", GamePalette.CaptionSize, TextAnchor.MiddleLeft, UiTheme.TextColor);
        comboCaption.RectTransform.Place(new Vector2(0f, 1f), new Vector2(18f, -10f), new Vector2(120f, 28f), new Vector2(0f, 1f));
        comboCaption.Bold = true;
        var x = UiFactory.Label(comboPanel, "ComboX", "x", 44f, TextAnchor.MiddleLeft, UiTheme.TextColor);
        x.RectTransform.Place(new Vector2(0f, 0f), new Vector2(18f, 12f), new Vector2(40f, 56f), new Vector2(0f, 0f));
        x.Bold = true;
        hud.combo = Readout(comboPanel, "Combo", new Vector2(54f, -38f), new Vector2(160f, 56f), 3, 0, 52f, UiTheme.TextColor, TextAnchor.MiddleLeft);
        // The display component gets the rect of the whole panel, not of a label, so that moving
        // it carries caption, "x" and number along. The high speed, oncoming and bomb panels are
        // handed over the same way.
        hud.comboMImage = comboPanel.GameObject.RectTransform;

        var fast = Panel(dash.Transform, "HighSpeedPanel", new Vector2(1f, 0.5f), new Vector2(-24f, 110f), new Vector2(250f, 92f), new Vector2(1f, 0.5f));
        var highSpeedCaption = UiFactory.Label(fast, "HighSpeedCaption", "HIGH SPEED", GamePalette.CaptionSize, TextAnchor.MiddleLeft, UiTheme.AccentYellow);
        highSpeedCaption.RectTransform.Place(new Vector2(0f, 1f), new Vector2(18f, -10f), new Vector2(220f, 28f), new Vector2(0f, 1f));
        highSpeedCaption.Bold = true;
        hud.highSpeed = Readout(fast, "HighSpeed", new Vector2(18f, -36f), new Vector2(160f, 48f), 6, 1, 40f, UiTheme.TextColor, TextAnchor.MiddleLeft);
        var highSpeedUnit = UiFactory.Label(fast, "HighSpeedUnit", "s", GamePalette.CaptionSize, TextAnchor.MiddleLeft, UiTheme.TextMuted);
        highSpeedUnit.RectTransform.Place(new Vector2(1f, 0f), new Vector2(-30f, 16f), new Vector2(30f, 34f), new Vector2(1f, 0f));
        highSpeedUnit.Bold = true;
        // Both panels on the right edge are 92 high and placed by their middle: this one at 110
        // spans 64 to 156, the oncoming one at 6 spans -40 to 52. That keeps 12 between them when
        // both are out.
        hud.highSpeedImage = fast.GameObject.RectTransform;

        var oncoming = Panel(dash.Transform, "OncomingPanel", new Vector2(1f, 0.5f), new Vector2(-24f, 6f), new Vector2(250f, 92f), new Vector2(1f, 0.5f));
        var oncomingCaption = UiFactory.Label(oncoming, "OncomingCaption", "ONCOMING", GamePalette.CaptionSize, TextAnchor.MiddleLeft, UiTheme.Danger);
        oncomingCaption.RectTransform.Place(new Vector2(0f, 1f), new Vector2(18f, -10f), new Vector2(220f, 28f), new Vector2(0f, 1f));
        oncomingCaption.Bold = true;
        hud.oppositeDirection = Readout(oncoming, "Oncoming", new Vector2(18f, -36f), new Vector2(160f, 48f), 6, 1, 40f, UiTheme.TextColor, TextAnchor.MiddleLeft);
        var oncomingUnit = UiFactory.Label(oncoming, "OncomingUnit", "s", GamePalette.CaptionSize, TextAnchor.MiddleLeft, UiTheme.TextMuted);
        oncomingUnit.RectTransform.Place(new Vector2(1f, 0f), new Vector2(-30f, 16f), new Vector2(30f, 34f), new Vector2(1f, 0f));
        oncomingUnit.Bold = true;
        hud.oppositeDirectionImage = oncoming.GameObject.RectTransform;

        // speedometer, bottom right
        var speedo = Panel(dash.Transform, "Speedometer", new Vector2(1f, 0f), new Vector2(-24f, 24f), new Vector2(290f, 150f), new Vector2(1f, 0f));
        // Right-aligned, so the last digit stays beside the unit as the number grows. The readout
        // ends at x 206, and the unit, 70 wide and ending 12 from the right of a panel 290 wide,
        // starts at 208.
        hud.speed = Readout(speedo, "Speed", new Vector2(16f, -10f), new Vector2(190f, 96f), 4, 0, 88f, UiTheme.TextColor, TextAnchor.MiddleRight);
        var unit = UiFactory.Label(speedo, "SpeedUnit", "km/h", UiTheme.BodySize, TextAnchor.MiddleLeft, UiTheme.TextMuted);
        unit.RectTransform.Place(new Vector2(1f, 1f), new Vector2(-12f, -70f), new Vector2(70f, 34f), new Vector2(1f, 0.5f));
        hud.speedBar = UiFactory.ProgressBar(speedo, "SpeedBar", 0f, new Vector2(250f, 18f), UiTheme.Accent);
        hud.speedBar.Transform.Parent!.GameObject.RectTransform!.Place(new Vector2(0.5f, 0f), new Vector2(0f, 20f), new Vector2(250f, 18f));

        var help = UiFactory.Label(dash.Transform, "ControlsHint", DriveControls.HudHint, GamePalette.CaptionSize, TextAnchor.MiddleLeft, UiTheme.TextMuted);
        help.RectTransform.Place(new Vector2(0f, 0f), new Vector2(24f, 18f), new Vector2(900f, 26f), new Vector2(0f, 0f));
        // One line only: a hint too long for the 900 units is left to BestFit to shrink and does
        // not wrap up into the view.
        help.Wrap = false;
        help.BestFit = true;

        // the objective banner of career levels: under the vehicle, clear of the mirror and the countdown
        var banner = Panel(dash.Transform, "ObjectiveBanner", new Vector2(0.5f, 0f), new Vector2(0f, 92f), new Vector2(620f, 76f), new Vector2(0.5f, 0f), UiTheme.Panel);
        // The Panel helper returns a transform, so the image has to be fetched again to give this
        // one panel its own outline.
        banner.GameObject.GetComponent<Image>()!.OutlineColor = UiTheme.AccentYellow;
        // The object itself is handed over, along with its text, so the display component can
        // switch the whole banner and not just empty the label.
        hud.im_Objective = banner.GameObject;
        hud.Text_Objective = UiFactory.Label(banner, "ObjectiveText", string.Empty, UiTheme.ButtonTextSize);
        hud.Text_Objective.RectTransform.Stretch(16f, 6f, 16f, 6f);
        hud.Text_Objective.Bold = true;
        hud.Text_Objective.BestFit = true;

        var countdownObject = Full(root, "CountDown");
        // The component sits on its own full-size object beside the dashboard, not under it, so
        // hiding or moving the dashboard leaves the countdown alone.
        countdown = countdownObject.AddComponent<Countdown>();
        // a place of its own, over the road ahead rather than on the (often yellow) vehicle, with a dark rim;
        // its top clear of the mirror above
        var number = UiFactory.Label(countdownObject.Transform, "Number", string.Empty, 136f, TextAnchor.MiddleCenter, UiTheme.AccentYellow);
        number.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 78f), new Vector2(600f, 170f));
        number.Bold = true;
        number.Wrap = false;
        number.ShadowColor = GamePalette.StrongTextShadow;
        number.OutlineColor = GamePalette.CountdownRim;
        number.OutlineWidth = 5f;
        // Countdown.Update returns early while its label is null, so the component may exist
        // before this line. It also scales this label's rect from up to 1.6 down to 1, which is
        // why the number has no siblings that would need to scale with it.
        countdown.label = number;
        return canvas.GameObject;
    }

    /// <summary>The pause screen: a dialog with the controls in a table, and Resume, Restart, Camera, Home.</summary>
    public static void Pause(Trako_OptionsHandler options)
    {
        // The screens opened here use rising sorting orders, 2 for pause, 5 for revive and 6 for
        // results; a new overlay needs a number that fits this order.
        var canvas = Canvas.Create("PauseCanvas", sortingOrder: 2);
        var dialog = UiFactory.Dialog(canvas.Transform, "PausedMenu", new Vector2(860f, 600f), "PAUSED");
        // Escape resumes, as P does
        dialog.OnBack = options.TogglePause;
        var panel = dialog.Panel!;
        panel.GameObject.Name = "PausePanel";
        dialog.Title!.GameObject.Name = "PauseTitle";
        // The table starts 104 below the panel's top, under the title. It grows by 42 for each
        // binding while the dialog stays 600 high, so a longer list of controls needs a taller
        // dialog to keep clear of the buttons.
        BindingsTable(panel, -104f);

        var buttons = dialog.Buttons!.GameObject;
        buttons.Name = "PausedButtons";
        UiFactory.DialogButton(dialog, "Btn_PauseHome", "Home", UiButtonStyle.Danger, options.MainMenu, 180f);
        UiFactory.DialogButton(dialog, "Btn_PauseRestart", "Restart", UiButtonStyle.Secondary, options.RestartGame, 180f);
        UiFactory.DialogButton(dialog, "Btn_Camera", "Camera", UiButtonStyle.Secondary, options.ChangeCamera, 180f);
        UiFactory.DialogButton(dialog, "Btn_Resume", "Resume", UiButtonStyle.Primary, options.ResumeGame, 180f);

        // The options handler shows and hides the menu through these two references, so they must
        // be set before the first pause. They point at the dialog and its button row, not at the
        // canvas, which stays active.
        options.pausedMenu = dialog.GameObject;
        options.pausedButtons = buttons;
        // Hidden last, once the tree is complete and the handler holds its references; the drive
        // begins unpaused.
        dialog.GameObject.SetActive(false);
    }

    /// <summary>The revive page after a crash: a dialog that waits for an answer (Escape leaves it up).</summary>
    public static GameObject Revive()
    {
        var canvas = Canvas.Create("ReviveCanvas", sortingOrder: 5);
        // The page component goes on the canvas object before the dialog is made, because both
        // dialog buttons bind to methods of this instance.
        var page = canvas.GameObject.AddComponent<Trako_ReviveCanvasPage>();
        var dialog = UiFactory.Dialog(canvas.Transform, "RevivePage", new Vector2(680f, 340f), Trako_ReviveCanvasPage.CrashTitle);
        // Without this the back key would close the dialog with neither button pressed, and the
        // page would get no answer to act on.
        dialog.ClosesOnBack = false;
        var panel = dialog.Panel!;
        panel.GameObject.Name = "RevivePanel";
        dialog.Title!.GameObject.Name = "ReviveTitle";
        dialog.Title.Color = UiTheme.Danger;
        // Title and message are handed to the page so it can reword them; the texts given here are
        // only what they start with.
        page.title = dialog.Title;
        page.message = UiFactory.Label(panel, "ReviveText", "Watch a short video to drive on from here.");
        page.message.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 24f), new Vector2(620f, 60f));
        UiFactory.DialogButton(dialog, "Btn_Cancel", "No thanks", UiButtonStyle.Secondary, page.OnCancelBtn, 240f);
        UiFactory.DialogButton(dialog, "Btn_Revive", "Drive on", UiButtonStyle.Highlight, page.OnWatchVideoBtn, 240f);
        // The canvas is returned still active: unlike Pause, this method hides nothing, so showing
        // and hiding the page is up to the caller and the page component.
        return canvas.GameObject;
    }

    /// <summary>
    /// The results screen: why the run ended, the score with the best and a mark for a new one, what
    /// each part of the drive paid, and the money earned counting up over the balances.
    /// </summary>
    public static GameObject Results(Trako_GamePlayHandler controller)
    {
        // Read once for the whole build. Texts, rows and height all follow this one value, so a
        // later change of mode does not alter a screen already built.
        bool versus = Trako_GamePlayHandler.IsVersus;
        var canvas = Canvas.Create("GameOverCanvas", sortingOrder: 6);
        var root = canvas.Transform;
        Backdrop(root);
        var board = canvas.GameObject.AddComponent<Trako_Scoreboard>();
        const float width = 820f;
        // A race needs 60 more: the verdict takes 50 and the place and prize row 46, while the
        // unused best row gives 36 back. A change to any of those steps of y below has to be
        // matched here.
        float height = versus ? 740f : 680f;
        var panel = UiFactory.Panel(root, "ResultsPanel", new Vector2(width, height));
        var p = panel.Transform;
        var top = new Vector2(0.5f, 1f);

        var title = UiFactory.Label(p, "ResultsTitle", versus ? "RACE OVER" : "RUN OVER", UiTheme.SmallSize, TextAnchor.MiddleCenter, UiTheme.TextMuted);
        title.Bold = true;
        title.RectTransform.Place(top, new Vector2(0f, -34f), new Vector2(700f, 30f));
        // A running offset from the panel's top: each block is placed at y and then lowers it by
        // its own height plus a gap. Blocks therefore depend on order, and one added in the middle
        // pushes down all that follow, except the buttons, which hang on the bottom edge.
        float y = -78f;
        if (versus)
        {
            // the verdict is the headline; the run's title sits small above it
            var won = UiFactory.Title(p, "WellDone", "YOU WIN!", UiTheme.TitleSize);
            won.RectTransform.Place(top, new Vector2(0f, y - 6f), new Vector2(700f, 64f));
            won.Color = UiTheme.Success;
            var lost = UiFactory.Title(p, "YouLoose", "YOU LOSE", UiTheme.TitleSize);
            lost.RectTransform.Place(top, new Vector2(0f, y - 6f), new Vector2(700f, 64f));
            lost.Color = UiTheme.Danger;
            board.WellDone = won.GameObject;
            board.YouLoose = lost.GameObject;
            // Win and lose share one spot, so both start hidden and the scoreboard must show only
            // the one that applies.
            won.GameObject.SetActive(false);
            lost.GameObject.SetActive(false);
            y -= 50f;
        }
        board.endReason = UiFactory.Label(p, "EndReason", string.Empty, versus ? UiTheme.BodySize : UiTheme.ButtonTextSize, TextAnchor.MiddleCenter, versus ? UiTheme.TextMuted : UiTheme.TextColor);
        board.endReason.Bold = !versus;
        board.endReason.RectTransform.Place(top, new Vector2(0f, y), new Vector2(700f, 40f));
        y -= 44f;
        if (versus)
        {
            board.Rank = Pair(p, "Rank", "PLACE", new Vector2(-120f, y), out _);
            board.RaceReward = Pair(p, "RaceReward", "PRIZE", new Vector2(120f, y), out _);
            board.RaceReward.Color = UiTheme.AccentYellow;
            y -= 46f;
        }

        // the score, and under it its best, or in the best's place a mark when this run set a new one
        board.totalScore = UiFactory.Label(p, "TotalScore", "0", 76f, TextAnchor.MiddleCenter, UiTheme.AccentYellow);
        // The label's middle lies 40 below y to fit its 84 height. In a solo run y is -122 here,
        // so the score is centred at -162 and the next row lands at -220; in a race the same steps
        // give -258 and -316.
        board.totalScore.RectTransform.Place(top, new Vector2(0f, y - 40f), new Vector2(520f, 84f));
        board.totalScore.Bold = true;
        board.totalScore.Wrap = false;
        y -= 98f;
        board.bestScore = Pair(p, "Best", "BEST", new Vector2(0f, y), out _);
        // Pair returns the value label; its parent is the row that also holds the caption, and
        // hiding that row hides both.
        board.bestRow = board.bestScore.Transform.Parent!.GameObject;
        if (versus)
        {
            // a race keeps no best: its place says how it went
            board.bestRow.SetActive(false);
            // With the reference cleared the scoreboard has no row to switch back on. The
            // bestScore label stays assigned, so a text written to it lands on the hidden row.
            board.bestRow = null;
            // Takes back most of the step made for the best row, which moves the badge's slot and
            // the table up by 36.
            y += 36f;
        }
        var badge = UiFactory.Panel(p, "NewBest", new Vector2(170f, 38f), UiTheme.AccentYellow);
        badge.RectTransform.Place(top, new Vector2(0f, y), new Vector2(170f, 38f));
        badge.CornerRadius = 19f;
        badge.OutlineColor = UiTheme.Darken(UiTheme.AccentYellow, 0.45f);
        var badgeText = UiFactory.Label(badge.Transform, "NewBestText", "NEW BEST!", UiTheme.SmallSize, TextAnchor.MiddleCenter, UiTheme.TextDark);
        badgeText.Bold = true;
        badgeText.Wrap = false;
        board.NewBest = badge.GameObject;
        // In a solo run the badge has the same y as the best row, so the two must not be visible
        // together; it starts hidden and is the scoreboard's to show.
        badge.GameObject.SetActive(false);
        y -= 36f;

        // what each part of the drive paid, and under the paid column its total, counting up
        const float row = 36f;
        // Comes to 254: four rows of 36, then 48 for the column header and top margin and 62 for
        // the rule and the total. A fifth row needs the 4 here changed, as well as the offsets of
        // the rule and the total.
        float tableHeight = 4f * row + 48f + 62f;
        var table = UiFactory.Panel(p, "Breakdown", new Vector2(width - 80f, tableHeight), UiTheme.PanelDark);
        table.RectTransform.Place(top, new Vector2(0f, y), new Vector2(width - 80f, tableHeight), new Vector2(0.5f, 1f));
        table.OutlineWidth = 0f;
        var t = table.Transform;
        Header(t, -20f);
        // The rows are centred at -52, -88, -124 and -160. Each call yields two labels for the
        // scoreboard: the amount driven as the return value and the money it paid through the out
        // parameter.
        board.totalDistance = Row(t, "Distance", "Distance (km)", -52f, out board.totalDistanceMoney);
        board.totalNearMiss = Row(t, "NearMiss", "Near misses", -52f - row, out board.totalNearMissMoney);
        board.totalOverspeed = Row(t, "Overspeed", "High speed (s)", -52f - 2f * row, out board.totalOverspeedMoney);
        board.totalOppositeDirection = Row(t, "Oncoming", "Oncoming (s, not paid)", -52f - 3f * row, out board.totalOppositeDirectionMoney);
        var rule = UiFactory.Panel(t, "TotalRule", new Vector2(width - 120f, 2f), UiTheme.Outline);
        // Works out at -188, between the last row at -160 and the total at -212.
        rule.RectTransform.Place(top, new Vector2(0f, -52f - 3.5f * row - 10f), new Vector2(width - 120f, 2f));
        rule.OutlineWidth = 0f;
        rule.CornerRadius = 0f;
        float totalY = -52f - 4f * row - 16f;
        var earnedCaption = UiFactory.Label(t, "EarnedCaption", "Racing money earned", UiTheme.BodySize, TextAnchor.MiddleLeft, UiTheme.TextColor);
        earnedCaption.Bold = true;
        earnedCaption.RectTransform.Place(top, new Vector2(-150f, totalY), new Vector2(400f, 44f));
        board.subTotalMoney = UiFactory.Label(t, "Earned", "+0", 40f, TextAnchor.MiddleRight, UiTheme.AccentYellow);
        board.subTotalMoney.Bold = true;
        board.subTotalMoney.Wrap = false;
        // Centred at 220 and 240 wide, the total ends at x 340, the same right edge as the money
        // column (280 plus half of 120), so the digits line up under the paid amounts.
        board.subTotalMoney.RectTransform.Place(top, new Vector2(220f, totalY), new Vector2(240f, 48f));
        // The table hangs from its top edge, so its full height comes off here, plus a gap of 26.
        // The balances end up at -536 in a solo run and at -596 in a race, the same distance above
        // the panel's bottom in both.
        y -= tableHeight + 26f;

        // the balances after the run, quietly under it
        board.currency = Pair(p, "Currency", "Racing money", new Vector2(-120f, y), out _, small: true);
        board.totalMoney = Pair(p, "Coins", "Coins", new Vector2(180f, y), out _, small: true);

        var restart = UiFactory.Button(p, "Btn_Restart", versus ? "Race again" : "Drive again", new Vector2(220f, 72f), UiButtonStyle.Primary);
        restart.GameObject.RectTransform!.Place(new Vector2(0.5f, 0f), new Vector2(0f, 66f), new Vector2(220f, 72f));
        restart.OnClick += controller.RestartGame;
        var home = UiFactory.Button(p, "Btn_Home", "Home", new Vector2(220f, 72f), UiButtonStyle.Secondary);
        // The three places in the row are 220 wide and centred at -245, 0 and 245, which leaves 25
        // between them. They are anchored to the bottom, so the taller race panel needs no other
        // numbers.
        home.GameObject.RectTransform!.Place(new Vector2(0.5f, 0f), new Vector2(-245f, 66f), new Vector2(220f, 72f));
        home.OnClick += controller.MainMenu;
        // the right of the row is kept for a replay button
        var slot = new GameObject(CareerCanvases.ReplaySlot, p, ui: true) { Layer = Layers.UI };
        slot.RectTransform!.Place(new Vector2(0.5f, 0f), new Vector2(245f, 66f), new Vector2(220f, 72f));
        ReplayButton.Create(slot.Transform, Vector2.Zero, new Vector2(0.5f, 0.5f));
        return canvas.GameObject;
    }

    // the controls as a table: what it does, the keys (as chips), the gamepad control
    private static void BindingsTable(RectTransform panel, float top)
    {
        var anchor = new Vector2(0.5f, 1f);
        const float rowHeight = 42f;
        var bindings = DriveControls.Bindings();
        // The height is 44 for the header line plus 42 a row, so eight bindings would give 380. It
        // is passed twice, to the factory and to Place, and the two must agree.
        var well = UiFactory.Panel(panel, "Bindings", new Vector2(760f, 44f + bindings.Length * rowHeight), UiTheme.PanelDark);
        well.RectTransform.Place(anchor, new Vector2(0f, top), new Vector2(760f, 44f + bindings.Length * rowHeight), new Vector2(0.5f, 1f));
        well.OutlineWidth = 0f;
        var w = well.RectTransform;
        Cell(w, "ActionHeader", "ACTION", -340f, -22f, 200f, UiTheme.TextMuted, GamePalette.CaptionSize, bold: true);
        Cell(w, "KeyboardHeader", "KEYBOARD", -110f, -22f, 260f, UiTheme.TextMuted, GamePalette.CaptionSize, bold: true);
        Cell(w, "GamepadHeader", "GAMEPAD", 200f, -22f, 160f, UiTheme.TextMuted, GamePalette.CaptionSize, bold: true);
        for (int i = 0; i < bindings.Length; i++)
        {
            var (action, keys, pad) = bindings[i];
            // The middle of the row: half a row is added because the cells are placed by their
            // vertical centre. Row 0 lies at -65, row 1 at -107.
            float y = -44f - i * rowHeight - rowHeight / 2f;
            // Rows 0, 2, 4 and so on get a stripe; at 38 high in a row of 42 it leaves 2 free
            // above and below.
            if (i % 2 == 0)
            {
                var stripe = UiFactory.Panel(w, "Stripe " + i, new Vector2(744f, rowHeight - 4f), UiTheme.Panel.WithAlpha(0.6f));
                stripe.RectTransform.Place(anchor, new Vector2(0f, y), new Vector2(744f, rowHeight - 4f));
                stripe.OutlineWidth = 0f;
                stripe.CornerRadius = 8f;
                stripe.RaycastTarget = false;
            }
            Cell(w, "Action " + i, action, -340f, y, 200f, UiTheme.TextColor, UiTheme.SmallSize);
            // The chip fits its text with 14 to spare on either side but is never narrower than
            // 60: a text 100 wide gives 128, one 20 wide gives 60, so single keys still look like
            // keys.
            var chip = UiFactory.Panel(w, "Keys " + i, new Vector2(MathF.Max(60f, TextMetrics.Width(keys, UiTheme.SmallSize) + 28f), 32f), UiTheme.PanelLight);
            // The pivot is on the left edge, so chips of different widths all start at -110, in
            // line with the KEYBOARD header, and grow to the right. The size is read back from the
            // rect to keep the width just worked out.
            chip.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(-110f, y), chip.RectTransform.Size, new Vector2(0f, 0.5f));
            chip.CornerRadius = 8f;
            chip.OutlineWidth = 2f;
            chip.RaycastTarget = false;
            var keyText = UiFactory.Label(chip.Transform, "Text", keys, UiTheme.SmallSize, TextAnchor.MiddleCenter, UiTheme.TextColor);
            keyText.Bold = true;
            keyText.Wrap = false;
            Cell(w, "Gamepad " + i, pad, 200f, y, 160f, UiTheme.TextMuted, UiTheme.SmallSize);
        }
    }

    private static void Cell(RectTransform parent, string name, string text, float x, float y, float width, Color color, float size, bool bold = false)
    {
        var label = UiFactory.Label(parent, name, text, size, TextAnchor.MiddleLeft, color);
        // x is the cell's left edge, counted from the middle of the table, because the pivot is on
        // the left. With a table 760 wide, x must stay above -380 and x plus width below 380; the
        // gamepad column ends at 360.
        label.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(x, y), new Vector2(width, 32f), new Vector2(0f, 0.5f));
        label.Wrap = false;
        label.Bold = bold;
    }

    /// <summary>
    /// One line of the breakdown in three columns: the caption starts at x -350, the amount ends at
    /// 200 and the money at 340. The money label starts empty and not at "0", so a row shows no pay
    /// until the scoreboard writes one.
    /// </summary>
    private static Text Row(Transform panel, string name, string caption, float y, out Text? money)
    {
        var label = UiFactory.Label(panel, name + "Caption", caption, UiTheme.BodySize, TextAnchor.MiddleLeft, UiTheme.TextMuted);
        label.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(-150f, y), new Vector2(400f, 36f));
        label.Wrap = false;
        var value = UiFactory.Label(panel, name, "0", UiTheme.BodySize, TextAnchor.MiddleRight, UiTheme.TextColor);
        value.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(120f, y), new Vector2(160f, 36f));
        value.Bold = true;
        var cash = UiFactory.Label(panel, name + "Money", string.Empty, UiTheme.BodySize, TextAnchor.MiddleRight, UiTheme.AccentYellow);
        cash.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(280f, y), new Vector2(120f, 36f));
        cash.Bold = true;
        money = cash;
        return value;
    }

    /// <summary>
    /// Uses the same x, width and right alignment as the money label in Row, so the heading stands
    /// over that column; move both together.
    /// </summary>
    private static void Header(Transform panel, float y)
    {
        var h = UiFactory.Label(panel, "MoneyHeader", "PAID", GamePalette.CaptionSize, TextAnchor.MiddleRight, UiTheme.TextMuted);
        h.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(280f, y), new Vector2(120f, 28f));
        h.Bold = true;
    }

    // a caption and its value side by side, centred on a point of the panel's top
    private static Text Pair(Transform panel, string name, string caption, Vector2 at, out Text captionText, bool small = false)
    {
        float size = small ? UiTheme.SmallSize : UiTheme.BodySize;
        var pair = new GameObject(name + "Row", panel, ui: true) { Layer = Layers.UI };
        pair.RectTransform!.Place(new Vector2(0.5f, 1f), at, new Vector2(400f, 34f));
        // Upper-cased without regard to the player's culture, so "Racing money" reads the same
        // under each system language. The small flag does not reach this label: it changes the
        // size of the value only.
        var c = UiFactory.Label(pair.Transform, name + "Caption", caption.ToUpperInvariant(), GamePalette.CaptionSize, TextAnchor.MiddleRight, UiTheme.TextMuted);
        c.Bold = true;
        c.Wrap = false;
        c.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(-8f, 0f), new Vector2(200f, 34f), new Vector2(1f, 0.5f));
        var v = UiFactory.Label(pair.Transform, name, "0", size, TextAnchor.MiddleLeft, UiTheme.TextColor);
        v.Bold = true;
        v.Wrap = false;
        // Caption and value meet around the middle of the row, the caption ending 8 to its left
        // and the value starting 8 to its right. The gap of 16 thus stays put however long either
        // text gets.
        v.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(8f, 0f), new Vector2(200f, 34f), new Vector2(0f, 0.5f));
        captionText = c;
        return v;
    }

    /// <summary>
    /// A bare UI object stretched over its parent, with no image of its own, to carry a component
    /// and group its children.
    /// </summary>
    private static GameObject Full(Transform parent, string name)
    {
        var go = new GameObject(name, parent, ui: true) { Layer = Layers.UI };
        go.RectTransform!.Stretch();
        return go;
    }

    /// <summary>
    /// Dims what lies behind a screen. Corners and outline are set to zero because a panel's usual
    /// rounding and rim would show at the edges of the sheet.
    /// </summary>
    private static void Backdrop(Transform parent, float alpha = 0.62f)
    {
        var dim = UiFactory.Panel(parent, "Backdrop", color: GamePalette.Scrim.WithAlpha(alpha));
        dim.CornerRadius = 0f;
        dim.OutlineWidth = 0f;
    }

    /// <summary>
    /// A HUD panel that takes no pointer input, so it does not catch clicks meant for something
    /// else. Without a colour it gets the theme's panel colour at 0.82 opacity. It returns the
    /// transform, ready to be the parent of labels and readouts.
    /// </summary>
    private static Transform Panel(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2 pivot, Color? color = null)
    {
        var panel = UiFactory.Panel(parent, name, size, color ?? UiTheme.Panel.WithAlpha(0.82f));
        panel.RectTransform.Place(anchor, position, size, pivot);
        panel.RaycastTarget = false;
        return panel.Transform;
    }

    /// <summary>
    /// Anchor and pivot are both the parent's top left corner, so topLeft is simply the inset of
    /// the readout: (20, -40) means 20 in and 40 down. A positive y would put it above the panel.
    /// </summary>
    private static NumberReadout Readout(Transform parent, string name, Vector2 topLeft, Vector2 size, int characters, int decimals, float fontSize, Color color, TextAnchor align)
    {
        var readout = NumberReadout.Create(parent, name, characters, decimals, fontSize, color, align);
        readout.GameObject.RectTransform!.Place(new Vector2(0f, 1f), topLeft, size, new Vector2(0f, 1f));
        return readout;
    }
}
