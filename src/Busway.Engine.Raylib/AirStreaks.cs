using System.Diagnostics;
using System.Numerics;
using Busway.Engine.Rendering;
using Raylib_cs;

namespace Busway.Engine.Raylib;

/// <summary>
/// Thin streaks in the air round a camera: falling rain, and wind rushing past at speed. Both are
/// fixed points in the world inside a box that moves with the camera, wrapping round it, so the
/// camera passes them as it would real drops. Each is a quad stretched along its motion seen from
/// the camera (a drop's fall less the camera's own velocity) over a short exposure: at speed the
/// rain slants toward the camera. The camera's velocity is measured from its position frame to
/// frame, per view; a jump of more than a few metres is a cut, not speed.
/// </summary>
internal sealed class AirStreaks
{
    private const int MaxDrops = 420;
    private const int MaxWind = 56;
    private const int MaxViews = 8;

    private const float FallSpeed = 9f;
    /// <summary>Seconds a drop is seen moving for: the length of its streak.</summary>
    private const float Exposure = 0.05f;
    private const float DropWidth = 0.012f;
    private const float TeleportMetres = 5f;

    private static readonly Vector3 rainBox = new(22f, 14f, 22f);
    private static readonly Vector3 windBox = new(40f, 12f, 40f);

    /// <summary>How far ahead of the eye the wind box's middle is, along the motion.</summary>
    private const float WindAhead = 8f;

    private readonly Vector3[] drops = new Vector3[MaxDrops];
    private readonly Vector3[] wind = new Vector3[MaxWind];
    private readonly Vector3[] lastPosition = new Vector3[MaxViews];
    private readonly long[] lastTime = new long[MaxViews];
    private readonly Vector3[] velocity = new Vector3[MaxViews];
    private readonly EffectsRenderer effects;
    private double fallen;
    private long fallenAt;

    public AirStreaks(EffectsRenderer effects)
    {
        this.effects = effects;
        var random = new VisualRandom(7);
        for (int i = 0; i < drops.Length; i++)
        {
            drops[i] = new Vector3(random.Next(), random.Next(), random.Next());
        }
        for (int i = 0; i < wind.Length; i++)
        {
            wind[i] = new Vector3(random.Next(), random.Next(), random.Next());
        }
    }

    /// <summary>The camera's velocity in metres a second, from where view <paramref name="index"/> was the frame before.</summary>
    public Vector3 Track(int index, Vector3 position)
    {
        if ((uint)index >= MaxViews)
        {
            return Vector3.Zero;
        }
        long now = Stopwatch.GetTimestamp();
        float dt = (float)((now - lastTime[index]) / (double)Stopwatch.Frequency);
        var moved = position - lastPosition[index];
        if (lastTime[index] == 0 || dt > 0.25f || moved.LengthSquared() > TeleportMetres * TeleportMetres)
        {
            velocity[index] = Vector3.Zero;
        }
        else if (dt > 1e-4f)
        {
            // smoothed: frame times jitter, and the streaks would with them
            velocity[index] += (moved / dt - velocity[index]) * MathF.Min(1f, dt * 12f);
        }
        else
        {
            return velocity[index];
        }
        lastPosition[index] = position;
        lastTime[index] = now;
        return velocity[index];
    }

