using Busway.Engine.Core;

namespace Busway.Engine.Tests.Support;

/// <summary>Writes "Name:Call" into <see cref="Journal"/> for every engine call it gets.</summary>
public class Recorder : Component
{
    /// <summary>What the current test's run recorded.</summary>
    public static List<string> Journal => Busway.Engine.Core.EngineState.Current.Local<Entries>();

    /// <summary>Set by a builder after AddComponent; Awake copies it to <see cref="SettingAtAwake"/>.</summary>
    public int Setting;

    public int SettingAtAwake = -1;

    /// <summary>Physics steps are journalled only when asked for, so that other journals stay short.</summary>
    public bool LogPhysicsSteps;

    /// <summary>Runs inside the recorder's Update, FixedUpdate and LateUpdate, after the journal line.</summary>
    public Action<Recorder>? OnUpdate;

    public Action<Recorder>? OnFixedUpdate;

    public Action<Recorder>? OnLateUpdate;

    /// <summary>Runs inside OnDestroy, after the journal line.</summary>
    public Action<Recorder>? OnDestroyed;

    public static int Count(string entry) => Journal.Count(e => e == entry);

    public static List<string> Of(string name) => Journal.Where(e => e.StartsWith(name + ":", StringComparison.Ordinal)).ToList();

    protected override void Awake()
    {
        SettingAtAwake = Setting;
        Write("Awake");
    }

    protected override void OnEnable() => Write("OnEnable");

    protected override void Start() => Write("Start");

    protected override void Update()
    {
        Write("Update");
        OnUpdate?.Invoke(this);
    }

    protected override void FixedUpdate()
    {
        if (LogPhysicsSteps)
        {
            Write("FixedUpdate");
        }
        OnFixedUpdate?.Invoke(this);
    }

    protected override void LateUpdate()
    {
        Write("LateUpdate");
        OnLateUpdate?.Invoke(this);
    }

    protected override void OnDisable() => Write("OnDisable");

    protected override void OnDestroy()
    {
        Write("OnDestroy");
        OnDestroyed?.Invoke(this);
    }

    private void Write(string call) => Journal.Add($"{Name}:{call}");

    private sealed class Entries : List<string>
    {
    }
}
