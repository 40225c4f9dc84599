using Busway.Engine.Audio;
using Busway.Engine.Tests.Support;

namespace Busway.Engine.Tests.Audio;

/// <summary>A fresh world with the listener's class-wide state and the backend put back afterwards.</summary>
public abstract class AudioTest : EngineTest
{
    protected AudioTest()
    {
        ResetAudio();
    }

    public override void Dispose()
    {
        base.Dispose();
        ResetAudio();
    }

    /// <summary>A mono clip of <paramref name="seconds"/> at 1 kHz sample rate (a quiet ramp, never silent).</summary>
    protected static AudioClip Clip(float seconds, string name = "test")
    {
        var samples = new float[(int)MathF.Round(seconds * 1000f)];
        for (int i = 0; i < samples.Length; i++)
        {
            samples[i] = 0.5f * (i % 10) / 10f;
        }
        return AudioClip.FromSamples(name, samples, 1000);
    }

    private static void ResetAudio()
    {
        AudioListener.Pause = false;
        AudioListener.Volume = 1f;
        AudioSystem.Backend = new SilentAudioBackend();
    }
}
