/*
 * Exercises ModificationShop against a two-car list and a small price table held in static
 * Instance properties, with money and choices kept in Prefs. xUnit builds a new instance for each
 * test, so the constructor puts that data in place before each of them. A test then stores a
 * "Currency" balance, buys something, and checks the returned flag together with the money left.
 * The last test carries a bought upgrade through StartDrive into the handling of the driven car.
 */
using Busway.Career.Drive;
using Busway.Career.Kit;
using Busway.Engine.Preferences;

namespace Busway.Tests.Drive;

/// <summary>The modification shop spends "Currency" only when it can, and the upgrades reach the car.</summary>
public sealed class ShopTests : DriveFixture
{
    /// <summary>
    /// Car 0 is unlocked with a top speed of 100 and a ceiling of 150; car 1 is locked and costs
    /// 1000. The expected sums in the tests are worked out from these numbers.
    /// </summary>
    private const string Cars = """
        {
          "cars": [
            { "Name": "Bus", "maxSpeed": 150, "maxHandling": 10, "maxBraking": 10, "unlocked": true, "price": 0,
              "Handling": { "TopSpeed": 100, "Grip": 5, "BrakeDeceleration": 6 } },
            { "Name": "Coupe", "maxSpeed": 250, "unlocked": false, "price": 1000,
              "Handling": { "TopSpeed": 200 } }
          ],
          "bombedVehicleForBombMode": { "Name": "Van" }
        }
        """;

    public ShopTests()
    {
        Trako_PlayerCars.Instance = Trako_PlayerCars.Parse(Cars);
        // Two prices make two levels per upgrade: the first costs 100, the second 200.
        Trako_TrakoProperties.Instance = new Trako_TrakoProperties
        {
            Shop = new Trako_TrakoProperties.ShopSettings
            {
                UpgradePrices = new List<int> { 100, 200 },
                Colors = new List<Trako_TrakoProperties.PaintColor> { new() { Name = "Red", Color = "#FF0000", price = 50 } },
            },
        };
    }

    [Fact]
    public void UpgradesArePaidLevelByLevelUpToTheTopAndRaiseTheCarsValues()
    {
        // 350 pays for both speed levels: 350 - 100 - 200 = 50, which is below the 100 of a first
        // brake level.
        Prefs.SetInt("Currency", 350);
        var bus = Trako_PlayerCars.Instance.cars[0];
        Assert.Equal(100f, ModificationShop.Effective(bus).TopSpeed);

        Assert.True(ModificationShop.BuyUpgrade(0, ModificationShop.Upgrade.Speed));
        Assert.Equal(250, ModificationShop.Currency);
        // A level adds an equal share of the gap to the ceiling: (150 - 100) / 2 = 25, so 125 now
        // and 150 after the second.
        Assert.Equal(125f, ModificationShop.Effective(bus).TopSpeed);
        Assert.True(ModificationShop.BuyUpgrade(0, ModificationShop.Upgrade.Speed));
        Assert.Equal(50, ModificationShop.Currency);
        Assert.Equal(150f, ModificationShop.Effective(bus).TopSpeed);

        // the top level is reached; a brake level costs more than is left
        Assert.False(ModificationShop.BuyUpgrade(0, ModificationShop.Upgrade.Speed));
        Assert.False(ModificationShop.BuyUpgrade(0, ModificationShop.Upgrade.Brakes));
        Assert.Equal(50, ModificationShop.Currency);
        Assert.Equal(0, ModificationShop.Level(0, ModificationShop.Upgrade.Brakes));
        Assert.Equal(6f, ModificationShop.Effective(bus).BrakeDeceleration);
    }

    [Theory]
    [InlineData(999, false, 999)]
    [InlineData(1000, true, 0)]
    public void AVehicleIsBoughtOnlyWithItsFullPrice(int money, bool bought, int left)
    {
        Prefs.SetInt("Currency", money);
        // Car 1 is still locked, so the upgrade is refused although the money covers its 100. A
        // charge here would leave the 1000 case short of the full price.
        Assert.False(ModificationShop.BuyUpgrade(1, ModificationShop.Upgrade.Speed));
        Assert.Equal(bought, ModificationShop.BuyVehicle(1));
        Assert.Equal(bought, Trako_PlayerCars.Instance.IsUnlocked(1));
        Assert.Equal(left, ModificationShop.Currency);
        // buying it again never charges twice
        Assert.False(ModificationShop.BuyVehicle(0));
    }

    [Fact]
    public void APaintIsPaidOnceAndThenFreeToPickAgain()
    {
        Prefs.SetInt("Currency", 60);
        Assert.True(ModificationShop.BuyPaint(0, 0));
        Assert.Equal(10, ModificationShop.Currency);
        // The stored choice is overwritten between the two purchases, so the second call has to
        // pick the paint again. The 10 left could not pay another 50, so its success shows that
        // ownership is remembered apart from the choice.
        Prefs.SetString(ModificationShop.PaintKey(0), string.Empty);
        Assert.True(ModificationShop.BuyPaint(0, 0));
        Assert.Equal(10, ModificationShop.Currency);
        Assert.Equal(new Busway.Engine.Rendering.Color(1f, 0f, 0f), ModificationShop.Paint(0));
        // Colour 5 lies outside the one-entry list and car 1 is still locked; both must give
        // false, not an exception.
        Assert.False(ModificationShop.BuyPaint(0, 5));
        Assert.False(ModificationShop.BuyPaint(1, 0));
    }

    [Fact]
    public void ABoughtUpgradeIsOnTheCarOfTheNextDrive()
    {
        Prefs.SetInt("Currency", 300);
        ModificationShop.BuyUpgrade(0, ModificationShop.Upgrade.Speed);
        // The choice has to be stored before StartDrive, which reads it to pick the car.
        Prefs.SetInt("SelectedPlayerCarIndex", 0);
        StartDrive(Trako_GamePlayHandler.Mode.OneWay);
        Assert.Equal(125f, Car.handling.TopSpeed);
    }
}
