/*
 * Turns a recipe of layers into one buffer of samples. Build validates the whole recipe first, so
 * the later steps can divide and loop without checking again. Each layer then becomes a list of
 * timed events, either a single tone or noise burst or the steps parsed from its notes, and one
 * LayerRender adds those events to the shared mix. Layers only ever add to the mix, so their gains
 * set the balance between them and Finish decides the final level. Nothing depends on the clock or
 * on a random generator: noise is computed from the clip's name, the layer's index and the sample
 * position.
 */
using System.Globalization;

namespace Busway.Engine.Audio;

/// <summary>
/// Makes clips from recipes: band-limited oscillators and noise, pitch and cutoff sweeps,
/// vibrato and tremolo, an ADSR envelope, low- and high-pass filters, note sequences, all
/// mixed and scaled to the recipe's peak. The same recipe always gives the same samples.
/// </summary>
public static class ClipSynth
{
    /// <summary>
    /// Used when the recipe's own rate is 0 or less and the caller of Build passes none.
    /// </summary>
    public const int DefaultSampleRate = 44100;

    /// <summary>Longest clip a recipe may ask for, in seconds.</summary>
    public const float MaxLength = 60f;

    private const float EndFadeSeconds = 0.003f;

    /// <summary>Synthesises <paramref name="recipe"/>.</summary>
    /// <exception cref="InvalidDataException">The recipe is incomplete or out of range; the message names the field.</exception>
    public static AudioClip Build(string name, SoundRecipe recipe, int sampleRate = DefaultSampleRate)
    {
        ArgumentNullException.ThrowIfNull(recipe);
        int rate = recipe.SampleRate > 0 ? recipe.SampleRate : sampleRate;
        Validate(recipe, rate);
        // Rounding can reach 0 for a tiny length, such as 0.00001 s at 44100 (0.44 of a frame), so
        // at least one frame is kept.
        int frames = Math.Max(1, (int)MathF.Round(recipe.Length * rate));
        var mix = new float[frames];
        uint seed = StableHash(name ?? string.Empty);
        for (int i = 0; i < recipe.Layers.Count; i++)
        {
            var layer = recipe.Layers[i];
            var events = Events(layer, i, recipe.Length);
            // The layer's index shifts the seed, so two noise layers in one recipe don't produce
            // identical samples. Renaming a clip changes its noise too.
            var voice = new LayerRender(layer, rate, frames, recipe.Loop, seed + (uint)i * 0x68E31DA4u);
            foreach (var e in events)
            {
                voice.Render(mix, e);
            }
        }
        Finish(mix, recipe, rate);
        return AudioClip.Own(name ?? string.Empty, mix, rate, 1, recipe.Loop);
    }

