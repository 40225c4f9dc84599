using System.Numerics;
using Busway.Engine.UI;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Busway.Engine.Raylib;

/// <summary>
/// Draws the frame's UI commands in order over the 3D view. Commands are in canvas units with
/// y up from the bottom-left; the screen is in pixels with y down.
/// </summary>
internal sealed unsafe class UiRenderer : IDisposable
{
    private const int CornerSegments = 8;

    private readonly TextRenderer text;
    private readonly TextureCache textures = new();
    private readonly Vector2[] fan = new Vector2[8];

    public UiRenderer(TextRenderer text)
    {
        this.text = text;
    }

    public void Draw(UiDrawList list, int screenHeight, double now)
    {
        bool clipping = false;
        int cx = 0, cy = 0, cw = 0, ch = 0;
        for (int i = 0; i < list.Count; i++)
        {
            ref UiDraw d = ref list[i];
            if (d.ClipW > 0f && d.ClipH <= 0f)
            {
                // a clip with no height hides what it holds
                continue;
            }
            if (d.ClipW > 0f)
            {
                float s = d.Scale;
                int x = (int)MathF.Floor(d.ClipX * s);
                int y = (int)MathF.Floor(screenHeight - (d.ClipY + d.ClipH) * s);
                int w = (int)MathF.Ceiling(d.ClipW * s);
                int h = (int)MathF.Ceiling(d.ClipH * s);
                // each change flushes the batch, so only change when the clip does
                if (!clipping || x != cx || y != cy || w != cw || h != ch)
                {
                    BeginScissorMode(x, y, w, h);
                    (clipping, cx, cy, cw, ch) = (true, x, y, w, h);
                }
            }
            else if (clipping)
            {
                EndScissorMode();
                clipping = false;
            }

            if (d.Kind == UiDrawKind.Text)
            {
                text.Draw(d, screenHeight);
            }
            else
            {
                DrawRect(d, screenHeight, now);
            }
        }
        if (clipping)
        {
            EndScissorMode();
        }
    }

    public void Dispose() => textures.Dispose();

    private void DrawRect(in UiDraw d, int screenHeight, double now)
    {
        float s = d.Scale;
        var rect = new Rectangle(d.X * s, screenHeight - (d.Y + d.H) * s, d.W * s, d.H * s);
        if (rect.Width <= 0f || rect.Height <= 0f)
        {
            return;
        }
        var color = ToRaylib.Color(d.Color);
        Texture2D texture = default;
        if (d.Texture is not null)
        {
            texture = textures.Get(d.Texture, now);
            if (texture.Id == 0)
            {
                // undecodable picture: drawn as nothing rather than as a white block
                return;
            }
        }

        // the part of the picture to show, as fractions (a filled image shows part of it)
        var uv = d.UvW > 0f && d.UvH > 0f ? new Rectangle(d.UvX, d.UvY, d.UvW, d.UvH) : new Rectangle(0f, 0f, 1f, 1f);
        if (d.RadialFill >= 0f)
        {
            DrawRadial(rect, uv, d.RadialFill, texture, color);
            return;
        }

        float roundness = d.Radius > 0f ? MathF.Min(1f, 2f * d.Radius * s / MathF.Min(rect.Width, rect.Height)) : 0f;
        if (d.Color.A > 0f)
        {
            if (texture.Id != 0)
            {
                var source = new Rectangle(uv.X * texture.Width, uv.Y * texture.Height, uv.Width * texture.Width, uv.Height * texture.Height);
                DrawTexturePro(texture, source, rect, Vector2.Zero, 0f, color);
            }
            else if (roundness > 0f)
            {
                DrawRectangleRounded(rect, roundness, CornerSegments, color);
            }
            else
            {
                DrawRectangleRec(rect, color);
            }
        }

        if (d.OutlineWidth > 0f && d.OutlineColor.A > 0f)
        {
            var outline = ToRaylib.Color(d.OutlineColor);
            float thick = MathF.Max(1f, d.OutlineWidth * s);
            if (roundness > 0f)
            {
                DrawRectangleRoundedLinesEx(rect, roundness, CornerSegments, thick, outline);
            }
            else
            {
                DrawRectangleLinesEx(rect, thick, outline);
            }
        }
    }

    /// <summary>
    /// The part of the rectangle swept clockwise from 12 o'clock by <paramref name="fill"/> of a
    /// turn, as a fan from the centre to the rectangle's edge, so a picture is cut, not covered.
    /// </summary>
    private void DrawRadial(Rectangle rect, Rectangle uv, float fill, Texture2D texture, Color color)
    {
        fill = MathF.Min(fill, 1f);
        if (fill <= 0f || color.A == 0)
        {
            return;
        }
        float hw = rect.Width * 0.5f;
        float hh = rect.Height * 0.5f;
        var centre = new Vector2(rect.X + hw, rect.Y + hh);
        float end = fill * MathF.Tau;
        float corner = MathF.Atan2(hw, hh);

        int n = 0;
        fan[n++] = EdgePoint(centre, hw, hh, 0f);
        float cornerAngle = corner;
        for (int k = 0; k < 4; k++)
        {
            if (cornerAngle >= end)
            {
                break;
            }
            fan[n++] = EdgePoint(centre, hw, hh, cornerAngle);
            cornerAngle = k % 2 == 0 ? MathF.PI * (k / 2 + 1) - corner : MathF.PI * (k / 2 + 1) + corner;
        }
        fan[n++] = EdgePoint(centre, hw, hh, end);

        // as quads with the last corner doubled, like raylib's own shapes, so they share its batch
        Rlgl.CheckRenderBatchLimit((n - 1) * 4);
        Rlgl.SetTexture(texture.Id != 0 ? texture.Id : Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (int i = 0; i + 1 < n; i++)
        {
            // the fan runs clockwise on screen; raylib wants its corners counter-clockwise
            Vertex(rect, uv, centre);
            Vertex(rect, uv, fan[i + 1]);
            Vertex(rect, uv, fan[i]);
            Vertex(rect, uv, fan[i]);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static Vector2 EdgePoint(Vector2 centre, float hw, float hh, float angle)
    {
        // clockwise from up, with y down on screen
        var dir = new Vector2(MathF.Sin(angle), -MathF.Cos(angle));
        float tx = MathF.Abs(dir.X) > 1e-6f ? hw / MathF.Abs(dir.X) : float.MaxValue;
        float ty = MathF.Abs(dir.Y) > 1e-6f ? hh / MathF.Abs(dir.Y) : float.MaxValue;
        return centre + dir * MathF.Min(tx, ty);
    }

    private static void Vertex(Rectangle rect, Rectangle uv, Vector2 p)
    {
        Rlgl.TexCoord2f(uv.X + (p.X - rect.X) / rect.Width * uv.Width, uv.Y + (p.Y - rect.Y) / rect.Height * uv.Height);
        Rlgl.Vertex2f(p.X, p.Y);
    }
}
