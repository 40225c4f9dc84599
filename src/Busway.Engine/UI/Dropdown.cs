using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Logging;
using Busway.Engine.Rendering;

namespace Busway.Engine.UI;

/// <summary>
/// A choice of one text out of a list. Its caption shows the chosen option; a click opens the
/// list below it (above when there is no room) on a canvas of its own over everything else.
/// Clicking an option picks it and closes the list; Escape or a click outside closes it.
/// </summary>
public sealed class Dropdown : Selectable
{
    /// <summary>Sorting order of the open list's canvas: over every ordinary canvas.</summary>
    public const int ListSortingOrder = 30000;

    private readonly List<string> options = new();
    private int value;
    private Text? captionText;
    private Canvas? list;

    /// <summary>Raised with the new index whenever the choice changes.</summary>
    public event Action<int>? OnValueChanged;

    public IReadOnlyList<string> Options => options;

    /// <summary>Shows the chosen option's text.</summary>
    public Text? CaptionText
    {
        get => captionText;
        set { captionText = value; RefreshShownValue(); }
    }

    /// <summary>Index of the chosen option (0 when there are none).</summary>
    public int Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    /// <summary>The chosen option's text, or "" when there are no options.</summary>
    public string SelectedText => value >= 0 && value < options.Count ? options[value] : string.Empty;

    public bool IsExpanded => list is { IsAlive: true };

    /// <summary>The open list's game object, while it is open (scripts click its items by name "Item N").</summary>
    public GameObject? ListObject => IsExpanded ? list!.GameObject : null;

    public float ItemHeight { get; set; } = 56f;

    /// <summary>Taller lists scroll.</summary>
    public float MaxListHeight { get; set; } = 360f;

    public float ItemFontSize { get; set; } = UiTheme.BodySize;

    public Color ListColor { get; set; } = UiTheme.PanelDark;

    public Color ItemColor { get; set; } = UiTheme.Panel;

    /// <summary>Background of the item of the current choice.</summary>
    public Color SelectedItemColor { get; set; } = UiTheme.Accent;

    public Color ItemTextColor { get; set; } = UiTheme.TextColor;

    public void SetOptions(IEnumerable<string> texts)
    {
        options.Clear();
        AddOptions(texts);
    }

    public void AddOptions(IEnumerable<string> texts)
    {
        foreach (var t in texts)
        {
            options.Add(t ?? string.Empty);
        }
        Set(value, notify: true);
        RefreshShownValue();
    }

    public void ClearOptions()
    {
        options.Clear();
        Hide();
        Set(0, notify: true);
        RefreshShownValue();
    }

    public void SetValueWithoutNotify(int index) => Set(index, notify: false);

    /// <summary>Writes the chosen option into the caption (after changing options' texts).</summary>
    public void RefreshShownValue()
    {
        if (captionText is not null)
        {
            captionText.Content = SelectedText;
        }
    }

