using Busway.Engine.Core;

namespace Busway.Racer;

/// <summary>One page of a menu scene: its number and its root object.</summary>
public sealed class UIObject
{
    public int ID;
    public GameObject? _object;

    public UIObject()
    {
    }

    public UIObject(int id, GameObject page)
    {
        ID = id;
        _object = page;
    }
}
