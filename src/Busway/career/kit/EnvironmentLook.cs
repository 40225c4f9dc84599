namespace Busway.Career.Kit;

/// <summary>
/// One time of day or weather as read from assets/world/environments.json: the sky and sun, the
/// haze, how wet it is and how hard it rains, whether lamps and windows are lit, the colours of the
/// road and what stands beside it. Colours are "#RRGGBB", angles degrees, distances metres.
/// </summary>
public sealed class EnvironmentLook
{
    /// <summary>Roadside kinds the road knows; others in a file are reported and left out.</summary>
    public static readonly string[] RoadsideKinds =
    {
        "RoundTree", "Pine", "Bush", "Building", "Lamp", "Sign", "Fence",
        // the city: a row of buildings at the pavement, the pavements, zebra crossings with side streets, traffic lights
        "Block", "Pavement", "Crossing", "TrafficLight",
        // the desert: cacti, rocks, flat-topped mesas off toward the horizon, telegraph poles
        "Cactus", "Rock", "Mesa", "Pole",
    };

    /// <summary>The camera's clear colour: the sky.</summary>
    public string Sky { get; set; } = "#8EC5F2";

    /// <summary>How far the sun stands above the horizon.</summary>
    public float SunPitch { get; set; } = 48f;

    /// <summary>Compass turn of the sun's light.</summary>
    public float SunYaw { get; set; } = -35f;

    public string SunColor { get; set; } = "#FFF4E0";

    public float SunIntensity { get; set; } = 1.05f;

    public string Ambient { get; set; } = "#6B7385";

    public string FogColor { get; set; } = "#BFD8EE";

    public float FogStart { get; set; } = 260f;

    public float FogEnd { get; set; } = 880f;

    /// <summary>0 dry, 1 soaked.</summary>
    public float Wetness { get; set; }

    /// <summary>0 none, 1 a downpour.</summary>
    public float Rain { get; set; }

    /// <summary>Street lamps, head lamps and windows are on.</summary>
    public bool LightsOn { get; set; }

    /// <summary>Share of the buildings' windows lit while the lights are on.</summary>
    public float WindowsLit { get; set; }

    public List<string> Roadside { get; set; } = new() { "RoundTree", "Pine", "Bush", "Building", "Lamp", "Sign" };

    public RoadColors Road { get; set; } = new();

    public static EnvironmentLook Day() => new();

    public static EnvironmentLook Night() => new()
    {
        Sky = "#0B1430", SunPitch = 40f, SunYaw = 150f, SunColor = "#8FA3D9", SunIntensity = 0.28f, Ambient = "#171A29",
        FogColor = "#0E1733", FogStart = 120f, FogEnd = 620f, LightsOn = true, WindowsLit = 0.45f,
    };

    public static EnvironmentLook Rainy() => new()
    {
        Sky = "#6B747E", SunPitch = 55f, SunColor = "#B9C2CC", SunIntensity = 0.55f, Ambient = "#474D57",
        FogColor = "#747D87", FogStart = 40f, FogEnd = 340f, Wetness = 1f, Rain = 1f, LightsOn = true, WindowsLit = 0.3f,
        Road = new RoadColors { Asphalt = "#25282D", Shoulder = "#2E3136", Line = "#C9CCD0", Grass = "#46693A", Verge = "#4D7440", RoadGloss = 0.35f },
    };

    public static EnvironmentLook Snowy() => new()
    {
        Sky = "#C9D6E2", SunPitch = 30f, SunColor = "#F2F4FA", SunIntensity = 0.85f, Ambient = "#8A93A3",
        FogColor = "#DCE4EC", FogStart = 90f, FogEnd = 520f, Wetness = 0.4f, WindowsLit = 0.15f,
        Roadside = new List<string> { "Pine", "Bush", "Fence", "Lamp", "Sign" },
        Road = new RoadColors { Grass = "#E8EEF2", Verge = "#E2E8EC", Roof = "#F0F3F6", Crowns = new List<string> { "#DDE6EA", "#C9D6DC" } },
    };

    /// <summary>Puts back what can't be used from <paramref name="fallback"/>, one problem line each.</summary>
    internal void Validate(string path, EnvironmentLook fallback, List<string> problems)
    {
        Sky = VehicleLook.Colour(Sky, fallback.Sky, path + ".Sky", problems);
        SunColor = VehicleLook.Colour(SunColor, fallback.SunColor, path + ".SunColor", problems);
        Ambient = VehicleLook.Colour(Ambient, fallback.Ambient, path + ".Ambient", problems);
        FogColor = VehicleLook.Colour(FogColor, fallback.FogColor, path + ".FogColor", problems);
        SunPitch = VehicleLook.InRange(SunPitch, fallback.SunPitch, path + ".SunPitch", 1f, 90f, problems);
        SunYaw = VehicleLook.InRange(SunYaw, fallback.SunYaw, path + ".SunYaw", -360f, 360f, problems);
        SunIntensity = VehicleLook.InRange(SunIntensity, fallback.SunIntensity, path + ".SunIntensity", 0f, 4f, problems);
        FogStart = VehicleLook.InRange(FogStart, fallback.FogStart, path + ".FogStart", 0f, 5000f, problems);
        FogEnd = VehicleLook.InRange(FogEnd, fallback.FogEnd, path + ".FogEnd", 1f, 5000f, problems);
        if (FogEnd <= FogStart)
        {
            problems.Add($"'{path}.FogEnd' should be beyond FogStart");
            (FogStart, FogEnd) = (fallback.FogStart, fallback.FogEnd);
        }
        Wetness = VehicleLook.InRange(Wetness, fallback.Wetness, path + ".Wetness", 0f, 1f, problems);
        Rain = VehicleLook.InRange(Rain, fallback.Rain, path + ".Rain", 0f, 1f, problems);
        WindowsLit = VehicleLook.InRange(WindowsLit, fallback.WindowsLit, path + ".WindowsLit", 0f, 1f, problems);
        Roadside ??= new List<string>(fallback.Roadside);
        for (int i = Roadside.Count - 1; i >= 0; i--)
        {
            if (Array.IndexOf(RoadsideKinds, Roadside[i]) < 0)
            {
                problems.Add($"'{path}.Roadside[{i}]' is not one of {string.Join(", ", RoadsideKinds)}");
                Roadside.RemoveAt(i);
            }
        }
        Road ??= new RoadColors();
        Road.Validate(path + ".Road", fallback.Road, problems);
    }

