/*
 * Checks that the WAV codec and the clip loader agree: samples go through WavCodec.Write, onto
 * disk and back through AudioClip.LoadWav. A good file must give its clip back, and a shortened
 * one the frames that are still whole. An unreadable or missing file must give a short silent clip
 * and a logged error, not an exception. The files go into a temp folder made for the test instance
 * and deleted in Dispose.
 */
using Busway.Engine.Audio;

namespace Busway.Engine.Tests.Audio;

public sealed class WavTests : AudioTest
{
    private readonly string folder = Directory.CreateTempSubdirectory("busway-wav").FullName;

    public override void Dispose()
    {
        Directory.Delete(folder, recursive: true);
        base.Dispose();
    }

    [Fact]
    public void AWrittenClipReadsBackAndATruncatedFileKeepsWhatIsThere()
    {
        var stereo = AudioClip.FromSamples("stereo", new[] { 0f, 1f, -1f, 0.5f, 0.25f, -0.25f }, 22050, channels: 2);
        var bytes = WavCodec.Write(stereo);
        var path = Write("stereo.wav", bytes);

        var read = AudioClip.LoadWav(path);

        Assert.Equal(("stereo", 22050, 2, 3), (read.Name, read.SampleRate, read.Channels, read.Frames));
        for (int i = 0; i < 6; i++)
        {
            // Equal to three decimals only, because a sample stored in two bytes is rounded.
            Assert.Equal(stereo.Samples[i], read.Samples[i], 3);
        }

        // the last frame is cut in half
        var cut = AudioClip.LoadWav(Write("cut.wav", bytes[..^2]));
        Assert.Equal(2, cut.Frames);
        Assert.Empty(Errors);
    }

    [Theory]
    [InlineData("not a wav")]
    [InlineData("8 bit")]
    [InlineData("no data")]
    [InlineData("missing")]
    public void AnUnreadableFileGivesASilentClipAndAnError(string kind)
    {
        var good = WavCodec.Write(AudioClip.FromSamples("x", new[] { 0.5f, -0.5f }, 8000));
        // In the usual WAV header, byte 34 is the low byte of the bits per sample, and the first
        // 36 bytes end just before the data chunk.
        string path = kind switch
        {
            "not a wav" => Write("a.wav", "OggS and other things"u8.ToArray()),
            "8 bit" => Write("b.wav", With(good, 34, 8)),
            "no data" => Write("c.wav", good[..36]),
            _ => Path.Combine(folder, "nothing.wav"),
        };

        var clip = AudioClip.LoadWav(path);

        Assert.True(clip.Samples.ToArray().All(s => s == 0f));
        // An empty clip would pass the silence check above, so the length has to show that there
        // is something to play.
        Assert.InRange(clip.Length, 0.05f, 0.2f);
        Assert.Contains(Errors, e => e.Contains(Path.GetFileName(path), StringComparison.Ordinal));
    }

    private string Write(string name, byte[] bytes)
    {
        var path = Path.Combine(folder, name);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    private static byte[] With(byte[] bytes, int offset, byte value)
    {
        var copy = (byte[])bytes.Clone();
        copy[offset] = value;
        return copy;
    }
}
