/*
 * Keeps the menu palette and builds three kinds of UI object from it. Label, Panel and Button each
 * create a GameObject under the given parent, place it by anchor and size, style it and return the
 * component, so the caller can adjust it or attach clicks. No state is shared between calls: the
 * colours are read-only.
 */
using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Engine.UI;

namespace Busway.Scenes;

/// <summary>Colours and small builders shared by the game's own screens.</summary>
public static class MenuStyle
{
    public static readonly Color Backdrop = Color.FromHex("#1B2433");
    /// <summary>
    /// The fourth pair, E6, is the alpha: 230 of 255, about 90 percent, so a little of what lies
    /// behind shows through.
    /// </summary>
    public static readonly Color PanelColor = Color.FromHex("#243247E6");
    public static readonly Color PanelEdge = Color.FromHex("#3C5270");
    public static readonly Color Accent = Color.FromHex("#FFB627");
    public static readonly Color AccentDark = Color.FromHex("#C9800C");
    public static readonly Color Text = Color.FromHex("#F4F6FA");
    public static readonly Color TextDim = Color.FromHex("#A9B6C8");
    public static readonly Color Danger = Color.FromHex("#E5484D");

    public static Text Label(Transform parent, string name, string content, float size, Vector2 anchor, Vector2 box, Color color, TextAnchor align = TextAnchor.MiddleCenter)
    {
        var go = new GameObject(name, parent, ui: true);
        go.RectTransform!.Place(anchor, Vector2.Zero, box);
        var text = go.AddComponent<Text>();
        text.Content = content;
        text.FontSize = size;
        text.Color = color;
        text.Alignment = align;
        text.ShadowColor = new Color(0f, 0f, 0f, 0.45f);
        return text;
    }

    public static Image Panel(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name, parent, ui: true);
        go.RectTransform!.Place(anchor, position, size);
        var image = go.AddComponent<Image>();
        image.Color = PanelColor;
        image.CornerRadius = 24f;
        image.OutlineColor = PanelEdge;
        image.OutlineWidth = 2f;
        return image;
    }

    public static Button Button(Transform parent, string name, string label, Vector2 anchor, Vector2 position, Vector2 size, Color? color = null)
    {
        var go = new GameObject(name, parent, ui: true);
        go.RectTransform!.Place(anchor, position, size);
        var image = go.AddComponent<Image>();
        image.Color = color ?? Accent;
        // Half the height rounds the ends fully: a button 72 high gets a radius of 36.
        image.CornerRadius = size.Y / 2f;
        image.OutlineColor = AccentDark;
        image.OutlineWidth = 3f;
        var button = go.AddComponent<Button>();
        var text = new GameObject("Label", go.Transform, ui: true);
        text.RectTransform!.Stretch();
        var t = text.AddComponent<Text>();
        t.Content = label;
        t.FontSize = 30f;
        // The label stays dark whatever color is passed, so a dark button colour would make it
        // hard to read.
        t.Color = Color.FromHex("#1B2433");
        return button;
    }
}
