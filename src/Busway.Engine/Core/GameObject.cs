/*
 * Holds one scene object's identity, active state and component list, and hands work that reaches
 * beyond the object to the World of the run it was created in. AddComponent creates a component
 * and Attach binds it, lists it and then reports it to World. SetActive and OnParentChanged work
 * out whether the object should count as active and pass the answer to World.PropagateActive.
 * Component lookups scan the list in order of addition and skip destroyed entries, while the child
 * searches recurse through Transform.Children.
 */
using System.Numerics;
using Busway.Engine.Scenes;
using Busway.Engine.UI;

namespace Busway.Engine.Core;

/// <summary>
/// A named thing in a scene: a transform, an active flag and a list of components.
/// New objects land in the scene that is being built, else in the active scene.
/// </summary>
public sealed class GameObject
{
    private readonly List<Component> components = new();
    /// <summary>
    /// The object's own setting only; ActiveInHierarchy also takes the ancestors into account.
    /// </summary>
    private bool activeSelf = true;
    private string name;
    private int layer;

    /// <summary>The run this object belongs to.</summary>
    internal EngineState State { get; }

    public GameObject(string name = "GameObject")
        : this(name, ui: false)
    {
    }

    /// <param name="ui">True for a UI element: its transform is a <see cref="RectTransform"/>.</param>
    public GameObject(string name, bool ui)
    {
        this.name = name ?? "GameObject";
        // The transform receives a half-built object here: State, Id and Scene are still unset, so
        // its constructor cannot rely on them.
        Transform = ui ? new RectTransform(this) : new Transform(this);
        // Captured once. Later work goes through this State, so the object stays with its run even
        // if another state becomes current.
        State = EngineState.Current;
        Id = State.World.NextObjectId();
        Scene = State.World.SceneForNewObject();
        // Each object starts as a root. OnParentChanged takes it off the root list again when it
        // gets a parent.
        Scene.AddRoot(this);
        // Without a parent only activeSelf counts, and that starts out true.
        ActiveInHierarchy = true;
    }

    /// <summary>Creates an object under <paramref name="parent"/>, keeping local coordinates.</summary>
    public GameObject(string name, Transform? parent, bool ui = false)
        : this(name, ui)
    {
        if (parent is not null)
        {
            // Runs after the chained constructor, so the object already has a State and a Scene.
            // If the parent lives in another scene, OnParentChanged moves the object there.
            Transform.SetParent(parent, keepWorldPosition: false);
        }
    }

    /// <summary>Unique within the process; objects are updated in this order.</summary>
    public long Id { get; }

    public string Name
    {
        get => name;
        set => name = value ?? string.Empty;
    }

    public string Tag { get; set; } = "Untagged";

    /// <summary>Layer number 0..31 (see <see cref="Layers"/>).</summary>
    public int Layer
    {
        get => layer;
        set
        {
            // Setting the same layer again must not trouble the physics world.
            if (layer == value)
            {
                return;
            }
            layer = value;
            // Ask HasPhysics first: merely reading State.Physics would create a physics world for
            // a run that has no bodies or colliders.
            if (State.HasPhysics)
            {
                State.Physics.OnLayerChanged(this);
            }
        }
    }

    public Transform Transform { get; }

    /// <summary>
    /// Null for an object that was not built as a UI element.
    /// </summary>
    public RectTransform? RectTransform => Transform as RectTransform;

    public Scene Scene { get; internal set; }

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy { get; private set; }

    public bool IsDestroyed { get; internal set; }

    /// <summary>False once destroyed (or queued for destruction at the end of this frame).</summary>
    public bool IsAlive => !IsDestroyed && !DestroyQueued;

    /// <summary>
    /// Makes IsAlive false while IsDestroyed is still false. In that interval SetActive and
    /// AddComponent still work, since they test only IsDestroyed.
    /// </summary>
    internal bool DestroyQueued { get; set; }

    internal IReadOnlyList<Component> ComponentList => components;

    public static GameObject? Find(string name) => World.FindObject(name);

    public static GameObject? FindWithTag(string tag) => World.FindWithTag(tag);

    public static List<GameObject> FindGameObjectsWithTag(string tag) => World.FindAllWithTag(tag);

    /// <summary>
    /// Goes to the current run's World, whereas DontDestroyOnLoad uses the target's own State.
    /// </summary>
    public static void Destroy(GameObject? target, float delay = 0f) => EngineState.Current.World.Destroy(target, delay);

    public static void Destroy(Component? target) => EngineState.Current.World.Destroy(target);

    public static void DontDestroyOnLoad(GameObject target) => target.State.World.DontDestroyOnLoad(target);

    /// <summary>Builds an object from a template; its components wake together once it is built.</summary>
    public static GameObject Instantiate(Template template, Transform? parent = null) =>
        template.Instantiate(parent);

    public static GameObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        template.Instantiate(position, rotation, parent);

