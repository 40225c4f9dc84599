using Busway.Engine.Core;

namespace Busway.Engine.Rendering;

/// <summary>
/// The weather of a scene: haze, a wet ground and falling rain. The first enabled one applies;
/// without one the haze follows each camera's clear colour and far clip, and it is dry.
/// </summary>
public sealed class Atmosphere : Component
{
    private static List<Atmosphere> all => EngineState.Current.Rendering.Atmospheres;

    /// <summary>Colour the distance fades into; alpha 0 takes the camera's horizon colour.</summary>
    public Color FogColor { get; set; } = new(0f, 0f, 0f, 0f);

    /// <summary>Distance in metres where haze begins; 0 for the default share of the far clip.</summary>
    public float FogStart { get; set; }

    /// <summary>Distance in metres where haze is full; 0 for the camera's far clip.</summary>
    public float FogEnd { get; set; }

    /// <summary>0 dry, 1 soaked: a darker ground with a sheen and lamps mirrored in it.</summary>
    public float Wetness { get; set; }

    /// <summary>How hard it rains, 0 none, 1 a downpour: streaks falling past the camera.</summary>
    public float Rain { get; set; }

    public Color RainColor { get; set; } = new(0.75f, 0.8f, 0.88f, 0.45f);

    public static Atmosphere? Main
    {
        get
        {
            var list = all;
            for (int i = 0; i < list.Count; i++)
            {
                if (list[i].IsActiveAndEnabled)
                {
                    return list[i];
                }
            }
            return null;
        }
    }

    protected override void OnEnable() => all.Add(this);

    protected override void OnDisable() => all.Remove(this);

    internal static void Collect(RenderFrame frame)
    {
        var a = Main;
        frame.Weather = a is null
            ? default
            : new WeatherDraw
            {
                FogColor = a.FogColor,
                FogStart = MathF.Max(0f, a.FogStart),
                FogEnd = MathF.Max(0f, a.FogEnd),
                Wetness = Math.Clamp(a.Wetness, 0f, 1f),
                Rain = Math.Clamp(a.Rain, 0f, 1f),
                RainColor = a.RainColor,
            };
    }
}
