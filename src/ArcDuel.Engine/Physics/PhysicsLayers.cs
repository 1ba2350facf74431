using ArcDuel.Engine.Diagnostics;

namespace ArcDuel.Engine.Physics;

/// <summary>
/// The 32 collision layers. Layer 0 is "Default"; the others have the names a game gives them (process-wide, like a
/// project's settings) and an empty name until then.
/// </summary>
public static class PhysicsLayers
{
    public const int Count = 32;

    public const int Default = 0;

    public const string DefaultName = "Default";

    private static readonly object Gate = new();
    private static readonly string[] Names = BuildNames();

    /// <summary>
    /// Names a layer. Naming a layer again with its own name is a no-op; a name held by another layer, an empty name,
    /// "Default" itself or a layer out of range is refused with a log line (false).
    /// </summary>
    public static bool SetName(int layer, string name)
    {
        if (layer is <= Default or >= Count || string.IsNullOrEmpty(name))
        {
            DebugLog.Log($"Layer {layer} cannot be named '{name}'.");
            return false;
        }

        lock (Gate)
        {
            if (Names[layer] == name)
            {
                return true;
            }

            var holder = NameToLayer(name);
            if (holder >= 0)
            {
                DebugLog.Log($"Layer name '{name}' already belongs to layer {holder}; layer {layer} keeps '{Names[layer]}'.");
                return false;
            }

            Names[layer] = name;
            return true;
        }
    }

    /// <summary>The layer number of a name, or -1 when no layer has that name.</summary>
    public static int NameToLayer(string? layerName)
    {
        if (string.IsNullOrEmpty(layerName))
        {
            return -1;
        }

        for (var i = 0; i < Names.Length; i++)
        {
            if (Names[i] == layerName)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>The name of a layer number; empty for unnamed or out-of-range layers.</summary>
    public static string LayerToName(int layer) => layer is >= 0 and < Count ? Names[layer] : string.Empty;

    /// <summary>A layer mask holding the named layers (unknown names are skipped).</summary>
    public static int GetMask(params string[] layerNames)
    {
        var mask = 0;
        foreach (var layerName in layerNames)
        {
            var layer = NameToLayer(layerName);
            if (layer >= 0)
            {
                mask |= 1 << layer;
            }
        }

        return mask;
    }

    private static string[] BuildNames()
    {
        var names = new string[Count];
        Array.Fill(names, string.Empty);
        names[Default] = DefaultName;
        return names;
    }
}
