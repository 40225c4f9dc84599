using System.Numerics;
using System.Reflection;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Busway.Engine.Raylib;

/// <summary>
/// The lighting shader, built without lamps and with up to six, whose loop runs to the count
/// given: a loop of constant length would be run in full (and compiled unrolled, which on a
/// software rasteriser takes a frame's budget many times over) whatever the lamps. A camera
/// uses the build without lamps when none are near it.
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    public static readonly int[] Counts = { 0, 6 };

    private readonly int locViewProjection, locSunDirection, locSunColor, locAmbient, locViewPosition, locFogColor, locFogRange;
    private readonly int locWetness;
    private readonly int locPointPosition, locPointColor, locPointReach, locPointDirection, locPointCone, locPointCount;

    private LitShader(Shader shader, int lights)
    {
        Shader = shader;
        Lights = lights;
        locViewProjection = GetShaderLocation(shader, "viewProjection");
        locSunDirection = GetShaderLocation(shader, "sunDirection");
        locSunColor = GetShaderLocation(shader, "sunColor");
        locAmbient = GetShaderLocation(shader, "ambient");
        locViewPosition = GetShaderLocation(shader, "viewPosition");
        locFogColor = GetShaderLocation(shader, "fogColor");
        locFogRange = GetShaderLocation(shader, "fogRange");
        locWetness = GetShaderLocation(shader, "wetness");
        locPointPosition = GetShaderLocation(shader, "pointPosition");
        locPointDirection = GetShaderLocation(shader, "pointDirection");
        locPointCone = GetShaderLocation(shader, "pointCone");
        locPointColor = GetShaderLocation(shader, "pointColor");
        locPointReach = GetShaderLocation(shader, "pointReach");
        locPointCount = GetShaderLocation(shader, "pointCount");
    }

    public Shader Shader { get; }

    /// <summary>How many lamps this build lights with.</summary>
    public int Lights { get; }

    /// <summary>The build for <paramref name="lights"/> lamps, or null when it does not compile.</summary>
    public static LitShader? Load(int lights)
    {
        string? vs = ReadResource("Busway.Engine.Raylib.Shaders.lit.vs");
        string? fs = ReadResource("Busway.Engine.Raylib.Shaders.lit.fs");
        if (vs is null || fs is null)
        {
            return null;
        }
        // the count goes right after the version line, which must stay first
        int line = vs.IndexOf('\n');
        vs = vs[..(line + 1)] + $"#define POINT_LIGHTS {lights}\n" + vs[(line + 1)..];
        var shader = LoadShaderFromMemory(vs, fs);
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
        {
            return null;
        }
        var lit = new LitShader(shader, lights);
        if (lit.locViewProjection < 0 || lit.locSunDirection < 0 || (lights > 0 && (lit.locPointPosition < 0 || lit.locPointCount < 0)))
        {
            lit.Dispose();
            return null;
        }
        return lit;
    }

    public void Dispose() => UnloadShader(Shader);

    public void Bind() => Rlgl.EnableShader(Shader.Id);

    public void SetScene(in Matrix4x4 viewProjection, Vector3 sunDirection, Vector3 sunColor, Vector3 ambient, Vector3 eye, Vector3 fogColor, Vector2 fogRange, float wetness)
    {
        Rlgl.SetUniform(locWetness, &wetness, (int)ShaderUniformDataType.Float, 1);
        Rlgl.SetUniformMatrix(locViewProjection, Matrix4x4.Transpose(viewProjection));
        Uniform(locSunDirection, sunDirection);
        Uniform(locSunColor, sunColor);
        Uniform(locAmbient, ambient);
        Uniform(locViewPosition, eye);
        Uniform(locFogColor, fogColor);
        Rlgl.SetUniform(locFogRange, &fogRange, (int)ShaderUniformDataType.Vec2, 1);
    }

    /// <summary>
    /// Lights with the first <paramref name="count"/> lamps (at most this build's). A cone is
    /// (−cosine of its outer edge, 1 / width of its soft edge in cosine): see <see cref="Cone"/>.
    /// A reach is 1 / the lamp's range.
    /// </summary>
    public void SetLamps(Vector3[] positions, Vector3[] colors, float[] reaches, Vector3[] directions, Vector2[] cones, int count)
    {
        if (Lights == 0)
        {
            return;
        }
        count = Math.Clamp(count, 0, Lights);
        Rlgl.SetUniform(locPointCount, &count, (int)ShaderUniformDataType.Int, 1);
        if (count == 0)
        {
            return;
        }
        fixed (Vector3* p = positions)
        fixed (Vector3* c = colors)
        fixed (float* r = reaches)
        fixed (Vector3* d = directions)
        fixed (Vector2* k = cones)
        {
            Rlgl.SetUniform(locPointDirection, d, (int)ShaderUniformDataType.Vec3, count);
            Rlgl.SetUniform(locPointCone, k, (int)ShaderUniformDataType.Vec2, count);
            Rlgl.SetUniform(locPointPosition, p, (int)ShaderUniformDataType.Vec3, count);
            Rlgl.SetUniform(locPointColor, c, (int)ShaderUniformDataType.Vec3, count);
            Rlgl.SetUniform(locPointReach, r, (int)ShaderUniformDataType.Float, count);
        }
    }

    /// <summary>
    /// The cone of a lamp with full angle <paramref name="spotAngle"/> degrees (0: all round):
    /// light fades out over the outer fifth of the angle.
    /// </summary>
    public static Vector2 Cone(float spotAngle)
    {
        if (spotAngle <= 0f)
        {
            return new Vector2(2f, 1f);
        }
        float half = Math.Clamp(spotAngle, 1f, 179f) * 0.5f * (MathF.PI / 180f);
        float outer = MathF.Cos(half);
        float inner = MathF.Cos(half * 0.8f);
        return new Vector2(-outer, 1f / MathF.Max(inner - outer, 1e-3f));
    }

    private static void Uniform(int location, Vector3 value) =>
        Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Vec3, 1);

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
