using Busway.Engine.Rendering;

namespace Busway.Career.Kit;

/// <summary>Colours of the road and its surroundings: by day, at night, in the rain (darker, wet asphalt) and in snow.</summary>
public sealed class RoadLook
{
    public Color Asphalt = Color.FromHex("#3A3D42");
    public Color ShoulderColor = Color.FromHex("#4A4D52");
    public Color Line = Color.FromHex("#F2F2EE");
    public Color CentreLine = Color.FromHex("#F5C518");
    public Color Grass = Color.FromHex("#5E8C4A");
    public Color Rail = Color.FromHex("#B9C0C8");
    public Color Post = Color.FromHex("#6E757D");
    public Color Trunk = Color.FromHex("#6B4A2E");
    public Color[] Crowns = { Color.FromHex("#3E7B3A"), Color.FromHex("#4F8F3F"), Color.FromHex("#2F6B35") };
    public Color[] Buildings = { Color.FromHex("#C9B79C"), Color.FromHex("#A7B4C2"), Color.FromHex("#D8D2C4"), Color.FromHex("#9C8F84") };
    public Color Roof = Color.FromHex("#5B4B44");
    public Color WindowDark = Color.FromHex("#2E3A48");
    public Color WindowLit = Color.FromHex("#FFD98A");
    public Color LampGlass = Color.FromHex("#FFF1C9");

    /// <summary>Windows and street lamps glow.</summary>
    public bool LightsOn;

    public static RoadLook Day() => new();

    public static RoadLook Night() => new() { LightsOn = true };

    public static RoadLook Rain() => new()
    {
        Asphalt = Color.FromHex("#25282D"),
        ShoulderColor = Color.FromHex("#2E3136"),
        Line = Color.FromHex("#C9CCD0"),
        Grass = Color.FromHex("#46693A"),
        LightsOn = true,
    };

    public static RoadLook Snow() => new()
    {
        Grass = Color.FromHex("#E8EEF2"),
        Crowns = new[] { Color.FromHex("#DDE6EA"), Color.FromHex("#C9D6DC") },
    };
}
