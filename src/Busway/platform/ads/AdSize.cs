namespace Busway.Platform.Ads;

/// <summary>A banner's size in canvas units of the reference screen.</summary>
public sealed class AdSize
{
    /// <summary>Width meaning "the whole width of the screen".</summary>
    public const int FullWidth = -1;

    private AdSize(int width, int height, bool adaptive)
    {
        Width = width;
        Height = height;
        IsAdaptive = adaptive;
    }

    /// <summary>The standard small banner.</summary>
    public static AdSize Banner { get; } = new(320, 50, false);

    /// <summary>The medium rectangle.</summary>
    public static AdSize MediumRectangle { get; } = new(300, 250, false);

    /// <summary>Width as asked; <see cref="FullWidth"/> for the whole screen.</summary>
    public int Width { get; }

    /// <summary>Fixed height; 0 for an adaptive size, whose height follows the screen.</summary>
    public int Height { get; }

    public bool IsAdaptive { get; }

    /// <summary>An anchored banner as wide as <paramref name="width"/>, its height picked for the current orientation.</summary>
    public static AdSize AnchoredAdaptive(int width) => new(width, 0, true);

    /// <summary>The size drawn on a canvas of the given size.</summary>
    public (float Width, float Height) Resolve(float canvasWidth, float canvasHeight)
    {
        float w = Width == FullWidth ? canvasWidth : MathF.Min(Width, canvasWidth);
        if (!IsAdaptive)
        {
            return (w, MathF.Min(Height, canvasHeight));
        }
        bool portrait = canvasHeight > canvasWidth;
        float h = MathF.Round(portrait ? w * 0.15f : canvasHeight * 0.1f);
        return (w, Math.Clamp(h, 50f, 90f));
    }

    public override string ToString() => IsAdaptive ? $"adaptive {(Width == FullWidth ? "full width" : Width.ToString(System.Globalization.CultureInfo.InvariantCulture))}" : $"{Width}x{Height}";
}
