using Busway.Engine.Core;
using Busway.Engine.Rendering;

namespace Busway.Career.Drive;

/// <summary>
/// Rain on the drive: the scene's weather rains on a wet road (the window host draws the streaks
/// and the sheen), and the cars throw up spray. A scene that brings its own weather keeps its
/// values; one without gets a downpour.
/// </summary>
public sealed class RainEffect : Component
{
    /// <summary>The weather this rain drives: the scene's own, or one added here.</summary>
    public Atmosphere? atmosphere;

    public RoadSpray? spray;

    /// <summary>How hard it rains and how wet the road is when the scene's weather says nothing.</summary>
    public float rain = 1f;

    public float wetness = 1f;

    protected override void Awake() => spray = GetComponent<RoadSpray>() ?? GameObject.AddComponent<RoadSpray>();

    // at the first frame, when the whole scene (and its weather, if any) is built
    protected override void Start()
    {
        atmosphere ??= Atmosphere.Main;
        if (atmosphere is null)
        {
            atmosphere = GameObject.AddComponent<Atmosphere>();
            atmosphere.Rain = rain;
            atmosphere.Wetness = wetness;
            return;
        }
        // a rainy scene whose haze was set without rain still rains
        if (atmosphere.Rain <= 0f)
        {
            atmosphere.Rain = rain;
        }
        if (atmosphere.Wetness <= 0f)
        {
            atmosphere.Wetness = wetness;
        }
    }
}
