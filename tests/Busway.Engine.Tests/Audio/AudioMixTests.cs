/*
 * Checks the numbers that the audio system hands to its backend for a single source. A
 * RecordingBackend is put in place of the usual one, a source is set up and played, and a frame
 * step makes the system send its mix, which is then read from Last under voice 0. One test walks a
 * table of setups with a listener in the world; the other has no listener and swaps the backend in
 * mid-play. Both rely on the base class to reset the listener, and the backend after them.
 */
using System.Numerics;
using Busway.Engine.Audio;
using Busway.Engine.Core;

namespace Busway.Engine.Tests.Audio;

/// <summary>What reaches the backend: volume after mute, the listener and distance; pan from direction.</summary>
public sealed class AudioMixTests : AudioTest
{
    /// <summary>
    /// Each row holds a setup, the expected volume and the expected pan. Linear rolloff from 1 to
    /// 11 at distance 6 gives (11 - 6) / (11 - 1) = 0.5. Logarithmic gives min over distance, 2 / 8
    /// = 0.25, and stops falling at the max, so distance 8 with max 4 stays at 2 / 4 = 0.5. Half
    /// blend averages the flat 1 with the spatial 0. In the bus rows the other kind's bus is 0,
    /// which would silence the source if it were wrongly counted.
    /// </summary>
    public static TheoryData<string, Action<AudioSource>, float, float> Cases => new()
    {
        { "flat source keeps its own volume and pan", s => { s.Volume = 0.5f; s.PanStereo = -0.25f; }, 0.5f, -0.25f },
        { "muted", s => s.Mute = true, 0f, 0f },
        { "listener volume scales", s => { s.Volume = 0.8f; AudioListener.Volume = 0.5f; }, 0.4f, 0f },
        { "unless ignored", s => { s.Volume = 0.8f; AudioListener.Volume = 0.5f; s.IgnoreListenerVolume = true; }, 0.8f, 0f },
        { "linear halfway, on the right", s => Spatial(s, AudioRolloffMode.Linear, 1f, 11f, new Vector3(6f, 0f, 0f)), 0.5f, 1f },
        { "linear past the end", s => Spatial(s, AudioRolloffMode.Linear, 1f, 11f, new Vector3(0f, 0f, 20f)), 0f, 0f },
        { "log falls as min over distance, on the left", s => Spatial(s, AudioRolloffMode.Logarithmic, 2f, 50f, new Vector3(-8f, 0f, 0f)), 0.25f, -1f },
        { "log holds from the max on", s => Spatial(s, AudioRolloffMode.Logarithmic, 2f, 4f, new Vector3(0f, 0f, -8f)), 0.5f, 0f },
        { "inside min is full", s => Spatial(s, AudioRolloffMode.Logarithmic, 2f, 4f, new Vector3(1f, 0f, 0f)), 1f, 1f },
        { "half blended", s => { Spatial(s, AudioRolloffMode.Linear, 1f, 2f, new Vector3(30f, 0f, 0f)); s.SpatialBlend = 0.5f; }, 0.5f, 0.5f },
        { "effects source under master and effects", s => { AudioBuses.Master = 0.5f; AudioBuses.Effects = 0.5f; AudioBuses.Music = 0f; }, 0.25f, 0f },
        { "music source under master and music", s => { s.Kind = AudioKind.Music; AudioBuses.Master = 0.5f; AudioBuses.Music = 0.4f; AudioBuses.Effects = 0f; }, 0.2f, 0f },
        { "buses and the listener's volume multiply", s => { s.Kind = AudioKind.Music; s.Volume = 0.5f; AudioBuses.Music = 0.5f; AudioListener.Volume = 0.5f; }, 0.125f, 0f },
        { "the game's mute (listener volume 0) silences at full buses", s => { s.Kind = AudioKind.Music; AudioListener.Volume = 0f; }, 0f, 0f },
        { "the player's volumes reach a source that ignores the listener", s => { AudioBuses.Effects = 0.5f; AudioListener.Volume = 0f; s.IgnoreListenerVolume = true; }, 0.5f, 0f },
        { "a muted source stays silent", s => { s.Mute = true; AudioBuses.Master = 1f; }, 0f, 0f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void TheBackendGetsTheMixedVolumeAndPan(string description, Action<AudioSource> setUp, float gain, float pan)
    {
        // The backend is in place before the source plays, so the source's voice is opened on it
        // and gets number 0.
        var backend = new RecordingBackend();
        AudioSystem.Backend = backend;
        FirstFrame(_ => new GameObject("Camera").AddComponent<AudioListener>());
        var source = new GameObject("Source").AddComponent<AudioSource>();
        setUp(source);
        source.Clip = AudioClip.FromSamples("hum", new float[1000], 1000);
        source.Loop = true;
        source.Play();
        Step();

        var last = backend.Last[0];
        Assert.True(Math.Abs(gain - last.Volume) < 1e-4f, $"{description}: volume {last.Volume}, expected {gain}");
        Assert.True(Math.Abs(pan - last.Pan) < 1e-4f, $"{description}: pan {last.Pan}, expected {pan}");
    }

    [Fact]
    public void WithoutAListenerASpatialSourceIsHeardFullAndAMovedBackendCarriesThePlace()
    {
        // No listener is made here. With one at the origin, distance 100 against a max of 2 would
        // give silence.
        FirstFrame(_ => { });
        var source = new GameObject("Source").AddComponent<AudioSource>();
        Spatial(source, AudioRolloffMode.Linear, 1f, 2f, new Vector3(100f, 0f, 0f));
        source.Clip = AudioClip.FromSamples("hum", new float[2000], 1000);
        source.Play();
        // The first frame after Play adds no time, so 31 steps play 30 frames of 1/60 s, which is
        // 0.5 s of the 2 s clip.
        Step(31);

        var backend = new RecordingBackend();
        AudioSystem.Backend = backend;
        Step();

        // The new backend was never told to play by the test; the system has to reopen the voice
        // there, send its volume again and start it at the old place.
        Assert.Equal(1f, backend.Last[0].Volume);
        Assert.Equal(0.5f, source.Time, 2);
        Assert.True(source.IsPlaying);
    }

    /// <summary>
    /// Makes the source fully spatial. With the listener at the origin, the length of the position
    /// is the distance and its x side decides the pan.
    /// </summary>
    private static void Spatial(AudioSource s, AudioRolloffMode mode, float min, float max, Vector3 at)
    {
        s.SpatialBlend = 1f;
        s.RolloffMode = mode;
        s.MinDistance = min;
        s.MaxDistance = max;
        s.Transform.Position = at;
    }

    /// <summary>Keeps time like the silent backend and remembers the last parameters per voice.</summary>
    private sealed class RecordingBackend : IAudioBackend
    {
        /// <summary>
        /// Real voice numbers, times and endings come from here, so the sources under test behave
        /// as they do without the recording.
        /// </summary>
        private readonly SilentAudioBackend clock = new();

        /// <summary>
        /// Keyed by voice; each SetParameters overwrites the entry, so a test sees the state after
        /// the latest frame.
        /// </summary>
        public Dictionary<int, (float Volume, float Pitch, float Pan)> Last { get; } = new();

        public int Open(AudioClip clip, bool loop) => clock.Open(clip, loop);

        public void Close(int voice) => clock.Close(voice);

        public void Play(int voice, float startSeconds) => clock.Play(voice, startSeconds);

        public void Stop(int voice) => clock.Stop(voice);

        public void Pause(int voice) => clock.Pause(voice);

        public void Resume(int voice) => clock.Resume(voice);

        public void SetParameters(int voice, float volume, float pitch, float pan)
        {
            Last[voice] = (volume, pitch, pan);
            clock.SetParameters(voice, volume, pitch, pan);
        }

        public void Update(float realDeltaSeconds) => clock.Update(realDeltaSeconds);

        public bool IsFinished(int voice) => clock.IsFinished(voice);

        public float GetTime(int voice) => clock.GetTime(voice);
    }
}
