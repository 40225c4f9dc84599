/*
 * Covers how a traffic car behaves around others: lane changes, indicators, hazard and brake
 * lamps, crashes and the shared start. Tests place cars and blocks through the fixture, step
 * frames and read the car's public state and lamp emission. Most call Cruise right after Build so
 * that the scripted start cannot interfere; the test of that start leaves it out. CrashProbe
 * records the car's state at the moment of a collision, which a check after the step could miss.
 */
using System.Numerics;
using Busway.Career;
using Busway.Career.Drive;
using Busway.Career.Kit;
using Busway.Engine.Core;
using Busway.Engine.Physics;
using Busway.Engine.Rendering;
using static Busway.Career.Trako_AICar;

namespace Busway.Tests.Traffic;

public sealed class TrafficCarTests : TrafficFixture
{
    /// <summary>
    /// The first two rows ask for a lane beyond the road's edge and the last asks for a change in
    /// two-way mode, so the car must stay. The middle rows start in lane 1, where both sides are
    /// open.
    /// </summary>
    [Theory]
    [InlineData(2, ChangingLines.Right, Trako_GamePlayHandler.Mode.OneWay, 2)]
    [InlineData(0, ChangingLines.Left, Trako_GamePlayHandler.Mode.OneWay, 0)]
    [InlineData(1, ChangingLines.Right, Trako_GamePlayHandler.Mode.OneWay, 2)]
    [InlineData(1, ChangingLines.Left, Trako_GamePlayHandler.Mode.OneWay, 0)]
    [InlineData(1, ChangingLines.Right, Trako_GamePlayHandler.Mode.TwoWay, 1)]
    public void Lane_changes_stop_at_the_outer_lanes_and_never_happen_in_two_way(int lane, ChangingLines direction, Trako_GamePlayHandler.Mode mode, int expected)
    {
        Trako_AICar car = null!;
        Build(() => car = Car(lane), mode);
        Cruise(car);

        // ChangeLines takes a number for the side: 1 is right, 0 is left.
        car.ChangeLines(direction == ChangingLines.Right ? 1 : 0);
        Seconds(5f);

        Assert.Equal(expected, car.currentLine);
        float yaw = MathEx.DeltaAngle(0f, car.Transform.EulerAngles.Y);
        // The heading is judged as a signed difference from 0, so a slight turn to either side
        // passes.
        Assert.InRange(yaw, -0.5f, 0.5f);
        if (expected == lane)
        {
            // no lane to go to (or no lane changes at all): the car keeps its line
            Assert.InRange(car.Transform.Position.X, LaneX[lane] - 0.05f, LaneX[lane] + 0.05f);
        }
        else
        {
            Assert.Equal(ChangingLines.Straight, car.changingLines);
            // The car may settle beside the marker: going from x = 0 to lane 2 at x = 4, it passes
            // from x = 1.4 on.
            Assert.True(MathF.Abs(car.Transform.Position.X - LaneX[expected]) <= 2.6f);
        }
    }

    [Fact]
    public void A_lane_change_blinks_the_signal_on_its_side_until_the_car_arrives()
    {
        Trako_AICar car = null!;
        Build(() => car = Car(1));
        Cruise(car);
        var left = car.signalLights.Where(l => l.Name.StartsWith("Indicator_L")).ToArray();
        var right = car.signalLights.Where(l => l.Name.StartsWith("Indicator_R")).ToArray();
        Assert.NotEmpty(left);
        Assert.NotEmpty(right);

        car.ChangeLines(1);
        var seenRight = new HashSet<float>();
        int frames = 0;
        // The change is over when currentLine moves on; the limit of 600 frames keeps a car that
        // never arrives from hanging the test.
        while (car.currentLine == 1 && frames++ < 600)
        {
            Frames(1);
            // Checked again after the step, because the frame in which the car arrives no longer
            // belongs to the change.
            if (car.currentLine == 1)
            {
                Assert.All(left, l => Assert.Equal(0f, l.Emission));
                seenRight.UnionWith(Emission(right));
            }
        }

        Assert.Equal(2, car.currentLine);
        Assert.True(frames > 60, "the change should take longer than one blink");
        // The set holds exactly the two values, so the lamp is seen both dark and lit and never in
        // between.
        Assert.Equal(new HashSet<float> { 0f, 1f }, seenRight);
        // The lamps get one more frame after the arrival to go dark.
        Frames(1);
        Assert.All(car.signalLights, l => Assert.Equal(0f, l.Emission));
    }

