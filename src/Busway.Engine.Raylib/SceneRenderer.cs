using System.Numerics;
using System.Reflection;
using Busway.Engine.Logging;
using Busway.Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;
using RlMatrixMode = Raylib_cs.MatrixMode;

namespace Busway.Engine.Raylib;

/// <summary>
/// Draws the frame's cameras: a sky, the shapes, then trails, see-through shapes, particles and
/// lamp halos. The unit shapes are uploaded once; per camera every shape's draws go to the GPU as
/// one instanced call, lit by a small shader (sun, ambient light, emission, a few lamps, haze).
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    /// <summary>Haze starts at this share of the far clip and is full at it.</summary>
    private const float FogStart = 0.45f;

    private const int MaxPointLights = 8;

    private readonly ShapeMeshes shapes = new();
    private readonly InstanceBatch[] batches = new InstanceBatch[ShapeMeshes.Count];
    private readonly EffectsRenderer effects = new();
    private readonly Vector3[] pointPosition = new Vector3[MaxPointLights];
    private readonly Vector3[] pointColor = new Vector3[MaxPointLights];
    private readonly float[] pointRange = new float[MaxPointLights];
    private readonly float[] pointDistance = new float[MaxPointLights];

    private readonly bool lit;
    private Material material;
    private Shader shader;
    private int locViewProjection, locSunDirection, locSunColor, locAmbient, locViewPosition, locFogColor, locFogRange;
    private int locPointCount, locPointPosition, locPointColor, locPointRange;

    public SceneRenderer()
    {
        material = LoadMaterialDefault();
        lit = LoadLitShader();
        if (lit)
        {
            for (int i = 0; i < ShapeMeshes.Count; i++)
            {
                batches[i] = new InstanceBatch(shapes.Meshes[i].VaoId);
            }
        }
        else
        {
            Log.Warning("Lighting shader did not load; shapes are drawn unlit");
        }
    }

    public void Draw(RenderFrame frame, int width, int height)
    {
        var cameras = frame.Cameras;
        if (cameras.Length == 0)
        {
            ClearBackground(new RlColor(0, 0, 0, 255));
            return;
        }
        for (int c = 0; c < cameras.Length; c++)
        {
            ref readonly var view = ref cameras[c];
            float vx0 = Math.Clamp(view.ViewportX, 0f, 1f);
            float vy0 = Math.Clamp(view.ViewportY, 0f, 1f);
            int vx = (int)MathF.Round(vx0 * width);
            int vy = (int)MathF.Round(vy0 * height);
            int vw = (int)MathF.Round(Math.Clamp(view.ViewportW, 0f, 1f - vx0) * width);
            int vh = (int)MathF.Round(Math.Clamp(view.ViewportH, 0f, 1f - vy0) * height);
            if (c == 0)
            {
                // the whole window, so no part outside a viewport shows an old frame
                var clear = ToRaylib.Color(view.ClearColor);
                clear.A = 255;
                ClearBackground(clear);
            }
            if (vw <= 0 || vh <= 0)
            {
                continue;
            }
            var eye = ViewSetup.Of(view, vw / (float)vh);
            if (c == 0)
            {
                DrawSky(view, eye, vx, height - vy - vh, vw, vh);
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

            Begin3D(eye, vx, vy, vw, vh);
            if (lit)
            {
                if (FillBatches(frame.Meshes, eye, seeThrough: false))
                {
                    DrawBatches(frame, view, eye, depthWrite: true);
                }
                effects.DrawTrails(frame.TrailVertices, eye);
                // the batches are reused for the see-through shapes, drawn after all that is solid
                if (FillBatches(frame.Meshes, eye, seeThrough: true))
                {
                    DrawBatches(frame, view, eye, depthWrite: false);
                }
            }
            else
            {
                effects.DrawTrails(frame.TrailVertices, eye);
                DrawUnlit(frame.Meshes, eye);
            }
            effects.DrawParticles(frame.Particles, eye);
            effects.DrawHalos(frame.Lamps, eye);
            EndMode3D();
            Rlgl.Viewport(0, 0, width, height);
        }
    }

    public void Dispose()
    {
        effects.Dispose();
        for (int i = 0; i < batches.Length; i++)
        {
            batches[i]?.Dispose();
        }
        shapes.Dispose();
        if (lit)
        {
            UnloadShader(shader);
        }
    }

    /// <summary>The horizon colour: the clear colour washed toward white, as haze makes it.</summary>
    private static Vector3 Horizon(Rendering.Color clear) =>
        new(clear.R + (1f - clear.R) * 0.35f, clear.G + (1f - clear.G) * 0.35f, clear.B + (1f - clear.B) * 0.35f);

    /// <summary>A sky deeper overhead and paler at the horizon, placed where the horizon falls on screen.</summary>
    private static void DrawSky(in CameraView view, in ViewSetup eye, int x, int top, int w, int h)
    {
        var zenith = ToRaylib.Color(new Rendering.Color(view.ClearColor.R * 0.78f, view.ClearColor.G * 0.82f, view.ClearColor.B * 0.92f));
        var hz = Horizon(view.ClearColor);
        var horizon = ToRaylib.Color(new Rendering.Color(hz.X, hz.Y, hz.Z));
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
            DrawRectangleGradientV(x, top, w, split, zenith, horizon);
        }
        if (split < h)
        {
            DrawRectangle(x, top + split, w, h - split, horizon);
        }
    }

    /// <summary>
    /// Puts this camera's visible solid (or see-through) draws into their shapes' batches; the
    /// see-through ones farthest first. False when there is nothing to draw.
    /// </summary>
    private bool FillBatches(ReadOnlySpan<MeshDraw> draws, in ViewSetup eye, bool seeThrough)
    {
        for (int i = 0; i < ShapeMeshes.Count; i++)
        {
            batches[i].Clear();
        }
        bool any = false;
        for (int i = 0; i < draws.Length; i++)
        {
            ref readonly var d = ref draws[i];
            int shape = (int)d.Shape;
            if ((uint)shape >= ShapeMeshes.EngineShapes || (d.Color.A < 0.999f) != seeThrough
                || !Visible(d, eye, shape, out float radius, out float distance))
            {
                continue;
            }
            int slot = ShapeMeshes.Slot(shape, radius / MathF.Max(distance * eye.TanHalfFov, 1e-4f));
            var color = new Vector4(d.Color.R, d.Color.G, d.Color.B, seeThrough ? d.Color.A : 1f);
            batches[slot].Add(ToRaylib.MirrorWorld(d.World), color, d.Emission, d.Unlit, distance);
            any = true;
        }
        if (seeThrough && any)
        {
            for (int i = 0; i < ShapeMeshes.Count; i++)
            {
                batches[i].SortBackToFront();
            }
        }
        return any;
    }

    private void DrawBatches(RenderFrame frame, in CameraView view, in ViewSetup eye, bool depthWrite)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableShader(shader.Id);
        SetUniforms(frame, view, eye);
        if (!depthWrite)
        {
            Rlgl.DisableDepthMask();
        }
        var meshes = shapes.Meshes;
        for (int i = 0; i < ShapeMeshes.Count; i++)
        {
            batches[i].Draw(meshes[i].TriangleCount * 3);
        }
        if (!depthWrite)
        {
            Rlgl.EnableDepthMask();
        }
        Rlgl.DisableShader();
    }

    private void SetUniforms(RenderFrame frame, in CameraView view, in ViewSetup eye)
    {
        Rlgl.SetUniformMatrix(locViewProjection, Matrix4x4.Transpose(eye.ViewProjection));
        Uniform(locSunDirection, Vector3.Normalize(ToRaylib.Mirror(frame.SunDirection)));
        Uniform(locSunColor, ToRaylib.Rgb(frame.SunColor));
        Uniform(locAmbient, ToRaylib.Rgb(frame.Ambient));
        Uniform(locViewPosition, ToRaylib.Mirror(view.Position));
        Uniform(locFogColor, Horizon(view.ClearColor));
        var fog = new Vector2(eye.Far * FogStart, eye.Far);
        Rlgl.SetUniform(locFogRange, &fog, (int)ShaderUniformDataType.Vec2, 1);

        int count = PickPointLights(frame.Lamps, eye);
        Rlgl.SetUniform(locPointCount, &count, (int)ShaderUniformDataType.Int, 1);
        if (count > 0)
        {
            fixed (Vector3* p = pointPosition)
            fixed (Vector3* c = pointColor)
            fixed (float* r = pointRange)
            {
                Rlgl.SetUniform(locPointPosition, p, (int)ShaderUniformDataType.Vec3, count);
                Rlgl.SetUniform(locPointColor, c, (int)ShaderUniformDataType.Vec3, count);
                Rlgl.SetUniform(locPointRange, r, (int)ShaderUniformDataType.Float, count);
            }
        }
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
                pointRange[k] = pointRange[k - 1];
            }
            pointDistance[at] = d;
            pointPosition[at] = ToRaylib.Mirror(l.LightPosition);
            pointColor[at] = ToRaylib.Rgb(l.Color) * l.Intensity;
            pointRange[at] = l.Range;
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
            DrawMesh(shapes.Meshes[shape], material, Matrix4x4.Transpose(ToRaylib.MirrorWorld(d.World)));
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

    private static void Uniform(int location, Vector3 value) =>
        Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Vec3, 1);

    private bool LoadLitShader()
    {
        string? vs = ReadResource("Busway.Engine.Raylib.Shaders.lit.vs");
        string? fs = ReadResource("Busway.Engine.Raylib.Shaders.lit.fs");
        if (vs is null || fs is null)
        {
            return false;
        }
        shader = LoadShaderFromMemory(vs, fs);
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
        {
            return false;
        }
        locViewProjection = GetShaderLocation(shader, "viewProjection");
        locSunDirection = GetShaderLocation(shader, "sunDirection");
        locSunColor = GetShaderLocation(shader, "sunColor");
        locAmbient = GetShaderLocation(shader, "ambient");
        locViewPosition = GetShaderLocation(shader, "viewPosition");
        locFogColor = GetShaderLocation(shader, "fogColor");
        locFogRange = GetShaderLocation(shader, "fogRange");
        locPointCount = GetShaderLocation(shader, "pointCount");
        locPointPosition = GetShaderLocation(shader, "pointPosition");
        locPointColor = GetShaderLocation(shader, "pointColor");
        locPointRange = GetShaderLocation(shader, "pointRange");
        if (locViewProjection < 0 || locSunDirection < 0)
        {
            UnloadShader(shader);
            return false;
        }
        return true;
    }

    private static string? ReadResource(string name)
    {
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream(name);
        if (stream is null)
        {
            return null;
        }
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
