namespace Busway.Engine.UI;

/// <summary>A reusable list of UI draw commands; grows once and is then kept.</summary>
public sealed class UiDrawList
{
    private UiDraw[] items = new UiDraw[256];

    public int Count { get; private set; }

    public ref UiDraw this[int index] => ref items[index];

    internal float CurrentScale { get; set; } = 1f;

    internal (float X, float Y, float W, float H) Clip { get; set; }

    public void Add(in UiDraw draw)
    {
        if (Count == items.Length)
        {
            Array.Resize(ref items, items.Length * 2);
        }
        items[Count] = draw;
        items[Count].Scale = CurrentScale;
        var clip = Clip;
        items[Count].ClipX = clip.X;
        items[Count].ClipY = clip.Y;
        items[Count].ClipW = clip.W;
        items[Count].ClipH = clip.H;
        Count++;
    }

    public void Clear()
    {
        // drop references to textures and strings of the last frame
        Array.Clear(items, 0, Count);
        Count = 0;
    }
}
