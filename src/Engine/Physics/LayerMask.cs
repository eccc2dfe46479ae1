namespace Engine.Physics;

/// <summary>
/// Layer names and masks. A layer is <see cref="GameObject.Layer"/> (0..31); a mask has bit
/// (1 &lt;&lt; layer) set for every layer it includes. Names are set by content or code.
/// </summary>
public static class LayerMask
{
    public const int AllLayers = ~0;
    public const int DefaultLayer = 0;
    public const int IgnoreRaycastLayer = 2;
    /// <summary>What a query sees when it is not given a mask: everything but "Ignore Raycast".</summary>
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycastLayer);

    static readonly string?[] names = DefaultNames();

    static string?[] DefaultNames()
    {
        var n = new string?[32];
        n[0] = "Default"; n[1] = "TransparentFX"; n[2] = "Ignore Raycast"; n[4] = "Water"; n[5] = "UI";
        return n;
    }

    public static void SetLayerName(int layer, string? name)
    {
        if (layer < 0 || layer > 31) { Log.Error($"LayerMask.SetLayerName: layer {layer} is outside 0..31"); return; }
        names[layer] = string.IsNullOrEmpty(name) ? null : name;
    }

    public static string LayerToName(int layer) => layer is >= 0 and <= 31 ? names[layer] ?? "" : "";

    /// <summary>The layer with this name, or -1.</summary>
    public static int NameToLayer(string name)
    {
        for (int i = 0; i < 32; i++) if (names[i] == name) return i;
        return -1;
    }

    /// <summary>A mask of the named layers; unknown names are skipped.</summary>
    public static int GetMask(params string[] layerNames)
    {
        int mask = 0;
        foreach (var n in layerNames)
        {
            int l = NameToLayer(n);
            if (l >= 0) mask |= 1 << l;
        }
        return mask;
    }

    public static bool Contains(int mask, int layer) => layer is >= 0 and <= 31 && (mask & (1 << layer)) != 0;
}
