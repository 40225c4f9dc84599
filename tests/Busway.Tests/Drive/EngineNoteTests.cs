/*
 * Drives flat out for 2400 frames while following the engine sound's pitch, then lifts off the
 * throttle and compares the volume. Pitch is checked after each frame, so even a brief fall fails.
 */
using Busway.Career.Drive;
using Busway.Career.Kit;

namespace Busway.Tests.Drive;

public sealed class EngineNoteTests : DriveFixture
{
    [Fact]
    public void The_note_climbs_with_the_speed_without_a_step_down_and_louder_when_pulling()
    {
        StartDrive(Trako_GamePlayHandler.Mode.OneWay);
        UntilStarted();
        var engine = Car.engineSound!;
        Car.throttleInput = 1f;
        Frames(20);
        float start = engine.Pitch, last = start, pulling = engine.Volume;
        float startSpeed = Car.speed;
        // from a standstill to near the top speed on the pedal: there are no gears to drop back in
        for (int i = 0; i < 60 * 40; i++)
        {
            Frames(1);
            Assert.True(engine.Pitch >= last - 1e-4f, $"note fell from {last} to {engine.Pitch} at {Car.speed:F0} km/h");
            last = engine.Pitch;
        }
        Assert.True(Car.speed > Car.handling.TopSpeed * 0.9f, $"only {Car.speed:F0} km/h");
        Assert.InRange(start, 0.75f, 1.1f);
        Assert.InRange(last - start, 1f, 1.6f);

        Car.throttleInput = 0f;
        Frames(30);
        // EngineVolume is asked for full throttle at the car's present speed, so the gap of at
        // least 0.15 comes from the pedal and not from slowing down.
        Assert.True(engine.Volume < CarController.EngineVolume(Car.speed / Car.handling.TopSpeed, 1f) - 0.15f);
        Assert.True(pulling > 0.5f && engine.Volume > 0.5f, "audible on and off the pedal");
        Assert.True(startSpeed < 15f);
    }
}