    /// <summary>Rain falling round the eye, <paramref name="rain"/> 0..1 of a downpour.</summary>
    public void DrawRain(in ViewSetup eye, Vector3 cameraVelocity, float rain, Rendering.Color color)
    {
        if (rain <= 0.01f || color.A <= 0f)
        {
            return;
        }
        long now = Stopwatch.GetTimestamp();
        if (fallenAt != 0)
        {
            // how far the drops have fallen, kept inside the box so it never loses precision
            fallen = (fallen + Math.Min((now - fallenAt) / (double)Stopwatch.Frequency, 0.1) * FallSpeed) % rainBox.Y;
        }
        fallenAt = now;
        var sprites = effects.Sprites();
        if (sprites is null)
        {
            return;
        }
        var streak = (new Vector3(0f, -FallSpeed, 0f) - cameraVelocity) * Exposure;
        float length = streak.Length();
        if (length > 3f)
        {
            streak *= 3f / length;
        }
        var half = streak * 0.5f;
        // the box sits a little ahead of the eye, where the drops are seen
        var eyePosition = eye.Position;
        var origin = eyePosition + eye.Forward * 7f - rainBox * 0.5f;
        // little of it below the ground, where no drop shows
        origin.Y = MathF.Max(origin.Y, -1f);
        var fall = new Vector3(0f, (float)fallen, 0f);
        var rgba = ToRaylib.Color(color.WithAlpha(color.A * (0.5f + 0.5f * rain)));
        int count = (int)(MaxDrops * rain);
        bool any = false;
        for (int i = 0; i < count; i++)
        {
            var p = origin + Wrap(drops[i] * rainBox - fall - origin, rainBox);
            if (p.Y < 0f || !eye.SphereVisible(p, 1.5f))
            {
                continue;
            }
            var across = Vector3.Cross(streak, p - eyePosition);
            float l = across.Length();
            if (l < 1e-5f)
            {
                continue;
            }
            if (!any)
            {
                EffectsRenderer.Begin(BlendMode.Alpha);
                sprites.Begin(eye.ViewProjection, effects.Soft);
                any = true;
            }
            sprites.Add(ToRaylib.Mirror(p), ToRaylib.Mirror(across * (DropWidth / l)), ToRaylib.Mirror(half), rgba);
        }
        if (any)
        {
            sprites.Flush();
            EffectsRenderer.End();
        }
    }

    /// <summary>Faint lines rushing past beside and above the camera's path, <paramref name="strength"/> 0..1.</summary>
    public void DrawWind(in ViewSetup eye, Vector3 cameraVelocity, float strength)
    {
        float speed = cameraVelocity.Length();
        if (strength <= 0.01f || speed < 3f)
        {
            return;
        }
        var sprites = effects.Sprites();
        if (sprites is null)
        {
            return;
        }
        var motion = cameraVelocity / speed;
        float length = 2.5f + MathF.Min(speed * 0.06f, 3f);
        var half = motion * (length * 0.5f);
        var eyePosition = eye.Position;
        var origin = eyePosition + motion * WindAhead - windBox * 0.5f;
        bool any = false;
        for (int i = 0; i < wind.Length; i++)
        {
            var p = origin + Wrap(wind[i] * windBox - origin, windBox);
            var offset = p - eyePosition;
            float along = Vector3.Dot(offset, motion);
            float aside = (offset - motion * along).Length();
            // only at the edges of the view: none in front of the eye, none in the road
            if (aside < 2.2f || aside > 10f || p.Y < 0.4f || p.Y > eyePosition.Y + 3f || !eye.SphereVisible(p, length))
            {
                continue;
            }
            // fading in and out at the ends of the box, and with distance from the path
            float ends = Math.Clamp((windBox.X * 0.5f - MathF.Abs(along - WindAhead)) / 6f, 0f, 1f);
            float alpha = strength * 0.22f * ends * Math.Clamp((10f - aside) / 4f, 0f, 1f);
            if (alpha <= 0.004f)
            {
                continue;
            }
            var across = Vector3.Cross(motion, offset);
            float l = across.Length();
            if (l < 1e-5f)
            {
                continue;
            }
            if (!any)
            {
                EffectsRenderer.Begin(BlendMode.Additive);
                sprites.Begin(eye.ViewProjection, effects.Soft);
                any = true;
            }
            sprites.Add(ToRaylib.Mirror(p), ToRaylib.Mirror(across * (0.02f / l)), ToRaylib.Mirror(half),
                ToRaylib.Color(new Rendering.Color(0.92f, 0.95f, 1f, alpha)));
        }
        if (any)
        {
            sprites.Flush();
            EffectsRenderer.End();
        }
    }

    private static Vector3 Wrap(Vector3 v, Vector3 box) =>
        new(v.X - box.X * MathF.Floor(v.X / box.X), v.Y - box.Y * MathF.Floor(v.Y / box.Y), v.Z - box.Z * MathF.Floor(v.Z / box.Z));
}
