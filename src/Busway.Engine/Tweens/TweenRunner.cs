using Busway.Engine.Core;
using Busway.Engine.Timing;

namespace Busway.Engine.Tweens;

/// <summary>
/// Runs the tweens of the object it sits on, in the order they were asked for (a later tween
/// on the same property wins). Added by <see cref="Tween"/> on first use. When the object is
/// deactivated or destroyed its tweens are dropped; tweens asked for while it is inactive wait.
/// </summary>
internal sealed class TweenRunner : Component
{
    private readonly List<TweenState> tweens = new();
    private bool ticking;

    public int Count(string? type)
    {
        int n = 0;
        for (int i = 0; i < tweens.Count; i++)
        {
            if (!tweens[i].Stopped && Matches(tweens[i], type))
            {
                n++;
            }
        }
        return n;
    }

    public void Add(TweenState tween) => tweens.Add(tween);

    /// <summary>Stops the tweens of that type (null: all), or of that name.</summary>
    public void StopMatching(string? type, string? name)
    {
        for (int i = 0; i < tweens.Count; i++)
        {
            var t = tweens[i];
            if (Matches(t, type) && (name is null || t.Name == name))
            {
                t.Stopped = true;
            }
        }
        Compact();
    }

    protected override void Update()
    {
        int frame = Time.FrameCount;
        ticking = true;
        // tweens added by callbacks during this pass wait for the next frame
        int n = tweens.Count;
        for (int i = 0; i < n; i++)
        {
            var t = tweens[i];
            if (t.Stopped || t.CreatedFrame == frame)
            {
                continue;
            }
            if (t.Tick(t.Realtime ? Time.UnscaledDeltaTime : Time.DeltaTime))
            {
                t.Stopped = true;
            }
        }
        ticking = false;
        Compact();
    }

    protected override void OnDisable() => StopMatching(null, null);

    protected override void OnDestroy() => StopMatching(null, null);

    private void Compact()
    {
        if (!ticking)
        {
            tweens.RemoveAll(static t => t.Stopped);
        }
    }

    private static bool Matches(TweenState t, string? type) =>
        type is null
        || string.Equals(t.Family, type, StringComparison.OrdinalIgnoreCase)
        || string.Equals(t.Operation, type, StringComparison.OrdinalIgnoreCase);
}