    /// <summary>The road's and the roadside's colours.</summary>
    public sealed class RoadColors
    {
        public string Asphalt { get; set; } = "#3A3D42";

        public string Shoulder { get; set; } = "#4A4D52";

        public string Line { get; set; } = "#F2F2EE";

        public string CentreLine { get; set; } = "#F5C518";

        public string Kerb { get; set; } = "#C9CCCF";

        /// <summary>The mown strip beside the kerb.</summary>
        public string Verge { get; set; } = "#6A9A52";

        /// <summary>The ground out to the horizon.</summary>
        public string Grass { get; set; } = "#5E8C4A";

        public string Rail { get; set; } = "#B9C0C8";

        public string Post { get; set; } = "#6E757D";

        public string Trunk { get; set; } = "#6B4A2E";

        public List<string> Crowns { get; set; } = new() { "#3E7B3A", "#4F8F3F", "#2F6B35" };

        public List<string> Pines { get; set; } = new() { "#2C5A33", "#335F2E" };

        public List<string> Buildings { get; set; } = new() { "#C9B79C", "#A7B4C2", "#D8D2C4", "#9C8F84" };

        public string Roof { get; set; } = "#5B4B44";

        public string WindowDark { get; set; } = "#2E3A48";

        public string WindowLit { get; set; } = "#FFD98A";

        public string LampGlass { get; set; } = "#FFF1C9";

        /// <summary>The raised walk between the kerb and the buildings.</summary>
        public string Pavement { get; set; } = "#B5B1A8";

        public List<string> Rocks { get; set; } = new() { "#8C7B6A", "#9C8A74", "#7A6C60" };

        public string Cactus { get; set; } = "#4E7A3C";

        public List<string> Mesas { get; set; } = new() { "#B57852", "#C48A5E", "#A66A48" };

        /// <summary>Shine of the asphalt (wet weather adds to it).</summary>
        public float RoadGloss { get; set; } = 0.15f;

        internal void Validate(string path, RoadColors fallback, List<string> problems)
        {
            Asphalt = VehicleLook.Colour(Asphalt, fallback.Asphalt, path + ".Asphalt", problems);
            Shoulder = VehicleLook.Colour(Shoulder, fallback.Shoulder, path + ".Shoulder", problems);
            Line = VehicleLook.Colour(Line, fallback.Line, path + ".Line", problems);
            CentreLine = VehicleLook.Colour(CentreLine, fallback.CentreLine, path + ".CentreLine", problems);
            Kerb = VehicleLook.Colour(Kerb, fallback.Kerb, path + ".Kerb", problems);
            Verge = VehicleLook.Colour(Verge, fallback.Verge, path + ".Verge", problems);
            Grass = VehicleLook.Colour(Grass, fallback.Grass, path + ".Grass", problems);
            Rail = VehicleLook.Colour(Rail, fallback.Rail, path + ".Rail", problems);
            Post = VehicleLook.Colour(Post, fallback.Post, path + ".Post", problems);
            Trunk = VehicleLook.Colour(Trunk, fallback.Trunk, path + ".Trunk", problems);
            Roof = VehicleLook.Colour(Roof, fallback.Roof, path + ".Roof", problems);
            WindowDark = VehicleLook.Colour(WindowDark, fallback.WindowDark, path + ".WindowDark", problems);
            WindowLit = VehicleLook.Colour(WindowLit, fallback.WindowLit, path + ".WindowLit", problems);
            LampGlass = VehicleLook.Colour(LampGlass, fallback.LampGlass, path + ".LampGlass", problems);
            Pavement = VehicleLook.Colour(Pavement, fallback.Pavement, path + ".Pavement", problems);
            Cactus = VehicleLook.Colour(Cactus, fallback.Cactus, path + ".Cactus", problems);
            Rocks = Palette(Rocks, fallback.Rocks, path + ".Rocks", problems);
            Mesas = Palette(Mesas, fallback.Mesas, path + ".Mesas", problems);
            Crowns = Palette(Crowns, fallback.Crowns, path + ".Crowns", problems);
            Pines = Palette(Pines, fallback.Pines, path + ".Pines", problems);
            Buildings = Palette(Buildings, fallback.Buildings, path + ".Buildings", problems);
            RoadGloss = VehicleLook.InRange(RoadGloss, fallback.RoadGloss, path + ".RoadGloss", 0f, 1f, problems);
        }

        private static List<string> Palette(List<string>? values, List<string> fallback, string path, List<string> problems)
        {
            var kept = new List<string>();
            for (int i = 0; values is not null && i < values.Count; i++)
            {
                if (VehicleLook.IsColor(values[i]))
                {
                    kept.Add(values[i]);
                }
                else
                {
                    problems.Add($"'{path}[{i}]' is not a colour like #RRGGBB");
                }
            }
            if (kept.Count == 0)
            {
                if (values is { Count: 0 })
                {
                    problems.Add($"'{path}' has no colour");
                }
                kept.AddRange(fallback);
            }
            return kept;
        }
    }
}
