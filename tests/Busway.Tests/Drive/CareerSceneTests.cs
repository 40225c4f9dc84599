/*
 * Loads the career scenes through the scene manager and checks what was built: layout, traffic,
 * grass colour and the names of the objects standing in the world. Level scenes take their world
 * from the scene itself, while the free drive takes it from a stored environment number.
 * Preferences have to be set before Load, because the scene reads them while it is built. Other
 * tests cover the build indexes and the scene each level number opens.
 */
using Busway.Career;
using Busway.Career.Drive;
using Busway.Career.Kit;
using Busway.Engine.Core;
using Busway.Engine.Hosting;
using Busway.Engine.Preferences;
using Busway.Engine.Rendering;
using Busway.Engine.Scenes;
using Busway.Scenes;
using Busway.Settings;

namespace Busway.Tests.Drive;

/// <summary>The level scenes and the free drive: each is the whole drive in its own world.</summary>
public sealed class CareerSceneTests : DriveFixture
{
    [Theory]
    [InlineData(CareerScenes.City, "City", new[] { "Block", "Pavement", "Zebra", "TrafficLight", "SideStreet", "LampPole" })]
    [InlineData(CareerScenes.Desert, "Desert", new[] { "Cactus", "Rock", "Mesa", "TelegraphPole" })]
    [InlineData(CareerScenes.Desert1, "Desert1", new[] { "Cactus", "Rock", "Mesa", "Rail_L" })]
    public void EachLevelSceneBuildsTheDriveInItsWorld(string scene, string worldName, string[] kinds)
    {
        Prefs.SetInt(MyGamePrefs.SelectedMode, 2);
        // a traffic mode left from an earlier drive does not carry over into a level
        Prefs.SetInt(GamePrefKeys.KEY_SELECTED_MODE_INDEX, (int)Trako_GamePlayHandler.Mode.Bomb);
        Load(scene);
        var world = DriveWorlds.Instance.Get(worldName)!;

        Assert.NotNull(Trako_GamePlayHandler.Instance);
        Assert.NotNull(Handler);
        Assert.NotEqual(Trako_GamePlayHandler.Mode.Bomb, Controller.mode);
        var road = RoadPool.Instance!;
        var traffic = TrafficPool.Instance!;
        // the road is the world's, not the mode's
        Assert.Equal((world.TwoWay, world.Layout.Lanes), (road.layout.TwoWay, road.layout.Lanes));
        // Road, traffic and controller each hold a layout; if they disagreed, cars would follow
        // lanes the road does not have.
        Assert.Equal(road.layout.TwoWay, traffic.layout.TwoWay);
        Assert.Equal(road.layout.TwoWay, Controller.layout.TwoWay);
        // The player starts where this road's layout says, compared to two decimal places.
        Assert.Equal(road.layout.PlayerStartX, Handler.Transform.Position.X, 2);
        Assert.True(traffic.Count > 0, "no traffic");
        Assert.Equal(traffic.layout.Markers.Length, traffic.lines.Length);
        Assert.Equal(Color.FromHex(world.Look.Road.Grass), road.look.Grass);
        // Object names show which world was built, so renaming a prop in a world builder means
        // changing the rows above.
        var names = Names();
        Assert.All(kinds, k => Assert.Contains(k, names));
        Assert.Empty(Errors);
    }

    [Fact]
    public void TheFreeDriveIsBuildIndexOneAndTheMenuIsNot()
    {
        SceneTable.RegisterAll(new GameSettings());
        // The indexes are looked up by number, so the order of registration matters: start-up is 0
        // and the free drive 1.
        Assert.Equal(CareerScenes.FreeDrive, SceneManager.Find(1)!.Name);
        Assert.Equal(SceneTable.StartUp, SceneManager.Find(0)!.Name);
        Assert.All(new[] { CareerScenes.City, CareerScenes.Desert, CareerScenes.Desert1, SceneTable.MenuPage }, n => Assert.NotNull(SceneManager.Find(n)));
    }

    [Theory]
    [InlineData(1, "Block", "Pine")]
    [InlineData(2, "Rail_L", "Block")]
    [InlineData(3, "FencePost", "Block")]
    [InlineData(7, "Rail_L", "Block")]
    public void TheFreeDriveTakesItsWorldFromTheStoredEnvironment(int environment, string has, string hasNot)
    {
        Prefs.SetInt(MyGamePrefs.SelectedMode, 1);
        Prefs.SetInt(MyGamePrefs.SelectedEnvi, environment);
        Load(CareerScenes.FreeDrive, free: true);
        // Environment 7 has no world of its own: it falls back to the highway, as 2 does, and says
        // so in the log.
        var expected = environment switch { 1 => DriveWorlds.Instance.City, 3 => DriveWorlds.Instance.Snow, _ => DriveWorlds.Instance.Highway };

        Assert.Equal(Color.FromHex(expected.Look.Road.Grass), RoadPool.Instance!.look.Grass);
        Assert.Equal(expected.TwoWay, RoadPool.Instance.layout.TwoWay);
        var names = Names();
        Assert.Contains(has, names);
        Assert.DoesNotContain(hasNot, names);
        // Works both ways: the message must appear for 7 and must be absent for 1, 2 and 3.
        Assert.Equal(environment == 7, Logged("SelectedEnvi 7 is not an environment"));
        Assert.Empty(Errors);
    }

    /// <summary>
    /// The numbers do not follow the order of the scenes: 2 and 24 open Desert1, 3 and 23 open
    /// Desert. A number outside the levels, such as 0, -1 or 26, gives null and not the nearest
    /// level.
    /// </summary>
    [Theory]
    [InlineData(20, CareerScenes.City)]
    [InlineData(1, CareerScenes.City)]
    [InlineData(24, CareerScenes.Desert1)]
    [InlineData(2, CareerScenes.Desert1)]
    [InlineData(23, CareerScenes.Desert)]
    [InlineData(3, CareerScenes.Desert)]
    [InlineData(0, null)]
    [InlineData(26, null)]
    [InlineData(-1, null)]
    public void EachLevelOpensTheSceneOfItsNumber(int level, string? scene) => Assert.Equal(scene, CareerScenes.SceneForLevel(level));

    private static void Load(string scene, bool free = false)
    {
        // The first step opens the first registered scene, so an empty one takes that place and
        // the drive is built only by LoadScene below.
        SceneManager.Register("Empty", _ => { });
        if (free)
        {
            CareerScenes.RegisterFreeDrive();
        }
        else
        {
            CareerScenes.Register();
        }
        Runtime.Step(Dt);
        SceneManager.LoadScene(scene);
        Frames(3);
        Assert.Equal(scene, SceneManager.ActiveScene.Name);
    }

    /// <summary>
    /// Gathers names into a set, since the tests ask only whether a kind of object is present, not
    /// how many there are.
    /// </summary>
    private static HashSet<string> Names()
    {
        var names = new HashSet<string>();
        World.Visit(go =>
        {
            names.Add(go.Name);
            return false;
        });
        return names;
    }
}
