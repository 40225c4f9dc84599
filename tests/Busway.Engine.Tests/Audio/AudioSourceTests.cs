/*
 * Follows audio sources through their life by stepping frames of 1/60 s and looking at time,
 * playing state and whether their object still exists. Lengths in seconds become frame counts, so
 * a 0.5 s clip takes about 30 steps; the checks leave a frame or so of room because the frame in
 * which a voice starts adds no time. Sources come from AudioSourceFactory, from AudioSource itself
 * or from the Source helper, and each test needs FirstFrame to build its world before it steps.
 * Several tests end by checking that no error was logged.
 */
using System.Numerics;
using Busway.Engine.Audio;
using Busway.Engine.Core;
using Busway.Engine.Timing;

namespace Busway.Engine.Tests.Audio;

public sealed class AudioSourceTests : AudioTest
{
    /// <summary>
    /// Expected frames are 0.5 s × 60 / pitch: 30 at pitch 1, 15 at 2 and 60 at 0.5.
    /// </summary>
    [Theory]
    [InlineData(1f, 30)]
    [InlineData(2f, 15)]
    [InlineData(0.5f, 60)]
    public void AFinishedOneShotSourceIsDestroyedAfterItsLengthOverPitch(float pitch, int expectedFrames)
    {
        FirstFrame(_ => new GameObject("Car"));
        var car = GameObject.Find("Car")!;
        var source = AudioSourceFactory.Create(car, "Near miss", 1f, 0f, 0f, loop: false, Clip(0.5f), playNow: true, destroyAfterFinished: true);
        // Set after the source has started, so the end must follow the current pitch and not the
        // one at the start.
        source.Pitch = pitch;

        int frames = 0;
        // The cap turns a source that never ends into a failed range check instead of a hanging
        // test.
        while (source.GameObject.IsAlive && frames < 200)
        {
            Step();
            frames++;
        }

        Assert.InRange(frames, expectedFrames, expectedFrames + 1);
        Assert.True(source.GameObject.IsDestroyed);
        Assert.True(car.IsAlive);
        // The destroyed child must also leave its parent's list, or a car would gather dead
        // children with each sound.
        Assert.Empty(car.Transform.Children);
        Assert.Empty(Errors);
    }

    [Fact]
    public void OneShotsOfANameShareOneSourceKeptOnTheirObjectAndOverlapThere()
    {
        FirstFrame(_ => new GameObject("Car"));
        var car = GameObject.Find("Car")!;

        var first = AudioSourceFactory.PlayOneShot(car, "coin", Clip(0.5f), 0.8f)!;
        // The first sound covers about frames 0 to 30, the second 15 to 45. After 15 + 16 = 31
        // steps only the second is left, and after 46 none.
        Step(15);
        var second = AudioSourceFactory.PlayOneShot(car, "coin", Clip(0.5f), 0.8f);
        Assert.Same(first, second);
        Assert.Single(car.Transform.Children);
        Step(16);
        Assert.True(first.IsPlaying); // the second one is still running
        Step(15);
        Assert.False(first.IsPlaying);
        // Unlike a source made with destroyAfterFinished, the shared one stays for the next sound
        // of that name.
        Assert.True(first.GameObject.IsAlive);

        Assert.NotSame(first, AudioSourceFactory.PlayOneShot(car, "crash", Clip(0.5f), 1f));
        // A null clip returns null and adds no child, so the count below stays at two: coin and
        // crash.
        Assert.Null(AudioSourceFactory.PlayOneShot(car, "coin", null, 1f));
        Assert.Equal(2, car.Transform.ChildCount);
        Assert.Empty(Errors);
    }

