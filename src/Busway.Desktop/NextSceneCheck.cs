using Busway.Engine.Scenes;

namespace Busway.Desktop;

/// <summary>
/// The scene start-up hands over to must be one of the game's, and not start-up itself: either
/// mistake leaves the player on the start-up screen for good.
/// </summary>
public static class NextSceneCheck
{
    /// <summary>Why <paramref name="name"/> can't be the next scene, or null when it can. Ask after the scenes are registered.</summary>
    public static string? Problem(string name)
    {
        var scene = SceneManager.Find(name);
        if (scene is { BuildIndex: > 0 })
        {
            return null;
        }
        var names = string.Join(", ", SceneManager.Table.Where(s => s.BuildIndex > 0).Select(s => s.Name));
        return scene is null
            ? $"'NextScene' is \"{name}\", which is no scene of the game (one of: {names})"
            : $"'NextScene' is \"{name}\", the start-up scene itself (one of: {names})";
    }
}
