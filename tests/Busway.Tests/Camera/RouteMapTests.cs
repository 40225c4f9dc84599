/*
 * Runs a RouteMap through simulated frames and checks where it places the player and opponent
 * markers along a bar. Versus builds the scene, sets the static theme and fills the shared fields,
 * so a test calls it before touching them. The tests then let time pass with Seconds or Frames and
 * compare marker X positions with the bar's range. Markers begin at X = -1, off the bar, so one
 * that the map has not moved is easy to recognise.
 */
using System.Numerics;
using Busway.Career;
using Busway.Engine.Core;
using Busway.Engine.Logging;
using Busway.Racer;

namespace Busway.Tests.Camera;

public sealed class RouteMapTests : CameraFixture
{
    private RouteMap map = null!;
    private Transform aiMarker = null!;
    private Transform playerMarker = null!;
    private GameObject opponent = null!;

    /// <summary>
    /// The share is (start distance - current distance) / start distance. At playerZ = 100 the car
    /// is 20 past the finish, so (80 - 20) / 80 = 0.75 and the marker slides back; at -20 it is (80
    /// - 100) / 80 = -0.25, which puts the marker at X = 50, before the bar's start.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(40f, 0.5f)]
    [InlineData(80f, 1f)]
    [InlineData(100f, 0.75f)]
    [InlineData(-20f, -0.25f)]
    public void Markers_slide_by_the_straight_line_share_of_the_start_distance_covered(float playerZ, float fraction)
    {
        Versus(finishZ: 80f);
        // Both cars must still be at the origin while the start distances are taken, or the totals
        // would not be 80.
        Seconds(2.1f);
        Assert.Equal(80f, map.Player_TotalDis, 0.001f);
        Assert.Equal(80f, map.Aicar_TotalDis, 0.001f);

        Player.IsKinematic = true;
        Player.Transform.Position = new Vector3(0f, 0f, playerZ);
        opponent.Transform.Position = new Vector3(0f, 0f, 40f);
        Frames(2);

        Assert.Equal(100f + fraction * 200f, playerMarker.Position.X, 0.01f);
        Assert.Equal(200f, aiMarker.Position.X, 0.01f);
        Assert.Equal(7f, playerMarker.Position.Y);
    }

    [Fact]
    public void Markers_wait_for_the_start_distances_and_a_car_that_starts_on_the_finish_counts_as_there()
    {
        Versus(finishZ: 0f);
        Frames(30);
        // Half a minute of frames is not meant here: these 30 frames end before the start
        // distances are taken.
        Assert.Equal(-1f, playerMarker.Position.X);

        Seconds(2.1f);
        // A start distance of 0 leaves nothing to divide by, so the expected result is the bar's
        // far end.
        Assert.Equal(300f, playerMarker.Position.X);
    }

    [Fact]
    public void Without_a_finish_the_map_says_so_and_stays_still()
    {
        var errors = new List<string>();
        // A named local function gives the same delegate for subscribing and unsubscribing.
        void Listen(LogLevel level, string line)
        {
            if (level == LogLevel.Error)
            {
                errors.Add(line);
            }
        }
        Log.Written += Listen;
        try
        {
            Versus(finishZ: null);
            Seconds(2.5f);
        }
        finally
        {
            Log.Written -= Listen;
        }

        // Comparing the whole list also proves that the error is logged once, not again on each
        // frame.
        Assert.Equal(["PLZ ADD FINISH POINT...."], errors);
        Assert.Equal(-1f, playerMarker.Position.X);
    }

    [Fact]
    public void Outside_the_versus_race_the_map_never_starts()
    {
        Versus(finishZ: 80f, theme: 0);
        Seconds(3f);
        Assert.Equal(0f, map.Player_TotalDis);
        Assert.Equal(-1f, playerMarker.Position.X);
    }

    /// <summary>Both cars at the origin, the finish straight ahead at <paramref name="finishZ"/>; the bar runs from x = 100 to x = 300.</summary>
    private void Versus(float? finishZ, int theme = 6)
    {
        GameManager.theme = theme;
        Build(tpsMarker: false, started: true, more: () =>
        {
            opponent = new GameObject("AI_Car");
            opponent.Transform.Position = new Vector3(0f, 0f, 0f);
            if (finishZ is { } z)
            {
                new GameObject("Finish").Transform.Position = new Vector3(0f, 0f, z);
            }
            var bar = new GameObject("Map");
            map = bar.AddComponent<RouteMap>();
            map.Bar_Start = new GameObject("Start", bar.Transform).Transform;
            map.Bar_Start.Position = new Vector3(100f, 7f, 0f);
            map.Bar_Finish = new GameObject("End", bar.Transform).Transform;
            map.Bar_Finish.Position = new Vector3(300f, 7f, 0f);
            aiMarker = new GameObject("AI_Car_Map", bar.Transform).Transform;
            aiMarker.Position = new Vector3(-1f, 7f, 0f);
            playerMarker = new GameObject("Player_Car_Map", bar.Transform).Transform;
            playerMarker.Position = new Vector3(-1f, 7f, 0f);
        });
        // The opponent exists only after Build has run the callback above.
        Controller.player = Player.GameObject;
        Controller.AI_car = opponent;
    }
}
