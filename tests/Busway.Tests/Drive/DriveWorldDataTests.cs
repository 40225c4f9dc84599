/*
 * Checks how the drive worlds are read from JSON and what lane layout comes out of a world's
 * settings. The shipped file goes through DriveWorlds.Load, broken text through DriveWorlds.Parse,
 * and both report trouble as [warn] lines that the fixture gathers in Lines. Expected values come
 * from a freshly constructed DriveWorlds, which holds the built-in worlds, so a change to those
 * defaults needs no change here. The lane theory uses no file: it hands RoadLayout.For a direction
 * and a lane count.
 */
using Busway.Career.Kit;

namespace Busway.Tests.Drive;

/// <summary>The worlds file: what ships reads cleanly; whatever is wrong in it warns once and keeps the built-in value.</summary>
public sealed class DriveWorldDataTests : DriveFixture
{
    [Fact]
    public void TheShippedWorldsLoadWithoutAWordAndEachIsItsOwnPlace()
    {
        var worlds = DriveWorlds.Load();
        Assert.DoesNotContain(Lines, l => l.StartsWith("[warn]", StringComparison.Ordinal));
        var looks = Environments.Instance;

        Assert.True(worlds.City.TwoWay && !worlds.City.Rails);
        // Assert.Subset takes the superset first, so a roadside must hold at least these kinds and
        // may hold more.
        Assert.Subset(new HashSet<string>(worlds.City.Look.Roadside), new HashSet<string> { "Block", "Pavement", "Crossing", "Lamp" });
        Assert.All(new[] { worlds.Desert, worlds.Desert1 }, d => Assert.Subset(new HashSet<string>(d.Look.Roadside), new HashSet<string> { "Cactus", "Rock", "Mesa" }));
        // two deserts, not one twice: another road, another palette, the mesas at another distance
        Assert.NotEqual(worlds.Desert.Layout.Lanes, worlds.Desert1.Layout.Lanes);
        Assert.NotEqual(worlds.Desert.Look.Road.Grass, worlds.Desert1.Look.Road.Grass);
        Assert.NotEqual(worlds.Desert.Look.Sky, worlds.Desert1.Look.Sky);
        Assert.True(worlds.Desert1.Horizon < worlds.Desert.Horizon);
        Assert.All(new[] { worlds.City, worlds.Desert, worlds.Desert1 }, w => Assert.False(w.Look.LightsOn, "the level scenes are by day"));
        // the free drive's highway and snow are the environment looks as they are
        Assert.Equal(looks.Day.Sky, worlds.Highway.Look.Sky);
        Assert.Equal(looks.Snow.Road.Grass, worlds.Snow.Look.Road.Grass);
        Assert.Equal(Busway.Career.Drive.Trako_GamePlayHandler.DayOrNight.Snowy, worlds.Snow.Time);
    }

