namespace Velmora.Engine.Physics;

/// <summary>
/// Named physics layers. A game object's <c>layer</c> picks its colliders' category; queries filter by layer masks.
/// Indices 0..30 are usable (the physics library keeps 31 category bits); a game names its own through <see cref="Define"/>.
/// </summary>
public static class Layers
{
    public const int MaxLayers = 31;
    public const int Default = 0;
    public const int TransparentFX = 1;
    public const int IgnoreRaycast = 2;
    public const int Water = 4;
    public const int UI = 5;

    private static readonly string?[] Names = new string?[MaxLayers];

    static Layers()
    {
        Names[Default] = "Default";
        Names[TransparentFX] = "TransparentFX";
        Names[IgnoreRaycast] = "Ignore Raycast";
        Names[Water] = "Water";
        Names[UI] = "UI";
    }

    /// <summary>Names a free layer slot (or renames one); game code calls this before it builds scenes.</summary>
    public static void Define(int index, string name)
    {
        if (index < 0 || index >= MaxLayers) throw new ArgumentOutOfRangeException(nameof(index), index, "layer index must be 0.." + (MaxLayers - 1));
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        var existing = NameToLayer(name);
        if (existing >= 0 && existing != index) throw new ArgumentException($"layer name \"{name}\" is already layer {existing}", nameof(name));
        Names[index] = name;
    }

    /// <summary>The index of a named layer, or -1.</summary>
    public static int NameToLayer(string name)
    {
        for (var i = 0; i < MaxLayers; i++)
            if (Names[i] == name) return i;
        return -1;
    }

    /// <summary>The name of a layer, or "" for an unnamed or invalid index.</summary>
    public static string LayerToName(int layer) => layer is >= 0 and < MaxLayers ? Names[layer] ?? "" : "";
}
