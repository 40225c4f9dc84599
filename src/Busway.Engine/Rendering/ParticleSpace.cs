namespace Busway.Engine.Rendering;

/// <summary>Where emitted particles live.</summary>
public enum ParticleSpace
{
    /// <summary>They stay where they were let go; a moving emitter leaves them behind (exhaust smoke).</summary>
    World,

    /// <summary>They move with the emitter (a flame on a moving torch).</summary>
    Local,
}
