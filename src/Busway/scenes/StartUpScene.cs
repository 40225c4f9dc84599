using Busway.Engine.Scenes;

namespace Busway.Scenes;

public static class StartUpScene
{
    public static void Build(Scene scene)
    {
    }
}
