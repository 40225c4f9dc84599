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

    // the page's own element first, then its active children in hierarchy order. A page wakes
    // before its children are marked active, so "active" is each child's own flag here.
    protected override void Awake()
    {
        var found = new List<TweenHandler?>();
        Collect(Transform, found);
        Tween_Objs = found.ToArray();
    }

    protected override void OnEnable() => mb_FstTime = true;

    private static void Collect(Transform at, List<TweenHandler?> found)
    {
        foreach (var t in at.GameObject.GetComponents<TweenHandler>())
        {
            found.Add(t);
        }
        foreach (var child in at.Children)
        {
            if (child.GameObject.ActiveSelf)
            {
                Collect(child, found);
            }
        }
    }
}