    /// <summary>
    /// Throws on the first field out of range. The ranges protect the code after it: a positive
    /// freq is the divisor of a sweep, and a minimum step keeps the note loop moving.
    /// </summary>
    private static void Validate(SoundRecipe recipe, int rate)
    {
        if (rate is < 8000 or > 96000)
        {
            throw new InvalidDataException($"sampleRate {rate} is outside 8000..96000");
        }
        // Written as a negated range so that NaN, which fails every comparison, is rejected as
        // well. The other range tests here follow the same form.
        if (!(recipe.Length > 0f && recipe.Length <= MaxLength))
        {
            throw new InvalidDataException($"length must be more than 0 and at most {MaxLength} s");
        }
        if (!(recipe.Peak > 0f && recipe.Peak <= 1f))
        {
            throw new InvalidDataException("peak must be more than 0 and at most 1");
        }
        if (recipe.Layers is null || recipe.Layers.Count == 0)
        {
            throw new InvalidDataException("there are no layers");
        }
        float nyquist = rate / 2f;
        for (int i = 0; i < recipe.Layers.Count; i++)
        {
            var l = recipe.Layers[i] ?? throw new InvalidDataException($"layer {i} is empty");
            string at = $"layer {i}: ";
            // Noise has no pitch, and notes bring their own, so only a plain tone must give a
            // usable freq.
            bool pitched = l.Wave != Waveform.Noise && l.Notes is null;
            if (pitched && !(l.Freq > 0f && l.Freq < nyquist))
            {
                throw new InvalidDataException(at + $"freq must be between 0 and {nyquist} Hz");
            }
            if (!(l.FreqEnd >= 0f && l.FreqEnd < nyquist))
            {
                throw new InvalidDataException(at + $"freqEnd must be between 0 and {nyquist} Hz");
            }
            // The sweep is kept as the ratio freqEnd / freq, so freq is needed here even when
            // notes supply the pitches.
            if (l.FreqEnd > 0f && !(l.Freq > 0f))
            {
                throw new InvalidDataException(at + "a sweep needs freq above 0");
            }
            Check(at, "gain", l.Gain, -10f, 10f);
            Check(at, "start", l.Start, 0f, MaxLength);
            Check(at, "length", l.Length, 0f, MaxLength);
            Check(at, "attack", l.Attack, 0f, MaxLength);
            Check(at, "decay", l.Decay, 0f, MaxLength);
            Check(at, "release", l.Release, 0f, MaxLength);
            Check(at, "sustain", l.Sustain, 0f, 1f);
            Check(at, "duty", l.Duty, 0.05f, 0.95f);
            Check(at, "lowpass", l.Lowpass, 0f, 1e6f);
            Check(at, "lowpassEnd", l.LowpassEnd, 0f, 1e6f);
            Check(at, "highpass", l.Highpass, 0f, 1e6f);
            Check(at, "vibratoRate", l.VibratoRate, 0f, 1000f);
            Check(at, "vibratoDepth", l.VibratoDepth, 0f, nyquist);
            Check(at, "tremoloRate", l.TremoloRate, 0f, 1000f);
            Check(at, "tremoloDepth", l.TremoloDepth, 0f, 1f);
            Check(at, "detune", l.Detune, -1200f, 1200f);
            // An undefined wave would render as silence and an undefined sweep as the exponential
            // curve, so both are refused here.
            if (!Enum.IsDefined(l.Wave) || !Enum.IsDefined(l.Sweep))
            {
                throw new InvalidDataException(at + "unknown wave or sweep");
            }
            if (l.Notes is not null)
            {
                // With at least 0.01 s a step, time in Events moves on at every step, and a 60 s
                // clip holds about 6000 steps at the most.
                Check(at, "step", l.Step, 0.01f, MaxLength);
                if (!(l.NoteGate > 0f && l.NoteGate <= 1f))
                {
                    throw new InvalidDataException(at + "noteGate must be more than 0 and at most 1");
                }
                // parse now so a bad note is reported by name
                foreach (var step in ParseNotes(l.Notes, at))
                {
                    foreach (var f in step.Freqs)
                    {
                        if (f >= nyquist)
                        {
                            throw new InvalidDataException(at + $"a note at {f:0} Hz is above {nyquist} Hz");
                        }
                    }
                }
            }
        }
    }

    private static void Check(string at, string field, float value, float min, float max)
    {
        if (!(value >= min && value <= max))
        {
            throw new InvalidDataException(at + $"{field} must be between {min} and {max}");
        }
    }

    /// <summary>
    /// Lists what the layer plays as start, gate (seconds held before the release) and frequencies.
    /// Events start before the clip's end when they come from notes, but may last beyond it; Render
    /// cuts or wraps that tail.
    /// </summary>
    private static List<NoteEvent> Events(SoundLayer layer, int index, float clipLength)
    {
        var events = new List<NoteEvent>();
        if (layer.Notes is null)
        {
            // A length of 0 means until the clip ends. A start past the end gives a gate of 0,
            // leaving only the release.
            float gate = layer.Length > 0f ? layer.Length : Math.Max(0f, clipLength - layer.Start);
            // Noise gets one placeholder frequency, because Render reads the first entry whatever
            // the wave is.
            events.Add(new NoteEvent(layer.Start, gate, layer.Wave == Waveform.Noise ? new[] { 0f } : new[] { layer.Freq }));
            return events;
        }
        var steps = ParseNotes(layer.Notes, $"layer {index}: ");
        int totalSteps = steps.Sum(s => s.Steps);
        // Without any step, time would never advance and a repeating layer would loop forever.
        if (totalSteps == 0)
        {
            return events;
        }
        float t = layer.Start;
        do
        {
            foreach (var s in steps)
            {
                if (t >= clipLength)
                {
                    break;
                }
                if (s.Freqs.Length > 0)
                {
                    // NoteGate shortens the sound but not the step. With step 0.25 and noteGate
                    // 0.8, "A4:2" sounds for 0.4 s while the next note starts after 0.5 s.
                    events.Add(new NoteEvent(t, s.Steps * layer.Step * layer.NoteGate, s.Freqs));
                }
                t += s.Steps * layer.Step;
            }
        }
        while (layer.Repeat && t < clipLength);
        return events;
    }

