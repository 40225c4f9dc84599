using Busway.Engine.Core;

namespace Busway.Scenes;

/// <summary>
/// The versus race's face-off page (the <c>VersusPage</c> component and its layout), built
/// hidden under <paramref name="parent"/> so any menu can open it before a race.
/// </summary>
public static class VersusFaceOff
{
    public static GameObject Build(Transform parent)
    {
        // TODO(racer): portraits, stat bars, stakes, the opponent's car and the play button
        var page = new GameObject("VersusPage", parent, ui: true);
        page.RectTransform!.Stretch();
        page.SetActive(false);
        return page;
    }
}
