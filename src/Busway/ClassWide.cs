using Busway.Engine.Core;

namespace Busway;

/// <summary>
/// The class-wide instance of <typeparamref name="T"/> (its <c>Instance</c>, <c>Obj</c>,
/// <c>myScript</c>...), kept by the run: a new run starts without one, and runs side by side
/// each have their own.
/// </summary>
public static class ClassWide<T>
    where T : class
{
    /// <summary>The run's slot, for the class's own accessor and the rare direct assignment.</summary>
    public static ref T? Slot => ref EngineState.Current.Local<Holder>().Value;

    /// <summary>The slot's instance while it lives; otherwise the one found in the loaded scenes, kept in the slot.</summary>
    public static T? OrFind()
    {
        ref var slot = ref Slot;
        if (slot is null || (slot is Component held && !held.IsAlive))
        {
            slot = World.FindObjectOfType<T>();
        }
        return slot;
    }

    /// <summary>The newest instance wins.</summary>
    public static void Register(T instance) => Slot = instance;

    /// <summary>
    /// The first instance wins while it lives: false (and nothing changes) when another one that
    /// is still alive holds the slot.
    /// </summary>
    public static bool RegisterFirst(T instance)
    {
        ref var slot = ref Slot;
        if (slot is Component { IsAlive: true } held && !ReferenceEquals(held, instance))
        {
            return false;
        }
        slot = instance;
        return true;
    }

    /// <summary>Clears the slot, but only while it still holds <paramref name="instance"/>.</summary>
    public static void Unregister(T instance)
    {
        ref var slot = ref Slot;
        if (ReferenceEquals(slot, instance))
        {
            slot = null;
        }
    }

    private sealed class Holder
    {
        public T? Value;
    }
}
