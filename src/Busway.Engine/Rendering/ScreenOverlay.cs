using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Timing;

namespace Busway.Engine.Rendering;

/// <summary>
/// Full-screen effects over the camera view: a colour fade (to black between scenes, a white
/// flash on a crash), a broken windscreen (a picture, or cracks made up on the spot) and a siren
/// tint that pulses red and blue. By default they run on unscaled time, so a paused game still
/// fades; the fade covers the UI too, the glass and the tint only the 3D view.
/// </summary>
public sealed class ScreenOverlay : Component
{
    private static List<ScreenOverlay> all => EngineState.Current.Rendering.Overlays;

    private readonly List<OverlayLine> cracks = new();
    private float fadeFrom;
    private float fadeTo;
    private float fadeDuration;
    private float fadeElapsed;
    private float fadeAlpha;
    private float sirenClock;

    public Color FadeColor { get; set; } = Color.Black;

    /// <summary>How much the fade colour covers the screen, 0..1. Setting it ends a running fade.</summary>
    public float FadeAlpha
    {
        get => fadeAlpha;
        set
        {
            fadeAlpha = Math.Clamp(value, 0f, 1f);
            IsFading = false;
        }
    }

    public bool IsFading { get; private set; }

    /// <summary>The fade is drawn over the UI as well.</summary>
    public bool FadeAfterUi { get; set; } = true;

    /// <summary>Runs on real time, going on while the time scale is 0.</summary>
    public bool UnscaledTime { get; set; } = true;

    /// <summary>Shown stretched over the screen while the glass is broken; without one, cracks are drawn.</summary>
    public Texture? GlassPicture { get; set; }

    public Color GlassColor { get; set; } = new(0.93f, 0.97f, 1f, 0.9f);

    public bool GlassBroken { get; private set; }

    /// <summary>The cracks of the broken glass, in 0..1 screen units from the top-left.</summary>
    public IReadOnlyList<OverlayLine> Cracks => cracks;

    public bool Siren { get; set; }

    /// <summary>Red-and-blue cycles per second.</summary>
    public float SirenRate { get; set; } = 1.5f;

    /// <summary>Strongest cover of the tint, 0..1.</summary>
    public float SirenStrength { get; set; } = 0.3f;

    /// <summary>The tint the siren lays over the screen now (clear when off).</summary>
    public Color SirenTint
    {
        get
        {
            if (!Siren || SirenStrength <= 0f)
            {
                return Color.Clear;
            }
            float phase = sirenClock * MathF.Max(SirenRate, 0f) % 1f;
            bool red = phase < 0.5f;
            // each colour swells and ebbs in its half, never quite gone, as a rotating beacon does
            float pulse = 0.3f + 0.7f * MathF.Sin(MathF.PI * (red ? phase : phase - 0.5f) * 2f);
            var tint = red ? new Color(1f, 0.08f, 0.08f) : new Color(0.1f, 0.25f, 1f);
            return tint.WithAlpha(Math.Clamp(SirenStrength, 0f, 1f) * pulse);
        }
    }

    public static IReadOnlyList<ScreenOverlay> All => all;

    /// <summary>Fades from the present alpha to <paramref name="alpha"/> over <paramref name="seconds"/> (at once if 0).</summary>
    public void FadeTo(float alpha, float seconds)
    {
        fadeFrom = fadeAlpha;
        fadeTo = Math.Clamp(alpha, 0f, 1f);
        fadeDuration = seconds;
        fadeElapsed = 0f;
        IsFading = seconds > 0f;
        if (!IsFading)
        {
            fadeAlpha = fadeTo;
        }
    }

    /// <summary>Covers the screen in <paramref name="color"/> at once and fades it away over <paramref name="seconds"/>.</summary>
    public void Flash(Color color, float seconds)
    {
        FadeColor = color.WithAlpha(1f);
        fadeAlpha = 1f;
        FadeTo(0f, seconds);
    }

    /// <summary>Breaks the glass with its impact at <paramref name="impact"/> (0..1 from the top-left); the seed picks the pattern.</summary>
    public void BreakGlass(Vector2 impact, int seed = 1)
    {
        GlassCracks.Generate(impact, seed, cracks);
        GlassBroken = true;
    }

    public void ClearGlass()
    {
        cracks.Clear();
        GlassBroken = false;
    }

    protected override void OnEnable() => all.Add(this);

    protected override void OnDisable() => all.Remove(this);

    protected override void Update()
    {
        float dt = UnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
        if (IsFading)
        {
            fadeElapsed += dt;
            float t = Math.Clamp(fadeElapsed / fadeDuration, 0f, 1f);
            fadeAlpha = fadeFrom + (fadeTo - fadeFrom) * t;
            if (t >= 1f)
            {
                IsFading = false;
            }
        }
        if (Siren)
        {
            sirenClock += dt;
        }
        else
        {
            sirenClock = 0f;
        }
    }

    internal static void Collect(RenderFrame frame)
    {
        for (int i = 0; i < all.Count; i++)
        {
            all[i].CollectOne(frame);
        }
    }

    private void CollectOne(RenderFrame frame)
    {
        var tint = SirenTint;
        if (tint.A > 0f)
        {
            frame.AddOverlay(new OverlayDraw { Kind = OverlayKind.Fill, Color = tint });
        }
        if (GlassBroken)
        {
            if (GlassPicture is not null)
            {
                frame.AddOverlay(new OverlayDraw { Kind = OverlayKind.Picture, Color = Color.White, Texture = GlassPicture });
            }
            else if (cracks.Count > 0)
            {
                int start = frame.OverlayLines.Length;
                for (int i = 0; i < cracks.Count; i++)
                {
                    frame.AddOverlayLine(cracks[i]);
                }
                frame.AddOverlay(new OverlayDraw { Kind = OverlayKind.Lines, Color = GlassColor, LineStart = start, LineCount = cracks.Count });
            }
        }
        if (fadeAlpha > 0f)
        {
            frame.AddOverlay(new OverlayDraw
            {
                Kind = OverlayKind.Fill,
                Color = FadeColor.WithAlpha(FadeColor.A * fadeAlpha),
                AfterUi = FadeAfterUi,
            });
        }
    }
}
