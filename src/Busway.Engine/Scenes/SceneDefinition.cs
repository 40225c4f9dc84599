namespace Busway.Engine.Scenes;

/// <summary>One row of the scene table: a name, a build index and the builder that fills the scene.</summary>
public sealed class SceneDefinition
{
    public SceneDefinition(string name, int buildIndex, Action<Scenes.Scene> build, IReadOnlyList<string>? preload = null)
    {
        Name = name;
        BuildIndex = buildIndex;
        Build = build;
        Preload = preload ?? Array.Empty<string>();
    }

    public string Name { get; }

    public int BuildIndex { get; }

    public Action<Scene> Build { get; }

    /// <summary>Resource names read in the background before a background load may activate.</summary>
    public IReadOnlyList<string> Preload { get; }
}
