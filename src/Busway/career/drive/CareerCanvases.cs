using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Engine.UI;

namespace Busway.Career.Drive;

/// <summary>
/// The screens a career level adds to a drive: the level-complete and level-fail dialogs, the
/// clock and the objective panels on the HUD, and the sound icons.
/// </summary>
public static class CareerCanvases
{
    /// <summary>Name of the empty spot each end screen keeps for a replay button.</summary>
    public const string ReplaySlot = "ReplaySlot";

    private static readonly Vector2 top = new(0.5f, 1f);

    /// <summary>The level-complete screen: the reward, the double reward, and Home, Retry, Next level.</summary>
    public static GameObject LevelComplete(GameManager_Bus manager, CareerLevel? level)
    {
        var (canvas, dialog, panel) = EndScreen("LevelComplete", new Vector2(780f, 560f), "LEVEL COMPLETE", UiTheme.Success);
        Objective(panel, "LCObjective", level);

        // the reward in a well of its own, the coins large
        var well = UiFactory.Panel(panel, "RewardWell", new Vector2(460f, 128f), UiTheme.PanelDark);
        well.RectTransform.Place(top, new Vector2(0f, -158f), new Vector2(460f, 128f), new Vector2(0.5f, 1f));
        well.OutlineWidth = 0f;
        var caption = UiFactory.Label(well.Transform, "RewardCaption", "REWARD", GamePalette.CaptionSize, TextAnchor.MiddleCenter, UiTheme.TextMuted);
        caption.Bold = true;
        caption.RectTransform.Place(top, new Vector2(0f, -24f), new Vector2(400f, 28f));
        var coins = UiFactory.Label(well.Transform, "Text_TotalCoinsLC", "0", 64f, TextAnchor.MiddleRight, UiTheme.AccentYellow);
        coins.Bold = true;
        coins.Wrap = false;
        coins.RectTransform.Place(top, new Vector2(-40f, -80f), new Vector2(260f, 70f));
        var unit = UiFactory.Label(well.Transform, "RewardUnit", "coins", UiTheme.BodySize, TextAnchor.MiddleLeft, UiTheme.TextMuted);
        unit.RectTransform.Place(top, new Vector2(172f, -88f), new Vector2(140f, 40f));
        manager.Text_TotalCoinsLC = coins;

        // the double reward on the left, the replay's place on the right
        var twice = UiFactory.Button(panel, "DoubleRew_Btn", "Double reward", new Vector2(300f, 68f), UiButtonStyle.Highlight);
        twice.GameObject.RectTransform!.Place(top, new Vector2(-166f, -338f), new Vector2(300f, 68f), new Vector2(0.5f, 0.5f));
        twice.OnClick += () => BtnAct_AdsRelated.myScript?.Call_RewardVideo(3);
        manager.DoubleRew_Btn = twice.GameObject;
        Slot(panel, new Vector2(166f, -338f));

        UiFactory.DialogButton(dialog, "Btn_Home", "Home", UiButtonStyle.Secondary, () => manager.OnButttonClick("Btn_Home"), 200f);
        UiFactory.DialogButton(dialog, "Btn_Retry", "Retry", UiButtonStyle.Secondary, () => manager.OnButttonClick("Btn_Retry"), 200f);
        UiFactory.DialogButton(dialog, "Btn_NextLevel", "Next level", UiButtonStyle.Primary, () => manager.OnButttonClick("Btn_NextLevel"), 240f);
        canvas.GameObject.SetActive(false);
        return canvas.GameObject;
    }

    /// <summary>The level-fail screen: what went wrong, and Home or Retry.</summary>
    public static GameObject LevelFail(GameManager_Bus manager, CareerLevel? level)
    {
        var (canvas, dialog, panel) = EndScreen("LevelFail", new Vector2(720f, 440f), "LEVEL FAILED", UiTheme.Danger);
        Objective(panel, "LFObjective", level);
        var reason = UiFactory.Label(panel, "LFReason", "The police caught you.", UiTheme.BodySize, TextAnchor.MiddleCenter, UiTheme.TextColor);
        reason.RectTransform.Place(top, new Vector2(0f, -150f), new Vector2(640f, 40f));
        Slot(panel, new Vector2(0f, -232f));
        UiFactory.DialogButton(dialog, "Btn_Home", "Home", UiButtonStyle.Secondary, () => manager.OnButttonClick("Btn_Home"), 200f);
        UiFactory.DialogButton(dialog, "Btn_Retry", "Retry", UiButtonStyle.Primary, () => manager.OnButttonClick("Btn_Retry"), 200f);
        canvas.GameObject.SetActive(false);
        return canvas.GameObject;
    }

