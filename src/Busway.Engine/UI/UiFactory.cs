using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Rendering;

namespace Busway.Engine.UI;

/// <summary>
/// Builds themed UI elements (see <see cref="UiTheme"/>) under a parent. Panels and labels fill
/// their parent; every other element is centred in its parent at the theme's size, or at
/// <c>size</c> when given. Move them afterwards with <see cref="RectTransform.Place"/> or
/// <see cref="RectTransform.Stretch"/>. The object named <c>name</c> holds the component returned.
/// </summary>
public static class UiFactory
{
    /// <summary>A rounded panel with a dark edge.</summary>
    public static Image Panel(Transform parent, string name, Vector2? size = null, Color? color = null)
    {
        var go = Create(parent, name, size);
        var image = go.AddComponent<Image>();
        image.Color = color ?? UiTheme.Panel;
        image.CornerRadius = UiTheme.CornerRadius;
        image.OutlineColor = UiTheme.Outline;
        image.OutlineWidth = UiTheme.OutlineWidth;
        return image;
    }

    /// <summary>
    /// A rounded button with a darker edge and a soft shadow under it. Children: "Shadow", "Face"
    /// (the tinted image) with its "Label". Its click passes <paramref name="name"/> to <see cref="UI.Button.OnClickName"/>.
    /// </summary>
    public static Button Button(Transform parent, string name, string label, Vector2? size = null, UiButtonStyle style = UiButtonStyle.Primary)
    {
        var go = Create(parent, name, size ?? UiTheme.ButtonSize);
        var color = UiTheme.ButtonColor(style);

        var shadow = Child(go, "Shadow");
        shadow.RectTransform!.Stretch(-2f, -UiTheme.ShadowOffset, -2f, UiTheme.ShadowOffset);
        var shadowImage = shadow.AddComponent<Image>();
        shadowImage.Color = UiTheme.Shadow;
        shadowImage.CornerRadius = UiTheme.CornerRadius + 2f;
        shadowImage.RaycastTarget = false;

        var face = Child(go, "Face");
        face.RectTransform!.Stretch();
        var faceImage = face.AddComponent<Image>();
        faceImage.Color = color;
        faceImage.CornerRadius = UiTheme.CornerRadius;
        faceImage.OutlineColor = UiTheme.Darken(color, 0.45f);
        faceImage.OutlineWidth = UiTheme.OutlineWidth;

        var text = MakeText(Child(face, "Label"), label, UiTheme.ButtonTextSize, TextAnchor.MiddleCenter, UiTheme.ButtonTextColor(style));
        text.RectTransform.Stretch(16f, 4f, 16f, 4f);
        text.Bold = true;
        text.Wrap = false;
        text.BestFit = true;
        text.ShadowColor = style == UiButtonStyle.Highlight ? Color.Clear : UiTheme.TextShadow;

        var button = go.AddComponent<Button>();
        button.TargetGraphic = faceImage;
        return button;
    }

