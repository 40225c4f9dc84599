using Busway.Engine.Core;

namespace Busway.Engine.Rendering;

/// <summary>A perspective view from its object's transform, looking along its forward axis.</summary>
public sealed class Camera : Component
{
    private static List<Camera> all => EngineState.Current.Rendering.Cameras;

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClip { get; set; } = 0.3f;

    public float FarClip { get; set; } = 1000f;

    public Color ClearColor { get; set; } = new(0.45f, 0.62f, 0.85f);

    /// <summary>Cameras draw in increasing depth; the lowest enabled one clears the screen.</summary>
    public int Depth { get; set; }

    /// <summary>Layers this camera draws.</summary>
    public int CullingMask { get; set; } = Layers.AllLayers;

    /// <summary>Part of the screen drawn to, 0..1 (x, y from the bottom-left, width, height).</summary>
    public (float X, float Y, float W, float H) Viewport { get; set; } = (0f, 0f, 1f, 1f);

    /// <summary>Per-layer far distances; 0 keeps <see cref="FarClip"/>.</summary>
    public float[] LayerCullDistances { get; } = new float[32];

    /// <summary>
    /// Strength of the wind streaks drawn rushing past the camera along its motion (0 none, 1 full);
    /// a driving game raises it with speed.
    /// </summary>
    public float MotionStreaks { get; set; }

    /// <summary>The enabled camera tagged "MainCamera", else the first enabled one.</summary>
    public static Camera? Main
    {
        get
        {
            Camera? first = null;
            foreach (var c in all)
            {
                if (!c.IsActiveAndEnabled)
                {
                    continue;
                }
                if (c.CompareTag("MainCamera"))
                {
                    return c;
                }
                first ??= c;
            }
            return first;
        }
    }

    public static IReadOnlyList<Camera> All => all;

    protected override void OnEnable() => all.Add(this);

    protected override void OnDisable() => all.Remove(this);
}
