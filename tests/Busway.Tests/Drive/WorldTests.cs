/*
 * Checks what a drive is drawn from: the looks parsed by Environments, the models built for player
 * and traffic vehicles, their lamps, and the pool of road pieces. The look tests read the log as
 * well as the result, because a bad file must both warn and fall back to the built-in look. The
 * vehicle tests build real objects and measure them against the look they came from. The last test
 * moves a target along the road and steps the engine, so that the pool has to reuse its pieces.
 */
using System.Numerics;
using Busway.Career.Drive;
using Busway.Career.Kit;
using Busway.Engine.Core;
using Busway.Engine.Hosting;
using Busway.Engine.Physics;
using Busway.Engine.Rendering;

namespace Busway.Tests.Drive;

/// <summary>The drive's world: its looks from the data file, the vehicles' models, the road streaming ahead.</summary>
public sealed class WorldTests : DriveFixture
{
    [Fact]
    public void TheShippedLooksLoadWithoutAWordAndDifferWhereTheyShould()
    {
        var looks = Environments.Load();
        Assert.DoesNotContain(Lines, l => l.StartsWith("[warn]", StringComparison.Ordinal));
        // Going through the enum's values brings a newly added time of day under these checks by
        // itself.
        foreach (var time in Enum.GetValues<Trako_GamePlayHandler.DayOrNight>())
        {
            var look = looks.For(time);
            Assert.True(look.FogEnd > look.FogStart);
            Assert.NotEmpty(look.Roadside);
        }
        Assert.True(looks.Night.LightsOn && looks.Night.WindowsLit > 0f);
        Assert.False(looks.Day.LightsOn);
        Assert.Equal((1f, 1f), (looks.Rain.Wetness, looks.Rain.Rain));
        Assert.True(looks.Rain.FogEnd < looks.Day.FogEnd, "rain should shorten the sight");
        Assert.Contains("Fence", looks.Snow.Roadside);
    }

    /// <summary>
    /// Each row gives a file, a fragment of its warning, and the look that must equal the built-in
    /// one. The comparison is made only when a look is named; the roadside and crown rows check the
    /// warning and the road alone.
    /// </summary>
    [Theory]
    [InlineData("""{ "Day": {}, "Rain": {}, "Snow": {} }""", "'Night' is missing", "Night")]
    [InlineData("""{ "Day": {}, "Night": {}, "Rain": 5, "Snow": {} }""", "'Rain'", "Rain")]
    [InlineData("""{ "Day": { "Sky": "blue" }, "Night": {}, "Rain": {}, "Snow": {} }""", "'Day.Sky' is not a colour", "Day")]
    [InlineData("""{ "Day": { "FogStart": 500, "FogEnd": 100 }, "Night": {}, "Rain": {}, "Snow": {} }""", "'Day.FogEnd' should be beyond", "Day")]
    [InlineData("""{ "Day": { "Roadside": [ "Castle" ] }, "Night": {}, "Rain": {}, "Snow": {} }""", "'Day.Roadside[0]'", "")]
    [InlineData("""{ "Day": { "Road": { "Crowns": [] } }, "Night": {}, "Rain": {}, "Snow": {} }""", "'Day.Road.Crowns' has no colour", "")]
    [InlineData("not json", "not valid JSON", "Night")]
    public void ABadFileWarnsOnceAndKeepsTheBuiltInLook(string json, string problem, string builtIn)
    {
        var looks = Environments.Parse(json, "test looks");
        var warnings = Lines.Where(l => l.StartsWith("[warn] test looks:", StringComparison.Ordinal)).ToList();
        // One fault gives one warning, so the empty {} looks beside it must be accepted silently.
        Assert.Single(warnings);
        Assert.Contains(problem, warnings[0], StringComparison.Ordinal);
        var reference = new Environments();
        if (builtIn.Length > 0)
        {
            var expected = builtIn switch { "Night" => reference.Night, "Rain" => reference.Rain, _ => reference.Day };
            var got = builtIn switch { "Night" => looks.Night, "Rain" => looks.Rain, _ => looks.Day };
            // In the row with FogStart 500 and FogEnd 100 both distances must return to the
            // built-in pair; keeping the 500 would leave a start that does not fit the end.
            Assert.Equal((expected.Sky, expected.FogStart, expected.FogEnd, expected.LightsOn), (got.Sky, got.FogStart, got.FogEnd, got.LightsOn));
        }
        // whatever was wrong, every look can build a road
        foreach (var time in Enum.GetValues<Trako_GamePlayHandler.DayOrNight>())
        {
            // This also covers the row with an empty crown list, where the road must still get
            // colours to choose from.
            var road = RoadLook.From(looks.For(time));
            Assert.NotEmpty(road.Crowns);
            Assert.NotEmpty(road.Pines);
            Assert.NotEmpty(road.Buildings);
        }
    }

