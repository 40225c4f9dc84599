namespace Busway.Engine.Rendering;

/// <summary>The frame's weather as the host needs it; the default is dry with the cameras' own haze.</summary>
public struct WeatherDraw
{
    /// <summary>Alpha 0: each camera's horizon colour.</summary>
    public Color FogColor;

    /// <summary>Metres; 0 for the default share of the far clip.</summary>
    public float FogStart;

    /// <summary>Metres; 0 for the far clip.</summary>
    public float FogEnd;

    public float Wetness;
    public float Rain;
    public Color RainColor;
}
