using Busway.Engine.Scenes;

namespace Busway.Scenes;

/// <summary>Builds the bus selection.</summary>
public static class BusSelectionScene
{
    public static void Build(Scene scene)
    {
        // TODO: being built
        _ = scene;
    }
}
