namespace Busway.Engine.Core;

/// <summary>The names a run gave its layers, starting from the built-in ones.</summary>
public sealed class LayerNames
{
    public LayerNames()
    {
        Names[0] = "Default";
        Names[1] = "TransparentFX";
        Names[2] = "Ignore Raycast";
        Names[4] = "Water";
        Names[5] = "UI";
    }

    internal string[] Names { get; } = new string[32];
}
