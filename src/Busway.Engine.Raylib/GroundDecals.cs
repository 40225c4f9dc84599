using System.Numerics;
using Busway.Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Busway.Engine.Raylib;

/// <summary>
/// What lies flat on the ground, drawn after the solid shapes: soft shadows under objects, the
/// pools and beams lamps throw and, on a wet road, the lamps mirrored as streaks. Each kind is one
/// batched draw of quads a few centimetres above the ground, tested against depth but not writing
/// it, so the road never fights them and they never hide each other. They are drawn for every
/// lamp in view, not only the few the lighting shader takes.
/// </summary>
internal sealed unsafe class GroundDecals : IDisposable
{
    /// <summary>Height above the ground the decals lie at; a little more far off, where depth is coarse.</summary>
    private const float Lift = 0.03f;
    private const float LiftPerMetre = 0.0002f;

    /// <summary>How far past its size a shadow's soft edge reaches, as a share of the size.</summary>
    private const float Fringe = 1.5f;

    private readonly EffectsRenderer effects;
    private readonly Texture2D shadow;
    private readonly Texture2D beam;

    public GroundDecals(EffectsRenderer effects)
    {
        this.effects = effects;
        shadow = Upload(ShadowPixels());
        beam = Upload(BeamPixels());
    }

    public void Dispose()
    {
        UnloadTexture(shadow);
        UnloadTexture(beam);
    }

    /// <summary>Darkens the ground under each shadow: black, blended by the patch's darkness.</summary>
    public void DrawShadows(ReadOnlySpan<ShadowDraw> shadows, in ViewSetup eye, Vector2 fog)
    {
        if (shadows.Length == 0)
        {
            return;
        }
        SpriteBatcher? sprites = null;
        for (int i = 0; i < shadows.Length; i++)
        {
            ref readonly var s = ref shadows[i];
            float radius = MathF.Max(s.Width, s.Length) * 0.5f * Fringe;
            if (s.Darkness <= 0f || radius <= 0f || !eye.Draws(s.Layer, s.Centre) || !eye.SphereVisible(s.Centre, radius))
            {
                continue;
            }
            float dist = Vector3.Distance(s.Centre, eye.Position);
            float alpha = s.Darkness * Clear(dist, fog);
            if (alpha <= 0.004f)
            {
                continue;
            }
            if (sprites is null && (sprites = Start(BlendMode.Alpha, eye, shadow.Id)) is null)
            {
                return;
            }
            var forward = new Vector3(s.Forward.X, 0f, s.Forward.Y);
            var side = new Vector3(forward.Z, 0f, -forward.X);
            var centre = s.Centre + new Vector3(0f, Lift + dist * LiftPerMetre, 0f);
            // the patch is dark over its size and its soft edge lies outside it
            sprites.Add(ToRaylib.Mirror(centre), ToRaylib.Mirror(side * (s.Width * 0.5f * Fringe)), ToRaylib.Mirror(forward * (s.Length * 0.5f * Fringe)),
                new RlColor((byte)0, (byte)0, (byte)0, Byte(alpha)));
        }
        Finish(sprites);
    }

    /// <summary>
    /// Light added to the ground: a pool under a lamp that lights all round, a beam ahead of a
    /// spot; with <paramref name="wetness"/>, every halo mirrored in the road as a streak toward the eye.
    /// </summary>
    public void DrawLight(ReadOnlySpan<LampDraw> lamps, in ViewSetup eye, Vector2 fog, float wetness)
    {
        if (lamps.Length == 0)
        {
            return;
        }
        // round spots first, then the beams with their own texture: two draws in the same state
        SpriteBatcher? sprites = null;
        var eyePosition = eye.Position;
        bool beams = false;
        for (int i = 0; i < lamps.Length; i++)
        {
            ref readonly var l = ref lamps[i];
            if (!eye.Draws(l.Layer, l.Position))
            {
                continue;
            }
            if (l.GroundLight > 0f && l.Range > 0f)
            {
                if (l.SpotAngle > 0f)
                {
                    beams = true;
                }
                else
                {
                    Pool(ref sprites, l, eye, fog);
                }
            }
            if (wetness > 0.01f && l.HaloSize > 0f)
            {
                Reflection(ref sprites, l, eye, eyePosition, fog, wetness);
            }
        }
        Finish(sprites);
        if (!beams)
        {
            return;
        }
        sprites = null;
        for (int i = 0; i < lamps.Length; i++)
        {
            ref readonly var l = ref lamps[i];
            if (l.GroundLight > 0f && l.Range > 0f && l.SpotAngle > 0f && eye.Draws(l.Layer, l.Position))
            {
                Beam(ref sprites, l, eye, fog);
            }
        }
        Finish(sprites);
    }

