/*
 * Runs the settings page around one static flag, GameManager.isMusicPause, which is true while
 * sound is off. Start loads the flag from its saved text, and the sound button flips and saves it.
 * Both then use ApplySound to bring the label and the listener volume in line with it. OnEnable
 * refreshes the label and the balance each time the page is shown.
 */
using System.Globalization;
using Busway.Career;
using Busway.Engine.Audio;
using Busway.Engine.Core;
using Busway.Engine.Logging;
using Busway.Engine.Preferences;
using Busway.Engine.UI;
using Busway.Services;

namespace Busway.Racer;

/// <summary>The racer menu's settings page: sound on or off (kept across starts), share and more games.</summary>
public sealed class SettingPageHandler : MenuPageController
{
    /// <summary>
    /// The label names the current state, not what a press will do: SOUND OFF shows while the flag
    /// is true.
    /// </summary>
    public const string SoundOff = "SOUND OFF";
    public const string SoundOn = "SOUND ON";

    public GameObject? MaskImg;

    /// <summary>The sound label.</summary>
    public Text? Sound;

    /// <summary>The theme balance.</summary>
    public Text? _totalCoins;

    public static SettingPageHandler? _instance
    {
        get => ClassWide<SettingPageHandler>.Slot;
        set => ClassWide<SettingPageHandler>.Slot = value;
    }

    public static SettingPageHandler? Instance => ClassWide<SettingPageHandler>.OrFind();

    protected override void Act(string name)
    {
        switch (name)
        {
            case "BTN_SOUND":
                Log.Debug("BTN_SOUND");
                // Flip first: the save and ApplySound below both read the new value.
                GameManager.isMusicPause = !GameManager.isMusicPause;
                // The text stores the paused flag, so "true" under this key means silent; Start
                // decodes it the same way.
                Prefs.SetString(StoreManager.IsSoundPlaying, GameManager.isMusicPause ? "true" : "false");
                ApplySound();
                break;
            case "BTN_SHARE":
                Log.Debug("BTN_SHARE");
                PluginManager.Instance?.NativeShare(NativeShare.COMMON);
                break;
            case "BTN_MORE_GAMES":
                Log.Debug("BTN_MORE_GAMES");
                PluginManager.Instance?.MoreGames();
                break;
            case "BTN_STORE":
                OpenPage(3);
                break;
            case "BTN_HOME":
            case "BTN_CLOSE":
                OpenPage(2);
                break;
        }
    }

    protected override void Awake() => ClassWide<SettingPageHandler>.Register(this);

    protected override void Start()
    {
        if (Prefs.HasKey(StoreManager.IsSoundPlaying))
        {
            // Text other than "true" or "false" leaves the flag as it was, and ApplySound then
            // applies that value.
            switch (Prefs.GetString(StoreManager.IsSoundPlaying))
            {
                case "false":
                    GameManager.isMusicPause = false;
                    break;
                case "true":
                    GameManager.isMusicPause = true;
                    break;
            }
            ApplySound();
        }
        else
        {
            // With nothing saved yet, sound counts as on; storing that makes later starts take the
            // branch above.
            Prefs.SetString(StoreManager.IsSoundPlaying, "false");
            GameManager.isMusicPause = false;
        }
    }

    protected override void OnEnable()
    {
        OpenMask(MaskImg);
        // Without a GameManager both texts keep their present content.
        if (GameManager.Instance is not null)
        {
            Show(Sound, GameManager.isMusicPause ? SoundOff : SoundOn);
            Show(_totalCoins, Prefs.GetInt("totalCoins").ToString(CultureInfo.InvariantCulture));
        }
    }

    protected override void OnDestroy() => ClassWide<SettingPageHandler>.Unregister(this);

    private void ApplySound()
    {
        Show(Sound, GameManager.isMusicPause ? SoundOff : SoundOn);
        // Volume is all or nothing, 0 or 1, so a level set elsewhere is overwritten here.
        AudioListener.Volume = GameManager.isMusicPause ? 0f : 1f;
        // Logged after the label is set, so it carries the new state; without a label only the
        // prefix appears.
        Log.Debug("BTN_SOUND" + (Sound?.Content ?? string.Empty));
    }
}
