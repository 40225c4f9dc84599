using Busway.Engine.Core;

namespace Busway.Engine.UI;

/// <summary>
/// Makes its object a dialog of the modal layer (<see cref="ModalLayer"/>) while it is active: the
/// object fills the screen with a dim scrim (its own image) that takes the pointer, and draws
/// above the game's canvases on a canvas of its own. One dialog shows at a time: a newer one
/// hides this one until it closes. While this dialog is on top, Escape (the back key) runs
/// <see cref="OnBack"/>, or closes the dialog when none is set, and nothing else sees the key.
/// </summary>
public sealed class ModalDialog : Component
{
    private CanvasGroup? group;
    private Canvas? canvas;

    /// <summary>Runs on Escape while this dialog is on top; null closes the dialog.</summary>
    public Action? OnBack { get; set; }

    /// <summary>False: Escape does nothing here but is still taken (a progress dialog, a choice that must be made).</summary>
    public bool ClosesOnBack { get; set; } = true;

    /// <summary>The lowest canvas order a dialog draws at; one drawn inside a higher canvas keeps above that one.</summary>
    public int MinSortingOrder { get; set; } = ModalLayer.SortingOrder;

    /// <summary>The dialog's panel (made by <see cref="UiFactory.Dialog"/>).</summary>
    public RectTransform? Panel { get; set; }

    /// <summary>The dialog's title, when it has one.</summary>
    public Text? Title { get; set; }

    /// <summary>The row of answers along the panel's foot.</summary>
    public RectTransform? Buttons { get; set; }

    /// <summary>True while this dialog is open and no newer one covers it.</summary>
    public bool IsTop => State.Ui.Modals.Top == this;

    /// <summary>True while this dialog is open, shown or waiting under a newer one.</summary>
    public bool IsOpen => State.Ui.Modals.Contains(this);

    /// <summary>Closes the dialog (hides its object).</summary>
    public void Close() => GameObject.SetActive(false);

    protected override void Awake()
    {
        group = GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
        canvas = GetComponent<Canvas>();
        if (canvas is null)
        {
            // a canvas of its own inside the one it was built in: drawn and hit in its own order
            canvas = GameObject.AddComponent<Canvas>();
        }
    }

    protected override void OnEnable()
    {
        if (canvas is not null)
        {
            var host = Transform.Parent?.GameObject.GetComponentInParent<Canvas>();
            canvas.SortingOrder = Math.Max(MinSortingOrder, host is null ? int.MinValue : host.SortingOrder + 1);
        }
        State.Ui.Modals.Opened(this);
    }

    protected override void OnDisable() => State.Ui.Modals.Closed(this);

    /// <summary>Shown on top, or hidden (and out of the pointer's way) under a newer dialog.</summary>
    internal void SetCovered(bool covered)
    {
        if (group is null)
        {
            return;
        }
        group.Alpha = covered ? 0f : 1f;
        group.BlocksRaycasts = !covered;
        group.Interactable = !covered;
    }

    internal void Back()
    {
        if (!ClosesOnBack)
        {
            return;
        }
        if (OnBack is { } back)
        {
            back();
        }
        else
        {
            Close();
        }
    }
}
