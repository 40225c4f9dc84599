namespace Busway.Engine.Audio;

/// <summary>Which volume of the mix a source plays under, besides the master volume.</summary>
public enum AudioKind
{
    Effects,
    Music,
}
