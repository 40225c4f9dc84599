using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Busway.Engine.Raylib;

/// <summary>
/// Trial only, to price a real shadow map on the software rasteriser: the solid shapes drawn
/// again from the sun into a 1024² target (depth packed into colour), sampled once per pixel
/// by the lighting shader. Switched on by BUSWAY_SHADOW_MAP=1.
/// </summary>
internal sealed unsafe class ShadowMapTrial : IDisposable
{
    public const int Size = 1024;
    public static readonly bool On = Environment.GetEnvironmentVariable("BUSWAY_SHADOW_MAP") == "1";

    private const string Vs = "#version 330\nlayout(location = 0) in vec3 vertexPosition;\nuniform mat4 viewProjection;\nvoid main() { gl_Position = viewProjection * vec4(vertexPosition, 1.0); }\n";
    private const string Fs = "#version 330\nout vec4 finalColor;\nvoid main() { vec4 e = fract(gl_FragCoord.z * vec4(1.0, 255.0, 65025.0, 16581375.0)); e -= e.yzww * vec4(1.0/255.0, 1.0/255.0, 1.0/255.0, 0.0); finalColor = e; }\n";

    private readonly RenderTexture2D target;
    private readonly Shader depth;
    private readonly int locViewProjection;

    public ShadowMapTrial()
    {
        target = LoadRenderTexture(Size, Size);
        depth = LoadShaderFromMemory(Vs, Fs);
        locViewProjection = GetShaderLocation(depth, "viewProjection");
    }

    public Matrix4x4 LightViewProjection { get; private set; }

    public uint Texture => target.Texture.Id;

    /// <summary>An orthographic view from the sun over 140 m round a point 50 m ahead of the eye (all in OpenGL's world).</summary>
    public void Aim(Vector3 glEye, Vector3 glForward, Vector3 glSunDirection)
    {
        var focus = glEye + new Vector3(glForward.X, 0f, glForward.Z) * 50f;
        var from = focus - glSunDirection * 150f;
        var up = MathF.Abs(glSunDirection.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        LightViewProjection = Matrix4x4.CreateLookAt(from, focus, up) * Matrix4x4.CreateOrthographic(140f, 140f, 1f, 300f);
    }

    public void Begin()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(target.Id);
        Rlgl.Viewport(0, 0, Size, Size);
        Rlgl.ClearColor(255, 255, 255, 255);
        Rlgl.ClearScreenBuffers();
        Rlgl.EnableDepthTest();
        Rlgl.DisableColorBlend();
        Rlgl.EnableShader(depth.Id);
        Rlgl.SetUniformMatrix(locViewProjection, Matrix4x4.Transpose(LightViewProjection));
    }

    public void End()
    {
        Rlgl.DisableShader();
        Rlgl.EnableColorBlend();
        Rlgl.DisableFramebuffer();
    }

    public void Dispose()
    {
        UnloadRenderTexture(target);
        UnloadShader(depth);
    }
}