    /// <summary>The level's panels on the HUD: its clock, its close-call and take-down counts, the sound icons.</summary>
    public static void Hud(Velo_UIDashboardDisplay hud, GameManager_Bus manager, CareerLevel? level, out Text clockText)
    {
        var dash = hud.Transform;
        // the clock where the time attack keeps its own, under the score
        var clock = Panel(dash, "LevelClockPanel", new Vector2(0f, 1f), new Vector2(24f, -168f), new Vector2(220f, 78f), new Vector2(0f, 1f), UiTheme.Danger.WithAlpha(0.9f));
        var clockCaption = UiFactory.Label(clock, "LevelClockCaption", "TIME", GamePalette.CaptionSize, TextAnchor.MiddleLeft, UiTheme.TextColor);
        clockCaption.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(18f, 0f), new Vector2(70f, 30f), new Vector2(0f, 0.5f));
        clockCaption.Bold = true;
        clockText = UiFactory.Label(clock, "TimerText", "00:00", 44f, TextAnchor.MiddleRight, UiTheme.TextColor);
        clockText.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(-16f, 0f), new Vector2(130f, 56f), new Vector2(1f, 0.5f));
        clockText.Bold = true;
        clockText.Wrap = false;
        hud.timeAttackImage = clock.GameObject.RectTransform;
        hud.timeLeft = clockText;

        hud.closeCallImage = Count(dash, "CloseCallPanel", "CLOSE CALLS", out hud.closeCalls);
        hud.takeDownImage = Count(dash, "TakeDownPanel", "BLACK CARS", out hud.takeDowns);
        hud.takeDowns.Content = "0/" + Level_Info.Plain(level?.Target ?? 0f);
        hud.nearMissImage = dash.Find("NearMissPanel")?.GameObject.RectTransform;

        // under the pause button, clear of the near-miss panel beside it
        var on = UiFactory.Button(dash, "Soundon", "Sound on", new Vector2(150f, 52f), UiButtonStyle.Secondary);
        on.GameObject.RectTransform!.Place(new Vector2(1f, 1f), new Vector2(-24f, -136f), new Vector2(150f, 52f), new Vector2(1f, 1f));
        on.OnClick += manager.SoundON;
        var off = UiFactory.Button(dash, "Soundoff", "Sound off", new Vector2(150f, 52f), UiButtonStyle.Danger);
        off.GameObject.RectTransform!.Place(new Vector2(1f, 1f), new Vector2(-24f, -136f), new Vector2(150f, 52f), new Vector2(1f, 1f));
        off.OnClick += manager.SoundOFF;
        off.GameObject.SetActive(false);
        manager.Soundon = on.GameObject;
        manager.Soundoff = off.GameObject;
    }

    // the level's sentence under the title
    private static void Objective(RectTransform panel, string name, CareerLevel? level)
    {
        var text = UiFactory.Label(panel, name, level is null ? string.Empty : "Level " + level.Number.ToString(System.Globalization.CultureInfo.InvariantCulture) + ":  " + level.Sentence, UiTheme.BodySize, TextAnchor.MiddleCenter, UiTheme.TextMuted);
        text.RectTransform.Place(top, new Vector2(0f, -104f), new Vector2(680f, 36f));
        text.BestFit = true;
    }

    // a level-end dialog that the back key leaves standing: its canvas, the dialog and its panel, named after the screen
    private static (Canvas Canvas, ModalDialog Dialog, RectTransform Panel) EndScreen(string name, Vector2 size, string title, Color titleColor)
    {
        var canvas = Canvas.Create(name + "Canvas", sortingOrder: 6);
        var dialog = UiFactory.Dialog(canvas.Transform, name + "Page", size, title);
        dialog.ClosesOnBack = false;
        var panel = dialog.Panel!;
        panel.GameObject.Name = name + "Panel";
        dialog.Title!.GameObject.Name = name + "Title";
        dialog.Title.Color = titleColor;
        return (canvas, dialog, panel);
    }

    // a clear spot, the size of a dialog button, where a replay button can be put
    private static void Slot(RectTransform panel, Vector2 at)
    {
        var slot = new GameObject(ReplaySlot, panel, ui: true) { Layer = Layers.UI };
        slot.RectTransform!.Place(top, at, new Vector2(300f, 68f), new Vector2(0.5f, 0.5f));
        ReplayButton.Create(slot.Transform, Vector2.Zero, new Vector2(0.5f, 0.5f));
    }

    private static RectTransform Count(Transform dash, string name, string caption, out Text value)
    {
        var panel = Panel(dash, name, new Vector2(1f, 1f), new Vector2(-108f, -24f), new Vector2(200f, 96f), new Vector2(1f, 1f), UiTheme.Panel.WithAlpha(0.82f));
        var c = UiFactory.Label(panel, name + "Caption", caption, GamePalette.CaptionSize, TextAnchor.MiddleCenter, UiTheme.TextMuted);
        c.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -10f), new Vector2(180f, 28f), new Vector2(0.5f, 1f));
        c.Bold = true;
        value = UiFactory.Label(panel, name + "Count", "0/0", 44f, TextAnchor.MiddleCenter, UiTheme.TextColor);
        value.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -38f), new Vector2(180f, 48f), new Vector2(0.5f, 1f));
        value.Bold = true;
        value.Wrap = false;
        return panel.GameObject.RectTransform!;
    }

    private static Transform Panel(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2 pivot, Color color)
    {
        var panel = UiFactory.Panel(parent, name, size, color);
        panel.RectTransform.Place(anchor, position, size, pivot);
        panel.RaycastTarget = false;
        return panel.Transform;
    }
}
