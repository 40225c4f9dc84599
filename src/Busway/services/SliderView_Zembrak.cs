using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Input;
using Busway.Engine.Rendering;
using Busway.Engine.UI;

namespace Busway.Services;

/// <summary>
/// The cross-promotion pager: one page per promoted game that is not installed, side by side on
/// a strip. A swipe, a long drag or the arrows change the page (wrapping at both ends); the strip
/// then slides to it, and the dots follow.
/// </summary>
public sealed class SliderView_Zembrak : Component
{
    /// <summary>Fastest and slowest slide, in canvas units per frame.</summary>
    public const float MaxSpeed = 100f;
    public const float MinSpeed = 50f;

    public static ref SliderView_Zembrak? Instance => ref ClassWide<SliderView_Zembrak>.Slot;

    /// <summary>The strip that holds the pages side by side.</summary>
    public RectTransform? Content;

    public int childCount = 3;

    /// <summary>One page; made once per promoted game.</summary>
    public Template? ItemPrefab;

    /// <summary>The visible window.</summary>
    public RectTransform? ScrollView;

    public bool isDragging;

    public List<GameObject> items = new();

    public int ShowingItem;

    /// <summary>The canvas whose reference width is the width of one page.</summary>
    public Canvas? CanvasScaler;

    /// <summary>Pointer movement of the last frame; its x is also the slide speed.</summary>
    public Vector3 delta;

    public Vector3 lastPos;
    public Vector3 firstPos;

    public Texture? CheckedImage;
    public Texture? UnCheckedImage;

    public Color CheckedColor = Color.White;
    public Color UnCheckedColor = new(1f, 1f, 1f, 0.35f);

    /// <summary>Page whose dot was last highlighted.</summary>
    public int PreviousItem = -1;

    public static float PageWidth => Canvas.ReferenceResolution.X;

    /// <summary>"Left" shows the previous page, "Right" the next, both wrapping around.</summary>
    public void Arrow(string arrowType)
    {
        if (arrowType == "Left")
        {
            ShowingItem = Previous(ShowingItem, items.Count);
        }
        else if (arrowType == "Right")
        {
            ShowingItem = Next(ShowingItem, items.Count);
        }
    }

    /// <summary>Places the strip so that <paramref name="target"/> sits at the window's left edge minus half the screen width.</summary>
    public void SnapTo(RectTransform target)
    {
        if (Content is null || ScrollView is null)
        {
            return;
        }
        LayoutRebuilder.ForceRebuild(ScrollView);
        float contentX = ScrollView.CanvasToLocal(Flat(Content.Position)).X;
        float targetX = ScrollView.CanvasToLocal(Flat(target.Position)).X;
        float halfScreen = (CanvasScaler?.CanvasSize.X ?? PageWidth) / 2f;
        Content.AnchoredPosition = new Vector2(contentX - targetX - halfScreen, 0f);
    }

    /// <summary>(Re)makes the pages from the recorded set, skipping installed games.</summary>
    public void BuildPages()
    {
        foreach (var old in items)
        {
            GameObject.Destroy(old);
        }
        items.Clear();
        var handler = SliderMenuAdHandler.Instance;
        var games = GameDataHandler.Instance?.GameData?.miniMoregames ?? new List<string>();
        var dots = handler?.Dots ?? new List<Image>();
        foreach (var dot in dots)
        {
            dot.GameObject.SetActive(false);
        }
        if (ItemPrefab is not null && Content is not null)
        {
            var shown = new HashSet<string>();
            for (int i = 0; i < games.Count; i++)
            {
                var p = games[i];
                // repeats are left out too, so pages line up with the icon's list
                if (HouseAds.IsInstalled(p) || !shown.Add(p))
                {
                    continue;
                }
                var page = ItemPrefab.Instantiate(Content);
                page.Transform.LocalScale = Vector3.One;
                var rect = page.RectTransform!;
                rect.AnchorMin = Vector2.Zero;
                rect.AnchorMax = new Vector2(0f, 1f);
                rect.Pivot = new Vector2(0f, 0.5f);
                rect.SizeDelta = new Vector2(PageWidth, 0f);
                rect.AnchoredPosition = new Vector2(PageWidth * items.Count, 0f);
                if (page.GetComponent<SliderView_Item_zembrak>() is { } item)
                {
                    item.MainView = ScrollView;
                    item.pkg = p;
                    item.LoadPicture(ZembrakAdHandler_Zembrak.MiniGamePicturePath(i));
                }
                // one dot per page, so the lit dot is always the page shown
                if (items.Count < dots.Count)
                {
                    dots[items.Count].GameObject.SetActive(true);
                }
                items.Add(page);
            }
        }
        childCount = items.Count;
        if (Content is not null)
        {
            Content.SizeDelta = new Vector2(PageWidth * childCount, Content.SizeDelta.Y);
        }
        ShowingItem = childCount == 0 ? 0 : Math.Clamp(ShowingItem, 0, childCount - 1);
        PreviousItem = -1;
    }

