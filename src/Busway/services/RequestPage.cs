namespace Busway.Services;

/// <summary>Where an interstitial is asked for; only game pages are held back by the pacing delay.</summary>
public enum RequestPage
{
    Menu_Page = 0,
    Game_Page = 1,
}
