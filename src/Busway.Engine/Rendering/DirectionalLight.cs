using Busway.Engine.Core;

namespace Busway.Engine.Rendering;

/// <summary>Sun light along its object's forward axis; the first enabled one lights the scene.</summary>
public sealed class DirectionalLight : Component
{
    private static List<DirectionalLight> all => EngineState.Current.Rendering.Lights;

    public Color Color { get; set; } = Color.White;

    public float Intensity { get; set; } = 1f;

    /// <summary>Light that reaches surfaces facing away from the sun.</summary>
    public Color Ambient { get; set; } = new(0.35f, 0.38f, 0.45f);

    public static DirectionalLight? Main => all.Count > 0 ? all[0] : null;

    protected override void OnEnable() => all.Add(this);

    protected override void OnDisable() => all.Remove(this);
}