    public static int Previous(int page, int count) => count <= 0 ? 0 : (page - 1 + count) % count;

    public static int Next(int page, int count) => count <= 0 ? 0 : (page + 1) % count;

    protected override void Awake() => ClassWide<SliderView_Zembrak>.Register(this);

    protected override void OnEnable() => delta.X = MaxSpeed;

    protected override void Start() => BuildPages();

    protected override void Update()
    {
        var pointer = new Vector3(Input.MousePosition, 0f);
        if (Input.GetMouseButtonDown(0))
        {
            lastPos = firstPos = pointer;
            delta = Vector3.Zero;
            isDragging = true;
        }
        else if (Input.GetMouseButton(0) && isDragging)
        {
            delta = pointer - lastPos;
            lastPos = pointer;
        }
        else if (Input.GetMouseButtonUp(0) && isDragging)
        {
            Release(pointer.X);
        }

        if (!isDragging && Content is not null)
        {
            float target = -(PageWidth * ShowingItem);
            float x = Content.AnchoredPosition.X;
            float step = MathF.Abs(delta.X);
            x = MathF.Abs(target - x) <= step ? target : x + MathF.Sign(target - x) * step;
            Content.AnchoredPosition = new Vector2(x, 0f);
        }

        if (ShowingItem != PreviousItem)
        {
            PreviousItem = ShowingItem;
            HighlightDots();
        }
    }

    protected override void OnDestroy() => ClassWide<SliderView_Zembrak>.Unregister(this);

    // the last frame's movement decides; a still release needs a drag of over a quarter screen
    private void Release(float pointerX)
    {
        int count = items.Count;
        if (delta.X > 0f)
        {
            ShowingItem = Previous(ShowingItem, count);
        }
        else if (delta.X < 0f)
        {
            ShowingItem = Next(ShowingItem, count);
        }
        else
        {
            float d = pointerX - firstPos.X;
            if (MathF.Abs(d) > Screen.Width / 4f)
            {
                ShowingItem = d > 0f ? Previous(ShowingItem, count) : Next(ShowingItem, count);
            }
            delta.X = MinSpeed;
        }
        float speed = MathF.Abs(delta.X);
        if (speed < 30f)
        {
            delta.X = MathF.CopySign(MinSpeed, delta.X);
        }
        else if (speed > MaxSpeed)
        {
            delta.X = MathF.CopySign(MaxSpeed, delta.X);
        }
        isDragging = false;
    }

    private void HighlightDots()
    {
        var dots = SliderMenuAdHandler.Instance?.Dots;
        if (dots is null)
        {
            return;
        }
        for (int k = 0; k < dots.Count; k++)
        {
            bool current = k == ShowingItem;
            dots[k].Texture = current ? CheckedImage : UnCheckedImage;
            dots[k].Color = current ? CheckedColor : UnCheckedColor;
            // the shown page's dot stretches into a pill
            var size = dots[k].RectTransform.SizeDelta;
            dots[k].RectTransform.SizeDelta = new Vector2(current ? size.Y * 2f : size.Y, size.Y);
        }
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}
