using Busway.Engine.Audio;
using Busway.Engine.Core;

namespace Busway.Career.Kit;

/// <summary>
/// The racing settings shared by every drive, read from assets/vehicles/racing.json: score and
/// money rules, clips (names in the game's sound bank), the traffic-car layer, traffic density
/// per mode, the versus race's worlds and the shop's prices.
/// </summary>
public sealed class Trako_TrakoProperties
{
    public const string Resource = "vehicles/racing";
    public const string SoundBankResource = "audio/sounds";

    private Template? explosion;

    /// <summary>Speed from which the run scores, km/h.</summary>
    public int _minimumSpeedForGainScore { get; set; } = 50;

    /// <summary>Speed that counts as high speed, km/h.</summary>
    public int _minimumSpeedForHighSpeed { get; set; } = 100;

    /// <summary>Impact speed (m/s of relative velocity) from which hitting traffic ends the run.</summary>
    public int _minimumCollisionForGameOver { get; set; } = 6;

    /// <summary>Racing money per km.</summary>
    public int _totalDistanceMoneyMP { get; set; } = 100;

    /// <summary>Racing money per near miss.</summary>
    public int _totalNearMissMoneyMP { get; set; } = 25;

    /// <summary>Racing money per second at high speed.</summary>
    public int _totalOverspeedMoneyMP { get; set; } = 5;

    /// <summary>Racing money per second on the oncoming side.</summary>
    public int _totalOppositeDirectionMP { get; set; } = 10;

    public List<string> mainMenuClips { get; set; } = new();

    public List<string> gameplayClips { get; set; } = new();

    public string nearMissAudioClip { get; set; } = "whoosh";

    public string crashAudioClip { get; set; } = "crash";

    public string explosionAudioClip { get; set; } = "explosion";

    /// <summary>Name of the layer traffic cars are on.</summary>
    public string trafficCarsLayerName { get; set; } = "TrafficCar";

    public TrafficSettings Traffic { get; set; } = new();

    public ShopSettings Shop { get; set; } = new();

    public VersusSettings Versus { get; set; } = new();

    public static Trako_TrakoProperties Instance
    {
        get => ClassWide<Trako_TrakoProperties>.Slot ??= Load();
        set => ClassWide<Trako_TrakoProperties>.Slot = value;
    }

    /// <summary>Mask of the traffic-car layer; 0 until the layer is defined.</summary>
    public int trafficCarsLayer
    {
        get
        {
            int layer = Layers.NameToLayer(trafficCarsLayerName);
            return layer < 0 ? 0 : 1 << layer;
        }
    }

    /// <summary>Made where a bomb goes off: a fireball that grows and fades, with its bang.</summary>
    public Template explosionEffect => explosion ??= ExplosionEffect.Template(this);

    public static Trako_TrakoProperties Load()
    {
        var problems = new List<string>();
        var p = new Trako_TrakoProperties();
        KitData.Load(Resource, p, problems);
        p.Validate(problems);
        KitData.Report(Resource, problems);
        return p;
    }

    /// <summary>Reads a record from JSON text (tests and tools); problems are logged like the file's.</summary>
    public static Trako_TrakoProperties Parse(string json, string name = "racing settings")
    {
        var problems = new List<string>();
        var p = new Trako_TrakoProperties();
        KitData.Bind(json, p, problems);
        p.Validate(problems);
        KitData.Report(name, problems);
        return p;
    }

    public static AudioClip? Clip(string? name) =>
        string.IsNullOrEmpty(name) ? null : SoundBank.Load(SoundBankResource).Get(name);

    /// <summary>
    /// Makes every sound a drive may play while the drive scene loads (beside it, on a worker
    /// thread), not on first use at speed.
    /// </summary>
    public static void PrepareDriveSounds()
    {
        var settings = Instance;
        List<string?> names = ["engine", "brake", "horn", "coin", settings.nearMissAudioClip, settings.crashAudioClip, settings.explosionAudioClip];
        names.AddRange(settings.gameplayClips);
        _ = SoundBank.Load(SoundBankResource).PrepareInBackground(names);
    }

