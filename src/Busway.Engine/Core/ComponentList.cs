/*
 * Holds components in the order they were added, and each component stores its own index here, so
 * Add can spot a duplicate and Remove needs no search. The Slot given to the constructor picks
 * which index property of the component is used, so one component can be in lists of different
 * slots at once. Run calls the live entries, and Compact later closes the gaps. Compact must not
 * be called from within Run, as it moves entries under the loop's index.
 */
namespace Busway.Engine.Core;

/// <summary>
/// A per-frame call list. Removal leaves a hole that is compacted at the end of the frame, so
/// components can enable and disable each other while the list runs, without allocation.
/// </summary>
internal sealed class ComponentList
{
    private Component?[] items = new Component?[64];
    private int count;
    private bool holes;
    private readonly Slot slot;

    public ComponentList(Slot slot)
    {
        this.slot = slot;
    }

    public enum Slot
    {
        Update,
        Fixed,
        Late,
    }

    /// <summary>
    /// Includes holes until Compact: three added and one removed still count as 3.
    /// </summary>
    public int Count => count;

    public void Add(Component c)
    {
        if (GetSlot(c, slot) >= 0)
        {
            return;
        }
        if (count == items.Length)
        {
            Array.Resize(ref items, items.Length * 2);
        }
        SetSlot(c, slot, count);
        items[count++] = c;
    }

    public void Remove(Component c)
    {
        int index = GetSlot(c, slot);
        if (index < 0)
        {
            return;
        }
        items[index] = null;
        SetSlot(c, slot, -1);
        holes = true;
    }

    public void Run(Action<Component> call)
    {
        // components added while running wait for the next frame (they start first)
        int n = count;
        for (int i = 0; i < n; i++)
        {
            // Read through the field each time, since an Add made by a call may have replaced the
            // array with a larger one.
            var c = items[i];
            if (c is null)
            {
                continue;
            }
            // Caught per component, so one that throws doesn't keep the rest from running.
            try
            {
                call(c);
            }
            catch (Exception e)
            {
                Logging.Log.Exception(e, $"Update of {c} failed");
            }
        }
    }

    public void Compact()
    {
        if (!holes)
        {
            return;
        }
        int write = 0;
        for (int read = 0; read < count; read++)
        {
            var c = items[read];
            if (c is null)
            {
                continue;
            }
            // Order is kept: A, hole, C becomes A, C, and C's stored index goes from 2 to 1.
            items[write] = c;
            SetSlot(c, slot, write);
            write++;
        }
        // The tail still refers to components that were moved down, so it is cleared.
        Array.Clear(items, write, count - write);
        count = write;
        holes = false;
    }

    public void Clear()
    {
        Array.Clear(items);
        count = 0;
        holes = false;
    }

    private static int GetSlot(Component c, Slot slot) => slot switch
    {
        Slot.Update => c.UpdateSlot,
        Slot.Fixed => c.FixedSlot,
        _ => c.LateSlot,
    };

    private static void SetSlot(Component c, Slot slot, int value)
    {
        switch (slot)
        {
            case Slot.Update:
                c.UpdateSlot = value;
                break;
            case Slot.Fixed:
                c.FixedSlot = value;
                break;
            default:
                c.LateSlot = value;
                break;
        }
    }
}
