/*
 * Flips the menu's mute setting and shows it on a label. A click negates Muted, hands the result
 * to ApplyMute, then redraws the MenuSoundButtons found in the world. No button keeps a copy: Show
 * rereads the preference, so ApplyMute has to run first.
 */
using Busway.Career;
using Busway.Engine.Core;
using Busway.Engine.Logging;
using Busway.Engine.Preferences;
using Busway.Engine.UI;

namespace Busway.Scenes;

/// <summary>A menu button that switches the menu's sound ("AudioMute") and says which way it is.</summary>
public sealed class MenuSoundButton : Component
{
    public Text? Label;

    public static bool Muted => Prefs.GetInt(MenuHandler_Truck.AudioMuteKey) == 1;

    public void Toggle()
    {
        bool mute = !Muted;
        Log.Debug(mute ? "----Sound Off" : "----Sound On");
        MenuHandler_Truck.ApplyMute(mute);
        foreach (var button in World.FindObjectsOfType<MenuSoundButton>())
        {
            button.Show();
        }
    }

    protected override void Awake() => GetComponent<Button>()!.OnClick += Toggle;

    /// <summary>
    /// Redraws on opening, as the setting may have changed while this was hidden.
    /// </summary>
    protected override void OnEnable() => Show();

    private void Show()
    {
        if (Label is not null)
        {
            Label.Content = Muted ? "Sound: Off" : "Sound: On";
        }
    }
}
