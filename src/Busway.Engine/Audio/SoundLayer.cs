namespace Busway.Engine.Audio;

/// <summary>
/// One voice of a recipe: an oscillator with an envelope and filters, played once over a gate
/// (<see cref="Start"/>, <see cref="Length"/>) or as a note sequence (<see cref="Notes"/>).
/// </summary>
public sealed class SoundLayer
{
    public Waveform Wave { get; set; } = Waveform.Sine;

    /// <summary>Hz at the start of the gate (ignored by noise and by note sequences).</summary>
    public float Freq { get; set; } = 440f;

    /// <summary>Hz at the end of the gate; 0 keeps <see cref="Freq"/>. Notes sweep by the same ratio.</summary>
    public float FreqEnd { get; set; }

    public SweepCurve Sweep { get; set; } = SweepCurve.Exponential;

    /// <summary>Pitch wobble: rate in Hz and depth in Hz either side.</summary>
    public float VibratoRate { get; set; }

    public float VibratoDepth { get; set; }

    /// <summary>Loudness wobble: rate in Hz and depth 0..1.</summary>
    public float TremoloRate { get; set; }

    public float TremoloDepth { get; set; }

    /// <summary>Second oscillator this many cents apart (a wider, softer tone); 0 for one.</summary>
    public float Detune { get; set; }

    /// <summary>High part of a square wave's cycle, 0.05..0.95.</summary>
    public float Duty { get; set; } = 0.5f;

    public float Gain { get; set; } = 1f;

    /// <summary>Seconds from the clip's start.</summary>
    public float Start { get; set; }

    /// <summary>Gate in seconds; 0 holds to the clip's end.</summary>
    public float Length { get; set; }

    public float Attack { get; set; } = 0.005f;

    public float Decay { get; set; }

    /// <summary>Level held after the decay, 0..1.</summary>
    public float Sustain { get; set; } = 1f;

    /// <summary>Fade after the gate closes, in seconds.</summary>
    public float Release { get; set; } = 0.01f;

    /// <summary>Low-pass cutoff in Hz (12 dB per octave); 0 for none.</summary>
    public float Lowpass { get; set; }

    /// <summary>Cutoff at the end of the gate; 0 keeps <see cref="Lowpass"/>.</summary>
    public float LowpassEnd { get; set; }

    /// <summary>High-pass cutoff in Hz (6 dB per octave); 0 for none.</summary>
    public float Highpass { get; set; }

    /// <summary>
    /// A note sequence, one step each, several per string separated by spaces: "C4", "F#3",
    /// "Bb2", a frequency "440", a chord "C3+E3+G3", a rest "-", and ":n" to hold n steps.
    /// </summary>
    public List<string>? Notes { get; set; }

    /// <summary>Seconds per step of <see cref="Notes"/>.</summary>
    public float Step { get; set; } = 0.25f;

    /// <summary>Part of a note's steps its gate stays open, 0..1.</summary>
    public float NoteGate { get; set; } = 0.85f;

    /// <summary>Plays the sequence again until the clip ends.</summary>
    public bool Repeat { get; set; }
}
