using Busway.Engine.Scenes;

namespace Busway.Scenes;

/// <summary>Builds the traffic racer's menu.</summary>
public static class TrafficMenuScene
{
    public static void Build(Scene scene)
    {
        // TODO: being built
        _ = scene;
    }
}
