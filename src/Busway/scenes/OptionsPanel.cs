/*
 * Builds the options panel's object tree in code and wires its controls to the settings. Build
 * adds an OptionsPanelView to the panel, and the page builders create the Display, Audio and
 * Controls pages while handing that view the controls it must keep up to date. From then on a
 * control calls a setter on PlayerOptions.Current or a method of the view, and the view redraws
 * from the stored options. Tabs, Pages and Volumes are matched by position, so the order in which
 * they are added matters.
 */
using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Engine.UI;
using Busway.Settings;

namespace Busway.Scenes;

/// <summary>
/// The desktop options (display, audio, controls, language row) as one panel that a settings
/// page hosts, filling <paramref name="parent"/>: three tabs along its top, laid out for a page of
/// about 900 × 560. Every change is stored and applied at once (<see cref="PlayerOptions"/>,
/// <see cref="KeyBindings"/>).
/// </summary>
public static class OptionsPanel
{
    /// <summary>Where the controls of a row begin, right of its caption.</summary>
    internal const float ControlX = 250f;

    /// <summary>
    /// Distance between row centres. Controls are up to 52 high, so 74 leaves a gap of 22; the
    /// Display page's rows land at -30, -104, -178, -252 and -326.
    /// </summary>
    private const float RowStep = 74f;

    public static GameObject Build(Transform parent)
    {
        var panel = new GameObject("OptionsPanel", parent, ui: true) { Layer = Layers.UI };
        panel.RectTransform!.Stretch();
        var background = panel.AddComponent<Image>();
        background.Color = UiTheme.Panel;
        background.CornerRadius = UiTheme.CornerRadius;
        background.OutlineColor = UiTheme.Outline;
        background.OutlineWidth = UiTheme.OutlineWidth;
        // Added before its controls exist, since the code below fills it in; the view's refresh
        // code therefore has to cope with controls that are still null.
        var view = panel.AddComponent<OptionsPanelView>();

        string[] tabNames = { "Display", "Audio", "Controls" };
        for (int i = 0; i < tabNames.Length; i++)
        {
            // A for loop has one i for its whole run, so the handler needs its own copy. Without
            // it a click would see the final i, 3, which ShowTab clamps to 2, and each tab would
            // open Controls.
            int which = i;
            var tab = UiFactory.Button(panel.Transform, "Tab_" + tabNames[i], tabNames[i], new Vector2(200f, 52f), UiButtonStyle.Secondary);
            tab.GameObject.RectTransform!.Place(new Vector2(0f, 1f), new Vector2(24f + i * 212f, -20f), new Vector2(200f, 52f), new Vector2(0f, 1f));
            tab.OnClick += () => view.ShowTab(which);
            view.Tabs.Add(tab);
        }
        var rule = UiFactory.Panel(panel.Transform, "TabRule", null, UiTheme.Accent);
        // Anchors at both top corners make the width follow the panel, and the -48 takes 24 off
        // either side to line up with the first tab: 852 wide on a page of 900. At -80 the rule
        // sits 8 below the tabs, which end at -72.
        rule.RectTransform.AnchorMin = new Vector2(0f, 1f);
        rule.RectTransform.AnchorMax = Vector2.One;
        rule.RectTransform.Pivot = new Vector2(0.5f, 1f);
        rule.RectTransform.SizeDelta = new Vector2(-48f, 3f);
        rule.RectTransform.AnchoredPosition = new Vector2(0f, -80f);
        rule.CornerRadius = 0f;
        rule.OutlineWidth = 0f;
        rule.RaycastTarget = false;

        var content = new GameObject("OptionsContent", panel.Transform, ui: true) { Layer = Layers.UI };
        content.RectTransform!.Stretch(28f, 20f, 28f, 100f);
        // Pages go in by the order of tabNames, because ShowTab uses one index for both lists. A
        // new tab needs its page at the same position.
        view.Pages.Add(DisplayPage(content.Transform, view));
        view.Pages.Add(AudioPage(content.Transform, view));
        view.Pages.Add(ControlsPage(content.Transform, view));
        // Comes last: ShowTab clamps against Pages.Count, which would throw while the list is
        // empty. It also hides the two other pages and loads the stored values into the controls.
        view.ShowTab(0);
        return panel;
    }