    internal void Validate(List<string> problems)
    {
        var d = new Trako_TrakoProperties();
        _minimumSpeedForGainScore = NonNegative(_minimumSpeedForGainScore, d._minimumSpeedForGainScore, "_minimumSpeedForGainScore", problems);
        _minimumSpeedForHighSpeed = NonNegative(_minimumSpeedForHighSpeed, d._minimumSpeedForHighSpeed, "_minimumSpeedForHighSpeed", problems);
        _minimumCollisionForGameOver = NonNegative(_minimumCollisionForGameOver, d._minimumCollisionForGameOver, "_minimumCollisionForGameOver", problems);
        _totalDistanceMoneyMP = NonNegative(_totalDistanceMoneyMP, d._totalDistanceMoneyMP, "_totalDistanceMoneyMP", problems);
        _totalNearMissMoneyMP = NonNegative(_totalNearMissMoneyMP, d._totalNearMissMoneyMP, "_totalNearMissMoneyMP", problems);
        _totalOverspeedMoneyMP = NonNegative(_totalOverspeedMoneyMP, d._totalOverspeedMoneyMP, "_totalOverspeedMoneyMP", problems);
        _totalOppositeDirectionMP = NonNegative(_totalOppositeDirectionMP, d._totalOppositeDirectionMP, "_totalOppositeDirectionMP", problems);
        mainMenuClips ??= new List<string>();
        gameplayClips ??= new List<string>();
        mainMenuClips.RemoveAll(string.IsNullOrEmpty);
        gameplayClips.RemoveAll(string.IsNullOrEmpty);
        nearMissAudioClip ??= d.nearMissAudioClip;
        crashAudioClip ??= d.crashAudioClip;
        explosionAudioClip ??= d.explosionAudioClip;
        if (string.IsNullOrWhiteSpace(trafficCarsLayerName))
        {
            problems.Add("'trafficCarsLayerName' is empty");
            trafficCarsLayerName = d.trafficCarsLayerName;
        }
        Traffic ??= new TrafficSettings();
        Traffic.Validate(problems);
        Shop ??= new ShopSettings();
        Shop.Validate(problems);
        Versus ??= new VersusSettings();
        Versus.Validate(problems);
    }

    private static int NonNegative(int value, int fallback, string name, List<string> problems)
    {
        if (value >= 0)
        {
            return value;
        }
        problems.Add($"'{name}' is below 0");
        return fallback;
    }

    /// <summary>How much traffic a drive has (per mode of the drive; the versus race's per world) and how it is placed around the player.</summary>
    public sealed class TrafficSettings
    {
        public int OneWayCars { get; set; } = 36;

        public int TwoWayCars { get; set; } = 44;

        public int TimeAttackCars { get; set; } = 40;

        public int BombCars { get; set; } = 28;

        public int FreeModeCars { get; set; } = 24;

        /// <summary>Closest a new car appears ahead of the player, m.</summary>
        public float SpawnAhead { get; set; } = 90f;

        /// <summary>Depth of the stretch ahead that holds the traffic, m.</summary>
        public float SpawnRange { get; set; } = 700f;

        /// <summary>A car this far behind the player goes back ahead.</summary>
        public float RecycleBehind { get; set; } = 40f;

        /// <summary>Least gap between two cars in one lane, m.</summary>
        public float MinimumGap { get; set; } = 16f;

        /// <summary>Cruising speeds of traffic, m/s.</summary>
        public float MinimumSpeed { get; set; } = 13f;

        public float MaximumSpeed { get; set; } = 22f;

        /// <summary>Cruising speeds of oncoming traffic, m/s.</summary>
        public float OncomingMinimumSpeed { get; set; } = 14f;

        public float OncomingMaximumSpeed { get; set; } = 20f;

        internal void Validate(List<string> problems)
        {
            var d = new TrafficSettings();
            OneWayCars = Count(OneWayCars, d.OneWayCars, "Traffic.OneWayCars", problems);
            TwoWayCars = Count(TwoWayCars, d.TwoWayCars, "Traffic.TwoWayCars", problems);
            TimeAttackCars = Count(TimeAttackCars, d.TimeAttackCars, "Traffic.TimeAttackCars", problems);
            BombCars = Count(BombCars, d.BombCars, "Traffic.BombCars", problems);
            FreeModeCars = Count(FreeModeCars, d.FreeModeCars, "Traffic.FreeModeCars", problems);
            SpawnAhead = Range(SpawnAhead, d.SpawnAhead, 10f, 1000f, "Traffic.SpawnAhead", problems);
            SpawnRange = Range(SpawnRange, d.SpawnRange, 50f, 5000f, "Traffic.SpawnRange", problems);
            RecycleBehind = Range(RecycleBehind, d.RecycleBehind, 5f, 1000f, "Traffic.RecycleBehind", problems);
            MinimumGap = Range(MinimumGap, d.MinimumGap, 6f, 200f, "Traffic.MinimumGap", problems);
            MinimumSpeed = Range(MinimumSpeed, d.MinimumSpeed, 1f, 60f, "Traffic.MinimumSpeed", problems);
            MaximumSpeed = Range(MaximumSpeed, MathF.Max(MinimumSpeed, d.MaximumSpeed), MinimumSpeed, 60f, "Traffic.MaximumSpeed", problems);
            OncomingMinimumSpeed = Range(OncomingMinimumSpeed, d.OncomingMinimumSpeed, 1f, 60f, "Traffic.OncomingMinimumSpeed", problems);
            OncomingMaximumSpeed = Range(OncomingMaximumSpeed, MathF.Max(OncomingMinimumSpeed, d.OncomingMaximumSpeed), OncomingMinimumSpeed, 60f, "Traffic.OncomingMaximumSpeed", problems);
        }

