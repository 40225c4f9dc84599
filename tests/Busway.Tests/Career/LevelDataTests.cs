/*
 * Checks the career level data at three points: parsing hand-written JSON, clamping the stored
 * progress, and the balance of the shipped level list. The parsing and clamping tests read the
 * warnings that EconomyHarness collects and compare them with the values the code fell back to.
 * The balance tests load the shipped list and compare neighbouring levels of a kind, using Demand
 * as the measure of difficulty, and then hold the placed objects against the road of the scene the
 * level is played in. The last tests pin the clock text and the objective sentences.
 */
using Busway.Career;
using Busway.Career.Kit;
using Busway.Engine.Core;
using Busway.Engine.Preferences;
using Busway.Engine.Resources;
using Busway.Scenes;
using Busway.Tests.Racer.Economy;

namespace Busway.Tests.Career;

/// <summary>The level file: the shipped 25 levels, and what a broken one falls back to.</summary>
public sealed class LevelDataTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so warnings from one JSON row
    /// are not mixed with those of another.
    /// </summary>
    private readonly EconomyHarness world = new();

    public void Dispose() => world.Dispose();

    [Theory]
    // a broken level (or file) → the warning that names it, and what the level becomes
    [InlineData("""{"levels": [{"number": 1, "target": 500, "time": 60, "reward": 100, "traffic": 5}]}""", "level 1 has no 'kind'", "ScoreBased", 500f, 60f)]
    [InlineData("""{"levels": [{"number": 1, "kind": "Drift", "target": 5, "time": 60, "reward": 100, "traffic": 5}]}""", "level 1 'kind' \"Drift\" is not a level kind", "ScoreBased", 5f, 60f)]
    [InlineData("""{"levels": [{"number": 1, "kind": "Distance", "target": -2, "time": 60, "reward": 100, "traffic": 5}]}""", "level 1 'target' is negative (-2); using 1", "Distance", 1f, 60f)]
    [InlineData("""{"levels": [{"number": 1, "kind": "CloseCalls", "target": 4, "time": -30, "reward": 100, "traffic": 5}]}""", "level 1 'time' is negative (-30); using 60", "CloseCalls", 4f, 60f)]
    [InlineData("""{"levels": [{"number": 1, "kind": "CloseCalls", "target": 4, "reward": 100, "traffic": 5}]}""", "level 1 has no 'time'; using 60", "CloseCalls", 4f, 60f)]
    [InlineData("""{"levels": [{"number": 1, "kind": "CloseCalls", "target": "four", "time": 20, "reward": 100, "traffic": 5}]}""", "level 1 'target' \"four\" is not a number; using 3", "CloseCalls", 3f, 20f)]
    [InlineData("""{"levels": []}""", "the level list is empty; using one default level", "ScoreBased", 500f, 60f)]
    [InlineData("""{"levels": [""", "not valid JSON", "ScoreBased", 500f, 60f)]
    [InlineData("""{"stages": []}""", "'levels' is missing or not a list", "ScoreBased", 500f, 60f)]
    public void ABadFieldIsNamedAndTheLevelStillPlays(string json, string warning, string kind, float target, float time)
    {
        // The second argument is the name that opens the warnings, as in "levels: level 1 has no
        // 'chaseKm'". The fallback target depends on the kind: a negative Distance target becomes
        // 1, while an unreadable CloseCalls target becomes 3.
        var levels = CareerLevels.Parse(json, "levels");

        Assert.Contains(world.Warnings, w => w.Contains(warning, StringComparison.Ordinal));
        var level = Assert.Single(levels.All);
        Assert.Equal(kind, level.Kind.ToString());
        Assert.Equal(target, level.Target);
        Assert.Equal(time, level.Time);
        // Levels are numbered from 1, so in a list of one both 0 and 2 are outside it and give
        // null instead of throwing.
        Assert.Null(levels.Get(0));
        Assert.Null(levels.Get(2));
    }

    [Fact]
    public void EveryBadFieldOfALevelGetsItsOwnWarning()
    {
        // Level 1 leaves out its target as well, yet no warning about that is expected: a police
        // chase is described by its chase distance and speed limit. Level 2 breaks a field of its
        // own and one field in each of its three objects.
        var levels = CareerLevels.Parse("""
            {"levels": [
              {"number": 1, "kind": "PoliceChase", "time": 40, "reward": 100, "traffic": 5},
              {"number": 2, "kind": "TakeDown", "target": 3, "time": 60, "reward": 1.5, "traffic": 5,
               "objects": [{"kind": "ufo", "lane": 1, "z": 50}, {"kind": "cone", "lane": 7, "z": 50}, {"kind": "blackcar", "lane": 0, "z": -5, "speed": 40}]}
            ]}
            """, "levels");

        // The whole list is compared, so order and count matter as well as wording: level 1 comes
        // before level 2, and a level's own fields come before its objects. One extra or repeated
        // warning fails the test.
        Assert.Equal(new[]
        {
            "levels: level 1 has no 'chaseKm'; using 0.5",
            "levels: level 1 has no 'policeLimit'; using 60",
            "levels: level 2 has no 'takeDown'; using the default",
            "levels: level 2 'reward' 1.5 is not a whole number; using 100",
            "levels: level 2 'objects[0].kind' \"ufo\" is not traffic, cone, barrier or blackcar; left out; using the default",
            "levels: level 2 'objects[1].lane' is 7; the road has lanes 0..2; using the default",
            "levels: level 2 'objects[2].z' is negative (-5); using 100",
        }, world.Warnings);
        var second = levels.Get(2)!;
        Assert.Equal(Level_Info.e_TakeDownType.TimeBased, second.TakeDownType);
        // An object of unknown kind is dropped, while one with a bad lane or distance is kept with
        // a corrected value, so three objects become two.
        Assert.Equal(2, second.Objects.Count);
        // With the ufo gone, index 0 is the cone. Its lane 7 was brought down to 2, the highest of
        // lanes 0..2.
        Assert.Equal(2, second.Objects[0].Lane);
    }

    [Theory]
    // stored selected level, unlocked count → after, warnings
    [InlineData(40, 30, 25, 25, 2)]
    [InlineData(0, -3, 1, 1, 2)]
    [InlineData(5, 9, 5, 9, 0)]
    public void StoredLevelsOutsideTheListAreBroughtIntoIt(int selected, int unlocked, int selectedAfter, int unlockedAfter, int warnings)
    {
        Prefs.SetInt(MyGamePrefs.SelectedLevel, selected);
        Prefs.SetInt(MyGamePrefs.TotalUnlockedLevels, unlocked);

        // The shipped list has 25 levels, so both stored numbers are brought into 1..25, with one
        // warning for each number changed. 40 and 30 both become 25 and give two warnings; 5 and 9
        // are in range and stay as they are without a warning.
        CareerLevels.Load().ClampStored();

        Assert.Equal(selectedAfter, Prefs.GetInt(MyGamePrefs.SelectedLevel));
        Assert.Equal(unlockedAfter, Prefs.GetInt(MyGamePrefs.TotalUnlockedLevels));
        Assert.Equal(warnings, world.Warnings.Count());
    }

    [Fact]
    public void TheShippedLevelsAreTwentyFiveOfEveryKindGettingHarderAndPayingMore()
    {
        var levels = CareerLevels.Load();

        // No warnings means that no field of the shipped file was replaced by a default, so the
        // checks below judge the numbers written in it.
        Assert.Empty(world.Warnings);
        Assert.Equal(25, levels.Count);
        Assert.NotNull(ResourceStore.LoadText(CareerLevels.Resource));
        // Goes through the enum itself, so a newly added level kind fails here until the file
        // holds at least four levels of it.
        foreach (var kind in Enum.GetValues<Level_Info.e_LevelType>())
        {
            // Where keeps the list order, so neighbours here are successive levels of the same
            // kind, even when other kinds stand between them in the career.
            var ofKind = levels.All.Where(l => l.Kind == kind).ToList();
            Assert.True(ofKind.Count >= 4, $"{kind}: {ofKind.Count} levels");
            // later levels of a kind ask for more (or as much in less time), in as much traffic or a car or two less;
            // kinds differ: a chase on the one-lane desert road holds far fewer cars than close calls in the city
            for (int i = 1; i < ofKind.Count; i++)
            {
                // Demand turns a level into one number that grows with difficulty. A score of 500
                // in 60 s gives about 8.3 per second and 1000 in 90 s about 11.1, so the second
                // counts as harder. The numbers compare only within a kind, since the formula and
                // its unit change with it.
                float before = Demand(ofKind[i - 1]);
                Assert.True(Demand(ofKind[i]) >= before, $"level {ofKind[i].Number} is easier than level {ofKind[i - 1].Number}");
                // Allows a drop of two cars between neighbours: 10 followed by 8 passes, 10
                // followed by 7 fails.
                Assert.True(ofKind[i].TrafficDensity + 2 >= ofKind[i - 1].TrafficDensity, $"level {ofKind[i].Number} thins the traffic");
            }
            // The steps above may be flat or dip slightly, so this makes sure that the last level
            // of the kind still has strictly more traffic than the first.
            Assert.True(ofKind[^1].TrafficDensity > ofKind[0].TrafficDensity, $"{kind}: the traffic does not grow");
        }
        for (int i = 1; i < levels.Count; i++)
        {
            // The index starts at 0, so All[i] is level i + 1. Rewards must rise strictly over the
            // whole career, whatever the kinds; equal pay fails.
            Assert.True(levels.All[i].Reward > levels.All[i - 1].Reward, $"level {i + 1} pays no more than level {i}");
        }
        Assert.True(levels.All[^1].TrafficDensity > levels.All[0].TrafficDensity);
        Assert.Contains(levels.All, l => l.Kind == Level_Info.e_LevelType.TakeDown && l.TakeDownType == Level_Info.e_TakeDownType.CountBased);

        // The first three cars in the list stand for the buses here. The speed checks below use
        // the slowest of them, so lowering its top speed can make unchanged levels fail.
        float slowestBus = Trako_PlayerCars.Instance.cars.Take(3).Min(c => c.maxSpeed);
        foreach (var level in levels.All)
        {
            Assert.NotNull(CareerScenes.SceneForLevel(level.Number));
            // Dividing the limit by 3600 turns km/h into km per second, and half the clock is
            // allowed for reaching the chase. With a limit of 60 and 120 s the bus covers 1 km in
            // the first 60 s, so the chase distance has to be below 1.
            if (level.Kind == Level_Info.e_LevelType.PoliceChase)
            {
                // every bus can pull away, and the chase starts well inside the time at the limit
                Assert.InRange(level.PoliceSpeedLimit, 40f, slowestBus - 25f);
                Assert.True(level.ChaseDistance < level.PoliceSpeedLimit / 3600f * level.Time / 2f, $"level {level.Number}: chase starts too late");
            }
            // Dividing the seconds by 3600 gives hours, so the quotient is the average speed
            // needed in km/h. For 2.5 km in 120 s that is 75, which has to be below three quarters
            // of the slowest bus's top speed.
            if (level.Kind == Level_Info.e_LevelType.Distance)
            {
                // reachable at an average well under the slowest bus's top speed
                Assert.True(level.Target / (level.Time / 3600f) < slowestBus * 0.75f, $"level {level.Number}: too far for the time");
            }
            if (level.Kind == Level_Info.e_LevelType.TakeDown)
            {
                // Strictly more black cars than the target, so the player can miss at least one
                // and still win.
                Assert.True(level.Objects.Count(o => o.Kind == LevelObjectData.e_Kind.BlackCar) > level.Target, $"level {level.Number}: too few black cars");
            }
        }
        // the open desert is where the chases and the long drives are; the city has the crowds
        Assert.All(levels.All.Where(l => l.Kind is Level_Info.e_LevelType.PoliceChase), l => Assert.NotEqual(CareerScenes.City, CareerScenes.SceneForLevel(l.Number)));
        Assert.All(levels.All.Where(l => l.Kind is Level_Info.e_LevelType.TakeDown), l => Assert.Equal(CareerScenes.City, CareerScenes.SceneForLevel(l.Number)));
    }

    [Fact]
    public void AnObjectInALaneTheLevelsRoadDoesNotHaveIsNamedAndStandsInItsOuterLane()
    {
        // This road has two lanes in the bus's direction, so the lane 2 used below passes the
        // parser's 0..2 range but not this road.
        var road = RoadLayout.For(twoWay: true, lanes: 2);
        var level = new GameObject("Level_7");
        // Switched off while the component is added and filled in, because the objects are built
        // when it becomes active. Were it active from the start, it could build before the layout
        // and objects are set.
        level.SetActive(false);
        var content = level.AddComponent<LevelContent>();
        content.layout = road;
        content.objects = [new LevelObjectData { Kind = LevelObjectData.e_Kind.Barrier, Lane = 2, Z = 300f }];

        level.SetActive(true);

        var warning = Assert.Single(world.Warnings);
        Assert.Contains("Level_7 'objects[0].lane' is 2", warning);
        // Lane 2 falls back to index 1, the last lane of this road. The child is named after its
        // kind and its index in the objects list.
        Assert.Equal(road.SameLanes[1], level.Transform.Find("Barrier_0")!.Position.X);
    }

    [Fact]
    public void TheShippedLevelsPutTheirObjectsOnTheRoadTheyArePlayedOn()
    {
        var levels = CareerLevels.Load();
        var worlds = DriveWorlds.Instance;
        foreach (var level in levels.All)
        {
            string scene = CareerScenes.SceneForLevel(level.Number)!;
            // A scene that is neither City nor Desert is taken to be Desert1, so a fourth career
            // scene would need its own branch here to be checked against the right road.
            var road = (scene == CareerScenes.City ? worlds.City : scene == CareerScenes.Desert ? worlds.Desert : worlds.Desert1).Layout;
            foreach (var o in level.Objects)
            {
                // Lanes count from 0, so on a road with two lanes a lane of 2 already fails.
                // Parsing alone would let it through with its wider range.
                Assert.True(o.Lane < road.SameLanes.Length, $"level {level.Number}: a {o.Kind} in lane {o.Lane} of a road with {road.SameLanes.Length}");
                // nothing stands in the way of the bus as it pulls away
                Assert.True(o.Z > 60f, $"level {level.Number}: a {o.Kind} {o.Z} m ahead of the start");
            }
            // Only the kinds that drive are gathered. Cones and barriers stand still, so the rules
            // about running into something ahead do not apply to them as movers.
            var cars = level.Objects.Where(o => o.Kind is LevelObjectData.e_Kind.Traffic or LevelObjectData.e_Kind.BlackCar).ToList();
            foreach (var barrier in level.Objects.Where(o => o.Kind == LevelObjectData.e_Kind.Barrier))
            {
                // a car placed behind a barrier of its own lane drives into it (it cannot change lanes there)
                Assert.DoesNotContain(cars, c => c.Lane == barrier.Lane && c.Z < barrier.Z);
            }
            // Lanes are judged separately, because a car can only catch one in its own lane. Black
            // cars are left out of the speed order. Sorted by distance, speeds may stay equal or
            // rise: 50 at 90 m with 40 at 150 m ahead of it fails, as the rear car would close the
            // gap.
            foreach (var lane in cars.GroupBy(c => c.Lane))
            {
                // down each lane the placed cars are no slower than the ones behind them: none catches the next
                var inOrder = lane.Where(c => c.Kind == LevelObjectData.e_Kind.Traffic).OrderBy(c => c.Z).ToList();
                for (int i = 1; i < inOrder.Count; i++)
                {
                    Assert.True(inOrder[i].Speed >= inOrder[i - 1].Speed, $"level {level.Number}: the car at {inOrder[i - 1].Z} m runs into the one at {inOrder[i].Z} m");
                }
            }
        }
    }

    /// <summary>
    /// Rounding up keeps "00:00" for a clock that has really run out: 0.001 s still shows "00:01".
    /// The rounding comes before the split into minutes, so 59.01 becomes 60 and shows as "01:00",
    /// not "00:60".
    /// </summary>
    [Theory]
    [InlineData(59.01f, "01:00")]
    [InlineData(0f, "00:00")]
    [InlineData(64.2f, "01:05")]
    [InlineData(60f, "01:00")]
    [InlineData(0.001f, "00:01")]
    [InlineData(605f, "10:05")]
    public void TheClockShowsWholeSecondsRoundedUp(float seconds, string shown) => Assert.Equal(shown, TimerScript.Format(seconds));

    /// <summary>
    /// The sentences are compared character by character, including the double spaces around the
    /// distance. Some values passed in are left out of the text: a count-based take-down and a
    /// distance level name no time, and a police chase names no target.
    /// </summary>
    [Theory]
    [InlineData(Level_Info.e_LevelType.ScoreBased, Level_Info.e_TakeDownType.TimeBased, 5000f, 90f, "Score 5000 in 90 sec to win")]
    [InlineData(Level_Info.e_LevelType.TakeDown, Level_Info.e_TakeDownType.TimeBased, 4f, 100f, "TakeDown 4 Black Cars by Side Hit in 100 sec")]
    [InlineData(Level_Info.e_LevelType.TakeDown, Level_Info.e_TakeDownType.CountBased, 3f, 0f, "TakeDown 3 Black Cars by Side Hit")]
    [InlineData(Level_Info.e_LevelType.CloseCalls, Level_Info.e_TakeDownType.TimeBased, 5f, 45f, "Collect 5 Closecalls in 45 sec")]
    [InlineData(Level_Info.e_LevelType.Distance, Level_Info.e_TakeDownType.TimeBased, 2.5f, 120f, "Drive safe  2.5  Kms")]
    [InlineData(Level_Info.e_LevelType.PoliceChase, Level_Info.e_TakeDownType.TimeBased, 0f, 120f, "Escape From Police for 120 sec")]
    public void TheBannerSaysTheObjectiveInOneSentence(Level_Info.e_LevelType kind, Level_Info.e_TakeDownType takeDown, float target, float time, string sentence) =>
        Assert.Equal(sentence, Level_Info.Sentence(kind, takeDown, target, time));

    // what a level asks per second of its clock; black cars in all for a take-down, clock or not
    private static float Demand(CareerLevel level) => level.Kind switch
    {
        Level_Info.e_LevelType.PoliceChase => level.Time * level.PoliceSpeedLimit,
        Level_Info.e_LevelType.TakeDown => level.Target,
        _ => level.Time > 0f ? level.Target / level.Time : level.Target,
    };
}