    private void Pool(ref SpriteBatcher? sprites, in LampDraw l, in ViewSetup eye, Vector2 fog)
    {
        float radius = l.Range * 0.5f;
        var centre = new Vector3(l.LightPosition.X, 0f, l.LightPosition.Z);
        if (!eye.SphereVisible(centre, radius))
        {
            return;
        }
        float dist = Vector3.Distance(centre, eye.Position);
        float alpha = MathF.Min(l.GroundLight * l.Intensity, 1f) * Clear(dist, fog);
        if (alpha <= 0.004f || !Started(ref sprites, eye))
        {
            return;
        }
        centre.Y = Lift + dist * LiftPerMetre;
        sprites!.Add(ToRaylib.Mirror(centre), new Vector3(radius, 0f, 0f), new Vector3(0f, 0f, radius), ToRaylib.Color(l.Color.WithAlpha(alpha)));
    }

    private void Beam(ref SpriteBatcher? sprites, in LampDraw l, in ViewSetup eye, Vector2 fog)
    {
        var flat = new Vector3(l.Direction.X, 0f, l.Direction.Z);
        // a lamp pointing at the ground throws no beam along it
        if (flat.LengthSquared() < 0.01f)
        {
            return;
        }
        flat = Vector3.Normalize(flat);
        var side = new Vector3(flat.Z, 0f, -flat.X);
        float length = l.Range;
        // the cone's width where it meets the road, though no wider than a lane and a half: the
        // pool of a head lamp is the patch of road it lights brightly, not the whole of its spill
        float farHalf = MathF.Min(length * MathF.Tan(Math.Clamp(l.SpotAngle, 1f, 120f) * 0.5f * (MathF.PI / 180f)), MathF.Min(length * 0.12f, 2.5f));
        const float nearHalf = 0.5f;
        var start = new Vector3(l.LightPosition.X, 0f, l.LightPosition.Z);
        var middle = start + flat * (length * 0.5f);
        if (!eye.SphereVisible(middle, length * 0.5f + farHalf))
        {
            return;
        }
        float dist = Vector3.Distance(middle, eye.Position);
        float alpha = MathF.Min(l.GroundLight * l.Intensity, 1f) * Clear(dist, fog);
        if (alpha <= 0.004f)
        {
            return;
        }
        sprites ??= Start(BlendMode.Additive, eye, beam.Id);
        if (sprites is null)
        {
            return;
        }
        var lift = new Vector3(0f, Lift + dist * LiftPerMetre, 0f);
        var end = start + flat * length;
        var color = ToRaylib.Color(l.Color.WithAlpha(alpha));
        var clear = new RlColor(color.R, color.G, color.B, (byte)0);
        // two halves from the middle line out, each fading to nothing at its outer edge: one
        // quad of that taper would crease its light along a diagonal
        var s0 = ToRaylib.Mirror(start + lift);
        var s1 = ToRaylib.Mirror(end + lift);
        sprites.Add(ToRaylib.Mirror(start - side * nearHalf + lift), ToRaylib.Mirror(end - side * farHalf + lift), s1, s0, 0f, 1f, clear, color);
        sprites.Add(s0, s1, ToRaylib.Mirror(end + side * farHalf + lift), ToRaylib.Mirror(start + side * nearHalf + lift), 0f, 1f, color, clear);
    }

