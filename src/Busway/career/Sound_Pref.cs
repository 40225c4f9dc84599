using Busway.Engine.Audio;
using Busway.Engine.Core;
using Busway.Engine.Logging;
using Busway.Engine.Rendering;
using Busway.Engine.UI;

namespace Busway.Career;

/// <summary>The menu's sound toggle: the global volume on or off for the rest of the run (not stored).</summary>
public sealed class Sound_Pref : Component
{
    /// <summary>Sound wanted; true at app start.</summary>
    public static ref bool Sound => ref V.Sound;

    public Texture? Sound_On;
    public Texture? Sound_Off;

    /// <summary>The button's image, showing one of the two pictures.</summary>
    public Image? BtnImage;

    public Text? Text_Status;

    /// <summary>Bound to the sound button.</summary>
    public void Btn_SoundClick()
    {
        if (ShowsSoundOn())
        {
            Log.Debug("----Sound Off");
            Show(false);
        }
        else
        {
            Log.Debug("----Sound On");
            Show(true);
        }
    }

    protected override void Start() => Show(Sound);

    /// <summary>
    /// The button's picture tells the state; when the pictures are missing or alike it can't,
    /// and the remembered flag decides instead, so the toggle still works.
    /// </summary>
    private bool ShowsSoundOn()
    {
        if (BtnImage is not null && Sound_On is not null && Sound_On != Sound_Off)
        {
            return BtnImage.Texture == Sound_On;
        }
        return Sound;
    }

    private void Show(bool on)
    {
        AudioListener.Volume = on ? 1f : 0f;
        if (Text_Status is not null)
        {
            Text_Status.Content = on ? "Sound On" : "Sound Off";
        }
        if (BtnImage is not null)
        {
            BtnImage.Texture = on ? Sound_On : Sound_Off;
        }
        Sound = on;
    }

    private static Values V => EngineState.Current.Local<Values>();

    private sealed class Values
    {
        public bool Sound = true;
    }
}
