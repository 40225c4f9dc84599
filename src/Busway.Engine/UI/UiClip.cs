namespace Busway.Engine.UI;

/// <summary>Clip rectangles in canvas units, as the draw list carries them (width 0 = no clip).</summary>
internal static class UiClip
{
    // an empty intersection must still clip everything, so it keeps a width and has no height
    private const float EmptyWidth = 1e-6f;

    public static bool IsNone((float X, float Y, float W, float H) clip) => clip.W <= 0f;

    public static (float X, float Y, float W, float H) Intersect((float X, float Y, float W, float H) a, (float X, float Y, float W, float H) b)
    {
        if (IsNone(a))
        {
            return b;
        }
        if (IsNone(b))
        {
            return a;
        }
        float x0 = MathF.Max(a.X, b.X);
        float y0 = MathF.Max(a.Y, b.Y);
        float x1 = MathF.Min(a.X + a.W, b.X + b.W);
        float y1 = MathF.Min(a.Y + a.H, b.Y + b.H);
        return Make(x0, y0, x1 - x0, y1 - y0);
    }

    public static (float X, float Y, float W, float H) Make(float x, float y, float w, float h)
    {
        if (!(w > 0f) || !(h > 0f))
        {
            return (x, y, EmptyWidth, 0f);
        }
        return (x, y, w, h);
    }

    public static bool Contains((float X, float Y, float W, float H) clip, System.Numerics.Vector2 p) =>
        IsNone(clip) || (p.X >= clip.X && p.X <= clip.X + clip.W && p.Y >= clip.Y && p.Y <= clip.Y + clip.H);

    public static bool IsEmpty((float X, float Y, float W, float H) clip) => !IsNone(clip) && clip.H <= 0f;

    /// <summary>The clip in force for <paramref name="t"/>'s descendants from clippers on it and above it.</summary>
    public static (float X, float Y, float W, float H) Above(Core.Transform? t)
    {
        for (; t is not null; t = t.Parent)
        {
            var comps = t.GameObject.ComponentList;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is IClipper clipper && comps[i].Enabled && !comps[i].IsDestroyed)
                {
                    // a clipper's rectangle already includes the clippers above it
                    return clipper.ClipRect;
                }
            }
        }
        return default;
    }
}
