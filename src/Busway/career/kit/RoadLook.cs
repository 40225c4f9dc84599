using Busway.Career.Drive;
using Busway.Engine.Rendering;

namespace Busway.Career.Kit;

/// <summary>
/// Colours of the road and its surroundings and what stands beside it, made from one of the
/// environment looks (by day, at night, in the rain, in snow, or a world's own); made only by <see cref="From"/>,
/// so the colours are the look's.
/// </summary>
public sealed class RoadLook
{
    public Color Asphalt;
    public Color ShoulderColor;
    public Color Line;
    public Color CentreLine;
    public Color Kerb;
    public Color Verge;
    public Color Grass;
    public Color Rail;
    public Color Post;
    public Color Trunk;
    public Color[] Crowns = [];
    public Color[] Pines = [];
    public Color[] Buildings = [];
    public Color Roof;
    public Color WindowDark;
    public Color WindowLit;
    public Color LampGlass;
    public Color Pavement;
    public Color[] Rocks = [];
    public Color Cactus;
    public Color[] Mesas = [];
    public float RoadGloss;

    /// <summary>Windows and street lamps glow.</summary>
    public bool LightsOn;

    /// <summary>Share of windows lit while the lights are on.</summary>
    public float WindowsLit;

    /// <summary>Roadside kinds standing beside this road (<see cref="EnvironmentLook.RoadsideKinds"/>).</summary>
    public HashSet<string> Roadside = new();

    private RoadLook()
    {
    }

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
            Pavement = Color.FromHex(r.Pavement),
            Rocks = r.Rocks.Select(static c => Color.FromHex(c)).ToArray(),
            Cactus = Color.FromHex(r.Cactus),
            Mesas = r.Mesas.Select(static c => Color.FromHex(c)).ToArray(),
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
