using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Timing;

namespace Busway.Engine.Rendering;

/// <summary>
/// A flat ribbon left on the ground behind its object (skid marks, tyre tracks): a point is laid
/// each time the object has moved <see cref="MinVertexDistance"/> from the last one, and each
/// point fades and goes after <see cref="Lifetime"/> seconds of game time. While not
/// <see cref="Emitting"/> nothing is laid and the old marks run out; emitting again starts a new
/// stretch, not joined to the old one.
/// </summary>
public sealed class TrailRenderer : Component
{
    private static List<TrailRenderer> all => EngineState.Current.Rendering.Trails;

    private Point[] points = new Point[512];
    private int first;
    private bool emitting = true;
    private bool breakNext = true;

    /// <summary>Seconds each point lasts.</summary>
    public float Lifetime { get; set; } = 4f;

    /// <summary>Width of the ribbon in metres.</summary>
    public float Width { get; set; } = 0.3f;

    public Color Color { get; set; } = new(0.08f, 0.08f, 0.08f, 0.7f);

    /// <summary>Points fade to clear over their life; otherwise they stay solid to the end.</summary>
    public bool FadeOut { get; set; } = true;

    /// <summary>Distance in metres the object moves before the next point is laid.</summary>
    public float MinVertexDistance { get; set; } = 0.2f;

    public bool Emitting
    {
        get => emitting;
        set
        {
            if (emitting && !value)
            {
                breakNext = true;
            }
            emitting = value;
        }
    }

    /// <summary>Points kept at most; when full the oldest go first.</summary>
    public int MaxPoints
    {
        get => points.Length;
        set
        {
            int size = Math.Max(2, value);
            if (size != points.Length)
            {
                var kept = new Point[size];
                int n = Math.Min(PointCount, size);
                for (int i = 0; i < n; i++)
                {
                    kept[i] = points[(first + PointCount - n + i) % points.Length];
                }
                points = kept;
                first = 0;
                PointCount = n;
            }
        }
    }

    public int PointCount { get; private set; }

    public static IReadOnlyList<TrailRenderer> All => all;

    /// <summary>A laid point in world space, oldest first.</summary>
    public Vector3 GetPoint(int index)
    {
        if ((uint)index >= (uint)PointCount)
        {
            throw new ArgumentOutOfRangeException(nameof(index));
        }
        return points[(first + index) % points.Length].Position;
    }

    public void Clear()
    {
        PointCount = 0;
        first = 0;
        breakNext = true;
    }

    protected override void OnEnable()
    {
        all.Add(this);
        // a trail that was off does not join across the gap
        breakNext = true;
    }

    protected override void OnDisable() => all.Remove(this);

    // after the frame's movement, so the mark is where the object ended up
    protected override void LateUpdate()
    {
        float now = Time.GameTime;
        while (PointCount > 0 && now - points[first].Born >= Lifetime)
        {
            first = (first + 1) % points.Length;
            PointCount--;
        }
        if (!emitting)
        {
            return;
        }
        var here = Transform.Position;
        if (!breakNext && PointCount > 0)
        {
            float min = MathF.Max(MinVertexDistance, 1e-4f);
            if (Vector3.DistanceSquared(here, Last.Position) < min * min)
            {
                return;
            }
        }
        if (PointCount == points.Length)
        {
            first = (first + 1) % points.Length;
            PointCount--;
        }
        points[(first + PointCount) % points.Length] = new Point { Position = here, Born = now, StartsStrip = breakNext || PointCount == 0 };
        PointCount++;
        breakNext = false;
    }

    internal static void Collect(RenderFrame frame)
    {
        for (int i = 0; i < all.Count; i++)
        {
            all[i].CollectOne(frame);
        }
    }

    private ref Point Last => ref points[(first + PointCount - 1) % points.Length];

    private ref Point At(int index) => ref points[(first + index) % points.Length];

    private void CollectOne(RenderFrame frame)
    {
        // the live end follows the object between laid points
        var head = Transform.Position;
        bool withHead = emitting && !breakNext && PointCount > 0 && Vector3.DistanceSquared(head, Last.Position) > 1e-6f;
        int count = PointCount + (withHead ? 1 : 0);
        if (count < 2)
        {
            return;
        }
        int layer = GameObject.Layer;
        float now = Time.GameTime;
        float life = MathF.Max(Lifetime, 1e-4f);
        float half = Width * 0.5f;
        var lastSide = Vector3.UnitX;
        for (int i = 0; i < count; i++)
        {
            var p = Position(i, head);
            bool starts = i < PointCount && At(i).StartsStrip;
            bool nextJoins = i + 1 < count && (i + 1 == PointCount || !At(i + 1).StartsStrip);
            var before = starts || i == 0 ? p : Position(i - 1, head);
            var after = nextJoins ? Position(i + 1, head) : p;
            var along = after - before;
            along.Y = 0f;
            // right = up × forward, as everywhere in the engine
            var side = along.LengthSquared() > 1e-10f ? Vector3.Normalize(Vector3.Cross(Vector3.UnitY, along)) : lastSide;
            lastSide = side;
            float age = i == PointCount ? 0f : now - At(i).Born;
            float alpha = FadeOut ? Color.A * Math.Clamp(1f - age / life, 0f, 1f) : Color.A;
            frame.AddTrailVertex(new TrailVertex
            {
                Left = p - side * half,
                Right = p + side * half,
                Color = Color.WithAlpha(alpha),
                StartsStrip = i == 0 || starts,
                Layer = layer,
            });
        }
    }

    private Vector3 Position(int index, Vector3 head) => index == PointCount ? head : At(index).Position;

    private struct Point
    {
        public Vector3 Position;
        public float Born;
        public bool StartsStrip;
    }
}
