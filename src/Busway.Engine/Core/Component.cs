using System.Collections;
using Busway.Engine.Physics;
using Busway.Engine.Routines;

namespace Busway.Engine.Core;

/// <summary>
/// Behaviour attached to an object. The engine calls, in this order:
/// <list type="number">
/// <item><see cref="Awake"/> once, when the component is created on an active object (on first
///   activation otherwise). Components added while a scene or template is being built wake
///   together after the build, parent objects before children, in the order they were added.</item>
/// <item><see cref="OnEnable"/> each time it becomes enabled on an active object (right after Awake).</item>
/// <item><see cref="Start"/> once, at the start of the first frame in which it is enabled and active,
///   before any <see cref="Update"/> of that frame.</item>
/// <item><see cref="FixedUpdate"/> each physics step (before Update, none while the time scale is 0),
///   followed by the physics step and its contact messages.</item>
/// <item><see cref="Update"/> each frame, then routines and delayed calls, then <see cref="LateUpdate"/>.</item>
/// <item><see cref="OnDisable"/> when it is disabled or its object becomes inactive; its object's routines stop.</item>
/// <item><see cref="OnDestroy"/> at the end of the frame in which it was destroyed (after OnDisable).</item>
/// </list>
/// Activation and deactivation walk the hierarchy parent first. Objects are updated in creation
/// order and components in the order they were enabled.
/// </summary>
public abstract class Component
{
    private bool enabled = true;
    private GameObject? gameObject;

    public GameObject GameObject => gameObject ?? throw new InvalidOperationException("Component is not attached.");

    public Transform Transform => GameObject.Transform;

    /// <summary>The run this component's object belongs to.</summary>
    internal EngineState State => GameObject.State;

    public string Name => GameObject.Name;

    public string Tag => GameObject.Tag;

    /// <summary>A disabled component gets no per-frame calls; its routines keep running.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }
            enabled = value;
            State.World.OnEnabledChanged(this);
        }
    }

    public bool IsActiveAndEnabled => enabled && Awoken && gameObject is { ActiveInHierarchy: true, IsDestroyed: false } && !IsDestroyed;

    public bool IsDestroyed { get; internal set; }

    /// <summary>False once destroyed or queued for destruction.</summary>
    public bool IsAlive => !IsDestroyed && gameObject is { IsAlive: true };

    internal bool Awoken { get; set; }

    internal bool Started { get; set; }

    internal bool EnabledCalled { get; set; }

    internal bool PendingAwake { get; set; }

    internal ComponentTypeInfo TypeInfo { get; private set; } = null!;

    // Slots in the engine's per-frame lists; -1 when not registered.
    internal int UpdateSlot { get; set; } = -1;

    internal int FixedSlot { get; set; } = -1;

    internal int LateSlot { get; set; } = -1;

    public T? GetComponent<T>()
        where T : class => GameObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>()
        where T : class => GameObject.GetComponentInParent<T>();

    public bool CompareTag(string tag) => GameObject.Tag == tag;

    /// <summary>Starts a routine owned by this component's object; it runs to its first yield now.</summary>
    public Routine StartRoutine(IEnumerator routine) => State.World.Routines.Start(this, routine);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines() => State.World.Routines.StopAll(this);

    /// <summary>Calls the parameterless method <paramref name="methodName"/> after <paramref name="delay"/> s of game time.</summary>
    public void Invoke(string methodName, float delay) => State.World.Invokes.Add(this, methodName, delay, -1f);

    /// <summary>Calls <paramref name="methodName"/> after <paramref name="delay"/> s, then every <paramref name="rate"/> s.</summary>
    public void InvokeRepeating(string methodName, float delay, float rate) =>
        State.World.Invokes.Add(this, methodName, delay, rate <= 0f ? 0.0001f : rate);

    public void CancelInvoke() => State.World.Invokes.Cancel(this, null);

    public void CancelInvoke(string methodName) => State.World.Invokes.Cancel(this, methodName);

    public bool IsInvoking(string methodName) => State.World.Invokes.IsInvoking(this, methodName);

    /// <summary>
    /// Finds and binds this component's method <paramref name="methodName"/> now (while the scene
    /// loads), so the first <see cref="Invoke"/> or message of it during play costs nothing.
    /// </summary>
    protected void PrepareCall(string methodName) => TypeInfo.FindCall(methodName);

    public void SendMessage(string methodName, object? argument = null, bool requireReceiver = true) =>
        GameObject.SendMessage(methodName, argument, requireReceiver);

    public override string ToString() => $"{GetType().Name} on {gameObject?.Name}";

    internal void Bind(GameObject owner)
    {
        gameObject = owner;
        TypeInfo = ComponentTypeInfo.Of(GetType());
    }

    internal void RunAwake() => Awake();

    internal void RunOnEnable() => OnEnable();

    internal void RunStart() => Start();

    internal void RunUpdate() => Update();

    internal void RunFixedUpdate() => FixedUpdate();

    internal void RunLateUpdate() => LateUpdate();

    internal void RunOnDisable() => OnDisable();

    internal void RunOnDestroy() => OnDestroy();

    internal void RunTriggerEnter(Collider other) => OnTriggerEnter(other);

    internal void RunTriggerStay(Collider other) => OnTriggerStay(other);

    internal void RunTriggerExit(Collider other) => OnTriggerExit(other);

    internal void RunCollisionEnter(Collision collision) => OnCollisionEnter(collision);

    internal void RunApplicationPause(bool paused) => OnApplicationPause(paused);

    internal void RunApplicationQuit() => OnApplicationQuit();

    protected virtual void Awake()
    {
    }

    protected virtual void OnEnable()
    {
    }

    protected virtual void Start()
    {
    }

    protected virtual void Update()
    {
    }

    protected virtual void FixedUpdate()
    {
    }

    protected virtual void LateUpdate()
    {
    }

    protected virtual void OnDisable()
    {
    }

    protected virtual void OnDestroy()
    {
    }

    protected virtual void OnTriggerEnter(Collider other)
    {
    }

    protected virtual void OnTriggerStay(Collider other)
    {
    }

    protected virtual void OnTriggerExit(Collider other)
    {
    }

    protected virtual void OnCollisionEnter(Collision collision)
    {
    }

    /// <summary>True when the app loses focus (window host) and false when it returns.</summary>
    protected virtual void OnApplicationPause(bool paused)
    {
    }

    protected virtual void OnApplicationQuit()
    {
    }
}