    [Fact]
    public void A_boxed_in_car_stops_with_hazard_lights_and_drives_on_when_a_side_frees()
    {
        Trako_AICar car = null!;
        GameObject leftBlock = null!;
        Build(() =>
        {
            car = Car(1, speed: 12f);
            // long enough that the car, which coasts to its stop, stays between them
            Block(0f, 18f, "Ahead");
            leftBlock = Block(-1.9f, 4f, "Left", length: 16f);
            Block(1.9f, 4f, "Right", length: 16f);
        });
        Cruise(car);

        var blinks = new List<float[]>();
        // Five seconds cover the approach and the stop; only the last 60 frames are judged for
        // blinking.
        for (int i = 0; i < 300; i++)
        {
            Frames(1);
            blinks.Add(Emission(car.signalLights));
        }

        Assert.True(car.immobilized);
        Assert.Equal(0f, car.maximumSpeed);
        Assert.Equal(SignalsOn.All, car.signalsOn);
        Assert.True(car.rigid!.Velocity.Length() < 0.5f);
        // every lamp blinks together, on and off
        Assert.All(blinks.TakeLast(60), e => Assert.All(e, v => Assert.Equal(e[0], v)));
        Assert.Contains(blinks.TakeLast(60), e => e[0] == 1f);
        Assert.Contains(blinks.TakeLast(60), e => e[0] == 0f);

        // The blocks ahead and on the right remain, so one free side has to be enough to release
        // the car and give back its own speed of 12.
        GameObject.Destroy(leftBlock);
        Frames(3);

        Assert.False(car.immobilized);
        Assert.Equal(12f, car.maximumSpeed);
        Assert.Equal(SignalsOn.Off, car.signalsOn);
    }

    /// <summary>
    /// Night and rain light the head lamps and give the brake lamps a faint 0.3, while snow counts
    /// as day. A block ahead raises the brake lamps to 1 in any light, except on the opponent.
    /// </summary>
    [Theory]
    [InlineData("Traffic_0", Trako_GamePlayHandler.DayOrNight.Day, false, 0f, 0f)]
    [InlineData("Traffic_0", Trako_GamePlayHandler.DayOrNight.Night, false, 0.5f, 0.3f)]
    [InlineData("Traffic_0", Trako_GamePlayHandler.DayOrNight.Rainy, false, 0.5f, 0.3f)]
    [InlineData("Traffic_0", Trako_GamePlayHandler.DayOrNight.Snowy, false, 0f, 0f)]
    [InlineData("Traffic_0", Trako_GamePlayHandler.DayOrNight.Day, true, 0f, 1f)]
    [InlineData("Traffic_0", Trako_GamePlayHandler.DayOrNight.Night, true, 0.5f, 1f)]
    [InlineData("AI_Car", Trako_GamePlayHandler.DayOrNight.Day, true, 0f, 0f)]
    public void Lamps_follow_the_light_and_what_is_close_ahead(string name, Trako_GamePlayHandler.DayOrNight light, bool blockAhead, float head, float brake)
    {
        Trako_AICar car = null!;
        Build(() =>
        {
            car = Car(1, name: name, speed: 0f);
            if (blockAhead)
            {
                // The block's near face is at z = 4 and the car's nose at 2.2, so the gap is 1.8;
                // speed 0 keeps it there.
                Block(0f, 6f, "Ahead", GameLayers.Road);
            }
        }, light: light);
        Cruise(car);

        Seconds(2f);

        Assert.Equal(blockAhead && name != OpponentName, car.brakingOn);
        Assert.All(car.headLights, l => Assert.Equal(head, l.Emission, 0.01f));
        Assert.All(car.brakeLights, l => Assert.Equal(brake, l.Emission, 0.01f));
        // The fixture gives a Lamp only to the first lamp of each group, hence index 0. It starts
        // at 0.8, so the expected values show that the car has set it.
        Assert.Equal(head, car.headLights[0].GameObject.GetComponent<Lamp>()!.Intensity, 0.01f);
        Assert.Equal(brake, car.brakeLights[0].GameObject.GetComponent<Lamp>()!.Intensity, 0.01f);
        Assert.Equal(0f, car.signalLights[0].GameObject.GetComponent<Lamp>()!.Intensity);
    }

