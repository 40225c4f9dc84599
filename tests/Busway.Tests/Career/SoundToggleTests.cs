/*
 * Checks that the sound button flips one class-wide setting and that the volume, label and picture
 * follow it. Each case sets Sound_Pref.Sound before the harness starts the scene, so the component
 * has to show a state it was given, then clicks twice to go there and back.
 */
using Busway.Career;
using Busway.Engine.Audio;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Engine.UI;
using Busway.Tests.Racer.Economy;

namespace Busway.Tests.Career;

public sealed class SoundToggleTests : IDisposable
{
    private readonly EconomyHarness world = new();

    public void Dispose() => world.Dispose();

    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void TheButtonTogglesTheGlobalVolume(bool soundAtStart, bool withPictures)
    {
        Sound_Pref.Sound = soundAtStart;
        // Without pictures both are null, and the toggle has to work and leave the image's texture
        // null.
        var on = withPictures ? Picture("on") : null;
        var off = withPictures ? Picture("off") : null;
        Sound_Pref? toggle = null;
        world.Start(_ =>
        {
            var button = new GameObject("Btn_Sound", ui: true);
            toggle = button.AddComponent<Sound_Pref>();
            toggle.BtnImage = button.AddComponent<Image>();
            toggle.Text_Status = new GameObject("Text_Status", button.Transform, ui: true).AddComponent<Text>();
            toggle.Sound_On = on;
            toggle.Sound_Off = off;
        });
        // Checked before a click, so the component must apply the stored setting when it starts.
        AssertShows(soundAtStart);

        toggle!.Btn_SoundClick();
        AssertShows(!soundAtStart);
        toggle.Btn_SoundClick();
        AssertShows(soundAtStart);

        // Each call makes its own texture object, which lets Assert.Same tell on from off.
        static Texture Picture(string name) => Texture.FromBytes("GIF89a\u0001\0\u0001\0"u8.ToArray(), name)!;

        void AssertShows(bool sound)
        {
            Assert.Equal(sound ? 1f : 0f, AudioListener.Volume);
            Assert.Equal(sound ? "Sound On" : "Sound Off", toggle!.Text_Status!.Content);
            Assert.Equal(sound, Sound_Pref.Sound);
            Assert.Same(sound ? on : off, toggle.BtnImage!.Texture);
        }
    }
}
