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
        float group = GroupAlpha;
        float alpha = Color.A * group;
        // a clear face with an outline is a frame: the outline still draws
        bool outlined = OutlineWidth > 0f && OutlineColor.A * group > 0.001f && Color.A <= 0.001f;
        if ((alpha <= 0.001f && !outlined) || w <= 0f || h <= 0f)
        {
            return;
        }
        // the picture's own proportions first, so a fill shrinks the shown picture and not its frame
        if (Texture is not null && PreserveAspect && Texture.Height > 0 && Texture.Width > 0)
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
        float amount = float.IsNaN(FillAmount) ? 0f : Math.Clamp(FillAmount, 0f, 1f);
        float uvX = 0f, uvY = 0f, uvW = 1f, uvH = 1f;
        if (Fill == ImageFill.Horizontal)
        {
            if (amount <= 0f)
            {
                return;
            }
            float fw = w * amount;
            if (FillFromEnd)
            {
                x += w - fw;
                uvX = 1f - amount;
            }
            w = fw;
            uvW = amount;
        }
        else if (Fill == ImageFill.Vertical)
        {
            if (amount <= 0f)
            {
                return;
            }
            float fh = h * amount;
            if (FillFromEnd)
            {
                // from the top: the picture's top rows
                y += h - fh;
            }
            else
            {
                uvY = 1f - amount;
            }
            h = fh;
            uvH = amount;
        }
        else if (Fill == ImageFill.Radial360 && amount <= 0f)
        {
            return;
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
            UvX = uvX,
            UvY = uvY,
            UvW = uvW,
            UvH = uvH,
            OutlineColor = OutlineColor.WithAlpha(OutlineColor.A * (outlined ? group : alpha)),
            OutlineWidth = OutlineWidth,
            RadialFill = Fill == ImageFill.Radial360 ? amount : -1f,
        });
    }
}
