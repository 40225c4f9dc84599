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
/// Draws the frame's cameras and shapes. The four unit shapes are uploaded once; each draw sets
/// only its matrices and colour, grouped by shape so a mesh is bound once per camera. A small
/// shader lights them by the sun, the ambient light and emission.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    /// <summary>Haze starts at this share of the far clip and is full at it.</summary>
    private const float FogStart = 0.45f;

    private const int ShapeCount = 4;

    private readonly Mesh[] meshes = new Mesh[ShapeCount];
    private readonly Matrix4x4[] shapeLocal = new Matrix4x4[ShapeCount];
    private readonly bool[] hasLocal = new bool[ShapeCount];

    /// <summary>Radius of the sphere around each unit shape, for culling.</summary>
    private readonly float[] shapeRadius = new float[ShapeCount];

    private readonly bool lit;
    private Material material;
    private Shader shader;
    private int locViewProjection, locModel, locNormal, locColor;
    private int locSunDirection, locSunColor, locAmbient, locEmission, locViewPosition, locFogColor, locFogRange;

    public SceneRenderer()
    {
        meshes[(int)MeshShape.Box] = GenMeshCube(1f, 1f, 1f);
        shapeRadius[(int)MeshShape.Box] = 0.8661f;
        meshes[(int)MeshShape.Cylinder] = GenMeshCylinder(0.5f, 1f, 24);
        // raylib's cylinder stands on its base; the engine's is centred
        shapeLocal[(int)MeshShape.Cylinder] = Matrix4x4.CreateTranslation(0f, -0.5f, 0f);
        hasLocal[(int)MeshShape.Cylinder] = true;
        shapeRadius[(int)MeshShape.Cylinder] = 0.7072f;
        meshes[(int)MeshShape.Plane] = GenMeshPlane(1f, 1f, 1, 1);
        shapeRadius[(int)MeshShape.Plane] = 0.7072f;
        meshes[(int)MeshShape.Sphere] = GenMeshSphere(0.5f, 16, 24);
        shapeRadius[(int)MeshShape.Sphere] = 0.5f;

        material = LoadMaterialDefault();
        lit = LoadLitShader();
        if (!lit)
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
            if (c > 0)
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

            var eye = ViewSetup.Of(view, vw / (float)vh);
            Begin3D(eye, vx, vy, vw, vh);
            if (lit)
            {
                DrawLit(frame, view, eye);
            }
            else
            {
                DrawUnlit(frame.Meshes, eye);
            }
            EndMode3D();
            Rlgl.Viewport(0, 0, width, height);
        }
    }

    public void Dispose()
    {
        for (int i = 0; i < meshes.Length; i++)
        {
            UnloadMesh(meshes[i]);
        }
        if (lit)
        {
            UnloadShader(shader);
        }
    }

    private void DrawLit(RenderFrame frame, in CameraView view, in ViewSetup eye)
    {
        Rlgl.EnableShader(shader.Id);
        var viewProjection = Matrix4x4.Transpose(eye.ViewProjection);
        Rlgl.SetUniformMatrix(locViewProjection, viewProjection);
        Uniform(locSunDirection, Vector3.Normalize(ToRaylib.Mirror(frame.SunDirection)));
        Uniform(locSunColor, ToRaylib.Rgb(frame.SunColor));
        Uniform(locAmbient, ToRaylib.Rgb(frame.Ambient));
        Uniform(locViewPosition, ToRaylib.Mirror(view.Position));
        Uniform(locFogColor, ToRaylib.Rgb(view.ClearColor));
        var fog = new Vector2(eye.Far * FogStart, eye.Far);
        Rlgl.SetUniform(locFogRange, &fog, (int)ShaderUniformDataType.Vec2, 1);
        float emission = float.NaN;

        var draws = frame.Meshes;
        for (int shape = 0; shape < ShapeCount; shape++)
        {
            var mesh = meshes[shape];
            bool bound = false;
            for (int i = 0; i < draws.Length; i++)
            {
                ref readonly var d = ref draws[i];
                if ((int)d.Shape != shape || !Visible(d, eye, shape))
                {
                    continue;
                }
                if (!bound)
                {
                    if (!Rlgl.EnableVertexArray(mesh.VaoId))
                    {
                        break;
                    }
                    bound = true;
                }
                var world = ToRaylib.MirrorWorld(hasLocal[shape] ? shapeLocal[shape] * d.World : d.World);
                Rlgl.SetUniformMatrix(locModel, Matrix4x4.Transpose(world));
                // the normal matrix is the inverse transpose; in raylib's transposed layout that is the plain inverse
                Rlgl.SetUniformMatrix(locNormal, Matrix4x4.Invert(world, out var inverse) ? inverse : Matrix4x4.Identity);
                var color = new Vector4(d.Color.R, d.Color.G, d.Color.B, d.Color.A);
                Rlgl.SetUniform(locColor, &color, (int)ShaderUniformDataType.Vec4, 1);
                if (d.Emission != emission)
                {
                    emission = d.Emission;
                    Rlgl.SetUniform(locEmission, &emission, (int)ShaderUniformDataType.Float, 1);
                }
                if (mesh.Indices != null)
                {
                    Rlgl.DrawVertexArrayElements(0, mesh.TriangleCount * 3, null);
                }
                else
                {
                    Rlgl.DrawVertexArray(0, mesh.VertexCount);
                }
            }
            if (bound)
            {
                Rlgl.DisableVertexArray();
            }
        }
        Rlgl.DisableShader();
    }

    private void DrawUnlit(ReadOnlySpan<MeshDraw> draws, in ViewSetup eye)
    {
        var maps = material.Maps;
        for (int i = 0; i < draws.Length; i++)
        {
            ref readonly var d = ref draws[i];
            int shape = (int)d.Shape;
            if ((uint)shape >= ShapeCount || !Visible(d, eye, shape))
            {
                continue;
            }
            maps[(int)MaterialMapIndex.Diffuse].Color = ToRaylib.Color(d.Color);
            var world = ToRaylib.MirrorWorld(hasLocal[shape] ? shapeLocal[shape] * d.World : d.World);
            DrawMesh(meshes[shape], material, Matrix4x4.Transpose(world));
        }
    }

    /// <summary>In the camera's layers, not see-through, and its bounding sphere inside the view.</summary>
    private bool Visible(in MeshDraw d, in ViewSetup eye, int shape)
    {
        if ((uint)d.Layer > 31 || (eye.CullingMask & (1 << d.Layer)) == 0 || d.Color.A <= 0f)
        {
            return false;
        }
        ref readonly var m = ref d.World;
        // longest axis of the shape after scaling, and its centre (the cylinder's is shifted)
        float sx = new Vector3(m.M11, m.M12, m.M13).LengthSquared();
        float sy = new Vector3(m.M21, m.M22, m.M23).LengthSquared();
        float sz = new Vector3(m.M31, m.M32, m.M33).LengthSquared();
        float radius = shapeRadius[shape] * MathF.Sqrt(MathF.Max(sx, MathF.Max(sy, sz)));
        var centre = new Vector3(m.M41, m.M42, m.M43);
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
        locModel = GetShaderLocation(shader, "matModel");
        locNormal = GetShaderLocation(shader, "matNormal");
        locColor = GetShaderLocation(shader, "colDiffuse");
        locSunDirection = GetShaderLocation(shader, "sunDirection");
        locSunColor = GetShaderLocation(shader, "sunColor");
        locAmbient = GetShaderLocation(shader, "ambient");
        locEmission = GetShaderLocation(shader, "emission");
        locViewPosition = GetShaderLocation(shader, "viewPosition");
        locFogColor = GetShaderLocation(shader, "fogColor");
        locFogRange = GetShaderLocation(shader, "fogRange");
        if (locViewProjection < 0 || locModel < 0 || locNormal < 0 || locColor < 0 || locSunDirection < 0)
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
