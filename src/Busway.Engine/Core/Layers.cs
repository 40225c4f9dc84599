namespace Busway.Engine.Core;

/// <summary>Layer numbers 0..31 and their names; physics masks and camera culling use them.</summary>
public static class Layers
{
    private static readonly string[] names = new string[32];

    static Layers()
    {
        Reset();
    }

    public const int Default = 0;
    public const int IgnoreRaycast = 2;
    public const int UI = 5;

    public static void Define(int layer, string name)
    {
        if (layer < 0 || layer > 31)
        {
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layers are 0..31.");
        }
        names[layer] = name;
    }

    /// <summary>The number of the named layer, or −1 when no layer has that name.</summary>
    public static int NameToLayer(string name)
    {
        for (int i = 0; i < names.Length; i++)
        {
            if (names[i] == name)
            {
                return i;
            }
        }
        return -1;
    }

    public static string LayerToName(int layer) => layer is >= 0 and <= 31 ? names[layer] ?? string.Empty : string.Empty;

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

    internal static void Reset()
    {
        Array.Clear(names);
        names[0] = "Default";
        names[1] = "TransparentFX";
        names[2] = "Ignore Raycast";
        names[4] = "Water";
        names[5] = "UI";
    }
}
