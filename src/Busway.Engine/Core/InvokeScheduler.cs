/*
 * Keeps pending calls in a list that Tick walks to run those that are due by game time. Add
 * resolves the method name once and queues an entry; Cancel only flags entries, and the sweep at
 * the end of Tick removes them. Entry objects circulate between the pending list and a spare
 * stack, so steady use allocates no new ones.
 */
using Busway.Engine.Logging;

namespace Busway.Engine.Core;

/// <summary>Delayed and repeating calls of parameterless methods by name, in scaled game time.</summary>
internal sealed class InvokeScheduler
{
    private readonly List<Entry> entries = new();
    private readonly Stack<Entry> spare = new();

    /// <summary>
    /// A negative rate means a single call; zero or more means a repeating one. Unknown methods and
    /// methods with a parameter are logged and not queued.
    /// </summary>
    public void Add(Component target, string methodName, float delay, float rate)
    {
        var method = target.TypeInfo.FindCall(methodName);
        if (method is null || method.ParameterType is not null)
        {
            Log.Error($"Trying to Invoke method: {target.GetType().Name}.{methodName} couldn't be called.");
            return;
        }
        // entries are recycled: calls made on every collision or lap must not allocate
        if (spare.Count == 0)
        {
            Refill();
        }
        var entry = spare.Pop();
        // A negative delay counts as zero, which makes the call due at the next Tick.
        entry.Reset(target, methodName, method, Timing.Time.GameTime + Math.Max(0f, delay), rate);
        entries.Add(entry);
    }

    public void Cancel(Component target, string? methodName)
    {
        for (int i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            if (e.Target == target && (methodName is null || e.Name == methodName))
            {
                // Flagged, not removed: an invoked method may cancel calls while Tick is walking
                // the list, and a removal would shift the indexes.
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
        // The count is fixed up front, so calls added by an invoked method wait for the next Tick.
        // A method that queues itself with no delay therefore cannot loop forever.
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
                // Done before the call, so IsInvoking is already false inside the method and it
                // may queue itself again.
                e.Cancelled = true;
            }
            else
            {
                e.Due += e.Rate;
                // Missed repeats are dropped, not caught up. With Due 1.0 and Rate 0.5, a Tick at
                // 1.1 sets Due to 1.5, but one at 2.0 finds 1.5 already past and sets 2.5.
                if (e.Due < now)
                {
                    e.Due = now + e.Rate;
                }
            }
            // One failing method must not stop the others. Due has already moved on, so a
            // repeating call stays scheduled after an exception.
            try
            {
                e.Method.Call(e.Target, null);
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"Invoked {e.Target.GetType().Name}.{e.Name} failed");
            }
        }
        // Walks backwards so that RemoveAt does not shift entries still to be visited.
        for (int i = entries.Count - 1; i >= 0; i--)
        {
            if (entries[i].Cancelled)
            {
                var done = entries[i];
                entries.RemoveAt(i);
                // Drops the references, so a spare entry does not keep a component alive.
                done.Reset(null!, string.Empty, null!, 0f, 0f);
                spare.Push(done);
            }
        }
    }

    public void Clear()
    {
        entries.Clear();
        spare.Clear();
    }

    /// <summary>Half as many spare entries again as are in use, so a rising number of calls settles after a few rounds.</summary>
    private void Refill()
    {
        int more = Math.Max(8, entries.Count / 2);
        for (int i = 0; i < more; i++)
        {
            spare.Push(new Entry());
        }
        // Makes room for each spare entry to become pending without the list growing. With 40
        // pending, 20 spares are made and the capacity is at least 60.
        entries.EnsureCapacity(entries.Count + spare.Count);
    }

    private sealed class Entry
    {
        public Component Target { get; private set; } = null!;

        public string Name { get; private set; } = string.Empty;

        public NamedMethod Method { get; private set; } = null!;

        public float Due { get; set; }

        public float Rate { get; private set; }

        public bool Cancelled { get; set; }

        public void Reset(Component target, string name, NamedMethod method, float due, float rate)
        {
            Target = target;
            Name = name;
            Method = method;
            Due = due;
            Rate = rate;
            Cancelled = false;
        }
    }
}