    private void Reflection(ref SpriteBatcher? sprites, in LampDraw l, in ViewSetup eye, Vector3 eyePosition, Vector2 fog, float wetness)
    {
        float h = l.Position.Y, e = eyePosition.Y;
        if (h <= 0.05f || e <= 0.05f)
        {
            return;
        }
        var lampGround = new Vector3(l.Position.X, 0f, l.Position.Z);
        var eyeGround = new Vector3(eyePosition.X, 0f, eyePosition.Z);
        var toEye = eyeGround - lampGround;
        float across = toEye.Length();
        if (across < 1f)
        {
            return;
        }
        toEye /= across;
        // where the eye sees the lamp's mirror image below the ground
        var centre = eyeGround - toEye * (across * e / (e + h));
        float dist = Vector3.Distance(centre, eyePosition);
        float half = MathF.Min(l.HaloSize * 0.5f + dist * 0.05f, 8f);
        float width = l.HaloSize * 0.3f;
        if (!eye.SphereVisible(centre, half))
        {
            return;
        }
        float alpha = wetness * 0.5f * MathF.Min(l.Intensity, 1f) * Clear(dist, fog);
        if (l.SpotAngle > 0f)
        {
            // a spot pointing away from the eye shows little of itself in the road
            var flat = new Vector3(l.Direction.X, 0f, l.Direction.Z);
            alpha *= Math.Clamp(0.15f + Vector3.Dot(flat, toEye), 0.15f, 1f);
        }
        if (alpha <= 0.004f || !Started(ref sprites, eye))
        {
            return;
        }
        centre.Y = Lift + dist * LiftPerMetre;
        var side = new Vector3(toEye.Z, 0f, -toEye.X);
        sprites!.Add(ToRaylib.Mirror(centre), ToRaylib.Mirror(side * width), ToRaylib.Mirror(toEye * half), ToRaylib.Color(l.Color.WithAlpha(alpha)));
    }

    private bool Started(ref SpriteBatcher? sprites, in ViewSetup eye)
    {
        sprites ??= Start(BlendMode.Additive, eye, effects.Soft);
        return sprites is not null;
    }

    private SpriteBatcher? Start(BlendMode mode, in ViewSetup eye, uint texture)
    {
        var sprites = effects.Sprites();
        if (sprites is null)
        {
            return null;
        }
        EffectsRenderer.Begin(mode);
        sprites.Begin(eye.ViewProjection, texture);
        return sprites;
    }

    private static void Finish(SpriteBatcher? sprites)
    {
        if (sprites is not null)
        {
            sprites.Flush();
            EffectsRenderer.End();
        }
    }

    /// <summary>How much of a decal <paramref name="dist"/> metres away shows through the haze (as the shader fades).</summary>
    internal static float Clear(float dist, Vector2 fog)
    {
        float f = Math.Clamp((dist - fog.X) / MathF.Max(fog.Y - fog.X, 1e-3f), 0f, 1f);
        return 1f - f * f;
    }

    private static byte Byte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    private const int TextureSize = 64;

    /// <summary>A patch dark out to two thirds of its radius and fading smoothly to nothing at its rim.</summary>
    private static byte[] ShadowPixels() => Pixels((u, v) =>
    {
        float dx = u * 2f - 1f, dy = v * 2f - 1f;
        float t = Math.Clamp((1f - MathF.Sqrt(dx * dx + dy * dy)) * 3f, 0f, 1f);
        return t * t * (3f - 2f * t);
    });

    /// <summary>
    /// A beam from the lamp (row 0) to its reach (the last row), brightest a little ahead of the
    /// lamp and fading out along its length; its sides fade by the quads' colours.
    /// </summary>
    private static byte[] BeamPixels() => Pixels((_, v) => Math.Clamp(v / 0.1f, 0f, 1f) * (1f - v) * (1f - v));

    private static byte[] Pixels(Func<float, float, float> alpha)
    {
        var pixels = new byte[TextureSize * TextureSize * 4];
        for (int y = 0; y < TextureSize; y++)
        {
            for (int x = 0; x < TextureSize; x++)
            {
                int at = (y * TextureSize + x) * 4;
                pixels[at] = pixels[at + 1] = pixels[at + 2] = 255;
                pixels[at + 3] = Byte(alpha((x + 0.5f) / TextureSize, (y + 0.5f) / TextureSize));
            }
        }
        return pixels;
    }

    private static Texture2D Upload(byte[] pixels)
    {
        const int size = TextureSize;
        fixed (byte* p = pixels)
        {
            var image = new Image { Data = p, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var texture = LoadTextureFromImage(image);
            SetTextureFilter(texture, TextureFilter.Bilinear);
            return texture;
        }
    }
}
