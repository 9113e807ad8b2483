namespace Zenfall.Engine;

/// <summary>The 32 object layers and their names, shared by every world of the process.</summary>
public static class Layers
{
    public const int Count = 32;
    private static readonly string?[] Names = new string?[Count];

    static Layers()
    {
        Names[0] = "Default";
        Names[2] = "Ignore Raycast";
        Names[4] = "Water";
        Names[5] = "UI";
    }

    /// <summary>Names a layer. Renaming a layer to a name another layer holds is refused.</summary>
    public static void Define(int layer, string name)
    {
        if (layer < 0 || layer >= Count) throw new ArgumentOutOfRangeException(nameof(layer));
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        int existing = NameToLayer(name);
        if (existing >= 0 && existing != layer)
            throw new ArgumentException($"layer name '{name}' already names layer {existing}", nameof(name));
        lock (Names) Names[layer] = name;
    }

    /// <summary>The layer's index, or -1 when no layer has that name.</summary>
    public static int NameToLayer(string name)
    {
        lock (Names)
            for (int i = 0; i < Count; i++)
                if (Names[i] == name) return i;
        return -1;
    }

    public static string LayerToName(int layer) =>
        layer >= 0 && layer < Count ? Names[layer] ?? "" : "";

    /// <summary>A bit mask with the named layers set; unknown names are skipped.</summary>
    public static int Mask(params string[] names)
    {
        int mask = 0;
        foreach (var n in names)
        {
            int l = NameToLayer(n);
            if (l >= 0) mask |= 1 << l;
        }
        return mask;
    }
}

public static class Tags
{
    public const string Untagged = "Untagged";
}