        private static float Range(float value, float fallback, float min, float max, string name, List<string> problems)
        {
            if (float.IsFinite(value) && value >= min && value <= max)
            {
                return value;
            }
            problems.Add($"'{name}' should be between {min} and {max}");
            return fallback;
        }

        private static int Count(int value, int fallback, string name, List<string> problems)
        {
            if (value is >= 0 and <= 400)
            {
                return value;
            }
            problems.Add($"'{name}' should be between 0 and 400");
            return fallback;
        }
    }

    /// <summary>
    /// The versus race's worlds, 1 to <see cref="VersusSettings.WorldCount"/>: what makes each one harder than the one
    /// before. Tuned with the bench's "versus" mode so that a good driver wins world 1 most of the time, world 2 about
    /// half the time and world 3 rarely, and flooring it in the rival's lane seldom wins; check it there after a change.
    /// </summary>
    public sealed class VersusSettings
    {
        public const int WorldCount = 3;

        public List<VersusWorld> Worlds { get; set; } = Defaults();

        /// <summary>World <paramref name="number"/> (1-based); a number outside the worlds gives world 1.</summary>
        public VersusWorld World(int number) => Worlds[number is >= 1 and <= WorldCount ? number - 1 : 0];

        internal void Validate(List<string> problems)
        {
            var d = Defaults();
            Worlds ??= new List<VersusWorld>();
            if (Worlds.Count != WorldCount)
            {
                problems.Add($"'Versus.Worlds' should hold {WorldCount} worlds, not {Worlds.Count}");
                Worlds = Worlds.Take(WorldCount).ToList();
            }
            for (int i = 0; i < WorldCount; i++)
            {
                if (i >= Worlds.Count)
                {
                    Worlds.Add(d[i]);
                    continue;
                }
                Worlds[i] ??= d[i];
                Worlds[i].Validate(d[i], $"Versus.Worlds[{i}]", problems);
            }
        }

        private static List<VersusWorld> Defaults() => new()
        {
            new VersusWorld { RivalSpeed = 32f, TrafficCars = 10 },
            new VersusWorld { RivalSpeed = 33f, TrafficCars = 14 },
            new VersusWorld { RivalSpeed = 35f, TrafficCars = 18 },
        };
    }

    /// <summary>One world of the versus race: the rival's pace and the traffic both racers meet. A value the file leaves out is its world's default.</summary>
    public sealed class VersusWorld
    {
        private const int Unset = -1;

        /// <summary>The rival's cruising speed, m/s (its driver's <c>maximumSpeed</c>; the body's drag keeps it at about three quarters of that).</summary>
        public float RivalSpeed { get; set; } = Unset;

        /// <summary>Traffic cars on the race's road.</summary>
        public int TrafficCars { get; set; } = Unset;

        internal void Validate(VersusWorld d, string path, List<string> problems)
        {
            if (RivalSpeed == Unset)
            {
                RivalSpeed = d.RivalSpeed;
            }
            else if (!float.IsFinite(RivalSpeed) || RivalSpeed < 5f || RivalSpeed > 80f)
            {
                problems.Add($"'{path}.RivalSpeed' should be between 5 and 80");
                RivalSpeed = d.RivalSpeed;
            }
            if (TrafficCars == Unset)
            {
                TrafficCars = d.TrafficCars;
            }
            else if (TrafficCars is < 0 or > 400)
            {
                problems.Add($"'{path}.TrafficCars' should be between 0 and 400");
                TrafficCars = d.TrafficCars;
            }
        }
    }

    /// <summary>Prices of the modification shop, in racing money.</summary>
    public sealed class ShopSettings
    {
        /// <summary>Price of each upgrade level in turn; its length is the number of levels.</summary>
        public List<int> UpgradePrices { get; set; } = new() { 300, 600, 1000, 1600, 2500 };

        public List<PaintColor> Colors { get; set; } = new();

        internal void Validate(List<string> problems)
        {
            UpgradePrices ??= new List<int>();
            if (UpgradePrices.Count == 0 || UpgradePrices.Count > 20 || UpgradePrices.Exists(static p => p < 0))
            {
                problems.Add("'Shop.UpgradePrices' should hold 1 to 20 prices of 0 or more");
                UpgradePrices = new ShopSettings().UpgradePrices;
            }
            Colors ??= new List<PaintColor>();
            Colors.RemoveAll(static c => c is null);
            foreach (var c in Colors)
            {
                if (c.price < 0)
                {
                    problems.Add($"'Shop.Colors' price of {c.Name} is below 0");
                    c.price = 0;
                }
            }
        }
    }

    public sealed class PaintColor
    {
        public string Name { get; set; } = "Paint";

        public string Color { get; set; } = "#FFFFFF";

        public int price { get; set; }
    }
}
