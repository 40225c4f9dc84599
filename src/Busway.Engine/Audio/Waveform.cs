namespace Busway.Engine.Audio;

/// <summary>Oscillator shapes of a synthesised layer.</summary>
public enum Waveform
{
    Sine,
    Square,
    Saw,
    Triangle,
    Noise,
}
