namespace Kolvex.Engine;

/// <summary>
/// Names of the 32 render layers that a scene object can be on (<see cref="SceneObject.Layer"/>) and masks of them,
/// which cameras draw (<see cref="Camera.CullingMask"/>). Layer 0 is "Default" and layer 1 "UI"; the others are
/// unnamed until <see cref="SetName"/> names them.
/// </summary>
public static class RenderLayers
{
    /// <summary>Number of layers: 0 to 31.</summary>
    public const int Count = 32;

    /// <summary>The layer of a new object, named "Default".</summary>
    public const int Default = 0;

    /// <summary>The layer of UI objects, named "UI".</summary>
    public const int UI = 1;

    /// <summary>A mask of every layer.</summary>
    public const int Everything = ~0;

    private static readonly string[] Names = new string[Count];

    static RenderLayers() => Reset();

    /// <summary>The layer of that name, or -1 when no layer has it. Names compare ordinally.</summary>
    public static int NameToLayer(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (name.Length == 0)
        {
            return -1;
        }

        for (var i = 0; i < Count; i++)
        {
            if (string.Equals(Names[i], name, StringComparison.Ordinal))
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>The name of a layer; empty for an unnamed layer or an index outside 0 to 31.</summary>
    public static string LayerToName(int layer) => layer is >= 0 and < Count ? Names[layer] : string.Empty;

    /// <summary>
    /// Names layer <paramref name="layer"/> (2 to 31; "Default" and "UI" are fixed). Throws <see cref="ArgumentOutOfRangeException"/>
    /// for another index and <see cref="ArgumentException"/> when another layer has the name already.
    /// </summary>
    public static void SetName(int layer, string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (layer is < 2 or >= Count)
        {
            throw new ArgumentOutOfRangeException(nameof(layer), layer, $"only layers 2 to 31 can be named; 0 is \"{Names[Default]}\" and 1 \"{Names[UI]}\"");
        }

        var other = NameToLayer(name);
        if (other >= 0 && other != layer)
        {
            throw new ArgumentException($"render layer {other} is named \"{name}\" already", nameof(name));
        }

        Names[layer] = name;
    }

    /// <summary>The mask of the named layers; a name that no layer has adds nothing.</summary>
    public static int GetMask(params string[] names)
    {
        ArgumentNullException.ThrowIfNull(names);
        var mask = 0;
        foreach (var name in names)
        {
            var layer = NameToLayer(name);
            if (layer >= 0)
            {
                mask |= 1 << layer;
            }
        }

        return mask;
    }

    /// <summary>True when <paramref name="mask"/> holds <paramref name="layer"/>.</summary>
    public static bool Contains(int mask, int layer) => layer is >= 0 and < Count && (mask & (1 << layer)) != 0;

    internal static void Reset()
    {
        Array.Fill(Names, string.Empty);
        Names[Default] = "Default";
        Names[UI] = "UI";
    }
}
