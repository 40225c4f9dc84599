namespace Busway.Engine.Core;

/// <summary>Layer numbers 0..31 and the current run's names for them; physics masks and camera culling use them.</summary>
public static class Layers
{
    private static string[] Names => EngineState.Current.Layers.Names;

    public const int Default = 0;
    public const int IgnoreRaycast = 2;
    public const int UI = 5;

    public static void Define(int layer, string name)
    {
        if (layer < 0 || layer > 31)
        {
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layers are 0..31.");
        }
        Names[layer] = name;
    }

    /// <summary>The number of the named layer, or −1 when no layer has that name.</summary>
    public static int NameToLayer(string name)
    {
        for (int i = 0; i < Names.Length; i++)
        {
            if (Names[i] == name)
            {
                return i;
            }
        }
        return -1;
    }

    public static string LayerToName(int layer) => layer is >= 0 and <= 31 ? Names[layer] ?? string.Empty : string.Empty;

    /// <summary>A mask with the bits of the named layers; unknown names add nothing.</summary>
    public static int GetMask(params string[] layerNames)
    {
        int mask = 0;
        foreach (var n in layerNames)
        {
            int l = NameToLayer(n);
            if (l >= 0)
            {
                mask |= 1 << l;
            }
        }
        return mask;
    }

    public const int AllLayers = ~0;
}