    public void SetActive(bool value)
    {
        // An unchanged value stops here, so nothing is propagated twice.
        if (activeSelf == value || IsDestroyed)
        {
            return;
        }
        activeSelf = value;
        // A root has no parent and counts as having an active one. Under an inactive parent,
        // SetActive(true) records activeSelf as true but still propagates false.
        bool parentActive = Transform.Parent?.GameObject.ActiveInHierarchy ?? true;
        State.World.PropagateActive(this, parentActive && value);
    }

    public T AddComponent<T>()
        where T : Component, new()
    {
        var component = new T();
        Attach(component);
        return component;
    }

    public Component AddComponent(Type type)
    {
        // Abstract component types pass this test too; CreateInstance then throws, as it does for
        // a type without a public parameterless constructor.
        if (!typeof(Component).IsAssignableFrom(type))
        {
            throw new ArgumentException($"{type.Name} is not a component.", nameof(type));
        }
        var component = (Component)Activator.CreateInstance(type)!;
        Attach(component);
        return component;
    }

    public T? GetComponent<T>()
        where T : class
    {
        // The component added first wins when several match. T need only be a reference type, so
        // an interface works as well as a component class.
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is T match && !components[i].IsDestroyed)
            {
                return match;
            }
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component)
        where T : class
    {
        // The out value is null when the method returns false, although its type does not say so;
        // callers must check the result first.
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T GetOrAddComponent<T>()
        where T : Component, new() => GetComponent<T>() ?? AddComponent<T>();

    /// <summary>
    /// Appends to results without clearing it, so a caller that reuses a list must empty it first.
    /// </summary>
    public void GetComponents<T>(List<T> results)
        where T : class
    {
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is T match && !components[i].IsDestroyed)
            {
                results.Add(match);
            }
        }
    }

    public List<T> GetComponents<T>()
        where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list;
    }

    /// <summary>Searches this object, then its descendants depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        // An inactive object ends the search for its whole branch, itself included, because
        // nothing below it can be active in the hierarchy.
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }
        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var hit = children[i].GameObject.GetComponentInChildren<T>(includeInactive);
            if (hit is not null)
            {
                return hit;
            }
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    /// <summary>
    /// Appends like GetComponents, so matches already in the list stay.
    /// </summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false)
        where T : class => CollectInChildren(results, includeInactive);

    public T? GetComponentInParent<T>()
        where T : class
    {
        // Starts at this object, then climbs to the root. Inactive objects are searched too; there
        // is no flag to leave them out.
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var hit = t.GameObject.GetComponent<T>();
            if (hit is not null)
            {
                return hit;
            }
        }
        return null;
    }

    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>Calls every method named <paramref name="methodName"/> on this object's components.</summary>
    public void SendMessage(string methodName, object? argument = null, bool requireReceiver = true) =>
        Messages.Send(this, methodName, argument, requireReceiver, broadcast: false);

    /// <summary>Like <see cref="SendMessage"/>, on this object and every descendant.</summary>
    public void BroadcastMessage(string methodName, object? argument = null, bool requireReceiver = false) =>
        Messages.Send(this, methodName, argument, requireReceiver, broadcast: true);

    public override string ToString() => name;

    /// <summary>
    /// Only stores the value. Descendants are not touched, so to change the active state use
    /// SetActive, which goes through PropagateActive.
    /// </summary>
    internal void SetActiveInHierarchy(bool value) => ActiveInHierarchy = value;

    internal void RemoveComponent(Component component) => components.Remove(component);

    internal int RootIndex() => Scene.RootIndexOf(this);

    /// <summary>
    /// Brings the root list, scene and active state in line with a parent that Transform already
    /// holds.
    /// </summary>
    internal void OnParentChanged()
    {
        var parent = Transform.Parent;
        if (parent is null)
        {
            Scene.AddRoot(this);
        }
        else
        {
            // Must come before the move, while Scene still names the scene whose root list holds
            // this object.
            Scene.RemoveRoot(this);
            if (parent.GameObject.Scene != Scene)
            {
                State.World.MoveToScene(this, parent.GameObject.Scene);
            }
        }
        // The new ancestors can change the result although activeSelf stays the same: an object
        // with activeSelf true becomes inactive under an inactive parent, and active again once
        // detached.
        bool parentActive = parent?.GameObject.ActiveInHierarchy ?? true;
        State.World.PropagateActive(this, parentActive && activeSelf);
    }

    private void Attach(Component component)
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"Cannot add a component to destroyed object '{name}'.");
        }
        // The order matters: when World hears of the component, it is already bound to this object
        // and GetComponent can find it.
        component.Bind(this);
        components.Add(component);
        State.World.OnComponentAdded(component);
    }

    private void CollectInChildren<T>(List<T> results, bool includeInactive)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }
        // Own matches go in before those of the children, so results come out parent first, depth
        // first.
        GetComponents(results);
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            children[i].GameObject.CollectInChildren(results, includeInactive);
        }
    }
}
