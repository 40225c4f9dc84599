using Busway.Engine.Rendering;

namespace Busway.Engine.UI;

/// <summary>A coloured rectangle, optionally rounded, optionally showing a picture.</summary>
public class Image : Graphic
{
    public Texture? Texture { get; set; }

    /// <summary>Corner radius in canvas units (0 for sharp corners).</summary>
    public float CornerRadius { get; set; }

    public ImageFill Fill { get; set; } = ImageFill.None;

    /// <summary>0..1 of the image shown when <see cref="Fill"/> is set.</summary>
    public float FillAmount { get; set; } = 1f;

    /// <summary>Horizontal fills start at the left (false) or right (true); vertical at the bottom or top.</summary>
    public bool FillFromEnd { get; set; }

    /// <summary>Keeps the picture's proportions inside the rectangle.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Optional outline colour and width in canvas units.</summary>
    public Color OutlineColor { get; set; } = Color.Clear;

    public float OutlineWidth { get; set; }

    internal override void Emit(UiDrawList list, Canvas canvas)
    {
        var (x, y, w, h) = RectTransform.CanvasRect;
        float alpha = EffectiveAlpha;
        if (alpha <= 0.001f || w <= 0f || h <= 0f)
        {
            return;
        }
        float amount = Math.Clamp(FillAmount, 0f, 1f);
        if (Fill == ImageFill.Horizontal)
        {
            float fw = w * amount;
            if (FillFromEnd)
            {
                x += w - fw;
            }
            w = fw;
        }
        else if (Fill == ImageFill.Vertical)
        {
            float fh = h * amount;
            if (FillFromEnd)
            {
                y += h - fh;
            }
            h = fh;
        }
        if (Texture is not null && PreserveAspect && Texture.Height > 0)
        {
            float aspect = Texture.Width / (float)Texture.Height;
            if (w / h > aspect)
            {
                float nw = h * aspect;
                x += (w - nw) / 2f;
                w = nw;
            }
            else
            {
                float nh = w / aspect;
                y += (h - nh) / 2f;
                h = nh;
            }
        }
        list.Add(new UiDraw
        {
            Kind = UiDrawKind.Rect,
            X = x,
            Y = y,
            W = w,
            H = h,
            Color = Color.WithAlpha(alpha),
            Radius = CornerRadius,
            Texture = Texture,
            OutlineColor = OutlineColor.WithAlpha(OutlineColor.A * alpha),
            OutlineWidth = OutlineWidth,
            RadialFill = Fill == ImageFill.Radial360 ? amount : -1f,
        });
    }
}
