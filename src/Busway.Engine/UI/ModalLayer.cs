using Busway.Engine.Input;

namespace Busway.Engine.UI;

/// <summary>
/// The open dialogs of one run, oldest first. Only the newest shows; the others wait hidden under
/// it and come back as it closes. Escape goes to the newest one before anything else reads keys.
/// </summary>
public sealed class ModalLayer
{
    /// <summary>Canvas order dialogs draw at: above the game's screens and house ads, under banners and full-screen ads.</summary>
    public const int SortingOrder = 600;

    private readonly List<ModalDialog> open = new();

    /// <summary>Open dialogs, oldest first; the last one is shown.</summary>
    public IReadOnlyList<ModalDialog> Dialogs => open;

    public ModalDialog? Top => open.Count > 0 ? open[^1] : null;

    public bool Contains(ModalDialog dialog) => open.Contains(dialog);

    internal void Opened(ModalDialog dialog)
    {
        open.Remove(dialog);
        Top?.SetCovered(true);
        open.Add(dialog);
        dialog.SetCovered(false);
    }

    internal void Closed(ModalDialog dialog)
    {
        int index = open.IndexOf(dialog);
        if (index < 0)
        {
            return;
        }
        open.RemoveAt(index);
        dialog.SetCovered(false);
        if (index == open.Count)
        {
            Top?.SetCovered(false);
        }
    }

    /// <summary>Gives this frame's Escape to the top dialog, if one is open; an input field being edited keeps it.</summary>
    internal void TakeBackKey(InputState input, bool keyboardCaptured)
    {
        // a dialog whose object went away without closing (destroyed with its scene) is dropped
        for (int i = open.Count - 1; i >= 0; i--)
        {
            if (!open[i].IsAlive)
            {
                open.RemoveAt(i);
                Top?.SetCovered(false);
            }
        }
        var top = Top;
        if (top is null || keyboardCaptured || !input.GetKeyDown(Key.Escape))
        {
            return;
        }
        input.TakeKeyDown(Key.Escape);
        top.Back();
    }
}
