using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Logging;
using Busway.Engine.UI;

namespace Busway.Platform.Ads;

/// <summary>
/// A banner's canvas: shown, hidden or removed by its <see cref="BannerView"/>. A banner never
/// covers a button: when its place would, it slides along its edge to the nearest gap, or moves
/// to the opposite edge, or in from its edge, wherever it first covers none.
/// </summary>
internal sealed class BannerOverlay : Component
{
    /// <summary>Canvas units between the places a banner tries.</summary>
    public const float Step = 20f;

    private readonly List<(float X, float Y, float W, float H)> spots = new();
    private RectTransform? panel;
    private int placed = -2;

    public AdSize Size { get; private set; } = AdSize.Banner;

    public AdPosition Position { get; private set; }

    public void Init(AdSize size, AdPosition position, RectTransform? bannerPanel = null)
    {
        Size = size;
        Position = position;
        panel = bannerPanel;
        KeepClear();
    }

    public void SetVisible(bool visible)
    {
        if (IsAlive)
        {
            GameObject.SetActive(visible);
        }
    }

    public void Remove()
    {
        if (IsAlive)
        {
            GameObject.Destroy(GameObject);
        }
    }

    // buttons come and go under a banner (pages open, scenes change), so each frame
    protected override void LateUpdate() => KeepClear();

    private void KeepClear()
    {
        var canvas = GameObject.GetComponent<Canvas>();
        if (panel is null || canvas is null || !GameObject.ActiveInHierarchy)
        {
            return;
        }
        var area = canvas.CanvasSize;
        var (w, h) = Size.Resolve(area.X, area.Y);
        bool fullWidth = Size.Width == AdSize.FullWidth;
        if (fullWidth)
        {
            w = area.X;
        }
        Candidates(area, w, h, fullWidth);
        int pick = UiEvents.FirstClear(panel, spots);
        if (pick != placed)
        {
            if (pick > 0)
            {
                Log.Debug($"Banner {Size} moved clear of the buttons under its place ({Position})");
            }
            else if (pick < 0)
            {
                Log.Debug($"Banner {Size}: no place covers no button; it stays {Position}");
            }
            placed = pick;
        }
        var spot = spots[Math.Max(0, pick)];
        panel.Place(Vector2.Zero, new Vector2(spot.X, spot.Y), new Vector2(spot.W, spot.H), Vector2.Zero);
    }

    // the asked place first; then along its edge, nearest first; then the same along the opposite edge; then in from the edge
    private void Candidates(Vector2 area, float w, float h, bool fullWidth)
    {
        spots.Clear();
        var (x, y) = Asked(area, w, h);
        bool top = Position is AdPosition.Top or AdPosition.TopLeft or AdPosition.TopRight;
        bool centre = Position == AdPosition.Center;
        float maxX = MathF.Max(0f, area.X - w);
        float maxY = MathF.Max(0f, area.Y - h);
        spots.Add((x, y, w, h));
        AlongEdge(x, y, w, h, maxX, fullWidth);
        if (!centre)
        {
            AlongEdge(x, top ? 0f : maxY, w, h, maxX, fullWidth, includeStart: true);
        }
        for (float d = Step; d <= area.Y / 2f; d += Step)
        {
            if (centre)
            {
                spots.Add((x, Math.Clamp(y + d, 0f, maxY), w, h));
                spots.Add((x, Math.Clamp(y - d, 0f, maxY), w, h));
            }
            else
            {
                spots.Add((x, top ? maxY - d : d, w, h));
            }
        }
    }

    private void AlongEdge(float x, float y, float w, float h, float maxX, bool fullWidth, bool includeStart = false)
    {
        if (includeStart)
        {
            spots.Add((x, y, w, h));
        }
        if (fullWidth)
        {
            return;
        }
        for (float d = Step; d <= maxX; d += Step)
        {
            if (x + d <= maxX)
            {
                spots.Add((x + d, y, w, h));
            }
            if (x - d >= 0f)
            {
                spots.Add((x - d, y, w, h));
            }
        }
    }

    // the bottom-left corner of the asked place, in canvas units
    private (float X, float Y) Asked(Vector2 area, float w, float h) => Position switch
    {
        AdPosition.Top => ((area.X - w) / 2f, area.Y - h),
        AdPosition.Bottom => ((area.X - w) / 2f, 0f),
        AdPosition.TopLeft => (0f, area.Y - h),
        AdPosition.TopRight => (area.X - w, area.Y - h),
        AdPosition.BottomLeft => (0f, 0f),
        AdPosition.BottomRight => (area.X - w, 0f),
        _ => ((area.X - w) / 2f, (area.Y - h) / 2f),
    };
}
