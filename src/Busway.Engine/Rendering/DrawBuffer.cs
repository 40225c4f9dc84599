namespace Busway.Engine.Rendering;

/// <summary>A list that is refilled every frame: it grows when it must and is otherwise kept.</summary>
internal sealed class DrawBuffer<T>
{
    private T[] items;

    public DrawBuffer(int capacity)
    {
        items = new T[Math.Max(1, capacity)];
    }

    public int Count { get; private set; }

    public ReadOnlySpan<T> Span => items.AsSpan(0, Count);

    public void Add(in T item)
    {
        if (Count == items.Length)
        {
            Array.Resize(ref items, items.Length * 2);
        }
        items[Count++] = item;
    }

    /// <summary>Empties the list; <paramref name="dropReferences"/> lets last frame's objects go.</summary>
    public void Clear(bool dropReferences = false)
    {
        if (dropReferences)
        {
            Array.Clear(items, 0, Count);
        }
        Count = 0;
    }
}
