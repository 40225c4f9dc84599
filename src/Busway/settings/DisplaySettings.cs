/*
 * Holds the window size, full-screen choice and frame rate; Validate replaces out-of-range numbers
 * one by one and reports each.
 */
namespace Busway.Settings;

public sealed class DisplaySettings
{
    public int Width { get; set; } = 1280;

    public int Height { get; set; } = 800;

    public bool FullScreen { get; set; }

    public int TargetFps { get; set; } = 60;

    internal void Validate(List<string> problems)
    {
        // A fresh instance supplies the fallbacks, so they follow the property initialisers.
        var d = new DisplaySettings();
        // Both bounds are allowed: 320 stays, 319 becomes 1280 while Height is kept.
        if (Width is < 320 or > 16384)
        {
            problems.Add("'Display.Width' is out of range 320..16384");
            Width = d.Width;
        }
        if (Height is < 240 or > 16384)
        {
            problems.Add("'Display.Height' is out of range 240..16384");
            Height = d.Height;
        }
        if (TargetFps is < 15 or > 500)
        {
            problems.Add("'Display.TargetFps' is out of range 15..500");
            TargetFps = d.TargetFps;
        }
    }
}
