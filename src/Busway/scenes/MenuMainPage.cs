/*
 * Refreshes the picture and name whenever the component is enabled, and reads the saved-name
 * preference on each update to show or hide the card.
 */
using Busway.Career;
using Busway.Engine.Core;
using Busway.Engine.Preferences;
using Busway.Engine.Timing;
using Busway.Engine.UI;
using Busway.Racer;

namespace Busway.Scenes;

/// <summary>The career menu's main page: the player's picture and name once a name is saved.</summary>
public sealed class MenuMainPage : Component
{
    public GameObject? ProfileCard;
    public Image? Picture;
    public Text? PlayerName;

    protected override void OnEnable()
    {
        Time.TimeScale = 1f;
        if (Picture is not null)
        {
            Picture.Texture = UIHandler.Instance?.ProfilePic(PlayerDetails.ProfilePicNo);
        }
        if (PlayerName is not null)
        {
            PlayerName.Content = PlayerDetails.SavedName();
        }
    }

    protected override void Update()
    {
        bool named = Prefs.GetInt(MyGamePrefs.PlayerNameSaved) != 0;
        // The card is switched only when its state differs from the preference, so SetActive is
        // not repeated on each update.
        if (ProfileCard is not null && ProfileCard.ActiveSelf != named)
        {
            ProfileCard.SetActive(named);
        }
    }
}
