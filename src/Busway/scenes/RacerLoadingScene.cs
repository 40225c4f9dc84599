using Busway.Engine.Scenes;

namespace Busway.Scenes;

/// <summary>Builds the traffic racer's loading screen.</summary>
public static class RacerLoadingScene
{
    public static void Build(Scene scene)
    {
        // TODO: being built
        _ = scene;
    }
}
