using Busway.Engine.Routines;

namespace Busway.Engine.Scenes;

/// <summary>
/// A background scene load. Progress climbs to 0.9 while the scene's resources are read; it stays
/// there while <see cref="AllowSceneActivation"/> is false, then the scene replaces the current one
/// at the end of a frame and the operation is done.
/// </summary>
public sealed class SceneLoadOperation : IWaitable
{
    internal SceneLoadOperation(SceneDefinition scene)
    {
        Scene = scene;
    }

    public SceneDefinition Scene { get; }

    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }

    public bool AllowSceneActivation { get; set; } = true;

    /// <summary>Raised on the main thread when the scene has been activated.</summary>
    public event Action<SceneLoadOperation>? Completed;

    bool IWaitable.KeepWaiting => !IsDone;

    internal int PreloadDone;

    internal void Complete()
    {
        Progress = 1f;
        IsDone = true;
        Completed?.Invoke(this);
    }
}