    [Fact]
    public void PlayClipAtPointRunsInRealTimeAndRemovesItsObject()
    {
        FirstFrame(_ => { });
        // audio follows real time: a stopped game clock doesn't keep the object alive
        Time.TimeScale = 0f;
        var source = AudioSource.PlayClipAtPoint(Clip(0.25f), new Vector3(3f, 0f, 4f), 0.5f)!;

        Assert.Equal(new Vector3(3f, 0f, 4f), source.Transform.Position);
        Assert.Equal(1f, source.SpatialBlend);
        Assert.Equal(0.5f, source.Volume);
        Assert.True(source.IsPlaying);
        // 0.25 s is 15 frames, so the object still lives after 14 and must be gone within the next
        // two.
        Step(14);
        Assert.True(source.GameObject.IsAlive);
        Assert.True(StepUntil(() => source.GameObject.IsDestroyed, maxFrames: 2));
        Assert.Null(AudioSource.PlayClipAtPoint(null, Vector3.Zero));
    }

    [Fact]
    public void OneShotsOverlapOnAKeptSourceAndStopEndsThemAll()
    {
        FirstFrame(_ => new GameObject("Horn").AddComponent<AudioSource>());
        var source = GameObject.Find("Horn")!.GetComponent<AudioSource>()!;

        // No Clip is assigned: one-shots bring their own, and IsPlaying stays true until the last
        // of them ends.
        source.PlayOneShot(Clip(0.5f));
        Step(15);
        source.PlayOneShot(Clip(0.5f), 0.5f);
        Step(16);
        Assert.True(source.IsPlaying); // the second one is still running
        Step(15);
        Assert.False(source.IsPlaying);
        Assert.True(source.GameObject.IsAlive);

        source.PlayOneShot(Clip(0.5f));
        source.PlayOneShot(Clip(0.5f));
        Step();
        source.Stop();
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void ListenerPauseHoldsSourcesWhereTheyAreUnlessTheyIgnoreIt()
    {
        FirstFrame(_ => { });
        var music = Source("Music", Clip(2f), loop: true);
        var effect = AudioSourceFactory.Create(new GameObject("Car"), "Crash", 1f, 0f, 0f, false, Clip(1f), playNow: true, destroyAfterFinished: true);
        var menuClick = Source("Click", Clip(1f), loop: false);
        // Set before the listener pauses, so this click alone runs on through the hold.
        menuClick.IgnoreListenerPause = true;
        Step(30);
        float musicAt = music.Time, effectAt = effect.Time;

        AudioListener.Pause = true;
        // 120 frames are 2 s, longer than what is left of the 1 s clips, so an effect that wasn't
        // held would have ended and been destroyed.
        Step(120);

        Assert.Equal(musicAt, music.Time, 3);
        Assert.Equal(effectAt, effect.Time, 3);
        Assert.True(effect.GameObject.IsAlive); // a held one-shot isn't finished
        // A source held by the listener still counts as playing, whereas one paused by its own
        // Pause does not.
        Assert.True(music.IsPlaying);
        Assert.False(menuClick.IsPlaying); // ran to its end meanwhile

        // a source started while everything is held waits too
        var late = Source("Late", Clip(1f), loop: false);
        Step(10);
        Assert.Equal(0f, late.Time);

        AudioListener.Pause = false;
        Step(30);
        // Another 30 frames add up to 0.5 s. The effect had played about 0.48 s before the hold,
        // so it stands near 0.98 of its 1 s and ends within the two frames allowed below.
        Assert.InRange(effect.Time, effectAt + 0.45f, effectAt + 0.51f);
        Assert.InRange(late.Time, 0.45f, 0.51f);
        Assert.True(StepUntil(() => effect.GameObject.IsDestroyed, maxFrames: 2));
        Assert.True(music.IsPlaying);
    }

    [Fact]
    public void PauseAndUnPauseOfOneSourceKeepItsPlace()
    {
        FirstFrame(_ => { });
        var source = Source("Engine", Clip(1f), loop: false);
        Step(20);
        source.Pause();
        // Read after Pause and compared 60 frames later, longer than the rest of the clip, so any
        // leak of time would show.
        float at = source.Time;
        Step(60);
        Assert.False(source.IsPlaying);
        Assert.Equal(at, source.Time, 3);

        source.UnPause();
        Assert.True(source.IsPlaying);
        int frames = 0;
        while (source.IsPlaying && frames < 100)
        {
            Step();
            frames++;
        }
        // 19 of its 60 frames were played before the pause
        Assert.InRange(frames, 40, 42);
    }

    [Fact]
    public void ALoopingSourceKeepsPlayingAndWrapsItsTime()
    {
        FirstFrame(_ => { });
        var source = Source("Engine", Clip(0.5f), loop: true);
        source.Pitch = 1.5f;

        Step(100);

        Assert.True(source.IsPlaying);
        // 99 advancing frames at 1.5 × 1/60 s = 2.475 s = 4 loops + 0.475 s
        Assert.Equal(0.475f, source.Time, 0.002f);

        // Clearing Loop in mid-play lets the current pass run out; the voice isn't cut off and
        // doesn't wrap again.
        source.Loop = false;
        Assert.True(StepUntil(() => !source.IsPlaying, maxFrames: 60));
    }

    [Fact]
    public void TheFactoryMakesAConfiguredChildAtItsParentsOrigin()
    {
        // Kept outside the callback because the engine and flame sources are made during the build
        // but checked after it; the soundtrack is made in the running world, so both ways of
        // starting are covered.
        AudioSource? engine = null, soundtrack = null, flame = null;
        FirstFrame(_ =>
        {
            var car = new GameObject("Car");
            car.Transform.Position = new Vector3(5f, 0f, 7f);
            // made during the build: it starts once it wakes
            engine = AudioSourceFactory.Create(car, "Engine Sound", 1f, 2f, 5f, loop: true, Clip(1f, "engine"), playNow: true, destroyAfterFinished: false);
            flame = AudioSourceFactory.Create(car, "Exhaust Flame AudioSource", 10f, 10f, 50f, loop: false, Clip(0.2f), playNow: false, destroyAfterFinished: true);
        });
        soundtrack = AudioSourceFactory.Create(new GameObject("Controller"), "GamePlay Soundtrack", 0.35f, 0f, 0f, loop: true, Clip(3f), playNow: true, destroyAfterFinished: false);
        Step(30);

        var car = GameObject.Find("Car")!;
        Assert.Equal("Engine Sound", engine!.Name);
        Assert.Same(car.Transform, engine.Transform.Parent);
        Assert.Equal(car.Transform.Position, engine.Transform.Position);
        Assert.Equal("engine", engine.Clip!.Name);
        Assert.True(engine.Loop);
        Assert.True(engine.IsPlaying);
        // With distances 2 and 5 the factory makes the source fully spatial; the soundtrack's 0
        // and 0 give a flat one, checked further down.
        Assert.Equal((2f, 5f, 1f, 1f), (engine.MinDistance, engine.MaxDistance, engine.Volume, engine.SpatialBlend));

        Assert.False(flame!.IsPlaying);
        Assert.Equal(1f, flame.Volume); // volume is 0..1
        // With the 30 frames before, 90 have passed, far more than the flame's 0.2 s clip would
        // need.
        Step(60);
        Assert.True(flame.GameObject.IsAlive); // never played, so never finished

        Assert.Equal((0.35f, 0f), (soundtrack.Volume, soundtrack.SpatialBlend));
        Assert.True(soundtrack.IsPlaying);
        Assert.Empty(Errors);
    }

    [Fact]
    public void DisablingASourceStopsItAndEnablingReplaysAPlayOnAwakeClip()
    {
        AudioSource? source = null;
        FirstFrame(_ =>
        {
            source = new GameObject("Siren").AddComponent<AudioSource>();
            source.Clip = Clip(1f);
        });
        Assert.True(source!.IsPlaying); // play on awake, once the build is done
        Step(30);

        source.GameObject.SetActive(false);
        Assert.False(source.IsPlaying);
        source.GameObject.SetActive(true);
        Assert.True(source.IsPlaying);
        // Enabling starts the clip from the beginning, not from the half second reached before it
        // was disabled.
        Assert.Equal(0f, source.Time);
    }

    /// <summary>
    /// For tests past their first frame: clip and loop are set before Play, so the voice opens with
    /// both.
    /// </summary>
    private static AudioSource Source(string name, AudioClip clip, bool loop)
    {
        var source = new GameObject(name).AddComponent<AudioSource>();
        source.Clip = clip;
        source.Loop = loop;
        source.Play();
        return source;
    }
}
