using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Busway.Engine.Raylib;

/// <summary>
/// A TTF's glyphs rasterised into one atlas image. That is most of a font's loading and needs no
/// window, so it runs on another thread while the window opens; only the texture is made on the
/// window's thread (<see cref="Upload"/>). The same steps as raylib's own font loading.
/// </summary>
internal sealed unsafe class FontAtlas
{
    /// <summary>raylib's padding around TTF glyphs in the atlas.</summary>
    private const int Padding = 4;

    private readonly int baseSize;
    private readonly int count;
    private GlyphInfo* glyphs;
    private Rectangle* recs;
    private Image atlas;

    private FontAtlas(int baseSize, int count, GlyphInfo* glyphs, Rectangle* recs, Image atlas)
    {
        this.baseSize = baseSize;
        this.count = count;
        this.glyphs = glyphs;
        this.recs = recs;
        this.atlas = atlas;
    }

    /// <summary>The glyphs of <paramref name="codepoints"/> at <paramref name="baseSize"/> pixels; null when the file can't be read or rasterised.</summary>
    public static FontAtlas? Rasterize(string? path, int baseSize, int[] codepoints)
    {
        if (string.IsNullOrEmpty(path) || codepoints.Length == 0)
        {
            return null;
        }
        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        GlyphInfo* glyphs;
        fixed (byte* d = data)
        fixed (int* cp = codepoints)
        {
            glyphs = LoadFontData(d, data.Length, baseSize, cp, codepoints.Length, FontType.Default);
        }
        if (glyphs == null)
        {
            return null;
        }
        Rectangle* recs = null;
        var atlas = GenImageFontAtlas(glyphs, &recs, codepoints.Length, baseSize, Padding, 0);
        if (atlas.Data == null || recs == null)
        {
            UnloadFontData(glyphs, codepoints.Length);
            return null;
        }
        return new FontAtlas(baseSize, codepoints.Length, glyphs, recs, atlas);
    }

    /// <summary>The font, its atlas made a texture; call once, on the window's thread. The font then owns what this held.</summary>
    public Font Upload()
    {
        var font = new Font
        {
            BaseSize = baseSize,
            GlyphCount = count,
            GlyphPadding = Padding,
            Texture = LoadTextureFromImage(atlas),
            Recs = recs,
            Glyphs = glyphs,
        };
        UnloadImage(atlas);
        atlas = default;
        glyphs = null;
        recs = null;
        return font;
    }
}
