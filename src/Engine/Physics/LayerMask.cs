namespace Engine.Physics;

/// <summary>
/// A set of layers (bit n stands for layer n, 0 to 31) for ray casts and overlap queries, and the table of
/// layer names. The names are project settings: the game registers its own once at start-up, next to the
/// built-in "Default" (0), "TransparentFX" (1), "Ignore Raycast" (2), "Water" (4) and "UI" (5).
/// </summary>
public readonly record struct LayerMask(int Value)
{
    public const int LayerCount = 32;

    private static readonly string[] Names = CreateDefaultNames();

    /// <summary>Every layer.</summary>
    public static LayerMask All => new(~0);

    public static LayerMask None => new(0);

    public static implicit operator int(LayerMask mask) => mask.Value;

    public static implicit operator LayerMask(int value) => new(value);

    public bool Contains(int layer) => layer is >= 0 and < LayerCount && (Value & (1 << layer)) != 0;

    /// <summary>Names a layer; an empty name frees it. Out-of-range layers are refused with a log message.</summary>
    public static void RegisterLayer(int layer, string name)
    {
        if (layer is < 0 or >= LayerCount)
        {
            Engine.Core.Log.Warning($"Layer {layer} is outside 0..31; the name '{name}' was not registered.");
            return;
        }
        Names[layer] = name ?? "";
    }

    /// <summary>The layer with this name, or -1.</summary>
    public static int NameToLayer(string name)
    {
        if (string.IsNullOrEmpty(name)) return -1;
        return Array.IndexOf(Names, name);
    }

    /// <summary>The name of a layer, or an empty string.</summary>
    public static string LayerToName(int layer) => layer is >= 0 and < LayerCount ? Names[layer] : "";

    /// <summary>The mask of the named layers; unknown names are skipped with a log message.</summary>
    public static int GetMask(params string[] layerNames)
    {
        int mask = 0;
        foreach (var name in layerNames)
        {
            int layer = NameToLayer(name);
            if (layer < 0) Engine.Core.Log.Warning($"Unknown layer name '{name}' left out of a layer mask.");
            else mask |= 1 << layer;
        }
        return mask;
    }

    private static string[] CreateDefaultNames()
    {
        var names = new string[LayerCount];
        Array.Fill(names, "");
        names[0] = "Default";
        names[1] = "TransparentFX";
        names[2] = "Ignore Raycast";
        names[4] = "Water";
        names[5] = "UI";
        return names;
    }
}
