using Busway.Engine.Scenes;

namespace Busway.Scenes;

public static class PlaceholderMenuScene
{
    public static void Build(Scene scene)
    {
    }
}
