using Busway.Engine.Logging;
using Busway.Engine.Preferences;
using Busway.Engine.Rendering;

namespace Busway.Career.Kit;

/// <summary>
/// The modification shop: spends the racing money "Currency" (earned on the results screen) on
/// vehicles, on speed, handling and brake upgrades and on paint. Each upgrade level moves a
/// vehicle's value from its base toward the top value of the player-car list. Refusals change
/// nothing and say why in the log.
/// </summary>
public static class ModificationShop
{
    public const string KEY_CURRENCY = "Currency";

    public enum Upgrade
    {
        Speed = 0,
        Handling = 1,
        Brakes = 2,
    }

    public static int Currency => Prefs.GetInt(KEY_CURRENCY);

    public static int MaxLevel => Trako_TrakoProperties.Instance.Shop.UpgradePrices.Count;

    public static string LevelKey(int car, Upgrade upgrade) => $"Upgrade_{car}_{upgrade}";

    public static string PaintKey(int car) => "CarPaint_" + car;

    public static string PaintOwnedKey(int car, int paint) => $"CarPaintOwned_{car}_{paint}";

    /// <summary>Bought levels, 0..<see cref="MaxLevel"/> (a stored value outside that is read as the nearest end).</summary>
    public static int Level(int car, Upgrade upgrade) => Math.Clamp(Prefs.GetInt(LevelKey(car, upgrade)), 0, MaxLevel);

    /// <summary>Price of the next level; −1 when every level is bought.</summary>
    public static int NextPrice(int car, Upgrade upgrade)
    {
        int level = Level(car, upgrade);
        var prices = Trako_TrakoProperties.Instance.Shop.UpgradePrices;
        return level < prices.Count ? prices[level] : -1;
    }

    public static bool BuyVehicle(int car)
    {
        var list = Trako_PlayerCars.Instance;
        if (car < 0 || car >= list.Count)
        {
            Log.Warning($"Shop: there is no vehicle {car}");
            return false;
        }
        if (list.IsUnlocked(car))
        {
            Log.Debug($"Shop: {list.cars[car].Name} is already yours");
            return false;
        }
        if (!Spend(list.cars[car].price, list.cars[car].Name))
        {
            return false;
        }
        Prefs.SetInt(Trako_PlayerCars.UnlockKey(car), 1);
        return true;
    }

    public static bool BuyUpgrade(int car, Upgrade upgrade)
    {
        var list = Trako_PlayerCars.Instance;
        if (!list.IsUnlocked(car))
        {
            Log.Warning($"Shop: vehicle {car} is not yours; no upgrade");
            return false;
        }
        int price = NextPrice(car, upgrade);
        if (price < 0)
        {
            Log.Debug($"Shop: {upgrade} of {list.cars[car].Name} is at the top level");
            return false;
        }
        if (!Spend(price, $"{upgrade} level {Level(car, upgrade) + 1} for {list.cars[car].Name}"))
        {
            return false;
        }
        Prefs.SetInt(LevelKey(car, upgrade), Level(car, upgrade) + 1);
        return true;
    }

    /// <summary>Paints a vehicle; a colour is paid for once per vehicle and free to pick again.</summary>
    public static bool BuyPaint(int car, int paint)
    {
        var list = Trako_PlayerCars.Instance;
        var colors = Trako_TrakoProperties.Instance.Shop.Colors;
        if (!list.IsUnlocked(car) || paint < 0 || paint >= colors.Count)
        {
            Log.Warning($"Shop: paint {paint} can't go on vehicle {car}");
            return false;
        }
        var c = colors[paint];
        if (Prefs.GetInt(PaintOwnedKey(car, paint)) != 1)
        {
            if (!Spend(c.price, $"{c.Name} paint for {list.cars[car].Name}"))
            {
                return false;
            }
            Prefs.SetInt(PaintOwnedKey(car, paint), 1);
        }
        Prefs.SetString(PaintKey(car), c.Color);
        return true;
    }

    /// <summary>The bought paint of a vehicle, or null for its own colour.</summary>
    public static Color? Paint(int car)
    {
        var hex = Prefs.GetString(PaintKey(car));
        return VehicleLook.IsColor(hex) ? Color.FromHex(hex) : null;
    }

    /// <summary>The vehicle's handling with its bought upgrades.</summary>
    public static VehicleHandling Effective(Trako_PlayerCars.PlayerCar car)
    {
        var h = car.Handling.Clone();
        if (car.Index < 0 || MaxLevel == 0)
        {
            return h;
        }
        float speed = Level(car.Index, Upgrade.Speed) / (float)MaxLevel;
        float handling = Level(car.Index, Upgrade.Handling) / (float)MaxLevel;
        float brakes = Level(car.Index, Upgrade.Brakes) / (float)MaxLevel;
        h.TopSpeed += (car.maxSpeed - h.TopSpeed) * speed;
        // a faster top speed keeps the same feel of pull only if the pull grows with it
        h.Acceleration *= 1f + 0.25f * speed;
        h.Grip += (car.maxHandling - h.Grip) * handling;
        h.SteerRate *= 1f + 0.2f * handling;
        h.BrakeDeceleration += (car.maxBraking - h.BrakeDeceleration) * brakes;
        return h;
    }

    private static bool Spend(int price, string what)
    {
        int money = Currency;
        if (money < price)
        {
            Log.Debug($"Shop: {what} costs {price}, only {money} to spend");
            return false;
        }
        Prefs.SetInt(KEY_CURRENCY, money - price);
        Log.Debug($"Shop: bought {what} for {price}; Currency {money - price}");
        return true;
    }
}
