using Busway.Engine.Scenes;

namespace Busway.Scenes;

/// <summary>Builds the career menu.</summary>
public static class MenuPageScene
{
    public static void Build(Scene scene)
    {
        // TODO(menu): the career menu's pages; the placeholder stands in until then
        PlaceholderMenuScene.Build(scene);
    }
}
