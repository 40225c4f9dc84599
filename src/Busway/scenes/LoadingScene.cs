using Busway.Engine.Scenes;

namespace Busway.Scenes;

/// <summary>Builds the career's loading scene.</summary>
public static class LoadingScene
{
    public static void Build(Scene scene)
    {
        // TODO: being built
        _ = scene;
    }
}