    /// <summary>
    /// Splits every line at spaces into tokens such as "C4+E4:2", a chord held for two steps. Lines
    /// simply follow one another, and a null line counts as empty. Validate and Events both call
    /// this, so they always agree on what a recipe means.
    /// </summary>
    private static List<NoteStep> ParseNotes(List<string> notes, string at)
    {
        var steps = new List<NoteStep>();
        foreach (var line in notes)
        {
            foreach (var token in (line ?? string.Empty).Split(' ', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            {
                int hold = 1;
                string body = token;
                int colon = token.IndexOf(':', StringComparison.Ordinal);
                if (colon >= 0)
                {
                    // NumberStyles.None allows digits only, so a sign or a missing count after the
                    // colon is an error.
                    if (!int.TryParse(token.AsSpan(colon + 1), NumberStyles.None, CultureInfo.InvariantCulture, out hold) || hold < 1 || hold > 1000)
                    {
                        throw new InvalidDataException(at + $"note '{token}' has a bad hold count");
                    }
                    body = token[..colon];
                }
                if (body == "-")
                {
                    // A rest is a step without frequencies: it takes up time but makes no event.
                    steps.Add(new NoteStep(Array.Empty<float>(), hold));
                    continue;
                }
                var parts = body.Split('+');
                var freqs = new float[parts.Length];
                for (int i = 0; i < parts.Length; i++)
                {
                    // A stray plus sign, as in "C4+", leaves an empty part, which NoteFrequency
                    // turns down.
                    freqs[i] = NoteFrequency(parts[i]) ?? throw new InvalidDataException(at + $"'{parts[i]}' is not a note");
                }
                steps.Add(new NoteStep(freqs, hold));
            }
        }
        return steps;
    }

    /// <summary>"A4" = 440 Hz, "C#3", "Eb5", or a frequency in Hz.</summary>
    internal static float? NoteFrequency(string note)
    {
        if (note.Length == 0)
        {
            return null;
        }
        if (char.IsAsciiDigit(note[0]))
        {
            return float.TryParse(note, NumberStyles.Float, CultureInfo.InvariantCulture, out var hz) && hz > 0f ? hz : null;
        }
        int semitone = char.ToUpperInvariant(note[0]) switch
        {
            'C' => 0,
            'D' => 2,
            'E' => 4,
            'F' => 5,
            'G' => 7,
            'A' => 9,
            'B' => 11,
            _ => -100,
        };
        // Tested before the accidental is applied, since "Cb4" rightly reaches -1 and comes out as
        // B3.
        if (semitone < 0)
        {
            return null;
        }
        int pos = 1;
        if (pos < note.Length && (note[pos] == '#' || note[pos] == 'b'))
        {
            semitone += note[pos] == '#' ? 1 : -1;
            pos++;
        }
        if (!int.TryParse(note.AsSpan(pos), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int octave) || octave is < -1 or > 9)
        {
            return null;
        }
        // Semitones are counted so that A4 is (4 + 1) * 12 + 9 = 69, giving 440 Hz. "C#3" is 49,
        // twenty semitones lower, about 138.6 Hz.
        int midi = (octave + 1) * 12 + semitone;
        return 440f * MathF.Pow(2f, (midi - 69) / 12f);
    }

    private static void Finish(float[] mix, SoundRecipe recipe, int rate)
    {
        float peak = 0f;
        for (int i = 0; i < mix.Length; i++)
        {
            peak = Math.Max(peak, Math.Abs(mix[i]));
        }
        // A silent mix stays silent instead of being divided by zero.
        if (peak > 0f)
        {
            float scale = recipe.Peak / peak;
            for (int i = 0; i < mix.Length; i++)
            {
                mix[i] *= scale;
            }
        }
        if (!recipe.Loop)
        {
            // a one-shot ends at zero so its last sample doesn't click
            int fade = Math.Min(mix.Length, (int)(EndFadeSeconds * rate));
            // At 44100 Hz the fade covers 132 samples, and i = 0 sets the very last one to zero.
            // Loops skip it, as it would cut a dip into every repeat.
            for (int i = 0; i < fade; i++)
            {
                mix[mix.Length - 1 - i] *= i / (float)fade;
            }
        }
    }

    /// <summary>
    /// Hashes the name by hand because string.GetHashCode differs from one process to the next,
    /// which would change the noise on every run.
    /// </summary>
    private static uint StableHash(string text)
    {
        uint h = 2166136261u;
        foreach (char c in text)
        {
            h = (h ^ c) * 16777619u;
        }
        return h;
    }

    private readonly record struct NoteStep(float[] Freqs, int Steps);

    private readonly record struct NoteEvent(float Start, float Gate, float[] Freqs);

    /// <summary>Renders the events of one layer into the mix.</summary>
    private sealed class LayerRender
    {
        private readonly SoundLayer layer;
        private readonly int rate;
        private readonly int frames;
        private readonly bool loop;
        private readonly uint seed;
        private readonly float sweepRatio;
        /// <summary>
        /// One phase per oscillator, in cycles from 0 up to 1. Its size is also the limit on
        /// oscillators per event.
        /// </summary>
        private readonly double[] phases = new double[16];

        public LayerRender(SoundLayer layer, int rate, int frames, bool loop, uint seed)
        {
            this.layer = layer;
            this.rate = rate;
            this.frames = frames;
            this.loop = loop;
            this.seed = seed;
            // A ratio rather than an end pitch, so it applies to notes as well: freq 400 and
            // freqEnd 200 make each note fall by an octave.
            sweepRatio = layer.FreqEnd > 0f ? layer.FreqEnd / layer.Freq : 1f;
        }

        /// <summary>
        /// Adds one event to the mix. Phases and filter states start afresh here, so events don't
        /// influence each other.
        /// </summary>
        public void Render(float[] mix, NoteEvent e)
        {
            int first = (int)MathF.Round(e.Start * rate);
            if (first >= frames && !loop)
            {
                return;
            }
            // Taken from the rounded frame count, not the recipe's length, so whole cycles fit the
            // real buffer.
            float clipLength = frames / (float)rate;
            // a layer that fills a whole loop plays steadily: no envelope, whole cycles per period,
            // and a warm-up period so its filters are settled where the loop joins
            bool steady = loop && layer.Notes is null && first == 0 && e.Gate >= clipLength - 0.5f / rate && sweepRatio == 1f;
            // The release is rendered after the gate, so the event is longer than its gate. A
            // steady layer has no release and covers the loop exactly once after its warm-up.
            int length = steady ? frames : (int)MathF.Ceiling((e.Gate + layer.Release) * rate);
            int warmUp = steady ? frames : 0;

            float vibratoRate = steady ? Whole(layer.VibratoRate, clipLength) : layer.VibratoRate;
            float tremoloRate = steady ? Whole(layer.TremoloRate, clipLength) : layer.TremoloRate;
            int oscillators = layer.Wave == Waveform.Noise ? 1 : e.Freqs.Length * (layer.Detune != 0f ? 2 : 1);
            // Surplus oscillators are dropped: a nine-note chord with detune would need 18, so its
            // last note goes unheard.
            if (oscillators > phases.Length)
            {
                oscillators = phases.Length;
            }
            Span<float> baseFreqs = stackalloc float[oscillators];
            for (int o = 0; o < oscillators; o++)
            {
                float f = e.Freqs[layer.Detune != 0f ? o / 2 : o];
                if (layer.Detune != 0f)
                {
                    // Detune is the full distance between the pair, in cents: 10 puts one
                    // oscillator 5 below the note and the other 5 above.
                    f *= MathF.Pow(2f, (o % 2 == 0 ? -0.5f : 0.5f) * layer.Detune / 1200f);
                }
                baseFreqs[o] = steady ? Whole(f, clipLength) : f;
                phases[o] = 0.0;
            }

            float low1 = 0f, low2 = 0f, highState = 0f;
            float highCoeff = layer.Highpass > 0f ? OnePole(layer.Highpass) : 0f;
            float cutoffRatio = layer.LowpassEnd > 0f && layer.Lowpass > 0f ? layer.LowpassEnd / layer.Lowpass : 1f;
            float fixedLowCoeff = layer.Lowpass > 0f ? OnePole(layer.Lowpass) : 1f;
            // Dividing by the square root of the count keeps chords about as loud as single notes:
            // four oscillators get 0.5 each.
            float oscGain = 1f / MathF.Sqrt(oscillators);
            double twoPi = Math.PI * 2.0;

            for (int k = -warmUp; k < length; k++)
            {
                // The warm-up replays the positions of the loop itself, so noise and vibrato in it
                // are the same as in the pass that is kept.
                int local = k < 0 ? k + frames : k;
                float t = local / (float)rate;
                // Progress of the sweeps, which finish with the gate and hold their end value
                // through the release.
                float u = e.Gate > 0f ? Math.Min(t / e.Gate, 1f) : 1f;
                // Vibrato and tremolo run on clip time, so they carry on across notes instead of
                // restarting with each one.
                float absolute = (first + local) / (float)rate;

                // Halfway through a sweep with ratio 0.25, linear gives 0.625 of the start pitch
                // and exponential gives 0.5, which the ear takes as an even glide.
                float bend = sweepRatio == 1f ? 1f : layer.Sweep == SweepCurve.Linear ? 1f + (sweepRatio - 1f) * u : MathF.Pow(sweepRatio, u);
                float vibrato = layer.VibratoDepth > 0f && vibratoRate > 0f ? layer.VibratoDepth * MathF.Sin((float)(twoPi * vibratoRate * absolute)) : 0f;

                float sample = 0f;
                if (layer.Wave == Waveform.Noise)
                {
                    sample = Noise(steady ? local : first + local);
                }
                else
                {
                    for (int o = 0; o < oscillators; o++)
                    {
                        float f = baseFreqs[o] * bend + vibrato;
                        // Vibrato deeper than the pitch would make the frequency negative; the
                        // oscillator then stands still rather than running backwards.
                        double dt = Math.Max(0.0, f / (double)rate);
                        sample += Oscillate(layer.Wave, phases[o], dt);
                        double p = phases[o] + dt;
                        phases[o] = p - Math.Floor(p);
                    }
                    sample *= oscGain;
                }

                if (layer.Lowpass > 0f)
                {
                    // Only a moving cutoff pays for a new coefficient at each sample.
                    float a = cutoffRatio == 1f ? fixedLowCoeff : OnePole(layer.Lowpass * MathF.Pow(cutoffRatio, u));
                    low1 += a * (sample - low1);
                    low2 += a * (low1 - low2);
                    sample = low2;
                }
                if (highCoeff > 0f)
                {
                    // The high-pass tracks the slow part of the signal and subtracts it.
                    highState += highCoeff * (sample - highState);
                    sample -= highState;
                }
                if (k < 0)
                {
                    // Warm-up samples have now moved the phases and filters, which is all they are
                    // for.
                    continue;
                }

                float env = steady ? 1f : Envelope(t, e.Gate);
                if (tremoloRate > 0f && layer.TremoloDepth > 0f)
                {
                    // Swings between full level and 1 - depth, so a depth of 0.4 moves between 1
                    // and 0.6.
                    env *= 1f - layer.TremoloDepth * 0.5f * (1f - MathF.Cos((float)(twoPi * tremoloRate * absolute)));
                }
                int index = first + k;
                if (index >= frames)
                {
                    if (!loop)
                    {
                        break;
                    }
                    // In a loop the tail of a late note continues at the start, where it will be
                    // heard on the next pass.
                    index %= frames;
                }
                mix[index] += sample * env * layer.Gain;
            }
        }

        /// <summary>Nearest rate with a whole number of cycles per loop period.</summary>
        private static float Whole(float hz, float period) => hz <= 0f ? hz : Math.Max(1f, MathF.Round(hz * period)) / period;

        /// <summary>
        /// Smoothing factor of a one-pole filter, between 0 and 1. The cap at 0.45 of the rate
        /// keeps very high cutoffs below Nyquist.
        /// </summary>
        private float OnePole(float cutoff) => 1f - MathF.Exp(-2f * MathF.PI * Math.Min(cutoff, rate * 0.45f) / rate);

        private float Envelope(float t, float gate)
        {
            if (t < gate)
            {
                return Level(t);
            }
            if (layer.Release <= 0f)
            {
                return 0f;
            }
            float x = (t - gate) / layer.Release;
            if (x >= 1f)
            {
                return 0f;
            }
            float r = 1f - x;
            // The release falls from the level reached at the gate, so a note let go during its
            // attack doesn't jump. With attack 0.2 and gate 0.1 that level is 0.5, and halfway
            // through the release it is 0.125.
            return Level(gate) * r * r;
        }

        /// <summary>
        /// Level while held. A zero attack or decay skips its branch, and with it the division.
        /// </summary>
        private float Level(float t)
        {
            if (t < layer.Attack)
            {
                return t / layer.Attack;
            }
            t -= layer.Attack;
            if (t < layer.Decay)
            {
                float r = 1f - t / layer.Decay;
                // A squared fall, fast at first: with sustain 0.5, the level halfway through the
                // decay is 0.625.
                return layer.Sustain + (1f - layer.Sustain) * r * r;
            }
            return layer.Sustain;
        }

        private float Oscillate(Waveform wave, double phase, double dt)
        {
            float p = (float)phase;
            float d = (float)dt;
            switch (wave)
            {
                case Waveform.Sine:
                    return MathF.Sin(2f * MathF.PI * p);
                case Waveform.Triangle:
                    return 1f - 4f * Math.Abs(p - 0.5f);
                case Waveform.Saw:
                    // The raw saw drops from 1 to -1 where the phase wraps; the correction makes
                    // both sides meet near 0.
                    return 2f * p - 1f - Blep(p, d);
                case Waveform.Square:
                    float duty = layer.Duty;
                    float q = p < duty ? 1f : -1f;
                    q += Blep(p, d);
                    float shifted = p - duty;
                    // The falling edge lies at duty, so the phase is shifted to put that edge at
                    // 0, where Blep expects it.
                    q -= Blep(shifted < 0f ? shifted + 1f : shifted, d);
                    // centre an uneven pulse so it adds no offset to the mix
                    return q - (2f * duty - 1f);
                default:
                    return 0f;
            }
        }

        /// <summary>Smooths a step at phase 0 over one sample either side (keeps high notes from aliasing).</summary>
        private static float Blep(float p, float dt)
        {
            if (dt <= 0f)
            {
                return 0f;
            }
            if (p < dt)
            {
                float x = p / dt;
                // Runs from -1 at the step to 0 one sample later; the branch below rises from 0 to
                // 1 just before the step.
                return x + x - x * x - 1f;
            }
            if (p > 1f - dt)
            {
                float x = (p - 1f) / dt;
                return x * x + x + x + 1f;
            }
            return 0f;
        }

        /// <summary>
        /// Depends only on position and seed, with no running state, so a warm-up or an overlapping
        /// event reads the same value at the same index.
        /// </summary>
        private float Noise(int index)
        {
            uint x = unchecked((uint)index * 0x9E3779B1u) ^ seed;
            x ^= x >> 16;
            x *= 0x7FEB352Du;
            x ^= x >> 15;
            x *= 0x846CA68Bu;
            x ^= x >> 16;
            // The top 24 bits fit a float exactly and map to -1 up to just below 1.
            return (x >> 8) * (1f / 8388608f) - 1f;
        }
    }
}
