namespace SirenStunts.Engine.Physics;

/// <summary>
/// The 32 physics layers and their names. Layers 0 to 7 are the engine's, 8 and 9 the bike's and the rider's;
/// content may name the free ones (10 to 31) with <see cref="Define"/>. A mask has bit <c>1 &lt;&lt; layer</c> set per layer.
/// </summary>
public struct LayerMask
{
    public const int Count = 32;
    public const int Default = 0;
    public const int IgnoreRaycast = 2;
    public const int Motorcycle = 8;
    public const int Ragdoll = 9;

    // Names are project settings: the engine's and the bike's are built in, content adds free ones once and
    // never renames them. Additions are made under the lock; a name is one reference, read whole.
    private static readonly string[] s_names = BuiltInNames();
    private static readonly Lock s_defining = new();

    public int Value;

    public LayerMask(int value) => this.Value = value;

    public static implicit operator int(LayerMask mask) => mask.Value;
    public static implicit operator LayerMask(int value) => new(value);

    /// <summary>The layer with this name, or −1.</summary>
    public static int NameToLayer(string layerName)
    {
        for (int i = 0; i < Count; i++)
            if (s_names[i].Length > 0 && s_names[i] == layerName) return i;
        return -1;
    }

    /// <summary>The name of a layer, or "" for an unnamed or out-of-range layer.</summary>
    public static string LayerToName(int layer) => layer is >= 0 and < Count ? s_names[layer] : "";

    /// <summary>The mask of the named layers; an unknown name adds nothing.</summary>
    public static int GetMask(params string[] layerNames)
    {
        int mask = 0;
        foreach (var n in layerNames)
        {
            int layer = NameToLayer(n);
            if (layer >= 0) mask |= 1 << layer;
        }
        return mask;
    }

    /// <summary>Names a free layer for content. A name already used, or a layer the engine names, is refused.</summary>
    public static void Define(int layer, string name)
    {
        if (layer is < 10 or >= Count) throw new ArgumentOutOfRangeException(nameof(layer), $"layer {layer} is not free for content (10 to 31 are)");
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("a layer needs a name", nameof(name));
        lock (s_defining) DefineLocked(layer, name);
    }

    private static void DefineLocked(int layer, string name)
    {
        int existing = NameToLayer(name);
        if (existing >= 0 && existing != layer) throw new InvalidOperationException($"layer name '{name}' is already layer {existing}");
        if (s_names[layer].Length > 0 && s_names[layer] != name) throw new InvalidOperationException($"layer {layer} is already '{s_names[layer]}'");
        s_names[layer] = name;
    }

    private static string[] BuiltInNames()
    {
        var n = new string[Count];
        Array.Fill(n, "");
        n[0] = "Default";
        n[1] = "TransparentFX";
        n[2] = "Ignore Raycast";
        n[4] = "Water";
        n[5] = "UI";
        n[Motorcycle] = "Motorcycle";
        n[Ragdoll] = "Ragdoll";
        return n;
    }
}
