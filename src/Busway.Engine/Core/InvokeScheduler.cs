using System.Reflection;
using Busway.Engine.Logging;

namespace Busway.Engine.Core;

/// <summary>Delayed and repeating calls of parameterless methods by name, in scaled game time.</summary>
internal sealed class InvokeScheduler
{
    private readonly List<Entry> entries = new();

    public void Add(Component target, string methodName, float delay, float rate)
    {
        var method = target.TypeInfo.FindMethod(methodName);
        if (method is null || method.GetParameters().Length != 0)
        {
            Log.Error($"Trying to Invoke method: {target.GetType().Name}.{methodName} couldn't be called.");
            return;
        }
        entries.Add(new Entry(target, methodName, method, Timing.Time.GameTime + Math.Max(0f, delay), rate));
    }

    public void Cancel(Component target, string? methodName)
    {
        for (int i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            if (e.Target == target && (methodName is null || e.Name == methodName))
            {
                e.Cancelled = true;
            }
        }
    }

    public bool IsInvoking(Component target, string methodName)
    {
        foreach (var e in entries)
        {
            if (!e.Cancelled && e.Target == target && e.Name == methodName)
            {
                return true;
            }
        }
        return false;
    }

    public void Tick()
    {
        if (entries.Count == 0)
        {
            return;
        }
        float now = Timing.Time.GameTime;
        int count = entries.Count;
        for (int i = 0; i < count; i++)
        {
            var e = entries[i];
            if (e.Cancelled)
            {
                continue;
            }
            if (!e.Target.IsAlive)
            {
                e.Cancelled = true;
                continue;
            }
            // a disabled component's invokes still run, as its routines do; an inactive object's wait
            if (!e.Target.GameObject.ActiveInHierarchy || now < e.Due)
            {
                continue;
            }
            if (e.Rate < 0f)
            {
                e.Cancelled = true;
            }
            else
            {
                e.Due += e.Rate;
                if (e.Due < now)
                {
                    e.Due = now + e.Rate;
                }
            }
            try
            {
                e.Method.Invoke(e.Target, null);
            }
            catch (TargetInvocationException ex)
            {
                Log.Exception(ex.InnerException ?? ex, $"Invoked {e.Target.GetType().Name}.{e.Name} failed");
            }
        }
        entries.RemoveAll(static e => e.Cancelled);
    }

    public void Clear() => entries.Clear();

    private sealed class Entry
    {
        public Entry(Component target, string name, MethodInfo method, float due, float rate)
        {
            Target = target;
            Name = name;
            Method = method;
            Due = due;
            Rate = rate;
        }

        public Component Target { get; }

        public string Name { get; }

        public MethodInfo Method { get; }

        public float Due { get; set; }

        public float Rate { get; }

        public bool Cancelled { get; set; }
    }
}