    /// <summary>
    /// A dialog of the modal layer: a full-screen scrim that takes the pointer, an opaque panel of
    /// <paramref name="size"/> in the middle (<see cref="ModalDialog.Panel"/>) with the title along its
    /// top when given, and a row for the answers along its foot (<see cref="DialogButton"/>). It opens
    /// when its object is shown; build it, then hide it until it is wanted.
    /// </summary>
    public static ModalDialog Dialog(Transform parent, string name, Vector2 size, string? title = null)
    {
        var root = Create(parent, name, null);
        var scrim = root.AddComponent<Image>();
        scrim.Color = UiTheme.Scrim;
        var dialog = root.AddComponent<ModalDialog>();
        var panel = Panel(root.Transform, "Panel", size);
        dialog.Panel = panel.RectTransform;
        if (title is not null)
        {
            var heading = Title(panel.Transform, "Title", title, UiTheme.HeadingSize);
            heading.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -48f), new Vector2(size.X - 64f, 56f));
            dialog.Title = heading;
        }
        var row = Create(panel.Transform, "Buttons", null);
        row.RectTransform!.Place(new Vector2(0.5f, 0f), new Vector2(0f, 28f), new Vector2(size.X - 48f, UiTheme.DialogButtonSize.Y), new Vector2(0.5f, 0f));
        // answers that are hidden take no room: the shown ones stay centred
        var layout = row.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = 24f;
        layout.ChildAlignment = TextAnchor.MiddleCenter;
        dialog.Buttons = row.RectTransform;
        return dialog;
    }

    /// <summary>
    /// An answer of a dialog, added to the row along its foot; the shown answers stay centred, later
    /// ones to the right. The main answer takes <see cref="UiButtonStyle.Primary"/> and comes last; the others
    /// take <see cref="UiButtonStyle.Secondary"/> (or <see cref="UiButtonStyle.Danger"/> for one that
    /// throws something away), so one answer always stands out.
    /// </summary>
    public static Button DialogButton(ModalDialog dialog, string name, string label, UiButtonStyle style = UiButtonStyle.Secondary, Action? onClick = null, float? width = null)
    {
        var row = dialog.Buttons ?? throw new InvalidOperationException($"'{dialog.GameObject.Name}' has no answer row.");
        var size = new Vector2(width ?? UiTheme.DialogButtonSize.X, UiTheme.DialogButtonSize.Y);
        var button = Button(row, name, label, size, style);
        if (onClick is not null)
        {
            button.OnClick += onClick;
        }
        return button;
    }

    /// <summary>Text filling its parent, in the body size unless given.</summary>
    public static Text Label(Transform parent, string name, string text, float? fontSize = null, TextAnchor alignment = TextAnchor.MiddleCenter, Color? color = null)
    {
        var go = Create(parent, name, null);
        return MakeText(go, text, fontSize ?? UiTheme.BodySize, alignment, color ?? UiTheme.TextColor);
    }

    /// <summary>A bold page title filling its parent.</summary>
    public static Text Title(Transform parent, string name, string text, float? fontSize = null)
    {
        var label = Label(parent, name, text, fontSize ?? UiTheme.TitleSize);
        label.Bold = true;
        label.Wrap = false;
        label.BestFit = true;
        return label;
    }

    /// <summary>A picture, kept in proportion.</summary>
    public static Image Picture(Transform parent, string name, Texture? texture, Vector2? size = null)
    {
        var go = Create(parent, name, size ?? new Vector2(128f, 128f));
        var image = go.AddComponent<Image>();
        image.Texture = texture;
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>A horizontal slider: dark track, orange fill, round white handle.</summary>
    public static Slider Slider(Transform parent, string name, float min = 0f, float max = 1f, float value = 0f, Vector2? size = null)
    {
        var s = size ?? UiTheme.SliderSize;
        var go = Create(parent, name, s);
        float radius = s.Y / 2f;

        var track = Child(go, "Background");
        track.RectTransform!.Stretch();
        var trackImage = track.AddComponent<Image>();
        trackImage.Color = UiTheme.PanelDark;
        trackImage.CornerRadius = radius;
        trackImage.OutlineColor = UiTheme.Outline;
        trackImage.OutlineWidth = 2f;

        var fillArea = Child(go, "Fill Area");
        fillArea.RectTransform!.Stretch();
        var fill = Child(fillArea, "Fill");
        var fillRect = fill.RectTransform!;
        fillRect.Stretch();
        var fillImage = fill.AddComponent<Image>();
        fillImage.Color = UiTheme.Accent;
        fillImage.CornerRadius = radius;
        fillImage.RaycastTarget = false;

        // the handle's centre travels between the track's rounded ends
        float handleSize = s.Y + 16f;
        var slideArea = Child(go, "Handle Slide Area");
        slideArea.RectTransform!.Stretch(radius, 0f, radius, 0f);
        var handle = Child(slideArea, "Handle");
        var handleRect = handle.RectTransform!;
        handleRect.SizeDelta = new Vector2(handleSize, 16f);
        var handleImage = handle.AddComponent<Image>();
        handleImage.Color = UiTheme.TextColor;
        handleImage.CornerRadius = handleSize / 2f;
        handleImage.OutlineColor = UiTheme.Darken(UiTheme.Accent, 0.3f);
        handleImage.OutlineWidth = UiTheme.OutlineWidth;

        var slider = go.AddComponent<Slider>();
        slider.TargetGraphic = handleImage;
        slider.FillRect = fillRect;
        slider.HandleRect = handleRect;
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.SetValueWithoutNotify(value);
        return slider;
    }

    /// <summary>A check box with a label to its right; the whole row takes the click.</summary>
    public static Toggle Toggle(Transform parent, string name, string label, bool isOn = false, ToggleGroup? group = null, Vector2? size = null)
    {
        var s = size ?? UiTheme.ToggleSize;
        var go = Create(parent, name, s);
        // invisible, but it makes the label part of the click area
        go.AddComponent<Image>().Color = Color.Clear;
        float box = MathF.Min(s.Y, 48f);

        var boxGo = Child(go, "Box");
        boxGo.RectTransform!.Place(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(box, box), new Vector2(0f, 0.5f));
        var boxImage = boxGo.AddComponent<Image>();
        boxImage.Color = UiTheme.PanelDark;
        boxImage.CornerRadius = box / 4f;
        boxImage.OutlineColor = UiTheme.Accent;
        boxImage.OutlineWidth = UiTheme.OutlineWidth;

        var check = Child(boxGo, "Checkmark");
        check.RectTransform!.Stretch(box / 5f, box / 5f, box / 5f, box / 5f);
        var checkImage = check.AddComponent<Image>();
        checkImage.Color = UiTheme.Accent;
        checkImage.CornerRadius = box / 8f;
        checkImage.RaycastTarget = false;

        var text = MakeText(Child(go, "Label"), label, UiTheme.BodySize, TextAnchor.MiddleLeft, UiTheme.TextColor);
        text.RectTransform.Stretch(box + 16f, 0f, 0f, 0f);
        text.Wrap = false;
        text.BestFit = true;

        var toggle = go.AddComponent<Toggle>();
        toggle.TargetGraphic = boxImage;
        toggle.Checkmark = checkImage;
        toggle.SetIsOnWithoutNotify(isOn);
        toggle.Group = group;
        return toggle;
    }

    /// <summary>A one-line text field with a placeholder and a caret.</summary>
    public static InputField InputField(Transform parent, string name, string placeholder = "", int characterLimit = 0,
        InputContentType contentType = InputContentType.Standard, Vector2? size = null)
    {
        var s = size ?? UiTheme.InputFieldSize;
        var go = Create(parent, name, s);
        var background = go.AddComponent<Image>();
        background.Color = UiTheme.PanelDark;
        background.CornerRadius = UiTheme.CornerRadius / 2f;
        background.OutlineColor = UiTheme.Secondary;
        background.OutlineWidth = UiTheme.OutlineWidth;
        float fontSize = MathF.Min(UiTheme.ButtonTextSize, s.Y * 0.5f);

        var hint = MakeText(Child(go, "Placeholder"), placeholder, fontSize, TextAnchor.MiddleLeft, UiTheme.TextMuted);
        hint.RectTransform.Stretch(20f, 0f, 20f, 0f);
        hint.Wrap = false;

        var text = MakeText(Child(go, "Text"), string.Empty, fontSize, TextAnchor.MiddleLeft, UiTheme.TextColor);
        text.RectTransform.Stretch(20f, 0f, 20f, 0f);
        text.Wrap = false;
        text.ShadowColor = Color.Clear;

        var caret = Child(go, "Caret");
        caret.RectTransform!.SizeDelta = new Vector2(3f, fontSize * 1.2f);
        var caretImage = caret.AddComponent<Image>();
        caretImage.Color = UiTheme.Accent;
        caretImage.RaycastTarget = false;
        caretImage.Enabled = false;

        var field = go.AddComponent<InputField>();
        field.TextComponent = text;
        field.Placeholder = hint;
        field.Caret = caretImage;
        field.CharacterLimit = characterLimit;
        field.ContentType = contentType;
        return field;
    }

    /// <summary>
    /// A scrolling list: "Viewport" (clipping) holding "Content". With <paramref name="listLayout"/>
    /// and one scrolling axis the content stacks its children (rows fill the width of a vertical
    /// list) and grows to fit them; otherwise lay the content out yourself.
    /// </summary>
    public static ScrollRect ScrollView(Transform parent, string name, bool vertical = true, bool horizontal = false, Vector2? size = null, bool listLayout = true)
    {
        var go = Create(parent, name, size ?? UiTheme.ScrollViewSize);
        var background = go.AddComponent<Image>();
        background.Color = UiTheme.PanelDark;
        background.CornerRadius = UiTheme.CornerRadius;
        background.OutlineColor = UiTheme.Outline;
        background.OutlineWidth = 2f;

        var viewport = Child(go, "Viewport");
        viewport.RectTransform!.Stretch(8f, 8f, 8f, 8f);
        viewport.AddComponent<Image>().Color = Color.Clear;
        viewport.AddComponent<RectMask>();

        var content = Child(viewport, "Content");
        var crt = content.RectTransform!;
        if (vertical && !horizontal)
        {
            crt.AnchorMin = new Vector2(0f, 1f);
            crt.AnchorMax = Vector2.One;
            crt.Pivot = new Vector2(0.5f, 1f);
            crt.SizeDelta = Vector2.Zero;
        }
        else if (horizontal && !vertical)
        {
            crt.AnchorMin = Vector2.Zero;
            crt.AnchorMax = new Vector2(0f, 1f);
            crt.Pivot = new Vector2(0f, 0.5f);
            crt.SizeDelta = Vector2.Zero;
        }
        else
        {
            crt.Place(new Vector2(0f, 1f), Vector2.Zero, (size ?? UiTheme.ScrollViewSize) - new Vector2(16f, 16f), new Vector2(0f, 1f));
        }
        crt.AnchoredPosition = Vector2.Zero;

        if (listLayout && vertical != horizontal)
        {
            LinearLayoutGroup group = vertical ? content.AddComponent<VerticalLayoutGroup>() : content.AddComponent<HorizontalLayoutGroup>();
            group.Spacing = 12f;
            group.Padding = UiPadding.All(8f);
            if (vertical)
            {
                group.ChildControlWidth = true;
                group.ChildForceExpandWidth = true;
                group.ChildAlignment = TextAnchor.UpperCenter;
            }
            else
            {
                group.ChildAlignment = TextAnchor.MiddleLeft;
            }
            var fitter = content.AddComponent<ContentSizeFitter>();
            fitter.VerticalFit = vertical ? FitMode.PreferredSize : FitMode.Unconstrained;
            fitter.HorizontalFit = horizontal ? FitMode.PreferredSize : FitMode.Unconstrained;
        }

        var scroll = go.AddComponent<ScrollRect>();
        scroll.Content = crt;
        scroll.Viewport = viewport.RectTransform;
        scroll.Vertical = vertical;
        scroll.Horizontal = horizontal;
        return scroll;
    }

    /// <summary>A drop-down with its caption on the left and an arrow on the right.</summary>
    public static Dropdown Dropdown(Transform parent, string name, IEnumerable<string> options, int value = 0, Vector2? size = null)
    {
        var s = size ?? UiTheme.DropdownSize;
        var go = Create(parent, name, s);
        var background = go.AddComponent<Image>();
        background.Color = UiTheme.PanelLight;
        background.CornerRadius = UiTheme.CornerRadius / 2f;
        background.OutlineColor = UiTheme.Outline;
        background.OutlineWidth = UiTheme.OutlineWidth;

        var caption = MakeText(Child(go, "Label"), string.Empty, MathF.Min(UiTheme.BodySize, s.Y * 0.5f), TextAnchor.MiddleLeft, UiTheme.TextColor);
        caption.RectTransform.Stretch(20f, 0f, 56f, 0f);
        caption.Wrap = false;
        caption.BestFit = true;

        // a small stepped triangle: draws without any glyph from the font
        var arrow = Child(go, "Arrow");
        arrow.RectTransform!.Place(new Vector2(1f, 0.5f), new Vector2(-28f, 0f), new Vector2(20f, 12f));
        for (int i = 0; i < 3; i++)
        {
            var step = Child(arrow, "Step " + i);
            float w = 20f - i * 7f;
            step.RectTransform!.Place(new Vector2(0.5f, 1f), new Vector2(0f, -i * 4f), new Vector2(w, 4f), new Vector2(0.5f, 1f));
            var img = step.AddComponent<Image>();
            img.Color = UiTheme.Accent;
            img.RaycastTarget = false;
        }

        var dropdown = go.AddComponent<Dropdown>();
        dropdown.CaptionText = caption;
        dropdown.SetOptions(options);
        dropdown.SetValueWithoutNotify(value);
        return dropdown;
    }

    /// <summary>A gauge: a dark track and an orange bar that fills from the left. Returns the bar; set its <see cref="Image.FillAmount"/>.</summary>
    public static Image ProgressBar(Transform parent, string name, float value = 0f, Vector2? size = null, Color? color = null)
    {
        var s = size ?? UiTheme.ProgressBarSize;
        var go = Create(parent, name, s);
        var track = go.AddComponent<Image>();
        track.Color = UiTheme.PanelDark;
        track.CornerRadius = s.Y / 2f;
        track.OutlineColor = UiTheme.Outline;
        track.OutlineWidth = 2f;
        track.RaycastTarget = false;

        var fill = Child(go, "Fill");
        fill.RectTransform!.Stretch(3f, 3f, 3f, 3f);
        var bar = fill.AddComponent<Image>();
        bar.Color = color ?? UiTheme.Accent;
        bar.CornerRadius = (s.Y - 6f) / 2f;
        bar.Fill = ImageFill.Horizontal;
        bar.FillAmount = value;
        bar.RaycastTarget = false;
        return bar;
    }

    private static GameObject Create(Transform parent, string name, Vector2? size)
    {
        var go = new GameObject(name, parent, ui: true) { Layer = Layers.UI };
        var rt = go.RectTransform!;
        if (size is { } s)
        {
            rt.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, s);
        }
        else
        {
            rt.Stretch();
        }
        return go;
    }

    private static GameObject Child(GameObject parent, string name) =>
        new(name, parent.Transform, ui: true) { Layer = Layers.UI };

    private static Text MakeText(GameObject go, string content, float size, TextAnchor alignment, Color color)
    {
        go.RectTransform!.Stretch();
        var text = go.AddComponent<Text>();
        text.Content = content ?? string.Empty;
        text.FontSize = size;
        text.Alignment = alignment;
        text.Color = color;
        text.ShadowColor = UiTheme.TextShadow;
        return text;
    }
}
