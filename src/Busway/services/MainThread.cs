using System.Collections;
using Busway.Engine.Core;
using Busway.Engine.Logging;
using Busway.Engine.Routines;

namespace Busway.Services;

/// <summary>
/// Hands work from SDK and download threads to the main thread. Two queues of the run, each
/// under its own lock, drained by a routine every 0.01 s of game time: nothing runs while the
/// game is paused.
/// </summary>
public sealed class MainThread : Component
{
    public delegate void Function(object? parameter);

    public delegate void Func();

    public static ref List<CallInfo> calls => ref V.calls;
    public static ref List<Func> functions => ref V.functions;
    public static object callsLock => V.callsLock;
    public static object functionsLock => V.functionsLock;

    private static readonly WaitForSeconds passDelay = new(0.01f);

    /// <summary>Queues <paramref name="func"/>(<paramref name="parameter"/>); callable from any thread.</summary>
    public static void Call(Function func, object? parameter)
    {
        lock (callsLock)
        {
            calls.Add(new CallInfo(func, parameter));
        }
    }

    /// <summary>Queues <paramref name="func"/>(); callable from any thread.</summary>
    public static void Call(Func func)
    {
        lock (functionsLock)
        {
            functions.Add(func);
        }
    }

    protected override void Start()
    {
        // whatever was queued before the dispatcher ran is dropped
        lock (callsLock)
        {
            calls = new List<CallInfo>();
        }
        lock (functionsLock)
        {
            functions = new List<Func>();
        }
        StartRoutine(Loop());
    }

    /// <summary>One pass over both queues; items queued while it runs are picked up too.</summary>
    internal static void RunPass()
    {
        while (true)
        {
            CallInfo item;
            lock (callsLock)
            {
                if (calls.Count == 0)
                {
                    break;
                }
                item = calls[0];
            }
            try
            {
                item.Execute();
            }
            catch (Exception e)
            {
                Log.Exception(e, "MainThread call failed");
            }
            lock (callsLock)
            {
                if (calls.Count > 0)
                {
                    calls.RemoveAt(0);
                }
            }
        }
        while (true)
        {
            Func item;
            lock (functionsLock)
            {
                if (functions.Count == 0)
                {
                    break;
                }
                item = functions[0];
            }
            try
            {
                item();
            }
            catch (Exception e)
            {
                Log.Exception(e, "MainThread function failed");
            }
            lock (functionsLock)
            {
                if (functions.Count > 0)
                {
                    functions.RemoveAt(0);
                }
            }
        }
    }

    private IEnumerator Loop()
    {
        while (true)
        {
            RunPass();
            yield return passDelay;
        }
    }

    /// <summary>A queued call that takes one parameter.</summary>
    public sealed class CallInfo
    {
        public CallInfo(Function func, object? parameter)
        {
            this.func = func;
            this.parameter = parameter;
        }

        public Function func;
        public object? parameter;

        public void Execute() => func(parameter);
    }

    private static Values V => EngineState.Current.Local<Values>();

    private sealed class Values
    {
        public readonly object callsLock = new();
        public readonly object functionsLock = new();
        public List<CallInfo> calls = new();
        public List<Func> functions = new();
    }
}
