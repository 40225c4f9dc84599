using Busway.Engine.Rendering;

namespace Busway.Engine.UI;

/// <summary>Text in the game's font, aligned inside its rectangle; "\n" breaks lines.</summary>
public sealed class Text : Graphic
{
    public Text()
    {
        RaycastTarget = false;
    }

    public string Content { get; set; } = string.Empty;

    /// <summary>Height of a line in canvas units.</summary>
    public float FontSize { get; set; } = 28f;

    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;

    public bool Bold { get; set; }

    /// <summary>Wraps long lines at the rectangle's width.</summary>
    public bool Wrap { get; set; } = true;

    /// <summary>Shrinks the font, down to half, until the text fits.</summary>
    public bool BestFit { get; set; }

    public Color ShadowColor { get; set; } = Color.Clear;

    /// <summary>A rim round the letters, so the text reads on any background (big numbers over the world).</summary>
    public Color OutlineColor { get; set; } = Color.Clear;

    /// <summary>Width of the rim in canvas units; 0 for none.</summary>
    public float OutlineWidth { get; set; }

    /// <summary>Size of the text on one line per "\n" (no wrapping), in canvas units.</summary>
    public System.Numerics.Vector2 PreferredSize
    {
        get
        {
            RefreshSize();
            return size;
        }
    }

    /// <summary>Height the text needs when its rectangle is <paramref name="width"/> wide (wrapping if <see cref="Wrap"/>).</summary>
    public float PreferredHeightAt(float width)
    {
        RefreshSize();
        if (!Wrap || !(width < size.X))
        {
            return size.Y;
        }
        if (wrappedWidth != width)
        {
            wrappedWidth = width;
            var lines = new List<string>();
            TextMetrics.Wrap(Content, FontSize, width, lines);
            wrappedHeight = MathF.Max(1, lines.Count) * TextMetrics.LineHeight(FontSize);
        }
        return wrappedHeight;
    }

    // layout asks every frame: measure again only when something that changes the answer did
    private string? measuredContent;
    private float measuredFontSize = -1f;
    private Func<string, float, System.Numerics.Vector2>? measuredWith;
    private System.Numerics.Vector2 size;
    private float wrappedWidth = -1f;
    private float wrappedHeight;

    private void RefreshSize()
    {
        if (ReferenceEquals(measuredContent, Content) && measuredFontSize == FontSize && ReferenceEquals(measuredWith, TextMetrics.Measurer))
        {
            return;
        }
        measuredContent = Content;
        measuredFontSize = FontSize;
        measuredWith = TextMetrics.Measurer;
        size = TextMetrics.Measure(Content, FontSize);
        wrappedWidth = -1f;
    }

    internal override void Emit(UiDrawList list, Canvas canvas)
    {
        float alpha = EffectiveAlpha;
        if (alpha <= 0.001f || string.IsNullOrEmpty(Content))
        {
            return;
        }
        var (x, y, w, h) = RectTransform.CanvasRect;
        float scale = RectTransform.LossyScale.Y;
        // an element scaled almost to nothing (popping in or out) would wrap a letter per line
        if (scale < 0.15f || RectTransform.LossyScale.X < 0.15f || w < 1f || h < 1f)
        {
            return;
        }
        if (OutlineWidth > 0f && OutlineColor.A > 0f)
        {
            // the rim: the text in the rim's colour, pushed out in eight directions under the face
            var rim = OutlineColor.WithAlpha(OutlineColor.A * alpha);
            float d = OutlineWidth * scale;
            for (int i = 0; i < 8; i++)
            {
                float angle = i * MathF.PI / 4f;
                list.Add(new UiDraw
                {
                    Kind = UiDrawKind.Text,
                    X = x + MathF.Cos(angle) * d,
                    Y = y + MathF.Sin(angle) * d,
                    W = w,
                    H = h,
                    Color = rim,
                    Text = Content,
                    FontSize = FontSize * scale,
                    Alignment = Alignment,
                    Wrap = Wrap,
                    BestFit = BestFit,
                });
            }
        }
        list.Add(new UiDraw
        {
            Kind = UiDrawKind.Text,
            X = x,
            Y = y,
            W = w,
            H = h,
            Color = Color.WithAlpha(alpha),
            Text = Content,
            FontSize = FontSize * scale,
            Alignment = Alignment,
            Wrap = Wrap,
            BestFit = BestFit,
            OutlineColor = ShadowColor.WithAlpha(ShadowColor.A * alpha),
        });
    }
}