    private static GameObject DisplayPage(Transform content, OptionsPanelView view)
    {
        var page = Page(content, "DisplayPage");
        float y = -30f;

        Caption(page, "Caption_WindowMode", "Window mode", y);
        view.Windowed = Choice(page, "Btn_Windowed", "Windowed", ControlX, y, 190f, () => PlayerOptions.Current.SetFullScreen(false));
        view.FullScreen = Choice(page, "Btn_FullScreen", "Full screen", ControlX + 202f, y, 190f, () => PlayerOptions.Current.SetFullScreen(true));

        y -= RowStep;
        Caption(page, "Caption_WindowSize", "Window size", y);
        view.SizePrev = Choice(page, "Btn_SizePrev", "<", ControlX, y, 56f, () => view.StepSize(-1));
        // The row is packed from ControlX with gaps of 8: the "<" button from 250 to 306, this
        // well from 314 to 514, the ">" button from 522 to 578.
        var sizeWell = UiFactory.Panel(page.Transform, "WindowSizeWell", new Vector2(200f, 52f), UiTheme.PanelDark);
        sizeWell.RectTransform.Place(new Vector2(0f, 1f), new Vector2(ControlX + 64f, y), new Vector2(200f, 52f), new Vector2(0f, 0.5f));
        sizeWell.OutlineWidth = 2f;
        view.WindowSize = UiFactory.Label(sizeWell.Transform, "Text_WindowSize", string.Empty, UiTheme.BodySize);
        view.WindowSize.Bold = true;
        view.SizeNext = Choice(page, "Btn_SizeNext", ">", ControlX + 272f, y, 56f, () => view.StepSize(1));
        view.SizeNote = Note(page, "Text_SizeNote", "Used when the game runs in a window", ControlX + 342f, y, 260f);

        y -= RowStep;
        Caption(page, "Caption_FrameLimit", "Frame limit", y);
        float x = ControlX;
        foreach (int limit in PlayerOptions.FrameLimits)
        {
            int chosen = limit;
            // Width depends on the kind of caption, and x adds it up as the row grows: a VSync
            // button of 110 at x 250 puts the next one at 370.
            float width = limit switch { PlayerOptions.VSync => 110f, PlayerOptions.Unlimited => 150f, _ => 84f };
            string name = "Btn_Limit_" + (limit switch { PlayerOptions.VSync => "VSync", PlayerOptions.Unlimited => "Unlimited", _ => limit.ToString(System.Globalization.CultureInfo.InvariantCulture) });
            string label = limit is PlayerOptions.VSync or PlayerOptions.Unlimited ? PlayerOptions.FrameLimitLabel(limit) : limit.ToString(System.Globalization.CultureInfo.InvariantCulture);
            // The limit is stored beside its button so that RefreshDisplay can light the one equal
            // to the current FrameLimit.
            view.Limits.Add((Choice(page, name, label, x, y, width, () => PlayerOptions.Current.SetFrameLimit(chosen)), limit));
            x += width + 10f;
        }

        y -= RowStep;
        Caption(page, "Caption_Language", "Language", y);
        var language = UiFactory.Button(page.Transform, "Btn_Language", PlayerOptions.Current.Language, new Vector2(240f, 52f), UiButtonStyle.Secondary);
        language.GameObject.RectTransform!.Place(new Vector2(0f, 1f), new Vector2(ControlX, y), new Vector2(240f, 52f), new Vector2(0f, 0.5f));
        var row = language.GameObject.AddComponent<LanguageRow>();
        row.Value = OptionsPanelView.LabelOf(language);
        language.OnClick += row.Press;

        y -= RowStep;
        Note(page, "Text_DisplayHint", "F11 or Alt+Enter switches full screen at any time; F1 shows the keys.", 0f, y, 800f);
        return page;
    }

    private static GameObject AudioPage(Transform content, OptionsPanelView view)
    {
        var page = Page(content, "AudioPage");
        // The view's Refresh pairs Volumes by index with master, music and effects, in this order.
        // Swapping two rows here alone would show one volume on another's slider.
        var rows = new (string Name, string Caption, Action<int> Set)[]
        {
            ("Master", "Master volume", v => PlayerOptions.Current.SetMasterVolume(v)),
            ("Music", "Music", v => PlayerOptions.Current.SetMusicVolume(v)),
            ("Effects", "Effects", v => PlayerOptions.Current.SetEffectsVolume(v)),
        };
        float y = -30f;
        foreach (var (name, caption, set) in rows)
        {
            Caption(page, "Caption_" + name, caption, y);
            view.Volumes.Add(PercentSlider(page, name, y, 100, set));
            y -= RowStep;
        }
        Note(page, "Text_AudioHint", "The menus' sound switch still silences everything.", 0f, y, 800f);
        return page;
    }

