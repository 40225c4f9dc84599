/*
 * Holds the volume levels and, once the settings are bound, puts each one outside 0..1 back to its
 * default with a problem line.
 */
namespace Busway.Settings;

public sealed class AudioSettings
{
    public float MasterVolume { get; set; } = 1f;

    public float MusicVolume { get; set; } = 0.7f;

    public float EffectsVolume { get; set; } = 1f;

    internal void Validate(List<string> problems)
    {
        MasterVolume = Check(MasterVolume, 1f, "Audio.MasterVolume", problems);
        MusicVolume = Check(MusicVolume, 0.7f, "Audio.MusicVolume", problems);
        EffectsVolume = Check(EffectsVolume, 1f, "Audio.EffectsVolume", problems);
    }

    private static float Check(float v, float fallback, string name, List<string> problems)
    {
        // NaN fails this test too and takes the fallback; 0 and 1 pass.
        if (v is >= 0f and <= 1f)
        {
            return v;
        }
        problems.Add($"'{name}' is out of range 0..1");
        return fallback;
    }
}
