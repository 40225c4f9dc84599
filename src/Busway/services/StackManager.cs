using Busway.Engine.Core;

namespace Busway.Services;

/// <summary>The back-button stack: open pages push their close action; the back key runs the top one.</summary>
public sealed class StackManager : Component
{
    public static ref StackManager? Instance => ref ClassWide<StackManager>.Slot;

    public List<CallMethod> pages = new();

    /// <summary>Raised when the stack is created, so the native bridge can pick it up.</summary>
    public static event Action<StackManager>? Created
    {
        add => V.Created += value;
        remove => V.Created -= value;
    }

    public CallMethod? Top => pages.Count > 0 ? pages[^1] : null;

    public void Push(CallMethod entry) => pages.Add(entry);

    /// <summary>Removes the top entry; nothing when empty.</summary>
    public void RemoveTop()
    {
        if (pages.Count > 0)
        {
            pages.RemoveAt(pages.Count - 1);
        }
    }

    /// <summary>Runs the top entry's action; false when no page is open.</summary>
    public bool RunTop()
    {
        var top = Top;
        if (top is null)
        {
            return false;
        }
        top.Invoke();
        return true;
    }

    protected override void Awake()
    {
        ClassWide<StackManager>.Register(this);
        pages = new List<CallMethod>();
        V.Created?.Invoke(this);
    }

    protected override void OnDestroy() => ClassWide<StackManager>.Unregister(this);

    private static Values V => EngineState.Current.Local<Values>();

    private sealed class Values
    {
        public Action<StackManager>? Created;
    }
}
