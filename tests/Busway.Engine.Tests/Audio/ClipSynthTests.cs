/*
 * Tests the sounds that SoundBank computes from JSON recipes, by measuring the samples instead of
 * comparing them with stored audio. One test loads the repository's own recipe file and checks
 * each game sound; the others parse small recipes written inline, right and broken. Crossings
 * measures pitch by counting sign changes, and Peak tells sound from silence. Broken input must
 * never throw: it gives a silent clip and a line in Errors, which the tests count or search.
 */
using System.Text.Json;
using Busway.Engine.Audio;
using Busway.Engine.Resources;

using Busway.Engine.Tests.Support;

namespace Busway.Engine.Tests.Audio;

/// <summary>
/// ResourceStore.Root belongs to the whole process, so this class can't run beside tests that might
/// read it.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public sealed class ClipSynthTests : AudioTest
{
    private static readonly string[] GameSounds =
    {
        "engine", "horn", "crash", "whoosh", "coin", "click", "siren", "music_menu",
        "countdown_beep", "countdown_go", "explosion", "brake",
    };

    /// <summary>
    /// Taken when the test object is made, before a test changes the root, and put back in Dispose.
    /// </summary>
    private readonly string previousRoot = ResourceStore.Root;

    public override void Dispose()
    {
        ResourceStore.Root = previousRoot;
        base.Dispose();
    }

    [Fact]
    public void EveryGameSoundIsAudibleUnclippedAsLongAsItsRecipeAndLoopsWithoutASeam()
    {
        // Has to come before Load, which finds "audio/sounds" under this root.
        ResourceStore.Root = RepositoryAssets();
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(ResourceStore.Root, "audio", "sounds.json")));
        var recipes = doc.RootElement.GetProperty("clips");
        var bank = SoundBank.Load("audio/sounds");

        foreach (var name in GameSounds)
        {
            Assert.True(bank.Contains(name), $"no recipe for {name}");
            var clip = bank.Get(name);
            var s = clip.Samples;
            float length = recipes.GetProperty(name).GetProperty("length").GetSingle();
            // The recipe's length in seconds is the reference, read from the JSON apart from the
            // bank, so a clip cut short or padded is caught.
            Assert.Equal((int)MathF.Round(length * clip.SampleRate), clip.Frames);

            // One pass gathers three measures: the peak for clipping, the summed squares for
            // loudness, and the largest step between neighbours as the yardstick for the loop's
            // seam.
            float peak = 0f, biggestStep = 0f;
            double energy = 0;
            for (int i = 0; i < s.Length; i++)
            {
                peak = Math.Max(peak, Math.Abs(s[i]));
                energy += s[i] * s[i];
                if (i > 0)
                {
                    biggestStep = Math.Max(biggestStep, Math.Abs(s[i] - s[i - 1]));
                }
            }
            // Root mean square, since a single loud click could give a high peak in an otherwise
            // silent clip.
            double rms = Math.Sqrt(energy / s.Length);
            Assert.True(peak <= 1f, $"{name} clips: peak {peak}");
            Assert.True(rms > 0.02, $"{name} is nearly silent: rms {rms}");
            if (clip.Loopable)
            {
                // the jump from the last sample back to the first is no bigger than any inside
                Assert.True(Math.Abs(s[0] - s[^1]) <= biggestStep, $"{name} has a seam");
            }
        }
        Assert.True(bank.Get("engine").Loopable && bank.Get("siren").Loopable);
        Assert.InRange(bank.Get("music_menu").Length, 8f, 16f);
        Assert.True(bank.Get("music_menu").Loopable);
        // Loading the bank again must give the very same clip object, not a second synthesis.
        Assert.Same(bank.Get("horn"), SoundBank.Load("audio/sounds").Get("horn"));
        Assert.Empty(Errors);
    }

    [Fact]
    public void OscillatorsSweepsAndNotesLandWhereTheRecipeSays()
    {
        // The notes recipe plays A4 for two steps of 0.25 s and then rests for two, so sound fills
        // the first half second and silence the second.
        var bank = SoundBank.Parse(
            """
            {
              "sampleRate": 8000,
              "clips": {
                "tone": { "length": 1, "layers": [ { "wave": "sine", "freq": 100 } ] },
                "sweep": { "length": 1, "layers": [ { "wave": "sine", "freq": 100, "freqEnd": 400 } ] },
                "notes": { "length": 1, "layers": [ { "wave": "square", "notes": [ "A4:2 -:2" ], "step": 0.25, "noteGate": 1, "release": 0 } ] }
              }
            }
            """,
            "test");

        // A sine changes sign twice per cycle, so 100 Hz for 1 s gives about 200.
        Assert.InRange(Crossings(bank.Get("tone"), 0f, 1f), 198, 202);
        // an even (exponential) sweep from 100 to 400 Hz averages 300 / ln 4 ≈ 216 Hz
        Assert.InRange(Crossings(bank.Get("sweep"), 0f, 1f), 424, 442);
        // In the last tenth the sweep climbs from about 348 to 400 Hz, on average 374, and 374 × 2
        // × 0.1 is about 75.
        Assert.InRange(Crossings(bank.Get("sweep"), 0.9f, 1f), 70, 80);

        var notes = bank.Get("notes");
        // A4 is 440 Hz: 440 × 2 × 0.4 s = 352. The window keeps clear of both ends of the note.
        Assert.InRange(Crossings(notes, 0.05f, 0.45f), 350, 354);
        // With a release of 0 nothing rings on after 0.5 s, so the rest is exactly zero.
        Assert.Equal(0f, Peak(notes, 0.51f, 1f));

        // Noise must be repeatable: the same clip recipe in two banks of different names gives
        // equal samples.
        var again = SoundBank.Parse("""{ "clips": { "n": { "length": 0.5, "layers": [ { "wave": "noise", "lowpass": 900 } ] } } }""", "a").Get("n");
        var same = SoundBank.Parse("""{ "clips": { "n": { "length": 0.5, "layers": [ { "wave": "noise", "lowpass": 900 } ] } } }""", "b").Get("n");
        Assert.True(again.Samples.SequenceEqual(same.Samples));
        Assert.Empty(Errors);
    }

    /// <summary>
    /// The second value is what the error must mention: the faulty field, note or misspelt key, or
    /// just the clip's name when the recipe isn't an object.
    /// </summary>
    [Theory]
    [InlineData("""{ "length": 1, "layers": [ { "wave": "kazoo" } ] }""", "wave")]
    [InlineData("""{ "length": -1, "layers": [ { "wave": "sine" } ] }""", "length")]
    [InlineData("""{ "length": 1000, "layers": [ { "wave": "sine" } ] }""", "length")]
    [InlineData("""{ "length": 1, "layers": [] }""", "layers")]
    [InlineData("""{ "length": 1, "layers": [ { "wave": "sine", "freq": 30000 } ] }""", "freq")]
    [InlineData("""{ "length": 1, "layers": [ { "wave": "sine", "notes": [ "C4 H9" ] } ] }""", "H9")]
    [InlineData("""{ "length": 1, "layers": [ { "wave": "sine", "atack": 0.1 } ] }""", "atack")]
    [InlineData("""{ "length": "long", "layers": [ { "wave": "sine" } ] }""", "length")]
    [InlineData("""[ 1, 2 ]""", "broken")]
    public void ABrokenRecipeGivesAShortSilentClipAndOneErrorLine(string recipe, string mentioned)
    {
        // With two dollar signs single braces are plain JSON, and only the doubled ones insert the
        // recipe.
        var bank = SoundBank.Parse($$"""{ "clips": { "broken": {{recipe}}, "fine": { "length": 0.1, "layers": [ { "wave": "sine" } ] } } }""", "test");

        var clip = bank.Get("broken");
        // Asked for twice on purpose: the failure is remembered, so there is still just one error.
        bank.Get("broken");

        Assert.Equal(AudioClip.SilentLength, clip.Length, 3);
        Assert.Equal(0f, Peak(clip, 0f, clip.Length));
        var error = Assert.Single(Errors);
        Assert.Contains("broken", error, StringComparison.Ordinal);
        Assert.Contains(mentioned, error, StringComparison.OrdinalIgnoreCase);
        // A broken neighbour doesn't spoil the rest of the bank.
        Assert.True(Peak(bank.Get("fine"), 0f, 0.1f) > 0.5f);
    }

    /// <summary>
    /// The three rows fail at different depths: a sound bank without the name, JSON that breaks
    /// off, and JSON without its "clips" object.
    /// </summary>
    [Theory]
    [InlineData("""{ "clips": { } }""", "'missing' has no recipe")]
    [InlineData("""{ "clips": { "x": """, "not valid JSON")]
    [InlineData("""{ "sounds": { } }""", "no \"clips\"")]
    public void AMissingNameOrBrokenBankIsSilentWithAnError(string json, string expected)
    {
        var clip = SoundBank.Parse(json, "test").Get("missing");

        Assert.Equal(0f, Peak(clip, 0f, clip.Length));
        Assert.Contains(Errors, e => e.Contains(expected, StringComparison.Ordinal));
    }

    [Fact]
    public async Task PreparedClipsAreMadeOnceAheadAndAMissingOneErrsThenNotAgain()
    {
        var bank = SoundBank.Parse("""{ "clips": { "a": { "length": 0.1, "layers": [ { "wave": "sine" } ] } } }""", "test");

        // Empty and null names are passed over silently; only "gone", a real name without a
        // recipe, is reported.
        await bank.PrepareInBackground(["a", "", null, "gone"]);
        var error = Assert.Single(Errors);
        Assert.Contains("'gone' has no recipe", error, StringComparison.Ordinal);

        var a = bank.Get("a");
        Assert.Same(a, bank.Get("a"));
        Assert.True(Peak(a, 0f, 0.1f) > 0.5f);
        // The error was already logged while preparing, so asking again adds no second one.
        bank.Get("gone");
        Assert.Single(Errors);
    }

    /// <summary>
    /// Counts sign changes between neighbouring samples in a window given in seconds, cut at the
    /// clip's end. Zero counts as positive, so -0.1, 0, 0.2 is one crossing and 0.1, 0, 0.2 is
    /// none.
    /// </summary>
    private static int Crossings(AudioClip clip, float from, float to)
    {
        var s = clip.Samples;
        int a = (int)(from * clip.SampleRate), b = Math.Min(s.Length, (int)(to * clip.SampleRate));
        int count = 0;
        for (int i = a + 1; i < b; i++)
        {
            if ((s[i - 1] < 0f) != (s[i] < 0f))
            {
                count++;
            }
        }
        return count;
    }

    /// <summary>
    /// Largest absolute sample in the window, end excluded; a window without samples gives 0.
    /// </summary>
    private static float Peak(AudioClip clip, float from, float to)
    {
        var s = clip.Samples;
        float peak = 0f;
        for (int i = (int)(from * clip.SampleRate); i < Math.Min(s.Length, (int)(to * clip.SampleRate)); i++)
        {
            peak = Math.Max(peak, Math.Abs(s[i]));
        }
        return peak;
    }

    /// <summary>
    /// Walks up from the test's output folder to the first parent whose assets hold the recipe
    /// file, and throws if it reaches the top without one.
    /// </summary>
    private static string RepositoryAssets()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            var assets = Path.Combine(d.FullName, "assets");
            if (File.Exists(Path.Combine(assets, "audio", "sounds.json")))
            {
                return assets;
            }
        }
        throw new InvalidOperationException("assets/audio/sounds.json not found above the test folder");
    }
}
