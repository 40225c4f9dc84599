using Busway.Engine.Core;
using Busway.Engine.Preferences;
using Busway.Engine.Scenes;

namespace Busway.Racer;

/// <summary>Remembers the scene and page shown last, for the back buttons.</summary>
public sealed class UIPrefs : Component
{
    protected override void OnEnable()
    {
        Prefs.SetString("PreviousScene", Prefs.GetString("CurrentScene"));
        Prefs.SetInt("PreviousPage", Prefs.GetInt("CurrentPage"));
        Prefs.SetString("CurrentScene", SceneManager.ActiveScene.Name);
        Prefs.SetInt("CurrentPage", UIHandler.Instance?.currentPage ?? 0);
    }
}
