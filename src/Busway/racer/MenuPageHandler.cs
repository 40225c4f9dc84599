/*
 * Runs the racer menu's main page: it shows wallet and profile, switches the sound, and leads to
 * other pages or back to the career menu scene. Navigation buttons go through the base class's
 * delayed queue into Act, while Btn_SoundClick acts at once. Awake restores the saved control
 * choice, and each OnEnable restores normal time and the saved sound setting. Coin changes arrive
 * through an event held from Awake to OnDestroy.
 */
using System.Globalization;
using Busway.Career;
using Busway.Engine.Audio;
using Busway.Engine.Core;
using Busway.Engine.Logging;
using Busway.Engine.Preferences;
using Busway.Engine.Rendering;
using Busway.Engine.Scenes;
using Busway.Engine.Timing;
using Busway.Engine.UI;

namespace Busway.Racer;

/// <summary>The racer menu's main page: the career wallet, the profile, the sound button, the way in and out.</summary>
public sealed class MenuPageHandler : MenuPageController
{
    public const string IngameControl = "IngameControl";
    public const string AudioMute = "AudioMute";

    /// <summary>The scene the racer menu goes back to.</summary>
    public const string CareerMenu = "MenuPage";

    public Text? Text_TotalCoins;
    public Image? im_Profilepic;
    public Text? Text_PlayerName;

    /// <summary>The sound button's image and its two pictures.</summary>
    public Image? SoundBtnImg;
    public Texture? Soundoff;
    public Texture? Soundon;

    public static MenuPageHandler? _instance
    {
        get => ClassWide<MenuPageHandler>.Slot;
        set => ClassWide<MenuPageHandler>.Slot = value;
    }

    public static MenuPageHandler? Instance => ClassWide<MenuPageHandler>.OrFind();

    /// <summary>Shows the career wallet.</summary>
    public void UpdateCoins() => Show(Text_TotalCoins, StoreManager.GET_COINS().ToString(CultureInfo.InvariantCulture));

    public void Btn_SoundClick()
    {
        // The picture on the button, not the saved setting, decides the direction. With no button
        // image assigned, a click turns the sound on.
        if (SoundBtnImg is not null && ReferenceEquals(SoundBtnImg.Texture, Soundon))
        {
            Log.Debug("----Sound Off");
            SetSound(on: false);
        }
        else
        {
            Log.Debug("----Sound On");
            SetSound(on: true);
        }
    }

    protected override void Act(string name)
    {
        switch (name)
        {
            case "BTN_GIFT":
                OpenPage(6);
                break;
            case "BTN_START":
                OpenPage(2);
                break;
            case "BTN_STORE":
                OpenPage(3);
                break;
            case "BTN_BACK_MENU":
                // Set before the load, because a menu scene reads this index when it starts to
                // pick its opening page.
                GlobalVariables.iMenuEnableIndex = 0;
                SceneManager.LoadScene(CareerMenu);
                break;
        }
    }

    protected override void Awake()
    {
        ClassWide<MenuPageHandler>.Register(this);
        // Writes 0 (acceleration only) when no control choice is stored, so the read below finds a
        // key and an existing choice is kept.
        if (!Prefs.HasKey(IngameControl))
        {
            Prefs.SetInt(IngameControl, 0);
        }
        GlobalVariables.ControlIndex = Prefs.GetInt(IngameControl);
        StoreManager.CoinsChanged += OnCoinsChanged;
    }

    protected override void Start()
    {
        UpdateCoins();
        ShowProfile();
    }

    protected override void OnEnable()
    {
        // Button presses fall due in game time, so a time scale of 0 left over from elsewhere
        // would keep them waiting.
        Time.TimeScale = 1f;
        ShowProfile();
        // A stored 1 means muted and any other value means sound on. SetSound then writes the
        // setting back as 0 or 1.
        SetSound(on: Prefs.GetInt(AudioMute) != 1);
    }

    protected override void Update()
    {
        // The base update acts on due presses; without this call the buttons handled in Act would
        // do nothing.
        base.Update();
        bool saved = Prefs.GetInt(MyGamePrefs.PlayerNameSaved) != 0;
        if (im_Profilepic is not null)
        {
            // Hides the picture's parent object, so whatever else sits under that parent goes with
            // it, until a player name has been saved. The name text is switched only when a
            // picture is assigned.
            im_Profilepic.Transform.Parent?.GameObject.SetActive(saved);
            Text_PlayerName?.GameObject.SetActive(saved);
        }
    }

    protected override void OnDestroy()
    {
        StoreManager.CoinsChanged -= OnCoinsChanged;
        ClassWide<MenuPageHandler>.Unregister(this);
    }

    private void OnCoinsChanged(int _) => UpdateCoins();

    private void ShowProfile()
    {
        if (UIHandler.Instance is { } handler && im_Profilepic is not null)
        {
            im_Profilepic.Texture = handler.ProfilePic(PlayerDetails.ProfilePicNo);
        }
        Show(Text_PlayerName, Prefs.GetString(MyGamePrefs.PlayerName));
    }

    /// <summary>
    /// Keeps three things in step: the listener's volume, the button picture that the next click
    /// reads, and the stored flag, which is inverted (sound on stores 0).
    /// </summary>
    private void SetSound(bool on)
    {
        AudioListener.Volume = on ? 1f : 0f;
        if (SoundBtnImg is not null)
        {
            SoundBtnImg.Texture = on ? Soundon : Soundoff;
        }
        Prefs.SetInt(AudioMute, on ? 0 : 1);
    }
}