    /// <summary>
    /// Lays out bands from the top: headers in the first 28, the key list from -32 to -312, the
    /// dead zone row centred on -346, then the message and reset button on -404.
    /// </summary>
    private static GameObject ControlsPage(Transform content, OptionsPanelView view)
    {
        var page = Page(content, "ControlsPage");
        Header(page, "Header_Action", "ACTION", 12f);
        Header(page, "Header_Key1", "KEY", ControlX);
        Header(page, "Header_Key2", "OR", ControlX + 182f);
        Header(page, "Header_Pad", "GAMEPAD", ControlX + 372f);

        var list = UiFactory.ScrollView(page.Transform, "KeyList", size: new Vector2(800f, 280f));
        var lrt = list.GameObject.RectTransform!;
        // Stretching across the page overrides the 800 width given above: with both top corners as
        // anchors, a width delta of 0 means exactly the page's width. The height stays 280.
        lrt.AnchorMin = new Vector2(0f, 1f);
        lrt.AnchorMax = Vector2.One;
        lrt.Pivot = new Vector2(0.5f, 1f);
        lrt.SizeDelta = new Vector2(0f, 280f);
        lrt.AnchoredPosition = new Vector2(0f, -32f);
        if (list.Content!.GameObject.GetComponent<VerticalLayoutGroup>() is { } stack)
        {
            stack.Spacing = 4f;
        }
        for (int i = 0; i < KeyBindings.Actions.Count; i++)
        {
            var action = KeyBindings.Actions[i];
            var row = UiFactory.Panel(list.Content!, "KeyRow_" + action, new Vector2(780f, 44f), i % 2 == 0 ? UiTheme.PanelLight : UiTheme.Panel);
            row.OutlineWidth = 0f;
            row.CornerRadius = 8f;
            var name = UiFactory.Label(row.Transform, "Name", KeyBindings.ActionName(action), UiTheme.SmallSize, TextAnchor.MiddleLeft);
            name.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(12f, 0f), new Vector2(220f, 36f), new Vector2(0f, 0.5f));
            name.Wrap = false;
            // The layout has room for two slots: they start at 242 and 424, and a third at 606
            // would run into the gamepad name at 614.
            for (int slot = 0; slot < KeyBindings.Slots; slot++)
            {
                // Copied for the click handler, as slot is shared by the whole loop and would
                // equal KeyBindings.Slots by the time a button is pressed. action needs no copy,
                // being declared inside the outer loop's body.
                int s = slot;
                var bind = UiFactory.Button(row.Transform, $"Bind_{action}_{slot + 1}", string.Empty, new Vector2(170f, 38f), UiButtonStyle.Secondary);
                // the row's left edge sits 8 in from the list's, the header's at the page's edge
                bind.GameObject.RectTransform!.Place(new Vector2(0f, 0.5f), new Vector2(ControlX - 8f + slot * 182f, 0f), new Vector2(170f, 38f), new Vector2(0f, 0.5f));
                bind.OnClick += () => view.BeginCapture(action, s);
                var keyLabel = OptionsPanelView.LabelOf(bind);
                keyLabel.BestFit = false;
                keyLabel.FontSize = UiTheme.SmallSize;
                view.Binds.Add((bind, action, slot));
            }
            var pad = UiFactory.Label(row.Transform, "Pad", KeyBindings.GamepadName(action), UiTheme.SmallSize, TextAnchor.MiddleLeft, UiTheme.TextMuted);
            pad.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(ControlX + 364f, 0f), new Vector2(150f, 36f), new Vector2(0f, 0.5f));
            pad.Wrap = false;
        }
        view.KeyList = list;

        float y = -346f;
        Caption(page, "Caption_DeadZone", "Stick dead zone", y);
        // MaxDeadZone is a fraction while the slider works in whole percent, so a limit of 0.5
        // would give a slider from 0 to 50.
        view.DeadZone = PercentSlider(page, "DeadZone", y, (int)(PlayerOptions.MaxDeadZone * 100), v => PlayerOptions.Current.SetDeadZone(v));

        y -= 58f;
        view.KeyMessage = UiFactory.Label(page.Transform, "Text_KeyMessage", string.Empty, UiTheme.SmallSize, TextAnchor.MiddleLeft, UiTheme.TextMuted);
        view.KeyMessage.RectTransform.Place(new Vector2(0f, 1f), new Vector2(0f, y), new Vector2(560f, 52f), new Vector2(0f, 0.5f));
        view.KeyMessage.BestFit = true;
        var reset = UiFactory.Button(page.Transform, "Btn_ResetKeys", "Reset to defaults", new Vector2(250f, 52f), UiButtonStyle.Danger);
        reset.GameObject.RectTransform!.Place(new Vector2(1f, 1f), new Vector2(0f, y), new Vector2(250f, 52f), new Vector2(1f, 0.5f));
        reset.OnClick += view.ResetKeys;
        return page;
    }

    private static GameObject Page(Transform content, string name)
    {
        var page = new GameObject(name, content, ui: true) { Layer = Layers.UI };
        page.RectTransform!.Stretch();
        return page;
    }

    /// <summary>
    /// Places a row's caption. The last Place argument is the pivot: (0, 0.5) makes x the left edge
    /// and y the vertical centre, so a caption and a control given the same y line up whatever
    /// their heights. The width of 234 ends 16 short of ControlX, and BestFit shrinks longer text
    /// into it.
    /// </summary>
    private static void Caption(GameObject page, string name, string text, float y)
    {
        var label = UiFactory.Label(page.Transform, name, text, UiTheme.BodySize, TextAnchor.MiddleLeft);
        label.RectTransform.Place(new Vector2(0f, 1f), new Vector2(0f, y), new Vector2(ControlX - 16f, 52f), new Vector2(0f, 0.5f));
        label.Wrap = false;
        label.BestFit = true;
    }

    private static void Header(GameObject page, string name, string text, float x)
    {
        var label = UiFactory.Label(page.Transform, name, text, GamePalette.CaptionSize, TextAnchor.MiddleLeft, UiTheme.TextMuted);
        label.RectTransform.Place(new Vector2(0f, 1f), new Vector2(x, -14f), new Vector2(170f, 28f), new Vector2(0f, 0.5f));
        label.Bold = true;
        label.Wrap = false;
    }

    private static Text Note(GameObject page, string name, string text, float x, float y, float width)
    {
        var label = UiFactory.Label(page.Transform, name, text, UiTheme.SmallSize, TextAnchor.MiddleLeft, UiTheme.TextMuted);
        label.RectTransform.Place(new Vector2(0f, 1f), new Vector2(x, y), new Vector2(width, 52f), new Vector2(0f, 0.5f));
        label.BestFit = true;
        return label;
    }

    private static Button Choice(GameObject page, string name, string label, float x, float y, float width, Action click)
    {
        var button = UiFactory.Button(page.Transform, name, label, new Vector2(width, 52f), UiButtonStyle.Secondary);
        button.GameObject.RectTransform!.Place(new Vector2(0f, 1f), new Vector2(x, y), new Vector2(width, 52f), new Vector2(0f, 0.5f));
        button.OnClick += click;
        return button;
    }

    /// <summary>A 0..<paramref name="max"/> slider in whole steps with its value in percent to its right.</summary>
    private static (Slider Slider, Text Value) PercentSlider(GameObject page, string name, float y, int max, Action<int> set)
    {
        var slider = UiFactory.Slider(page.Transform, "Slider_" + name, 0f, max, 0f, new Vector2(400f, 28f));
        slider.WholeNumbers = true;
        slider.GameObject.RectTransform!.Place(new Vector2(0f, 1f), new Vector2(ControlX + 12f, y), new Vector2(400f, 28f), new Vector2(0f, 0.5f));
        var value = UiFactory.Label(page.Transform, "Value_" + name, string.Empty, UiTheme.BodySize, TextAnchor.MiddleRight);
        value.RectTransform.Place(new Vector2(0f, 1f), new Vector2(ControlX + 440f, y), new Vector2(90f, 40f), new Vector2(0f, 0.5f));
        value.Bold = true;
        // Runs for the player's moves. The view loads values through SetValueWithoutNotify, so a
        // refresh does not come back in here and store again what was just read.
        slider.OnValueChanged += v =>
        {
            // Rounds before the cast, since a cast alone drops the fraction: 69.9999 would become
            // 69.
            int percent = (int)MathF.Round(v);
            value.Content = percent + "%";
            set(percent);
        };
        return (slider, value);
    }
}