    /// <summary>
    /// Each case spoils one world and names the warning expected. A null entry leaves the world out
    /// of the JSON altogether.
    /// </summary>
    [Theory]
    [InlineData("City", """{ "Lanes": 7 }""", "'City.Lanes' is 7")]
    [InlineData("City", """{ "Density": -1 }""", "'City.Density' should be between")]
    [InlineData("City", """{ "TrafficCars": -3 }""", "'City.TrafficCars' is -3")]
    [InlineData("City", """{ "Look": { "Sky": "blue" } }""", "'City.Look.Sky' is not a colour")]
    [InlineData("City", """{ "Look": { "Road": { "Mesas": [] } } }""", "'City.Look.Road.Mesas' has no colour")]
    [InlineData("City", """5""", "'City' is not an object")]
    [InlineData("Desert", """{ "Look": { "Roadside": [ "Castle", "Cactus" ] } }""", "'Desert.Look.Roadside[0]' is not one of")]
    [InlineData("Desert", """{ "Horizon": "far" }""", "'Desert.Horizon'")]
    [InlineData("Snow", """{ "Environment": "Mars" }""", "'Snow.Environment' is \"Mars\"")]
    [InlineData("Desert1", null, "'Desert1' is missing")]
    [InlineData("Moon", """{}""", "'Moon' is not a world")]
    public void ABadEntryOrFieldWarnsOnceAndKeepsTheBuiltInValue(string world, string? entry, string problem)
    {
        // The other worlds get an empty object, which is accepted without a warning, so any
        // warning comes from the entry under test. "Moon" is not among the names, so its case
        // lists every real world and adds one too many.
        var entries = DriveWorlds.Names.Where(n => n != world).Select(n => $"\"{n}\": {{}}").ToList();
        if (entry is not null)
        {
            entries.Add($"\"{world}\": {entry}");
        }
        var read = DriveWorlds.Parse("{ " + string.Join(", ", entries) + " }", Environments.Instance, "test worlds");

        var warnings = Lines.Where(l => l.StartsWith("[warn] test worlds:", StringComparison.Ordinal)).ToList();
        // A single warning also means that a rejected entry is not reported a second time as
        // missing.
        Assert.Single(warnings);
        Assert.Contains(problem, warnings[0], StringComparison.Ordinal);
        var builtIn = new DriveWorlds();
        // The spoiled world and its neighbours are compared alike, so one bad entry must not
        // disturb the rest.
        foreach (var name in DriveWorlds.Names)
        {
            var (got, expected) = (read.Get(name)!, builtIn.Get(name)!);
            Assert.Equal((expected.TwoWay, expected.Layout.Lanes, expected.Density, expected.Horizon, expected.TrafficCars), (got.TwoWay, got.Layout.Lanes, got.Density, got.Horizon, got.TrafficCars));
            Assert.Equal((expected.Look.Sky, expected.Look.Road.Grass, expected.Look.Road.Mesas.Count), (got.Look.Sky, got.Look.Road.Grass, got.Look.Road.Mesas.Count));
            // whatever was wrong, every world can build its road
            Assert.NotEmpty(RoadLook.From(got.Look).Rocks);
        }
        // Only the "Castle" case gets here. A bad item costs just itself: the list becomes Cactus
        // alone and does not fall back to the built-in one.
        if (entry?.Contains("Roadside", StringComparison.Ordinal) == true)
        {
            // the unknown kind is left out, the known one kept
            Assert.Equal(new[] { "Cactus" }, read.Desert.Look.Roadside);
        }
    }

    [Fact]
    public void NotJsonKeepsEveryWorldBuiltIn()
    {
        var read = DriveWorlds.Parse("not json", Environments.Instance, "test worlds");
        Assert.Single(Lines, l => l.StartsWith("[warn] test worlds: not valid JSON", StringComparison.Ordinal));
        Assert.Equal(new DriveWorlds().City.Look.Sky, read.City.Look.Sky);
    }

    /// <summary>
    /// Lane centres lie 3.6 apart. One way, they are centred on x = 0, so two lanes sit at -1.8 and
    /// 1.8; two-way, the player's lanes start half a lane right of the middle, at 1.8. Asking for 0
    /// gives the default of three lanes one way or two each way, and asking for 5 each way gives
    /// that default too.
    /// </summary>
    [Theory]
    [InlineData(false, 0, 3, new[] { -3.6f, 0f, 3.6f }, 0f)]
    [InlineData(false, 2, 2, new[] { -1.8f, 1.8f }, 1.8f)]
    [InlineData(true, 0, 2, new[] { 1.8f, 5.4f }, 1.8f)]
    [InlineData(true, 1, 1, new[] { 1.8f }, 1.8f)]
    [InlineData(true, 5, 2, new[] { 1.8f, 5.4f }, 1.8f)]
    public void TheRoadHasTheLanesItsWorldAsksFor(bool twoWay, int asked, int lanes, float[] same, float start)
    {
        var layout = RoadLayout.For(twoWay, asked);
        Assert.Equal(lanes, layout.Lanes);
        Assert.Equal(same, layout.SameLanes);
        Assert.Equal(start, layout.PlayerStartX);
        // Lanes counts one direction only, so a two-way road with Lanes at 2 has four in all.
        Assert.Equal(lanes * (twoWay ? 2 : 1), layout.SameLanes.Length + layout.OncomingLanes.Length);
        // Half of a two-way road is one full direction, 2 lanes wide for 2 lanes each way; half of
        // a one-way road with 3 lanes is 1.5 lanes.
        Assert.Equal(twoWay ? lanes * RoadLayout.LaneWidth : lanes * RoadLayout.LaneWidth / 2f, layout.HalfWidth, 3);
        // a dashed line between every two lanes of a way
        Assert.Equal((lanes - 1) * (twoWay ? 2 : 1), layout.LaneLines().Count());
    }
}
