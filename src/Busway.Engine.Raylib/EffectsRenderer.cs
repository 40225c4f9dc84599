using System.Numerics;
using Busway.Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Busway.Engine.Raylib;

/// <summary>
/// What is drawn after the solid shapes of a camera: trails on the ground, particles and lamp
/// halos as soft camera-facing quads. They test depth but do not write it, so they never hide
/// each other. Trails and halos go through raylib's batch, the many particles through a buffer
/// of their own (<see cref="SpriteBatcher"/>); neither makes a call per quad.
/// </summary>
internal sealed class EffectsRenderer : IDisposable
{
    private readonly Texture2D soft;
    // made when the first particles draw: the start-up's first frames need none
    private SpriteBatcher? sprites;
    private bool batched;

    public EffectsRenderer()
    {
        // one soft round spot serves for smoke, flame and halos
        var image = GenImageGradientRadial(64, 64, 0f, new RlColor(255, 255, 255, 255), new RlColor(255, 255, 255, 0));
        soft = LoadTextureFromImage(image);
        UnloadImage(image);
        SetTextureFilter(soft, TextureFilter.Bilinear);
    }

    public void Dispose()
    {
        sprites?.Dispose();
        UnloadTexture(soft);
    }

    public void DrawTrails(ReadOnlySpan<TrailVertex> vertices, in ViewSetup eye)
    {
        if (vertices.Length < 2)
        {
            return;
        }
        Begin(BlendMode.Alpha);
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        for (int i = 1; i < vertices.Length; i++)
        {
            ref readonly var b = ref vertices[i];
            if (b.StartsStrip || !eye.Draws(b.Layer, b.Left))
            {
                continue;
            }
            ref readonly var a = ref vertices[i - 1];
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.Normal3f(0f, 1f, 0f);
            // counter-clockwise seen from above in OpenGL's mirrored world
            Corner(a.Left, a.Color, 0f, 0f);
            Corner(b.Left, b.Color, 0f, 1f);
            Corner(b.Right, b.Color, 1f, 1f);
            Corner(a.Right, a.Color, 1f, 0f);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        End();
    }

    /// <param name="pixelsPerShare">Pixels of a radius that is all of half the view height: a particle under half a pixel across is left out.</param>
    public void DrawParticles(ReadOnlySpan<ParticleDraw> particles, in ViewSetup eye, float pixelsPerShare)
    {
        // a soft spot fades to nothing at its rim: under this radius on screen it adds nothing one can see
        float minShare = 0.5f / pixelsPerShare;
        var eyePosition = eye.Position;
        var forward = eye.Forward;
        float tan = eye.TanHalfFov;
        if (particles.Length == 0)
        {
            return;
        }
        // smoke first, blended over the scene; then flame, added onto it
        for (int pass = 0; pass < 2; pass++)
        {
            bool additive = pass == 1;
            bool any = false;
            for (int i = 0; i < particles.Length; i++)
            {
                ref readonly var p = ref particles[i];
                if (p.Additive != additive || p.Size <= 0f || p.Color.A <= 0f || !eye.Draws(p.Layer, p.Position) || !eye.SphereVisible(p.Position, p.Size))
                {
                    continue;
                }
                float depth = Vector3.Dot(p.Position - eyePosition, forward);
                if (depth > 0f && p.Size * 0.5f < minShare * depth * tan)
                {
                    continue;
                }
                if (!any)
                {
                    Begin(additive ? BlendMode.Additive : BlendMode.Alpha);
                    BeginSprites(eye);
                    any = true;
                }
                Sprite(p.Position, p.Size * 0.5f, p.Color, eye);
            }
            if (any)
            {
                EndSprites();
                End();
            }
        }
    }

    // the many quads of smoke and flame go through a buffer of their own when it could be made
    private void BeginSprites(in ViewSetup eye)
    {
        sprites ??= new SpriteBatcher();
        if (sprites.Ready)
        {
            sprites.Begin(eye.ViewProjection, soft.Id);
            batched = true;
            return;
        }
        Rlgl.SetTexture(soft.Id);
        Rlgl.Begin(DrawMode.Quads);
        batched = false;
    }

    private void EndSprites()
    {
        if (batched)
        {
            sprites!.Flush();
            return;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void Sprite(Vector3 position, float half, Rendering.Color color, in ViewSetup eye)
    {
        if (batched)
        {
            sprites!.Add(ToRaylib.Mirror(position), ToRaylib.Mirror(eye.Right) * half, ToRaylib.Mirror(eye.Up) * half, ToRaylib.Color(color));
            return;
        }
        RaylibSprite(position, half, color, eye);
    }

    public void DrawHalos(ReadOnlySpan<LampDraw> lamps, in ViewSetup eye)
    {
        bool any = false;
        for (int i = 0; i < lamps.Length; i++)
        {
            ref readonly var l = ref lamps[i];
            if (l.HaloSize <= 0f || !eye.Draws(l.Layer, l.Position))
            {
                continue;
            }
            float strength = MathF.Min(l.Intensity, 1f);
            float radius = l.HaloSize * 0.5f * (0.7f + 0.3f * MathF.Min(l.Intensity, 2f));
            var toEye = eye.Position - l.Position;
            float dist = toEye.Length();
            if (dist < 1e-3f || !eye.SphereVisible(l.Position, radius))
            {
                continue;
            }
            if (!any)
            {
                Begin(BlendMode.Additive);
                Rlgl.SetTexture(soft.Id);
                Rlgl.Begin(DrawMode.Quads);
                any = true;
            }
            // pulled toward the eye so the lamp's own body and the car around it don't cut the glow
            var centre = l.Position + toEye / dist * MathF.Min(radius * 0.8f, dist * 0.5f);
            RaylibSprite(centre, radius, l.Color.WithAlpha(0.85f * strength), eye);
            // a small hot centre
            RaylibSprite(centre, radius * 0.35f, Rendering.Color.Lerp(l.Color, Rendering.Color.White, 0.6f).WithAlpha(0.9f * strength), eye);
        }
        if (any)
        {
            Rlgl.End();
            Rlgl.SetTexture(0);
            End();
        }
    }

    /// <summary>A quad of no size in each way trails, particles and halos are drawn (see <see cref="ShapeBatcher.AddPrimer"/>).</summary>
    public void Prime(in ViewSetup eye)
    {
        foreach (var mode in new[] { BlendMode.Alpha, BlendMode.Additive })
        {
            Begin(mode);
            BeginSprites(eye);
            Sprite(eye.Position, 0f, Rendering.Color.White, eye);
            EndSprites();
            End();
        }
        foreach (var (mode, texture) in new[] { (BlendMode.Alpha, Rlgl.GetTextureIdDefault()), (BlendMode.Additive, soft.Id) })
        {
            Begin(mode);
            Rlgl.SetTexture(texture);
            Rlgl.Begin(DrawMode.Quads);
            for (int i = 0; i < 4; i++)
            {
                Rlgl.Color4ub(255, 255, 255, 255);
                Rlgl.TexCoord2f(0f, 0f);
                Rlgl.Vertex3f(0f, 0f, 0f);
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
            End();
        }
    }

    /// <summary>The soft round spot: white, its alpha falling from the middle to nothing at the rim.</summary>
    public uint Soft => soft.Id;

    /// <summary>The sprite buffer, made the first time it is asked for; null when it could not be made.</summary>
    public SpriteBatcher? Sprites()
    {
        sprites ??= new SpriteBatcher();
        return sprites.Ready ? sprites : null;
    }

    internal static void Begin(BlendMode mode)
    {
        // state changes must not reach what is already queued in the batch
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        BeginBlendMode(mode);
    }

    internal static void End()
    {
        EndBlendMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    private static void RaylibSprite(Vector3 position, float half, Rendering.Color color, in ViewSetup eye)
    {
        Rlgl.CheckRenderBatchLimit(4);
        var c = ToRaylib.Mirror(position);
        var r = ToRaylib.Mirror(eye.Right) * half;
        var u = ToRaylib.Mirror(eye.Up) * half;
        var rl = ToRaylib.Color(color);
        Rlgl.Color4ub(rl.R, rl.G, rl.B, rl.A);
        Rlgl.TexCoord2f(0f, 0f);
        Vertex(c - r + u);
        Rlgl.TexCoord2f(0f, 1f);
        Vertex(c - r - u);
        Rlgl.TexCoord2f(1f, 1f);
        Vertex(c + r - u);
        Rlgl.TexCoord2f(1f, 0f);
        Vertex(c + r + u);
    }

    private static void Corner(Vector3 enginePoint, Rendering.Color color, float s, float t)
    {
        var rl = ToRaylib.Color(color);
        Rlgl.Color4ub(rl.R, rl.G, rl.B, rl.A);
        Rlgl.TexCoord2f(s, t);
        Vertex(ToRaylib.Mirror(enginePoint));
    }

    private static void Vertex(Vector3 v) => Rlgl.Vertex3f(v.X, v.Y, v.Z);
}
