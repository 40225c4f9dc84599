using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Input;
using Busway.Engine.Rendering;
using Busway.Engine.UI;
using Busway.Settings;

namespace Busway.Scenes;

/// <summary>
/// The key help: F1 in any scene shows the driving keys as they are bound now (the key table),
/// on an opaque panel over everything; F1 or Escape closes it. It takes F1, and the Escape that
/// closes it, and no other key: the game goes on under it. One object for the whole run, kept
/// across scene loads.
/// </summary>
public sealed class KeyHelpOverlay : Component
{
    /// <summary>Over the dialogs, the ads and the toasts; under an open drop-down list.</summary>
    public const int SortingOrder = 29000;

    private const float Width = 820f;
    private const float RowHeight = 44f;

    private readonly List<(Text Keys, DriveAction Action)> rows = new();

    /// <summary>True while the help shows.</summary>
    public static bool IsOpen => Shown is { } o && o.GameObject.ActiveSelf;

    private static KeyHelpOverlay? Shown
    {
        get => EngineState.Current.Local<Holder>().Overlay is { IsAlive: true } o ? o : null;
        set => EngineState.Current.Local<Holder>().Overlay = value;
    }

    /// <summary>Listens for F1 from the next frame on, before anything else reads the keys. Once per run.</summary>
    public static void Install()
    {
        var holder = EngineState.Current.Local<Holder>();
        if (holder.Installed)
        {
            return;
        }
        holder.Installed = true;
        World.AddPhaseHook(FramePhase.Input, ReadKeys);
    }

    /// <summary>Shows the help when hidden, hides it when shown.</summary>
    public static void Toggle()
    {
        if (IsOpen)
        {
            Shown!.GameObject.SetActive(false);
            return;
        }
        var overlay = Shown ?? Build();
        overlay.Refresh();
        overlay.GameObject.SetActive(true);
    }

    private static void ReadKeys()
    {
        var input = EngineState.Current.Input;
        if (input.GetKeyDown(Key.F1))
        {
            input.TakeKeyDown(Key.F1);
            Toggle();
        }
        else if (IsOpen && input.GetKeyDown(Key.Escape))
        {
            // this press was for the help, not a back press for the screen under it
            input.TakeKeyDown(Key.Escape);
            Toggle();
        }
    }

    private static KeyHelpOverlay Build()
    {
        var canvas = Canvas.Create("KeyHelp", SortingOrder);
        GameObject.DontDestroyOnLoad(canvas.GameObject);
        var overlay = canvas.GameObject.AddComponent<KeyHelpOverlay>();
        int count = KeyBindings.Actions.Count;
        float height = 196f + count * RowHeight;
        var panel = UiFactory.Panel(canvas.Transform, "KeyHelpPanel", new Vector2(Width, height), UiTheme.Panel);
        panel.OutlineColor = UiTheme.Accent;
        var p = panel.RectTransform;
        var title = UiFactory.Title(p, "KeyHelpTitle", "Keys", UiTheme.HeadingSize);
        title.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(Width - 64f, 52f));
        var hint = UiFactory.Label(p, "KeyHelpHint", "F1 or Esc closes  ·  change them in Settings", UiTheme.SmallSize, TextAnchor.MiddleCenter, UiTheme.TextMuted);
        hint.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -80f), new Vector2(Width - 64f, 28f));

        var well = UiFactory.Panel(p, "KeyHelpTable", new Vector2(Width - 48f, 40f + count * RowHeight), UiTheme.PanelDark);
        well.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -104f), new Vector2(Width - 48f, 40f + count * RowHeight), new Vector2(0.5f, 1f));
        well.OutlineWidth = 0f;
        var w = well.RectTransform;
        Cell(w, "ActionHeader", "ACTION", 24f, -20f, 260f, UiTheme.TextMuted, bold: true);
        Cell(w, "KeyboardHeader", "KEYBOARD", 300f, -20f, 260f, UiTheme.TextMuted, bold: true);
        Cell(w, "GamepadHeader", "GAMEPAD", 580f, -20f, 160f, UiTheme.TextMuted, bold: true);
        for (int i = 0; i < count; i++)
        {
            var action = KeyBindings.Actions[i];
            float y = -40f - i * RowHeight - RowHeight / 2f;
            if (i % 2 == 0)
            {
                var stripe = UiFactory.Panel(w, "Stripe " + i, new Vector2(Width - 64f, RowHeight - 4f), UiTheme.Panel);
                stripe.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, y), new Vector2(Width - 64f, RowHeight - 4f));
                stripe.OutlineWidth = 0f;
                stripe.CornerRadius = 8f;
                stripe.RaycastTarget = false;
            }
            Cell(w, "HelpAction " + i, KeyBindings.ActionName(action), 24f, y, 260f, UiTheme.TextColor);
            var keys = Cell(w, "HelpKeys " + i, string.Empty, 300f, y, 260f, UiTheme.AccentYellow, bold: true);
            Cell(w, "HelpPad " + i, KeyBindings.GamepadName(action), 580f, y, 160f, UiTheme.TextMuted);
            overlay.rows.Add((keys, action));
        }
        var general = UiFactory.Label(p, "KeyHelpGeneral", "F11 or Alt+Enter  full screen     Esc  back", UiTheme.SmallSize, TextAnchor.MiddleCenter, UiTheme.TextMuted);
        general.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 34f), new Vector2(Width - 64f, 28f));
        Shown = overlay;
        return overlay;
    }

    private static Text Cell(RectTransform parent, string name, string text, float x, float y, float width, Color color, bool bold = false)
    {
        var label = UiFactory.Label(parent, name, text, UiTheme.SmallSize, TextAnchor.MiddleLeft, color);
        label.RectTransform.Place(new Vector2(0f, 1f), new Vector2(x, y), new Vector2(width, 32f), new Vector2(0f, 0.5f));
        label.Wrap = false;
        label.BestFit = true;
        label.Bold = bold;
        return label;
    }

    /// <summary>The keys as they are bound now.</summary>
    private void Refresh()
    {
        var table = KeyBindings.Current;
        foreach (var (keys, action) in rows)
        {
            keys.Content = table.KeysText(action);
        }
    }

    private sealed class Holder
    {
        public bool Installed;
        public KeyHelpOverlay? Overlay;
    }
}
