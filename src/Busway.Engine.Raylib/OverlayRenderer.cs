/*
 * Paints a frame's overlay layers in array order, so a later layer covers an earlier one. Each
 * Draw call handles one side of the UI, so showing all layers takes one call with afterUi false
 * and one with it true. Pictures come from a texture cache that this class owns and releases in
 * Dispose, while DrawLines takes each layer's range from one line array shared by the frame.
 */
using System.Numerics;
using Busway.Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Busway.Engine.Raylib;

/// <summary>Full-screen layers over the 3D view: fills, stretched pictures and crack lines.</summary>
internal sealed class OverlayRenderer : IDisposable
{
    private readonly TextureCache textures = new();

    /// <summary>Draws the layers that go under the UI, or with <paramref name="afterUi"/> those over it.</summary>
    public void Draw(RenderFrame frame, int width, int height, bool afterUi, double now)
    {
        var overlays = frame.Overlays;
        var lines = frame.OverlayLines;
        for (int i = 0; i < overlays.Length; i++)
        {
            ref readonly var o = ref overlays[i];
            if (o.AfterUi != afterUi || o.Color.A <= 0f)
            {
                continue;
            }
            var color = ToRaylib.Color(o.Color);
            switch (o.Kind)
            {
                case OverlayKind.Fill:
                    DrawRectangle(0, 0, width, height, color);
                    break;
                // A picture layer without a texture matches no case and draws nothing.
                case OverlayKind.Picture when o.Texture is not null:
                    var tex = textures.Get(o.Texture, now);
                    DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, tex.Height), new Rectangle(0, 0, width, height), Vector2.Zero, 0f, color);
                    break;
                case OverlayKind.Lines:
                    DrawLines(lines, o, width, height);
                    break;
            }
        }
    }

    public void Dispose() => textures.Dispose();

    private static void DrawLines(ReadOnlySpan<OverlayLine> lines, in OverlayDraw o, int width, int height)
    {
        int end = Math.Min(lines.Length, o.LineStart + o.LineCount);
        // Line widths are relative to a view 800 pixels high, so 2 becomes 3 at 1200; end points
        // are fractions of the view.
        float scale = height / 800f;
        var size = new Vector2(width, height);
        // a dark edge under each crack keeps it readable over bright sky as over dark road
        var shadow = ToRaylib.Color(new Rendering.Color(0f, 0f, 0f, o.Color.A * 0.35f));
        var light = ToRaylib.Color(o.Color);
        // All shadows go first, so where cracks cross, no shadow darkens a light line already
        // drawn.
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = Math.Max(0, o.LineStart); i < end; i++)
            {
                ref readonly var l = ref lines[i];
                float w = MathF.Max(1f, l.Width * scale);
                if (pass == 0)
                {
                    DrawLineEx(l.A * size + new Vector2(1f, 1f), l.B * size + new Vector2(1f, 1f), w + 1.5f, shadow);
                }
                else
                {
                    DrawLineEx(l.A * size, l.B * size, w, light);
                }
            }
        }
    }
}
