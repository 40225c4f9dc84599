/*
 * Feeds broken JSON and out-of-range stored choices to the vehicle, traffic and racing loaders,
 * and checks that each problem is logged while usable data still comes out. The parse tests call
 * Parse with a source name, which then opens the warnings they look for in Lines. The
 * stored-choice tests write Prefs first and start a drive afterwards, because the choice is read
 * while the drive is set up. One test loads the shipped data instead and expects no warning or
 * error.
 */
using Busway.Career.Drive;
using Busway.Career.Kit;
using Busway.Engine.Core;
using Busway.Engine.Preferences;

namespace Busway.Tests.Drive;

/// <summary>Broken vehicle data and stored choices: a line in the log and a drive that still starts.</summary>
public sealed class VehicleDataTests : DriveFixture
{
    /// <summary>
    /// Each row pairs a broken list with a fragment of one expected warning. A row may hold further
    /// faults: the one with the colour "yellow" also has Length 0 and FrontAxle -9, which the range
    /// checks in the body cover.
    /// </summary>
    [Theory]
    [InlineData("{}", "'cars' has no vehicle")]
    [InlineData("""{ "cars": [ null ] }""", "'cars[0]' is empty")]
    [InlineData("""{ "cars": "bus" }""", "'cars' should be a list")]
    [InlineData("""{ "cars": [ { "Name": "Bus", "unlocked": false } ] }""", "no vehicle is unlocked")]
    [InlineData("""{ "cars": [ { "Name": "Bus", "unlocked": true, "Handling": { "TopSpeed": -5, "Mass": "heavy" } } ] }""", "'cars[0].Handling.TopSpeed' should be between")]
    [InlineData("""{ "cars": [ { "Name": "Bus", "unlocked": true, "Look": { "Length": 0, "BodyColor": "yellow", "FrontAxle": -9 } } ] }""", "'cars[0].Look.BodyColor' is not a colour")]
    [InlineData("""{ "cars": [ { "Name": "Bus", "unlocked": true, "price": -3 } ] }""", "'cars[0].price' is below 0")]
    [InlineData("not json", "not valid JSON")]
    public void BadListsAreReportedAndStillGiveADrivableFirstVehicle(string json, string problem)
    {
        var list = Trako_PlayerCars.Parse(json, "test cars");
        Assert.Contains(Lines, l => l.StartsWith("[warn] test cars:", StringComparison.Ordinal) && l.Contains(problem, StringComparison.Ordinal));
        Assert.NotEmpty(list.cars);
        // This must hold even for the row whose only car says "unlocked": false, or there would be
        // nothing to drive.
        Assert.True(list.IsUnlocked(0));
        Assert.NotNull(list.bombedVehicleForBombMode);
        var car = list.Get(0);
        // The bounds check the repaired value, not the one in the file: a TopSpeed of -5 has to
        // come back between 20 and 400.
        Assert.InRange(car.Handling.TopSpeed, 20f, 400f);
        Assert.InRange(car.Look.Length, 0.5f, 30f);
        Assert.True(car.Look.FrontAxle > car.Look.RearAxle);
        // and the model builds within its shape budget
        var parts = VehicleModel.Build(new GameObject("Probe").Transform, car.Look);
        Assert.InRange(parts.ShapeCount, 13, VehicleModel.MaxShapes);
    }

    [Fact]
    public void TheShippedDataHasNoProblemsAndEveryModelKeepsToTheBudget()
    {
        // The loaders must run before Lines is checked, since a clean log proves nothing until the
        // files have been read.
        Trako_PlayerCars.Load();
        TrafficCatalog.Load();
        Trako_TrakoProperties.Load();
        Assert.DoesNotContain(Lines, l => l.StartsWith("[warn]", StringComparison.Ordinal) || l.StartsWith("[error]", StringComparison.Ordinal));
        var cars = Trako_PlayerCars.Instance.cars;
        Assert.True(cars.Count >= 5);
        Assert.Equal(6, TrafficCatalog.Instance.Kinds.Count);
        // Player and traffic looks go through the same builder, so one range, both ends included,
        // holds for both.
        foreach (var look in cars.Select(c => c.Look).Concat(TrafficCatalog.Instance.Kinds.Select(k => k.Look)))
        {
            Assert.InRange(VehicleModel.Build(new GameObject("Probe").Transform, look).ShapeCount, 13, VehicleModel.MaxShapes);
        }
    }

