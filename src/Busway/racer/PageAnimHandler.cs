using Busway.Engine.Core;

namespace Busway.Racer;

/// <summary>Plays the effects of every animated element of a menu page, forward when it opens.</summary>
public sealed class PageAnimHandler : Component
{
    public TweenHandler?[] Tween_Objs = Array.Empty<TweenHandler?>();

    /// <summary>Set on the first activation; kept for the scenes, nothing reads it.</summary>
    public bool mb_FstTime;

    public void Call_TweenIn()
    {
        foreach (var element in Tween_Objs)
        {
            if (element is not null && element.IsAlive)
            {
                element.Call_Anim();
            }
        }
    }

    public void Call_TweenOut()
    {
        foreach (var element in Tween_Objs)
        {
            if (element is not null && element.IsAlive)
            {
                element.Reverse_Anim();
            }
        }
    }

    // the page's own element first, then its active children in hierarchy order. A page woken by
    // its first activation wakes before its children are marked active, so "active" is the
    // children's own flag here, not their place in the active hierarchy.
    protected override void Awake() =>
        Tween_Objs = GetComponentsInChildren<TweenHandler>(includeInactive: true).Where(ShownWithPage).ToArray();

    private bool ShownWithPage(TweenHandler element)
    {
        for (var t = element.Transform; t is not null && t != Transform; t = t.Parent)
        {
            if (!t.GameObject.ActiveSelf)
            {
                return false;
            }
        }
        return true;
    }

    protected override void OnEnable() => mb_FstTime = true;
}
