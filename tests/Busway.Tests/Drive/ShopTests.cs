using Busway.Career.Drive;
using Busway.Career.Kit;
using Busway.Engine.Preferences;

namespace Busway.Tests.Drive;

/// <summary>The modification shop spends "Currency" only when it can, and the upgrades reach the car.</summary>
public sealed class ShopTests : DriveFixture
{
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
        Prefs.SetInt("Currency", 350);
        var bus = Trako_PlayerCars.Instance.cars[0];
        Assert.Equal(100f, Trako_ModificationShop.Effective(bus).TopSpeed);

        Assert.True(Trako_ModificationShop.BuyUpgrade(0, Trako_ModificationShop.Upgrade.Speed));
        Assert.Equal(250, Trako_ModificationShop.Currency);
        Assert.Equal(125f, Trako_ModificationShop.Effective(bus).TopSpeed);
        Assert.True(Trako_ModificationShop.BuyUpgrade(0, Trako_ModificationShop.Upgrade.Speed));
        Assert.Equal(50, Trako_ModificationShop.Currency);
        Assert.Equal(150f, Trako_ModificationShop.Effective(bus).TopSpeed);

        // the top level is reached; a brake level costs more than is left
        Assert.False(Trako_ModificationShop.BuyUpgrade(0, Trako_ModificationShop.Upgrade.Speed));
        Assert.False(Trako_ModificationShop.BuyUpgrade(0, Trako_ModificationShop.Upgrade.Brakes));
        Assert.Equal(50, Trako_ModificationShop.Currency);
        Assert.Equal(0, Trako_ModificationShop.Level(0, Trako_ModificationShop.Upgrade.Brakes));
        Assert.Equal(6f, Trako_ModificationShop.Effective(bus).BrakeDeceleration);
    }

    [Theory]
    [InlineData(999, false, 999)]
    [InlineData(1000, true, 0)]
    public void AVehicleIsBoughtOnlyWithItsFullPrice(int money, bool bought, int left)
    {
        Prefs.SetInt("Currency", money);
        Assert.False(Trako_ModificationShop.BuyUpgrade(1, Trako_ModificationShop.Upgrade.Speed));
        Assert.Equal(bought, Trako_ModificationShop.BuyVehicle(1));
        Assert.Equal(bought, Trako_PlayerCars.Instance.IsUnlocked(1));
        Assert.Equal(left, Trako_ModificationShop.Currency);
        // buying it again never charges twice
        Assert.False(Trako_ModificationShop.BuyVehicle(0));
    }

    [Fact]
    public void APaintIsPaidOnceAndThenFreeToPickAgain()
    {
        Prefs.SetInt("Currency", 60);
        Assert.True(Trako_ModificationShop.BuyPaint(0, 0));
        Assert.Equal(10, Trako_ModificationShop.Currency);
        Prefs.SetString(Trako_ModificationShop.PaintKey(0), string.Empty);
        Assert.True(Trako_ModificationShop.BuyPaint(0, 0));
        Assert.Equal(10, Trako_ModificationShop.Currency);
        Assert.Equal(new Busway.Engine.Rendering.Color(1f, 0f, 0f), Trako_ModificationShop.Paint(0));
        Assert.False(Trako_ModificationShop.BuyPaint(0, 5));
        Assert.False(Trako_ModificationShop.BuyPaint(1, 0));
    }

    [Fact]
    public void ABoughtUpgradeIsOnTheCarOfTheNextDrive()
    {
        Prefs.SetInt("Currency", 300);
        Trako_ModificationShop.BuyUpgrade(0, Trako_ModificationShop.Upgrade.Speed);
        Prefs.SetInt("SelectedPlayerCarIndex", 0);
        StartDrive(Trako_GamePlayHandler.Mode.OneWay);
        Assert.Equal(125f, Car.handling.TopSpeed);
    }
}