    [Fact]
    public void EveryVehicleKeepsItsColliderAndHasLampsFrontAndBackAndAShadow()
    {
        // The Player flag decides below which template builds the car, as the two kinds come from
        // different lists.
        var looks = Trako_PlayerCars.Instance.cars.Select(c => (c.Name, c.Look, Player: true))
            .Concat(TrafficCatalog.Instance.Kinds.Select(k => (k.Name, k.Look, Player: false)));
        foreach (var (name, look, player) in looks)
        {
            GameObject car;
            if (player)
            {
                // The data is found again by name and First takes the first match, so names must
                // be unique within a list for the look and the built car to belong together.
                car = PlayerCarTemplate.For(Trako_PlayerCars.Instance.cars.First(c => c.Name == name)).Instantiate(null);
            }
            else
            {
                car = TrafficCarTemplate.Build(TrafficCatalog.Instance.Kinds.First(k => k.Name == name), 0, null, null);
            }
            var box = car.GetComponent<BoxCollider>()!;
            Assert.Equal(new Vector3(look.Width, look.Height, look.Length), box.Size);
            // A centre at half the height puts the bottom of the box on the ground: with a height
            // of 3 it reaches from 0 to 3.
            Assert.Equal(new Vector3(0f, look.Height / 2f, 0f), box.Center);
            // the only collider: the model's shapes are for the eye alone
            Assert.Single(car.GetComponentsInChildren<Collider>(includeInactive: true));

            var parts = VehicleModel.Find(car.Transform);
            Assert.Equal(2, parts.HeadLamps.Count);
            Assert.Equal(2, parts.BrakeLamps.Count);
            // The origin is in the middle of the car, so at a length of 10 the nose is at 5 and
            // the tail at -5. Lamps may sit on or beyond those ends, not inside the body.
            Assert.All(parts.HeadLamps, h => Assert.True(h.Transform.LocalPosition.Z >= look.Length / 2f, $"{name}: head lamp behind the nose"));
            Assert.All(parts.BrakeLamps, b => Assert.True(b.Transform.LocalPosition.Z <= -look.Length / 2f, $"{name}: tail lamp ahead of the tail"));
            Assert.Equal(2, parts.HeadLights.Count);
            Assert.All(parts.HeadLights, l => Assert.True(l.SpotAngle > 0f && l.Range > 0f && l.Direction == Vector3.UnitZ, $"{name}: head lamp throws no beam forward"));
            Assert.NotNull(parts.Shadow);
            // The wheel list can hold empty places, so only the filled ones are counted.
            Assert.Equal(4, parts.Wheels.Count(w => w is not null));
            Assert.InRange(car.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Count, 13, VehicleModel.MaxShapes);
            // Without this the cars already checked would pile up in the world as the loop goes
            // on.
            GameObject.Destroy(car);
        }
    }

    [Fact]
    public void HighBeamsReachFurtherAfterDarkAndThrowNothingByDay()
    {
        var parts = VehicleModel.Build(new GameObject("Car").Transform, new VehicleLook());
        parts.Dark = true;
        // SetLamps is called again after each change of Dark, so the test does not depend on Dark
        // alone updating the lamps.
        parts.SetLamps(0.8f, 0f);
        // The range is kept now because the next SetLamps call changes the same lamp.
        float low = parts.HeadLights[0].Range;
        parts.SetLamps(1.5f, 0f);
        Assert.True(parts.HeadLights[0].Range > low && parts.HeadLights[0].GroundLight > 0f);
        Assert.True(parts.HeadLights[0].SpotAngle <= VehicleModel.BeamAngle);
        parts.Dark = false;
        parts.SetLamps(1.5f, 0f);
        // By day the lamp keeps its intensity of 1.5 and so still glows, but range and ground
        // light are 0.
        Assert.All(parts.HeadLights, l => Assert.Equal((1.5f, 0f, 0f), (l.Intensity, l.Range, l.GroundLight)));
    }

    [Fact]
    public void TheRoadsideStreamsAheadWithABoundedNumberOfShapes()
    {
        var target = new GameObject("Driver").Transform;
        var road = new GameObject("RoadPool").AddComponent<RoadPool>();
        // The look and the target are set before the first step, so that the road is laid with
        // them.
        road.look = RoadLook.Night();
        road.Follow(target.GameObject);
        Runtime.Step(Dt);
        // The counts are taken after the first step, once the pieces exist; taken earlier they
        // would miss the shapes that step makes.
        int shapes = MeshRenderer.All.Count;
        int lamps = Lamp.All.Count;
        var first = road.PieceAt(0);
        var ground = road.Transform.Find("Ground")!;
        // Steps of 25 up to 2975 carry the target far past the first stretch, so pieces have to be
        // moved ahead again and again.
        for (float z = 0f; z < 3000f; z += 25f)
        {
            target.Position = new Vector3(0f, 0f, z);
            Runtime.Step(Dt);
            float nearest = float.MaxValue, farthest = float.MinValue;
            for (int i = 0; i < road.Count; i++)
            {
                nearest = MathF.Min(nearest, road.PieceAt(i).Position.Z);
                // A piece's position is its near end, so its length is added to get how far the
                // road reaches.
                farthest = MathF.Max(farthest, road.PieceAt(i).Position.Z + RoadPool.PieceLength);
            }
            // At z = 1000 the road must begin at 921 or earlier and reach at least 1600; the extra
            // 1 is tolerance.
            Assert.True(nearest <= z - 80f + 1f && farthest >= z + 600f, $"at {z} the road runs {nearest}..{farthest}");
            Assert.Equal(z, ground.Position.Z);
        }
        // the same pieces went round: nothing was made on the way
        Assert.Equal(shapes, MeshRenderer.All.Count);
        Assert.Equal(lamps, Lamp.All.Count);
        Assert.Contains(first, Enumerable.Range(0, road.Count).Select(road.PieceAt));
        // The piece taken at the start can only be this far ahead if it was moved, which together
        // with the unchanged counts shows reuse.
        Assert.True(first.Position.Z > 2000f, "the first piece never came round to the front");
    }
}
