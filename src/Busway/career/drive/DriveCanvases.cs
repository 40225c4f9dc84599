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
            lamp.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(-52f + i * 34f + 40f, 22f), new Vector2(22f, 22f));
            lamp.CornerRadius = 11f;
            lamps[i] = lamp;
        }
        var boosterCaption = UiFactory.Label(modePanel, "BoosterCaption", "BOOST", GamePalette.CaptionSize, TextAnchor.MiddleLeft, UiTheme.TextMuted);
        boosterCaption.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(-80f, 22f), new Vector2(90f, 26f), new Vector2(0.5f, 0f));
        boosterCaption.Bold = true;
        hud.boosterLamps = lamps;

        // the time-attack clock under the mode panel
        var clockPanel = Panel(dash.Transform, "ClockPanel", new Vector2(0.5f, 1f), new Vector2(0f, -116f), new Vector2(200f, 78f), new Vector2(0.5f, 1f), UiTheme.Danger.WithAlpha(0.9f));
        var clockCaption = UiFactory.Label(clockPanel, "ClockCaption", "TIME", GamePalette.CaptionSize, TextAnchor.MiddleLeft, UiTheme.TextColor);
        clockCaption.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(18f, 0f), new Vector2(70f, 30f), new Vector2(0f, 0.5f));
        clockCaption.Bold = true;
        clock = Readout(clockPanel, "TimeLeft", new Vector2(80f, -12f), new Vector2(100f, 54f), 3, 0, 48f, UiTheme.TextColor, TextAnchor.MiddleRight);

        // bomb health under the mode panel
        var bomb = Panel(dash.Transform, "BombPanel", new Vector2(0.5f, 1f), new Vector2(0f, -116f), new Vector2(480f, 78f), new Vector2(0.5f, 1f));
        var bombCaption = UiFactory.Label(bomb, "BombCaption", "BOMB  -  stay above 80 km/h", GamePalette.CaptionSize, TextAnchor.MiddleLeft, UiTheme.TextMuted);
        bombCaption.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -8f), new Vector2(440f, 28f), new Vector2(0.5f, 1f));
        bombCaption.Bold = true;
        hud.bombSlider = UiFactory.ProgressBar(bomb, "BombBar", 1f, new Vector2(440f, 26f), UiTheme.Success);
        hud.bombSlider.Transform.Parent!.GameObject.RectTransform!.Place(new Vector2(0.5f, 0f), new Vector2(0f, 22f), new Vector2(440f, 26f));
        hud.bombRect = bomb.GameObject.RectTransform;

        // near misses, top right, beside the pause button
        var missPanel = Panel(dash.Transform, "NearMissPanel", new Vector2(1f, 1f), new Vector2(-108f, -24f), new Vector2(200f, 96f), new Vector2(1f, 1f));
        var nearMissCaption = UiFactory.Label(missPanel, "NearMissCaption", "NEAR MISS", GamePalette.CaptionSize, TextAnchor.MiddleCenter, UiTheme.TextMuted);
        nearMissCaption.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -10f), new Vector2(180f, 28f), new Vector2(0.5f, 1f));
        nearMissCaption.Bold = true;
        hud.nearMisses = Readout(missPanel, "NearMisses", new Vector2(10f, -38f), new Vector2(180f, 48f), 5, 0, 44f, UiTheme.TextColor, TextAnchor.MiddleCenter);

        var pause = UiFactory.Button(dash.Transform, "Btn_Pause", "II", new Vector2(72f, 72f), UiButtonStyle.Secondary);
        pause.GameObject.RectTransform!.Place(new Vector2(1f, 1f), new Vector2(-24f, -24f), new Vector2(72f, 72f), new Vector2(1f, 1f));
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
        hud.comboMImage = comboPanel.GameObject.RectTransform;

        var fast = Panel(dash.Transform, "HighSpeedPanel", new Vector2(1f, 0.5f), new Vector2(-24f, 110f), new Vector2(250f, 92f), new Vector2(1f, 0.5f));
        var highSpeedCaption = UiFactory.Label(fast, "HighSpeedCaption", "HIGH SPEED", GamePalette.CaptionSize, TextAnchor.MiddleLeft, UiTheme.AccentYellow);
        highSpeedCaption.RectTransform.Place(new Vector2(0f, 1f), new Vector2(18f, -10f), new Vector2(220f, 28f), new Vector2(0f, 1f));
        highSpeedCaption.Bold = true;
        hud.highSpeed = Readout(fast, "HighSpeed", new Vector2(18f, -36f), new Vector2(160f, 48f), 6, 1, 40f, UiTheme.TextColor, TextAnchor.MiddleLeft);
        var highSpeedUnit = UiFactory.Label(fast, "HighSpeedUnit", "s", GamePalette.CaptionSize, TextAnchor.MiddleLeft, UiTheme.TextMuted);
        highSpeedUnit.RectTransform.Place(new Vector2(1f, 0f), new Vector2(-30f, 16f), new Vector2(30f, 34f), new Vector2(1f, 0f));
        highSpeedUnit.Bold = true;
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
        hud.speed = Readout(speedo, "Speed", new Vector2(16f, -10f), new Vector2(190f, 96f), 4, 0, 88f, UiTheme.TextColor, TextAnchor.MiddleRight);
        var unit = UiFactory.Label(speedo, "SpeedUnit", "km/h", UiTheme.BodySize, TextAnchor.MiddleLeft, UiTheme.TextMuted);
        unit.RectTransform.Place(new Vector2(1f, 1f), new Vector2(-12f, -70f), new Vector2(70f, 34f), new Vector2(1f, 0.5f));
        hud.speedBar = UiFactory.ProgressBar(speedo, "SpeedBar", 0f, new Vector2(250f, 18f), UiTheme.Accent);
        hud.speedBar.Transform.Parent!.GameObject.RectTransform!.Place(new Vector2(0.5f, 0f), new Vector2(0f, 20f), new Vector2(250f, 18f));

        var help = UiFactory.Label(dash.Transform, "ControlsHint", "Up accelerate   Down brake   Left/Right steer   Space handbrake   H beams   C camera   P pause", GamePalette.CaptionSize, TextAnchor.MiddleLeft, UiTheme.TextMuted);
        help.RectTransform.Place(new Vector2(0f, 0f), new Vector2(24f, 18f), new Vector2(900f, 26f), new Vector2(0f, 0f));
        help.Wrap = false;
        help.BestFit = true;

        // the objective banner of career levels
        var banner = Panel(dash.Transform, "ObjectiveBanner", new Vector2(0.5f, 1f), new Vector2(0f, -210f), new Vector2(760f, 70f), new Vector2(0.5f, 1f));
        hud.im_Objective = banner.GameObject;
        hud.Text_Objective = UiFactory.Label(banner, "ObjectiveText", string.Empty, UiTheme.ButtonTextSize);
        hud.Text_Objective.BestFit = true;

        var countdownObject = Full(root, "CountDown");
        countdown = countdownObject.AddComponent<Countdown>();
        var number = UiFactory.Label(countdownObject.Transform, "Number", string.Empty, 150f, TextAnchor.MiddleCenter, UiTheme.AccentYellow);
        number.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -10f), new Vector2(600f, 200f));
        number.Bold = true;
        number.Wrap = false;
        number.ShadowColor = GamePalette.StrongTextShadow;
        countdown.label = number;
        return canvas.GameObject;
    }

    /// <summary>The pause screen: what the controls are, and Resume, Restart, Camera, Home.</summary>
    public static void Pause(Trako_OptionsHandler options)
    {
        var canvas = Canvas.Create("PauseCanvas", sortingOrder: 2);
        var root = canvas.Transform;
        var menu = Full(root, "PausedMenu");
        Backdrop(menu.Transform);
        var panel = UiFactory.Panel(menu.Transform, "PausePanel", new Vector2(820f, 560f));
        UiFactory.Title(panel.Transform, "PauseTitle", "PAUSED").RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -56f), new Vector2(600f, 70f));
        var keys = UiFactory.Label(panel.Transform, "KeyboardHelp", "KEYBOARD\n" + DriveControls.KeyboardHelp, UiTheme.SmallSize, TextAnchor.UpperCenter, UiTheme.TextColor);
        keys.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -170f), new Vector2(760f, 110f));
        var pad = UiFactory.Label(panel.Transform, "GamepadHelp", "GAMEPAD\n" + DriveControls.GamepadHelp, UiTheme.SmallSize, TextAnchor.UpperCenter, UiTheme.TextMuted);
        pad.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -290f), new Vector2(760f, 110f));

        var buttons = Full(menu.Transform, "PausedButtons");
        var resume = UiFactory.Button(buttons.Transform, "Btn_Resume", "Resume", new Vector2(180f, 72f), UiButtonStyle.Primary);
        resume.GameObject.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(-285f, -190f), new Vector2(180f, 72f));
        resume.OnClick += options.ResumeGame;
        var restart = UiFactory.Button(buttons.Transform, "Btn_PauseRestart", "Restart", new Vector2(180f, 72f), UiButtonStyle.Secondary);
        restart.GameObject.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(-95f, -190f), new Vector2(180f, 72f));
        restart.OnClick += options.RestartGame;
        var camera = UiFactory.Button(buttons.Transform, "Btn_Camera", "Camera", new Vector2(180f, 72f), UiButtonStyle.Secondary);
        camera.GameObject.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(95f, -190f), new Vector2(180f, 72f));
        camera.OnClick += options.ChangeCamera;
        var home = UiFactory.Button(buttons.Transform, "Btn_PauseHome", "Home", new Vector2(180f, 72f), UiButtonStyle.Danger);
        home.GameObject.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(285f, -190f), new Vector2(180f, 72f));
        home.OnClick += options.MainMenu;

        options.pausedMenu = menu;
        options.pausedButtons = buttons;
        menu.SetActive(false);
    }

    /// <summary>The revive page after a crash.</summary>
    public static GameObject Revive()
    {
        var canvas = Canvas.Create("ReviveCanvas", sortingOrder: 5);
        var page = canvas.GameObject.AddComponent<Trako_ReviveCanvasPage>();
        var root = canvas.Transform;
        Backdrop(root, 0.35f);
        var panel = UiFactory.Panel(root, "RevivePanel", new Vector2(640f, 360f));
        var title = UiFactory.Title(panel.Transform, "ReviveTitle", "CRASHED!");
        title.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -60f), new Vector2(560f, 70f));
        title.Color = UiTheme.Danger;
        UiFactory.Label(panel.Transform, "ReviveText", "Watch a short video to drive on from here.").RectTransform
            .Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 20f), new Vector2(560f, 60f));
        var watch = UiFactory.Button(panel.Transform, "Btn_Revive", "Drive on", new Vector2(260f, 76f), UiButtonStyle.Highlight);
        watch.GameObject.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(-140f, -110f), new Vector2(260f, 76f));
        watch.OnClick += page.OnWatchVideoBtn;
        var cancel = UiFactory.Button(panel.Transform, "Btn_Cancel", "No thanks", new Vector2(260f, 76f), UiButtonStyle.Secondary);
        cancel.GameObject.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(140f, -110f), new Vector2(260f, 76f));
        cancel.OnClick += page.OnCancelBtn;
        return canvas.GameObject;
    }

    /// <summary>The results screen with its scoreboard.</summary>
    public static GameObject Results(Trako_GamePlayHandler controller)
    {
        var canvas = Canvas.Create("GameOverCanvas", sortingOrder: 6);
        var root = canvas.Transform;
        Backdrop(root);
        var board = canvas.GameObject.AddComponent<Trako_Scoreboard>();
        var panel = UiFactory.Panel(root, "ResultsPanel", new Vector2(860f, 700f));
        var p = panel.Transform;
        var title = UiFactory.Title(p, "ResultsTitle", Trako_GamePlayHandler.IsVersus ? "RACE OVER" : "RUN OVER");
        title.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -48f), new Vector2(700f, 64f));
        var won = UiFactory.Title(p, "WellDone", "YOU WIN!");
        won.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -48f), new Vector2(700f, 64f));
        won.Color = UiTheme.Success;
        var lost = UiFactory.Title(p, "YouLoose", "YOU LOSE");
        lost.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -48f), new Vector2(700f, 64f));
        lost.Color = UiTheme.Danger;
        board.WellDone = won.GameObject;
        board.YouLoose = lost.GameObject;
        won.GameObject.SetActive(false);
        lost.GameObject.SetActive(false);

        board.totalScore = UiFactory.Label(p, "TotalScore", "0", 72f, TextAnchor.MiddleCenter, UiTheme.AccentYellow);
        board.totalScore.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -130f), new Vector2(600f, 80f));
        board.totalScore.Bold = true;
        board.bestScore = Row(p, "Best", "BEST", -186f, out _);

        Header(p, -236f);
        board.totalDistance = Row(p, "Distance", "Distance (km)", -276f, out board.totalDistanceMoney);
        board.totalNearMiss = Row(p, "NearMiss", "Near misses", -318f, out board.totalNearMissMoney);
        board.totalOverspeed = Row(p, "Overspeed", "High speed (s)", -360f, out board.totalOverspeedMoney);
        board.totalOppositeDirection = Row(p, "Oncoming", "Oncoming (s)", -402f, out board.totalOppositeDirectionMoney);
        board.subTotalMoney = Row(p, "Earned", "Racing money earned", -452f, out _);
        board.currency = Row(p, "Currency", "Currency", -494f, out _);
        board.totalMoney = Row(p, "Coins", "Coins", -536f, out _);
        if (Trako_GamePlayHandler.IsVersus)
        {
            board.Rank = Row(p, "Rank", "Place", -578f, out board.RaceReward);
        }

        var restart = UiFactory.Button(p, "Btn_Restart", "Drive again", new Vector2(180f, 72f), UiButtonStyle.Primary);
        restart.GameObject.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(-150f, -300f), new Vector2(180f, 72f));
        restart.OnClick += controller.RestartGame;
        var home = UiFactory.Button(p, "Btn_Home", "Home", new Vector2(180f, 72f), UiButtonStyle.Secondary);
        home.GameObject.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(150f, -300f), new Vector2(180f, 72f));
        home.OnClick += controller.MainMenu;
        return canvas.GameObject;
    }

    private static Text Row(Transform panel, string name, string caption, float y, out Text? money)
    {
        var label = UiFactory.Label(panel, name + "Caption", caption, UiTheme.BodySize, TextAnchor.MiddleLeft, UiTheme.TextMuted);
        label.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(-210f, y), new Vector2(360f, 38f));
        var value = UiFactory.Label(panel, name, "0", UiTheme.BodySize, TextAnchor.MiddleRight, UiTheme.TextColor);
        value.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(90f, y), new Vector2(200f, 38f));
        value.Bold = true;
        var cash = UiFactory.Label(panel, name + "Money", string.Empty, UiTheme.BodySize, TextAnchor.MiddleRight, UiTheme.AccentYellow);
        cash.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(300f, y), new Vector2(180f, 38f));
        cash.Bold = true;
        money = cash;
        return value;
    }

    private static void Header(Transform panel, float y)
    {
        var h = UiFactory.Label(panel, "MoneyHeader", "MONEY", GamePalette.CaptionSize, TextAnchor.MiddleRight, UiTheme.TextMuted);
        h.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(300f, y), new Vector2(180f, 30f));
    }

    private static GameObject Full(Transform parent, string name)
    {
        var go = new GameObject(name, parent, ui: true) { Layer = Layers.UI };
        go.RectTransform!.Stretch();
        return go;
    }

    private static void Backdrop(Transform parent, float alpha = 0.62f)
    {
        var dim = UiFactory.Panel(parent, "Backdrop", color: GamePalette.Scrim.WithAlpha(alpha));
        dim.CornerRadius = 0f;
        dim.OutlineWidth = 0f;
    }

    private static Transform Panel(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2 pivot, Color? color = null)
    {
        var panel = UiFactory.Panel(parent, name, size, color ?? UiTheme.Panel.WithAlpha(0.82f));
        panel.RectTransform.Place(anchor, position, size, pivot);
        panel.RaycastTarget = false;
        return panel.Transform;
    }

    private static NumberReadout Readout(Transform parent, string name, Vector2 topLeft, Vector2 size, int characters, int decimals, float fontSize, Color color, TextAnchor align)
    {
        var readout = NumberReadout.Create(parent, name, characters, decimals, fontSize, color, align);
        readout.GameObject.RectTransform!.Place(new Vector2(0f, 1f), topLeft, size, new Vector2(0f, 1f));
        return readout;
    }
}
