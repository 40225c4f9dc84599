using Busway.Engine.Core;

namespace Busway.Scenes;

/// <summary>
/// The desktop options (display, audio, controls, language row) as one panel that a settings
/// page hosts, filling <paramref name="parent"/>.
/// </summary>
public static class OptionsPanel
{
    public static GameObject Build(Transform parent)
    {
        // TODO(options): display, audio, controls, language
        var panel = new GameObject("OptionsPanel", parent, ui: true);
        panel.RectTransform!.Stretch();
        return panel;
    }
}
