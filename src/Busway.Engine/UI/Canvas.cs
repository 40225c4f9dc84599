using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Rendering;

namespace Busway.Engine.UI;

/// <summary>
/// Root of a UI tree, drawn over the 3D view. Its units are those of a 1280 × 800 reference
/// screen scaled to the window, matching width and height half each.
/// </summary>
public sealed class Canvas : Component
{
    public static Vector2 ReferenceResolution { get; set; } = new(1280f, 800f);

    /// <summary>0 matches the width, 1 the height.</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;

    /// <summary>Canvases draw in increasing order; higher ones get the pointer first.</summary>
    public int SortingOrder
    {
        get => sortingOrder;
        set
        {
            sortingOrder = value;
            // a change takes effect at once, not at the next canvas that happens to enable
            if (State.Ui.Canvases.Contains(this))
            {
                Resort();
            }
        }
    }

    private int sortingOrder;

    /// <summary>The current run's enabled canvases in drawing order.</summary>
    public static IReadOnlyList<Canvas> All => EngineState.Current.Ui.Canvases;

    /// <summary>Screen pixels per canvas unit.</summary>
    public float ScaleFactor
    {
        get
        {
            var reference = ReferenceResolution;
            float w = MathF.Log2(MathF.Max(1, Screen.Width) / reference.X);
            float h = MathF.Log2(MathF.Max(1, Screen.Height) / reference.Y);
            return MathF.Pow(2f, w + (h - w) * MatchWidthOrHeight);
        }
    }

    public Vector2 CanvasSize => new(Screen.Width / ScaleFactor, Screen.Height / ScaleFactor);

    /// <summary>Screen pixels (y down) to canvas units (y up).</summary>
    public Vector2 ScreenToCanvas(Vector2 screen)
    {
        float s = ScaleFactor;
        return new Vector2(screen.X / s, (Screen.Height - screen.Y) / s);
    }

    public Vector2 CanvasToScreen(Vector2 canvas)
    {
        float s = ScaleFactor;
        return new Vector2(canvas.X * s, Screen.Height - canvas.Y * s);
    }

    /// <summary>A new full-screen canvas object.</summary>
    public static Canvas Create(string name, int sortingOrder = 0)
    {
        var go = new GameObject(name, ui: true) { Layer = Layers.UI };
        var canvas = go.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        var rt = go.RectTransform!;
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        rt.SizeDelta = Vector2.Zero;
        return canvas;
    }

    protected override void OnEnable()
    {
        State.Ui.Canvases.Add(this);
        Resort();
    }

    protected override void OnDisable() => State.Ui.Canvases.Remove(this);

    private void Resort()
    {
        // stable sort: equal orders keep creation order
        var all = State.Ui.Canvases;
        var sorted = all.OrderBy(c => c.SortingOrder).ToList();
        all.Clear();
        all.AddRange(sorted);
    }
}