    [Theory]
    [InlineData(99)]
    [InlineData(-1)]
    public void AStoredVehicleOutsideTheListDrivesTheFirstOne(int stored)
    {
        // 99 is past the end of the list and -1 before its start; both must be stored before the
        // drive starts.
        Prefs.SetInt("SelectedPlayerCarIndex", stored);
        StartDrive(Trako_GamePlayHandler.Mode.OneWay);
        Assert.Equal(Trako_PlayerCars.Instance.cars[0].Name, Controller.player!.Name);
        Assert.Contains(Lines, l => l.Contains($"Player car {stored} is not in the list", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(7)]
    [InlineData(-2)]
    public void AStoredModeOutsideTheModesLeavesTheScenesMode(int stored)
    {
        Prefs.SetInt("SelectedModeIndex", stored);
        // StartDrive takes a mode of its own, so the scene is registered and stepped by hand here,
        // leaving the stored index as the only mode asked for.
        Busway.Engine.Scenes.SceneManager.Register(Busway.Scenes.DriveScenes.Highway, scene =>
            Busway.Scenes.DriveScenes.Build(scene, Trako_GamePlayHandler.DayOrNight.Day, versus: false));
        Busway.Engine.Hosting.Runtime.Step(Dt);
        Assert.Equal(Trako_GamePlayHandler.Mode.OneWay, Controller.mode);
        Assert.Contains(Lines, l => l.Contains($"Stored SelectedModeIndex {stored} is not a mode", StringComparison.Ordinal));
    }

    [Fact]
    public void BadRacingSettingsFallBackFieldByField()
    {
        // The faults differ in kind: a negative number, a text where a number belongs, a blank
        // name, a value far too large, a maximum that is too low, a list with one bad entry, and a
        // world list that is too short.
        var settings = Trako_TrakoProperties.Parse("""
            { "_totalNearMissMoneyMP": -5, "_minimumSpeedForGainScore": "fast", "trafficCarsLayerName": "",
              "Traffic": { "OneWayCars": 100000, "MaximumSpeed": 1 }, "Shop": { "UpgradePrices": [ 10, -1 ] },
              "Versus": { "Worlds": [ { "RivalSpeed": 500, "TrafficCars": 12 }, { "TrafficCars": -3 } ] } }
            """, "test racing");
        // A fresh object supplies the expected values, so the test keeps holding when a default is
        // changed.
        var d = new Trako_TrakoProperties();
        Assert.Equal(d._totalNearMissMoneyMP, settings._totalNearMissMoneyMP);
        Assert.Equal(d._minimumSpeedForGainScore, settings._minimumSpeedForGainScore);
        Assert.Equal("TrafficCar", settings.trafficCarsLayerName);
        Assert.Equal(d.Traffic.OneWayCars, settings.Traffic.OneWayCars);
        // Only the order of the two speeds is checked, as a maximum below the minimum would leave
        // no range to choose from.
        Assert.True(settings.Traffic.MaximumSpeed >= settings.Traffic.MinimumSpeed);
        // One bad price rejects the whole list: the valid 10 is not kept beside a replaced -1.
        Assert.Equal(d.Shop.UpgradePrices, settings.Shop.UpgradePrices);
        // a bad or missing value is its world's default, and a missing world is the default world
        var worlds = settings.Versus.Worlds;
        Assert.Equal(3, worlds.Count);
        // The fallback works per field: world 0 loses its 500 but keeps its valid 12 cars.
        Assert.Equal((d.Versus.Worlds[0].RivalSpeed, 12), (worlds[0].RivalSpeed, worlds[0].TrafficCars));
        Assert.Equal((d.Versus.Worlds[1].RivalSpeed, d.Versus.Worlds[1].TrafficCars), (worlds[1].RivalSpeed, worlds[1].TrafficCars));
        Assert.Equal((d.Versus.Worlds[2].RivalSpeed, d.Versus.Worlds[2].TrafficCars), (worlds[2].RivalSpeed, worlds[2].TrafficCars));
        foreach (var field in new[] { "_totalNearMissMoneyMP", "_minimumSpeedForGainScore", "trafficCarsLayerName", "Traffic.OneWayCars", "Traffic.MaximumSpeed", "Shop.UpgradePrices",
            "Versus.Worlds", "Versus.Worlds[0].RivalSpeed", "Versus.Worlds[1].TrafficCars" })
        {
            // The closing quote is part of the match, so a warning about
            // 'Versus.Worlds[0].RivalSpeed' cannot pass for the one about 'Versus.Worlds' itself.
            Assert.Contains(Lines, l => l.StartsWith("[warn] test racing: '" + field + "'", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void BadTrafficKindsFallBackFieldByField()
    {
        var traffic = TrafficCatalog.Parse("""{ "Kinds": [ { "Name": "Blob", "Share": -1, "Mass": 5, "Colors": [ "pink", "#112233" ] } ] }""", "test traffic");
        var kind = traffic.Kinds.Single();
        Assert.Equal(1f, kind.Share);
        Assert.Equal(1300f, kind.Mass);
        // Unlike the upgrade prices, a bad colour is dropped alone and the valid one beside it
        // stays.
        Assert.Equal(new[] { "#112233" }, kind.Colors);
        // With a single kind its share is the whole weight, so a roll close to 1 must still land
        // on it.
        Assert.Same(kind, traffic.Pick(0.99f));
        Assert.Contains(Lines, l => l.StartsWith("[warn] test traffic: 'Kinds[0].Share'", StringComparison.Ordinal));
        Assert.Contains(Lines, l => l.StartsWith("[warn] test traffic: 'Kinds[0].Colors[0]'", StringComparison.Ordinal));
    }
}