    /// <summary>Opens the list.</summary>
    public void Show()
    {
        if (IsExpanded || options.Count == 0 || !IsActiveAndEnabled || !IsInteractable)
        {
            return;
        }
        var owner = GetComponentInParent<Canvas>();
        var rt = GameObject.RectTransform;
        if (owner is null || rt is null)
        {
            return;
        }
        list = Canvas.Create(GameObject.Name + " List", Math.Max(ListSortingOrder, owner.SortingOrder + 1));
        list.MatchWidthOrHeight = owner.MatchWidthOrHeight;
        var root = list.Transform;

        // a click anywhere outside the list closes it
        var blocker = new GameObject("Blocker", root, ui: true);
        blocker.RectTransform!.Stretch();
        blocker.AddComponent<Image>().Color = Color.Clear;
        var blockerButton = blocker.AddComponent<Button>();
        blockerButton.OnClick += Hide;

        var (x, y, w, h) = rt.CanvasRect;
        float contentHeight = options.Count * ItemHeight + 8f;
        float height = MathF.Min(contentHeight, MathF.Max(ItemHeight + 8f, MaxListHeight));
        // below unless it doesn't fit there and there is more room above
        bool below = y >= height || y >= list.CanvasSize.Y - (y + h);
        var panel = new GameObject("Panel", root, ui: true);
        panel.RectTransform!.Place(Vector2.Zero, below ? new Vector2(x, y) : new Vector2(x, y + h), new Vector2(w, height), below ? new Vector2(0f, 1f) : Vector2.Zero);
        var panelImage = panel.AddComponent<Image>();
        panelImage.Color = ListColor;
        panelImage.CornerRadius = UiTheme.CornerRadius / 2f;
        panelImage.OutlineColor = UiTheme.Outline;
        panelImage.OutlineWidth = 2f;

        var viewport = new GameObject("Viewport", panel.Transform, ui: true);
        viewport.RectTransform!.Stretch(4f, 4f, 4f, 4f);
        viewport.AddComponent<Image>().Color = Color.Clear;
        viewport.AddComponent<RectMask>();
        var content = new GameObject("Content", viewport.Transform, ui: true);
        var crt = content.RectTransform!;
        crt.AnchorMin = new Vector2(0f, 1f);
        crt.AnchorMax = Vector2.One;
        crt.Pivot = new Vector2(0.5f, 1f);
        crt.AnchoredPosition = Vector2.Zero;
        crt.SizeDelta = new Vector2(0f, options.Count * ItemHeight);
        var scroll = panel.AddComponent<ScrollRect>();
        scroll.Content = crt;
        scroll.Viewport = viewport.RectTransform;
        scroll.Horizontal = false;
        scroll.Vertical = true;

        for (int i = 0; i < options.Count; i++)
        {
            var item = new GameObject("Item " + i, content.Transform, ui: true);
            item.RectTransform!.Place(new Vector2(0.5f, 1f), new Vector2(0f, -i * ItemHeight), new Vector2(w - 8f, ItemHeight - 4f), new Vector2(0.5f, 1f));
            var image = item.AddComponent<Image>();
            image.Color = i == value ? SelectedItemColor : ItemColor;
            image.CornerRadius = UiTheme.CornerRadius / 2f;
            var button = item.AddComponent<Button>();
            int index = i;
            button.OnClick += () => Pick(index);
            var label = new GameObject("Label", item.Transform, ui: true);
            label.RectTransform!.Stretch(16f, 0f, 16f, 0f);
            var text = label.AddComponent<Text>();
            text.Content = options[i];
            text.FontSize = ItemFontSize;
            text.Color = ItemTextColor;
            text.Alignment = TextAnchor.MiddleLeft;
            text.Wrap = false;
            text.BestFit = true;
        }
        // the current choice in view
        if (contentHeight > height)
        {
            float hidden = options.Count * ItemHeight - (height - 8f);
            scroll.VerticalNormalizedPosition = 1f - Math.Clamp((value * ItemHeight) / hidden, 0f, 1f);
        }
    }

    /// <summary>Closes the list without changing the choice.</summary>
    public void Hide()
    {
        if (list is null)
        {
            return;
        }
        var go = list.GameObject;
        list = null;
        if (go.IsAlive)
        {
            // out of the pointer's way and off screen now; gone at the end of the frame
            go.SetActive(false);
            GameObject.Destroy(go);
        }
    }

    internal override void PointerUp(Vector2 canvasPoint, bool inside)
    {
        if (inside)
        {
            Show();
        }
    }

    protected override void Awake()
    {
        base.Awake();
        RefreshShownValue();
    }

    protected override void Update()
    {
        if (IsExpanded && Input.Input.GetKeyDown(Input.Key.Escape))
        {
            Hide();
        }
        else if (list is not null && !list.IsAlive)
        {
            list = null;
        }
    }

    protected override void OnDisable()
    {
        Hide();
        base.OnDisable();
    }

    protected override void OnDestroy() => Hide();

    private void Pick(int index)
    {
        Hide();
        Set(index, notify: true);
    }

    private void Set(int index, bool notify)
    {
        int v = options.Count == 0 ? 0 : Math.Clamp(index, 0, options.Count - 1);
        if (v == value)
        {
            RefreshShownValue();
            return;
        }
        value = v;
        RefreshShownValue();
        if (notify)
        {
            try
            {
                OnValueChanged?.Invoke(v);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"Value change of drop-down '{GameObject.Name}' failed");
            }
        }
    }
}
