using Busway.Engine.Core;
using Busway.Engine.Tweens;
using Busway.Engine.UI;

namespace Busway.Services;

/// <summary>
/// The in-game toast panel: slides up into view, waits, and slides back down. One panel serves
/// the whole run; a copy that comes with a reloaded scene removes itself.
/// </summary>
public sealed class ToastPopupScript : Component
{
    public const float ShownY = 250f;
    public const float HiddenY = -250f;

    public static ref ToastPopupScript? Instance => ref ClassWide<ToastPopupScript>.Slot;

    public RectTransform? rectTransform;

    /// <summary>Slides in after 0.5 s and out after 2 s; a second toast's moves overlap the first's.</summary>
    public void ShowToast()
    {
        if (PluginManager.Instance?.toastPopUp is null)
        {
            return;
        }
        rectTransform ??= GameObject.RectTransform;
        if (rectTransform is null)
        {
            return;
        }
        Tween.ValueTo(GameObject, Tween.Hash("from", rectTransform.AnchoredPosition.Y, "to", ShownY, "time", 0.5f, "delay", 0.5f,
            "easetype", "easeOutBack", "onupdate", nameof(SetY)));
        Tween.ValueTo(GameObject, Tween.Hash("from", ShownY, "to", HiddenY, "time", 0.5f, "delay", 2f,
            "easetype", "easeInBack", "onupdate", nameof(SetY)));
    }

    public void hidetoast() => GameObject.SetActive(false);

    public void SetY(float y)
    {
        if (rectTransform is not null)
        {
            rectTransform.AnchoredPosition = rectTransform.AnchoredPosition with { Y = y };
        }
    }

    protected override void Awake()
    {
        var holder = Transform.Parent?.GameObject ?? GameObject;
        if (ClassWide<ToastPopupScript>.RegisterFirst(this))
        {
            GameObject.DontDestroyOnLoad(holder);
        }
        else
        {
            GameObject.Destroy(holder);
        }
    }

    protected override void Start() => rectTransform = GameObject.RectTransform;

    protected override void OnDestroy() => ClassWide<ToastPopupScript>.Unregister(this);
}
