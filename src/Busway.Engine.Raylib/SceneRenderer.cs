using System.Numerics;
using Busway.Engine.Logging;
using Busway.Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;
using RlMatrixMode = Raylib_cs.MatrixMode;

namespace Busway.Engine.Raylib;

/// <summary>
/// Draws the frame's cameras: a sky, the shapes, then what lies on the ground (shadows, lamp
/// pools and beams, lamps mirrored in a wet road), trails, see-through shapes, particles, lamp
/// halos, and rain and wind streaks in the air. Per camera the visible shapes are merged into one
/// world-space buffer and drawn in a call or two, lit by a small shader (sun, ambient light,
/// emission, a few lamps and spots, highlights on glossy and wet surfaces, haze).
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    /// <summary>Haze starts at this share of the far clip and is full at it.</summary>
    private const float FogStart = 0.45f;

    // six, not more: each lamp costs every vertex drawn lit, and the pools on the ground show every lamp anyway
    private const int MaxPointLights = 6;

    /// <summary>
    /// A shape whose bounding sphere is smaller than this on screen (in pixels of radius) is left
    /// out: it would cover a pixel now and then at most, flickering, and still cost its triangles.
    /// </summary>
    private const float MinPixelRadius = 0.5f;

    private readonly ShapeMeshes shapes = new();
    private readonly ShapeBatcher? batcher;
    private int[] order = new int[256];
    private float[] orderKeys = new float[256];
    private readonly EffectsRenderer effects = new();
    private readonly Vector3[] pointPosition = new Vector3[MaxPointLights];
    private readonly Vector3[] pointColor = new Vector3[MaxPointLights];
    private readonly float[] pointReach = new float[MaxPointLights];
    private readonly float[] pointDistance = new float[MaxPointLights];
    private readonly Vector3[] pointDirection = new Vector3[MaxPointLights];
    private readonly Vector2[] pointCone = new Vector2[MaxPointLights];
    private readonly GroundDecals decals;
    private readonly AirStreaks air;

    // the build without lamps and the one with, made the first time a camera needs it; a build that failed stays null
    private readonly LitShader?[] builds = new LitShader?[LitShader.Counts.Length];
    private readonly bool[] tried = new bool[LitShader.Counts.Length];
    private readonly bool lit;
    private Material material;
    private LitShader? current;
    private int lampCount;
    private float pixelsPerShare = 400f;
    private int primed;
    private ViewSetup primeEye = ViewSetup.Of(new CameraView { Forward = Vector3.UnitZ, Up = Vector3.UnitY, FieldOfView = 60f, Near = 0.3f, Far = 1000f }, 1.6f);

    public SceneRenderer()
    {
        material = LoadMaterialDefault();
        decals = new GroundDecals(effects);
        air = new AirStreaks(effects);
        builds[0] = LitShader.Load(0);
        tried[0] = true;
        if (builds[0] is not null)
        {
            batcher = new ShapeBatcher(shapes.Geometry);
            if (!batcher.Ready)
            {
                batcher.Dispose();
                batcher = null;
            }
        }
        lit = builds[0] is not null && batcher is not null;
        if (!lit)
        {
            Log.Warning("Lighting shader did not load; shapes are drawn unlit");
        }
    }

    /// <param name="show">Shows the frame before this one; called once, before this frame draws anything.</param>
    public void Draw(RenderFrame frame, int width, int height, Action show)
    {
        var cameras = frame.Cameras;
        if (cameras.Length == 0)
        {
            show();
            ClearBackground(new RlColor(0, 0, 0, 255));
            return;
        }
        bool shown = false;
        for (int c = 0; c < cameras.Length; c++)
        {
            ref readonly var view = ref cameras[c];
            float vx0 = Math.Clamp(view.ViewportX, 0f, 1f);
            float vy0 = Math.Clamp(view.ViewportY, 0f, 1f);
            int vx = (int)MathF.Round(vx0 * width);
            int vy = (int)MathF.Round(vy0 * height);
            int vw = (int)MathF.Round(Math.Clamp(view.ViewportW, 0f, 1f - vx0) * width);
            int vh = (int)MathF.Round(Math.Clamp(view.ViewportH, 0f, 1f - vy0) * height);
            bool visible = vw > 0 && vh > 0;
            var eye = visible ? ViewSetup.Of(view, vw / (float)vh) : default;
            var haze = Haze(view, frame.Weather);
            var fog = visible ? FogRange(eye, frame.Weather) : default;
            if (visible)
            {
                // a radius as a share of half the view height, in pixels
                pixelsPerShare = vh * 0.5f;
                primeEye = eye;
            }
            if (visible && lit)
            {
                // gathering draws nothing, so the first camera's solid shapes are gathered while
                // the rasteriser may still be on the frame before, which is shown only then
                lampCount = PickPointLights(frame.Lamps, eye);
                GatherSolid(frame, eye);
            }
            if (!shown)
            {
                show();
                shown = true;
            }
            if (c == 0)
            {
                // the whole window, so no part outside a viewport shows an old frame; in the
                // horizon's colour, so only the sky above it needs drawing
                ClearBackground(ToRaylib.Color(new Rendering.Color(haze.X, haze.Y, haze.Z)));
            }
            if (!visible)
            {
                continue;
            }
            if (c == 0)
            {
                DrawSky(view, haze, eye, vx, height - vy - vh, vw, vh);
            }
            else
            {
                // later cameras draw over the earlier ones: clear depth only, inside their viewport
                Rlgl.DrawRenderBatchActive();
                Rlgl.EnableScissorTest();
                Rlgl.Scissor(vx, vy, vw, vh);
                Rlgl.ColorMask(false, false, false, false);
                Rlgl.ClearScreenBuffers();
                Rlgl.ColorMask(true, true, true, true);
                Rlgl.DisableScissorTest();
            }

            var velocity = air.Track(c, view.Position);
            Begin3D(eye, vx, vy, vw, vh);
            if (lit)
            {
                current = Build(lampCount);
                DrawSolid(frame, view, eye, haze, fog);
                decals.DrawShadows(frame.Shadows, eye, fog);
                decals.DrawLight(frame.Lamps, eye, fog, frame.Weather.Wetness);
                effects.DrawTrails(frame.TrailVertices, eye);
                DrawSeeThrough(frame, view, eye, haze, fog);
            }
            else
            {
                effects.DrawTrails(frame.TrailVertices, eye);
                DrawUnlit(frame.Meshes, eye);
            }
            effects.DrawParticles(frame.Particles, eye, pixelsPerShare);
            effects.DrawHalos(frame.Lamps, eye);
            if (lit)
            {
                air.DrawRain(eye, velocity, frame.Weather.Rain, frame.Weather.RainColor);
                air.DrawWind(eye, velocity, view.MotionStreaks);
            }
            EndMode3D();
            Rlgl.Viewport(0, 0, width, height);
        }
    }

    /// <summary>Whether <see cref="PrimeNext"/> has work left.</summary>
    public bool Priming => lit && primed <= LitShader.Counts.Length;

    /// <summary>
    /// Builds the next lighting shader (without lamps, with) and draws nothing with it, solid and
    /// see-through, then the effects' ways of drawing: a software rasteriser compiles code for each
    /// shader and state the first time they draw, which would otherwise land on the first frames
    /// of a drive (its lamps, smoke and halos). One step a call, so no frame pays for all of it.
    /// </summary>
    public void PrimeNext(int width, int height)
    {
        if (!Priming)
        {
            return;
        }
        int step = primed++;
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(0, 0, width, height);
        Rlgl.EnableDepthTest();
        if (step < LitShader.Counts.Length)
        {
            var build = Build(LitShader.Counts[step]);
            build.Bind();
            Rlgl.DisableColorBlend();
            batcher!.AddPrimer();
            batcher.Flush();
            Rlgl.EnableColorBlend();
            Rlgl.DisableDepthMask();
            batcher.AddPrimer();
            batcher.Flush();
            Rlgl.EnableDepthMask();
            Rlgl.DisableShader();
        }
        else
        {
            effects.Prime(primeEye);
        }
        Rlgl.DisableDepthTest();
    }

    public void Dispose()
    {
        decals.Dispose();
        effects.Dispose();
        batcher?.Dispose();
        shapes.Dispose();
        foreach (var build in builds)
        {
            build?.Dispose();
        }
    }

    /// <summary>The horizon colour: the clear colour washed toward white, as haze makes it.</summary>
    private static Vector3 Horizon(Rendering.Color clear) =>
        new(clear.R + (1f - clear.R) * 0.35f, clear.G + (1f - clear.G) * 0.35f, clear.B + (1f - clear.B) * 0.35f);

    /// <summary>The colour the distance fades into: the weather's haze, or the camera's horizon.</summary>
    private static Vector3 Haze(in CameraView view, in WeatherDraw weather) =>
        weather.FogColor.A > 0f ? ToRaylib.Rgb(weather.FogColor) : Horizon(view.ClearColor);

    /// <summary>Where haze starts and where it is full, in metres: the weather's, or shares of the far clip.</summary>
    private static Vector2 FogRange(in ViewSetup eye, in WeatherDraw weather)
    {
        float end = weather.FogEnd > 0f ? MathF.Min(weather.FogEnd, eye.Far) : eye.Far;
        float start = weather.FogStart > 0f ? weather.FogStart : end * FogStart;
        return new Vector2(MathF.Min(start, end * 0.999f), end);
    }

    /// <summary>
    /// A sky deeper overhead and paler at the horizon, placed where the horizon falls on screen.
    /// It meets the ground's haze in the same colour, so far ground and sky join without a seam.
    /// </summary>
    private static void DrawSky(in CameraView view, Vector3 haze, in ViewSetup eye, int x, int top, int w, int h)
    {
        var zenith = ToRaylib.Color(new Rendering.Color(view.ClearColor.R * 0.78f, view.ClearColor.G * 0.82f, view.ClearColor.B * 0.92f));
        var horizon = ToRaylib.Color(new Rendering.Color(haze.X, haze.Y, haze.Z));
        var level = new Vector3(eye.Forward.X, 0f, eye.Forward.Z);
        float horizonY;
        if (level.LengthSquared() < 1e-6f)
        {
            // looking straight up or down: no horizon in view
            horizonY = eye.Forward.Y > 0f ? h * 2f : -h;
        }
        else
        {
            level = Vector3.Normalize(level);
            float z = Vector3.Dot(level, eye.Forward);
            float y = Vector3.Dot(level, eye.Up);
            float ndc = z > 1e-4f ? y / z / eye.TanHalfFov : (y > 0f ? 2f : -2f);
            horizonY = (1f - (ndc + 1f) * 0.5f) * h;
        }
        int split = (int)Math.Clamp(horizonY, 0f, h);
        if (split > 0)
        {
            // blended like the UI, though opaque: one more way of drawing would be one more
            // shader the rasteriser compiles on the first frame
            DrawRectangleGradientV(x, top, w, split, zenith, horizon);
        }
    }

    /// <summary>The camera's solid shapes into the batcher; draws nothing.</summary>
    private void GatherSolid(RenderFrame frame, in ViewSetup eye)
    {
        var draws = frame.Meshes;
        batcher!.SetEye(ToRaylib.Mirror(eye.Position));
        // what stands up goes first and the flat ground layers after it, in their own order (each
        // lies a little over the one before): the rasteriser then skips shading the ground that
        // vehicles, trees and buildings already cover, which is most of the lower screen
        for (int pass = 0; pass < 2; pass++)
        {
            bool ground = pass == 1;
            for (int i = 0; i < draws.Length; i++)
            {
                ref readonly var d = ref draws[i];
                if (d.Color.A >= 0.999f && IsGroundLayer(d.World) == ground && Slot(d, eye, out int slot, out _))
                {
                    batcher.Add(slot, ToRaylib.MirrorWorld(d.World), d.Color.WithAlpha(1f), d.Emission, d.Unlit, d.Gloss);
                }
            }
        }
    }

    /// <summary>A thin, wide shape lying low and level: ground, road surface, markings.</summary>
    private static bool IsGroundLayer(in Matrix4x4 m)
    {
        if (MathF.Abs(m.M42) > 1f)
        {
            return false;
        }
        // the world's up axis carries little of any of the shape's axes but a short one
        float sx = new Vector3(m.M11, m.M12, m.M13).LengthSquared();
        float sy = new Vector3(m.M21, m.M22, m.M23).LengthSquared();
        float sz = new Vector3(m.M31, m.M32, m.M33).LengthSquared();
        float up = MathF.Abs(m.M12) + MathF.Abs(m.M22) + MathF.Abs(m.M32);
        float longest = MathF.Max(sx, MathF.Max(sy, sz));
        return up * up < 0.01f * longest && longest > 4f;
    }

    /// <summary>Draws the solid shapes <see cref="GatherSolid"/> gathered.</summary>
    private void DrawSolid(RenderFrame frame, in CameraView view, in ViewSetup eye, Vector3 haze, Vector2 fog)
    {
        BeginShapes(frame, view, eye, haze, fog);
        // every solid shape covers what is behind it: blending would only cost the rasteriser a
        // read of each pixel it writes
        Rlgl.DisableColorBlend();
        batcher!.Flush();
        Rlgl.DisableShader();
        Rlgl.EnableColorBlend();
    }

    /// <summary>See-through shapes after all that is solid, farthest first, not hiding what is behind them.</summary>
    private void DrawSeeThrough(RenderFrame frame, in CameraView view, in ViewSetup eye, Vector3 haze, Vector2 fog)
    {
        var draws = frame.Meshes;
        int count = 0;
        for (int i = 0; i < draws.Length; i++)
        {
            ref readonly var d = ref draws[i];
            if (d.Color.A < 0.999f && Slot(d, eye, out _, out float distance))
            {
                if (count == order.Length)
                {
                    Array.Resize(ref order, order.Length * 2);
                    Array.Resize(ref orderKeys, orderKeys.Length * 2);
                }
                order[count] = i;
                orderKeys[count] = -distance;
                count++;
            }
        }
        if (count == 0)
        {
            return;
        }
        Array.Sort(orderKeys, order, 0, count);
        BeginShapes(frame, view, eye, haze, fog);
        Rlgl.DisableDepthMask();
        for (int k = 0; k < count; k++)
        {
            ref readonly var d = ref draws[order[k]];
            Slot(d, eye, out int slot, out _);
            batcher!.Add(slot, ToRaylib.MirrorWorld(d.World), d.Color, d.Emission, d.Unlit, d.Gloss);
        }
        batcher!.Flush();
        Rlgl.EnableDepthMask();
        Rlgl.DisableShader();
    }

    private void BeginShapes(RenderFrame frame, in CameraView view, in ViewSetup eye, Vector3 haze, Vector2 fog)
    {
        batcher!.SetEye(ToRaylib.Mirror(eye.Position));
        Rlgl.DrawRenderBatchActive();
        var s = current!;
        s.Bind();
        s.SetScene(eye.ViewProjection, Vector3.Normalize(ToRaylib.Mirror(frame.SunDirection)), ToRaylib.Rgb(frame.SunColor),
            ToRaylib.Rgb(frame.Ambient), ToRaylib.Mirror(view.Position), haze, fog, frame.Weather.Wetness);
        s.SetLamps(pointPosition, pointColor, pointReach, pointDirection, pointCone, Math.Min(lampCount, s.Lights));
    }

    /// <summary>The build that lights <paramref name="lamps"/> lamps, loading it the first time; the one without lamps if it fails.</summary>
    private LitShader Build(int lamps)
    {
        int want = 0;
        while (want < LitShader.Counts.Length - 1 && LitShader.Counts[want] < lamps)
        {
            want++;
        }
        for (int i = want; i > 0; i--)
        {
            if (!tried[i])
            {
                tried[i] = true;
                builds[i] = LitShader.Load(LitShader.Counts[i]);
                if (builds[i] is null)
                {
                    Log.Warning($"Lighting shader for up to {LitShader.Counts[i]} lamps did not load; lamps light nothing around them");
                }
            }
            if (builds[i] is { } build)
            {
                return build;
            }
        }
        return builds[0]!;
    }

    /// <summary>Whether this camera sees the draw, and which mesh to draw it with for its size on screen.</summary>
    private bool Slot(in MeshDraw d, in ViewSetup eye, out int slot, out float distance)
    {
        int shape = (int)d.Shape;
        slot = shape;
        distance = 0f;
        if ((uint)shape >= ShapeMeshes.EngineShapes || !Visible(d, eye, shape, out float radius, out distance))
        {
            return false;
        }
        float share = radius / MathF.Max(distance * eye.TanHalfFov, 1e-4f);
        if (share * pixelsPerShare < MinPixelRadius)
        {
            return false;
        }
        slot = ShapeMeshes.Slot(shape, share);
        return true;
    }

    /// <summary>The lamps nearest the camera that light their surroundings, at most <see cref="MaxPointLights"/>.</summary>
    private int PickPointLights(ReadOnlySpan<LampDraw> lamps, in ViewSetup eye)
    {
        int count = 0;
        for (int i = 0; i < lamps.Length; i++)
        {
            ref readonly var l = ref lamps[i];
            if (l.Range <= 0f || l.Intensity <= 0f || !eye.Draws(l.Layer, l.LightPosition) || !eye.SphereVisible(l.LightPosition, l.Range))
            {
                continue;
            }
            float d = Vector3.Distance(l.LightPosition, eye.Position);
            int at = count;
            while (at > 0 && pointDistance[at - 1] > d)
            {
                at--;
            }
            if (at >= MaxPointLights)
            {
                continue;
            }
            int last = Math.Min(count, MaxPointLights - 1);
            for (int k = last; k > at; k--)
            {
                pointDistance[k] = pointDistance[k - 1];
                pointPosition[k] = pointPosition[k - 1];
                pointColor[k] = pointColor[k - 1];
                pointReach[k] = pointReach[k - 1];
                pointDirection[k] = pointDirection[k - 1];
                pointCone[k] = pointCone[k - 1];
            }
            pointDistance[at] = d;
            pointPosition[at] = ToRaylib.Mirror(l.LightPosition);
            pointColor[at] = ToRaylib.Rgb(l.Color) * l.Intensity;
            pointReach[at] = 1f / l.Range;
            pointDirection[at] = ToRaylib.Mirror(l.Direction);
            pointCone[at] = LitShader.Cone(l.SpotAngle);
            count = Math.Min(count + 1, MaxPointLights);
        }
        return count;
    }

    private void DrawUnlit(ReadOnlySpan<MeshDraw> draws, in ViewSetup eye)
    {
        var maps = material.Maps;
        for (int i = 0; i < draws.Length; i++)
        {
            ref readonly var d = ref draws[i];
            int shape = (int)d.Shape;
            if ((uint)shape >= ShapeMeshes.EngineShapes || !Visible(d, eye, shape, out _, out _))
            {
                continue;
            }
            maps[(int)MaterialMapIndex.Diffuse].Color = ToRaylib.Color(d.Color);
            DrawMesh(shapes.Mesh(shape), material, Matrix4x4.Transpose(ToRaylib.MirrorWorld(d.World)));
        }
    }

    /// <summary>In the camera's layers and distance, not fully clear, and its bounding sphere inside the view.</summary>
    private bool Visible(in MeshDraw d, in ViewSetup eye, int shape, out float radius, out float distance)
    {
        ref readonly var m = ref d.World;
        var centre = new Vector3(m.M41, m.M42, m.M43);
        radius = 0f;
        distance = 0f;
        if (d.Color.A <= 0f || !eye.Draws(d.Layer, centre))
        {
            return false;
        }
        // longest axis of the shape after scaling
        float sx = new Vector3(m.M11, m.M12, m.M13).LengthSquared();
        float sy = new Vector3(m.M21, m.M22, m.M23).LengthSquared();
        float sz = new Vector3(m.M31, m.M32, m.M33).LengthSquared();
        radius = shapes.Radius[shape] * MathF.Sqrt(MathF.Max(sx, MathF.Max(sy, sz)));
        distance = Vector3.Distance(centre, eye.Position);
        return eye.SphereVisible(centre, radius);
    }

    /// <summary>
    /// Like BeginMode3D, but with the viewport's own aspect and the camera's clip planes, and the
    /// engine's world mirrored into OpenGL's.
    /// </summary>
    private static void Begin3D(in ViewSetup eye, int x, int y, int w, int h)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(x, y, w, h);
        Rlgl.MatrixMode(RlMatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(eye.Projection));
        Rlgl.MatrixMode(RlMatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(eye.View));
        Rlgl.EnableDepthTest();
    }
}
