using Busway.Career.Drive;
using Busway.Engine.Rendering;

namespace Busway.Career.Kit;

/// <summary>
/// Colours of the road and its surroundings and what stands beside it, made from one of the
/// environment looks (by day, at night, in the rain, in snow).
/// </summary>
public sealed class RoadLook
{
    public Color Asphalt = Color.FromHex("#3A3D42");
    public Color ShoulderColor = Color.FromHex("#4A4D52");
    public Color Line = Color.FromHex("#F2F2EE");
    public Color CentreLine = Color.FromHex("#F5C518");
    public Color Kerb = Color.FromHex("#C9CCCF");
    public Color Verge = Color.FromHex("#6A9A52");
    public Color Grass = Color.FromHex("#5E8C4A");
    public Color Rail = Color.FromHex("#B9C0C8");
    public Color Post = Color.FromHex("#6E757D");
    public Color Trunk = Color.FromHex("#6B4A2E");
    public Color[] Crowns = { Color.FromHex("#3E7B3A"), Color.FromHex("#4F8F3F"), Color.FromHex("#2F6B35") };
    public Color[] Pines = { Color.FromHex("#2C5A33"), Color.FromHex("#335F2E") };
    public Color[] Buildings = { Color.FromHex("#C9B79C"), Color.FromHex("#A7B4C2"), Color.FromHex("#D8D2C4"), Color.FromHex("#9C8F84") };
    public Color Roof = Color.FromHex("#5B4B44");
    public Color WindowDark = Color.FromHex("#2E3A48");
    public Color WindowLit = Color.FromHex("#FFD98A");
    public Color LampGlass = Color.FromHex("#FFF1C9");
    public float RoadGloss = 0.15f;

    /// <summary>Windows and street lamps glow.</summary>
    public bool LightsOn;

    /// <summary>Share of windows lit while the lights are on.</summary>
    public float WindowsLit;

    /// <summary>Roadside kinds standing beside this road (<see cref="EnvironmentLook.RoadsideKinds"/>).</summary>
    public HashSet<string> Roadside = new() { "RoundTree", "Pine", "Bush", "Building", "Lamp", "Sign" };

    public bool Has(string kind) => Roadside.Contains(kind);

    public static RoadLook From(EnvironmentLook look)
    {
        var r = look.Road;
        return new RoadLook
        {
            Asphalt = Color.FromHex(r.Asphalt),
            ShoulderColor = Color.FromHex(r.Shoulder),
            Line = Color.FromHex(r.Line),
            CentreLine = Color.FromHex(r.CentreLine),
            Kerb = Color.FromHex(r.Kerb),
            Verge = Color.FromHex(r.Verge),
            Grass = Color.FromHex(r.Grass),
            Rail = Color.FromHex(r.Rail),
            Post = Color.FromHex(r.Post),
            Trunk = Color.FromHex(r.Trunk),
            Crowns = r.Crowns.Select(static c => Color.FromHex(c)).ToArray(),
            Pines = r.Pines.Select(static c => Color.FromHex(c)).ToArray(),
            Buildings = r.Buildings.Select(static c => Color.FromHex(c)).ToArray(),
            Roof = Color.FromHex(r.Roof),
            WindowDark = Color.FromHex(r.WindowDark),
            WindowLit = Color.FromHex(r.WindowLit),
            LampGlass = Color.FromHex(r.LampGlass),
            RoadGloss = r.RoadGloss,
            LightsOn = look.LightsOn,
            WindowsLit = look.WindowsLit,
            Roadside = new HashSet<string>(look.Roadside),
        };
    }

    public static RoadLook For(Trako_GamePlayHandler.DayOrNight time) => From(Environments.Instance.For(time));

    public static RoadLook Day() => For(Trako_GamePlayHandler.DayOrNight.Day);

    public static RoadLook Night() => For(Trako_GamePlayHandler.DayOrNight.Night);

    public static RoadLook Rain() => For(Trako_GamePlayHandler.DayOrNight.Rainy);

    public static RoadLook Snow() => For(Trako_GamePlayHandler.DayOrNight.Snowy);
}
