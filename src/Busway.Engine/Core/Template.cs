using System.Numerics;

namespace Busway.Engine.Core;

/// <summary>
/// A named builder of objects, the engine's stand-in for a saved object. Components added while
/// it builds wake together once the whole object is built, so values set by the builder are
/// in place before Awake.
/// </summary>
public sealed class Template
{
    private readonly Func<GameObject> build;

    public Template(string name, Func<GameObject> build)
    {
        Name = name;
        this.build = build;
    }

    public string Name { get; }

    public GameObject Instantiate(Transform? parent = null)
    {
        EngineState.Current.World.BeginDeferredAwake();
        try
        {
            var go = build();
            if (parent is not null)
            {
                go.Transform.SetParent(parent, keepWorldPosition: false);
            }
            return go;
        }
        finally
        {
            EngineState.Current.World.EndDeferredAwake();
        }
    }

    public GameObject Instantiate(Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        EngineState.Current.World.BeginDeferredAwake();
        try
        {
            var go = build();
            if (parent is not null)
            {
                go.Transform.SetParent(parent, keepWorldPosition: false);
            }
            go.Transform.Position = position;
            go.Transform.Rotation = rotation;
            return go;
        }
        finally
        {
            EngineState.Current.World.EndDeferredAwake();
        }
    }
}
