namespace Busway.Engine.Audio;

/// <summary>
/// How to make one clip: layers mixed together, then scaled so the loudest sample is
/// <see cref="Peak"/>. Read from the sound bank's JSON (property names in camel case).
/// </summary>
public sealed class SoundRecipe
{
    /// <summary>Seconds; for a loop, one period.</summary>
    public float Length { get; set; }

    /// <summary>
    /// Made to repeat seamlessly: sound running past the end wraps to the start, and steady
    /// layers keep whole cycles in the period.
    /// </summary>
    public bool Loop { get; set; }

    /// <summary>Loudest sample after mixing, 0..1.</summary>
    public float Peak { get; set; } = 0.8f;

    /// <summary>Samples per second; 0 takes the bank's rate.</summary>
    public int SampleRate { get; set; }

    /// <summary>Free text for whoever edits the bank.</summary>
    public string? Comment { get; set; }

    public List<SoundLayer> Layers { get; set; } = new();
}