    [Fact]
    public void Brake_lamps_let_go_at_the_next_four_second_reset_once_the_way_is_clear()
    {
        Trako_AICar car = null!;
        GameObject ahead = null!;
        Build(() =>
        {
            car = Car(1, speed: 0f);
            ahead = Block(0f, 6f, "Ahead", GameLayers.Road);
        });
        Cruise(car);
        Seconds(1f);
        Assert.True(car.brakingOn);

        // The way is clear after one second, yet the lamps must still be on at two; the reset
        // falls before the next check at 4.5 seconds.
        GameObject.Destroy(ahead);
        Seconds(1f);
        Assert.True(car.brakingOn);

        Seconds(2.5f);
        Assert.False(car.brakingOn);
        Assert.Equal(50f, car.distance);
    }

    /// <summary>
    /// The rammer has 4.2 to cover at 15, about 0.28 seconds, so the rows crash at roughly 1.3 and
    /// 0.33 seconds. The late crash stops a traffic car; the early one falls in its spawn
    /// protection and only realigns it.
    /// </summary>
    [Theory]
    [InlineData("Traffic_0", 1.0f, true, false)]
    [InlineData("Traffic_0", 0.05f, false, true)]
    [InlineData("AI_Car", 1.0f, false, false)]
    [InlineData("AI_Car", 0.05f, false, false)]
    public void A_crash_knocks_a_traffic_car_out_but_the_opponent_ignores_it(string name, float hitAfter, bool stopped, bool realigned)
    {
        Trako_AICar car = null!;
        Rigidbody rammer = null!;
        Build(() =>
        {
            car = Car(1, name: name, speed: 0f);
            var go = Block(6f, 0f, "Rammer");
            rammer = go.AddComponent<Rigidbody>();
            rammer.Mass = 3000f;
        });
        Cruise(car);
        // Must be added after the car, so that the car has handled the crash by the time the probe
        // reads it.
        var probe = car.GameObject.AddComponent<CrashProbe>();
        Seconds(hitAfter);

        rammer.Velocity = new Vector3(-15f, 0f, 0f);
        int frames = 0;
        while (!probe.Hit && frames++ < 120)
        {
            Frames(1);
        }
        Assert.True(probe.Hit);
        float sinceStart = car.spawnProtection;
        Seconds(0.2f);

        Assert.Equal(stopped, probe.Immobilized);
        Assert.Equal(stopped ? SignalsOn.All : SignalsOn.Off, probe.Signals);
        // A reading lower than the one at the crash means that the count was started anew; in the
        // other cases it must not have dropped.
        Assert.Equal(realigned, car.spawnProtection < sinceStart);
    }

    [Fact]
    public void Cars_wait_for_the_shared_start_then_cruise_at_their_own_speed()
    {
        Trako_AICar slow = null!, fast = null!;
        Build(() =>
        {
            slow = Car(0, speed: 8f);
            fast = Car(2, name: "Traffic_1", speed: 20f);
        });

        // Without Cruise the start runs in full: still at 4.5 seconds, at the shared 15 by 5.5,
        // and at their own speeds by 11.5.
        Seconds(4.5f);
        Assert.Equal(0f, slow.desiredSpeed);
        Seconds(1f);
        Assert.Equal(15, Trako_AICar._speed);
        // The shared speed overrides the car's own maximum, so even the car with 8 aims for 15.
        Assert.Equal(15f, slow.desiredSpeed);
        Assert.Equal(15f, fast.desiredSpeed);

        Seconds(6f);
        Assert.True(slow.isGameStarted && fast.isGameStarted);
        Assert.Equal(0, Trako_AICar._speed);
        Assert.Equal(8f, slow.desiredSpeed);
        Assert.Equal(20f, fast.desiredSpeed);
        // The full difference would be 12; asking for 5 leaves room for a car that is still
        // gaining speed.
        Assert.True(fast.rigid!.Velocity.Z > slow.rigid!.Velocity.Z + 5f);
    }

    /// <summary>Notes the car's state as the crash reaches it (it wakes after the car, so it hears the crash second).</summary>
    private sealed class CrashProbe : Component
    {
        public bool Hit { get; private set; }

        public bool Immobilized { get; private set; }

        public SignalsOn Signals { get; private set; }

        protected override void OnCollisionEnter(Collision collision)
        {
            // Later contacts of the same crash must not overwrite the state noted at the first.
            if (Hit)
            {
                return;
            }
            var ai = GetComponent<Trako_AICar>()!;
            Hit = true;
            Immobilized = ai.immobilized;
            Signals = ai.signalsOn;
        }
    }
}
