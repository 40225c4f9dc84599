/*
 * Follows a DriveChoice from the menu to the drive. Store writes it to preferences and
 * GameManager.theme, and Stored builds an equal choice from them, with the theme deciding whether
 * it is a race. The later tests register the real scenes, open the one SceneFor picks and check
 * that controller, road and traffic match the choice.
 */
using Busway.Career.Drive;
using Busway.Career.Kit;
using Busway.Engine.Core;
using Busway.Engine.Hosting;
using Busway.Engine.Preferences;
using Busway.Engine.Scenes;
using Busway.Racer;
using Busway.Scenes;

namespace Busway.Tests.Drive;

/// <summary>The menu's choice for a drive reaches the drive as it was made.</summary>
public sealed class DriveChoiceTests : DriveFixture
{
    [Theory]
    [InlineData(Trako_GamePlayHandler.Mode.TwoWay, 2, Trako_GamePlayHandler.DayOrNight.Night, false, 1, 1, 0)]
    [InlineData(Trako_GamePlayHandler.Mode.Bomb, 0, Trako_GamePlayHandler.DayOrNight.Day, false, 1, 3, 0)]
    [InlineData(Trako_GamePlayHandler.Mode.OneWay, 1, Trako_GamePlayHandler.DayOrNight.Rainy, true, 3, 0, Trako_GamePlayHandler.VersusTheme)]
    public void WhatTheMenuStoresIsWhatTheDriveReads(Trako_GamePlayHandler.Mode mode, int vehicle, Trako_GamePlayHandler.DayOrNight time,
        bool versus, int world, int storedMode, int theme)
    {
        // Set to true first, so that the false checked below can only come from Store.
        Trako_PlayerHandler.isMultiplayer = true;
        var choice = new DriveChoice(mode, vehicle, time, versus, world);

        choice.Store();

        // The keys are written out, so renaming a constant cannot quietly lose what players have
        // stored.
        Assert.Equal(storedMode, Prefs.GetInt("SelectedModeIndex"));
        Assert.Equal(vehicle, Prefs.GetInt("SelectedPlayerCarIndex"));
        Assert.Equal(theme, GameManager.theme);
        // a new race is not won yet
        Assert.False(Trako_PlayerHandler.isMultiplayer);
        // Compares the whole choice, so a field that Store or Stored forgets makes the test fail.
        Assert.Equal(choice, DriveChoice.Stored());
    }

    [Theory]
    [InlineData(null, 1)]
    [InlineData(2, 2)]
    [InlineData(4, 1)]
    [InlineData(-1, 1)]
    public void TheRaceRunsTheStoredWorldAndWorldOneWhenThereIsNone(int? stored, int raced)
    {
        if (stored is { } world)
        {
            Prefs.SetInt("VersusWorld", world);
        }
        // The theme alone marks the drive as a race here; no other part of a choice has been
        // stored.
        GameManager.theme = Trako_GamePlayHandler.VersusTheme;

        Assert.Equal(raced, DriveChoice.Stored().World);
        // A missing world quietly becomes 1, while a stored 4 or -1 also becomes 1 but is
        // reported.
        Assert.Equal(stored is null or (>= 1 and <= 3), !Logged("is not a world"));
    }

    [Fact]
    public void TheRaceIsOneWayWhateverModeWasStoredBeforeIt()
    {
        // An ordinary two-way drive leaves this behind, and the race has to ignore it.
        Prefs.SetInt("SelectedModeIndex", (int)Trako_GamePlayHandler.Mode.TwoWay);
        GameManager.theme = Trako_GamePlayHandler.VersusTheme;

        Assert.Equal(Trako_GamePlayHandler.Mode.OneWay, DriveChoice.Stored().Mode);
    }

    [Fact]
    public void AStoredModeSetsTheDrivesModeLightRoadAndTraffic()
    {
        // Registered first, so the step below opens this menu and no drive is built before a
        // choice is stored.
        SceneManager.Register("Menu", _ => new GameObject("Menu"));
        DriveScenes.RegisterHighwayAndRace();
        DriveScenes.RegisterOtherLooks();
        Runtime.Step(Dt);

        Start(new DriveChoice(Trako_GamePlayHandler.Mode.TwoWay, 0, Trako_GamePlayHandler.DayOrNight.Night, false));

        Assert.Equal(DriveScenes.HighwayNight, SceneManager.ActiveScene.Name);
        Assert.Equal(Trako_GamePlayHandler.Mode.TwoWay, Controller.mode);
        Assert.Equal(Trako_GamePlayHandler.DayOrNight.Night, Controller.dayOrNight);
        Assert.True(RoadPool.Instance!.layout.TwoWay);
        var pool = TrafficPool.Instance!;
        Assert.True(pool.layout.TwoWay);
        // the pool is built over the first frames of the countdown
        Frames(20);
        // The two-way number comes from the shared traffic settings, so tuning them does not break
        // the test.
        Assert.Equal(Trako_TrakoProperties.Instance.Traffic.TwoWayCars, pool.Count);
    }

    [Fact]
    public void TheStoredWorldIsTheWorldRaced()
    {
        SceneManager.Register("Menu", _ => new GameObject("Menu"));
        DriveScenes.RegisterHighwayAndRace();
        DriveScenes.RegisterOtherLooks();
        Runtime.Step(Dt);

        Start(new DriveChoice(Trako_GamePlayHandler.Mode.OneWay, 0, Trako_GamePlayHandler.DayOrNight.Day, true, 2));

        Assert.Equal(DriveScenes.Versus, SceneManager.ActiveScene.Name);
        Assert.Equal(2, Controller.choice!.World);
        Frames(20);
        // In a race the number of cars comes from the raced world's own settings, not from the
        // traffic mode.
        Assert.Equal(Trako_TrakoProperties.Instance.Versus.World(2).TrafficCars, TrafficPool.Instance!.Count);
    }

    // what a menu does with the player's choice: store it, open its scene
    private static void Start(DriveChoice choice)
    {
        // Storing comes first because the scene reads the stored choice as it is built; the other
        // way round it would get the previous one.
        choice.Store();
        SceneManager.LoadScene(DriveScenes.SceneFor(choice));
        Frames(2);
    }
}
