namespace ArcDuel.Engine.Physics;

/// <summary>The 32 collision layers by name. Game layers sit at 8..17; unnamed layers have an empty name.</summary>
public static class PhysicsLayers
{
    public const int Count = 32;

    public const int Default = 0;
    public const int RebornObject = 8;
    public const int Target = 9;
    public const int MyArrow = 10;
    public const int MyCharacter = 11;
    public const int EnemyArrow = 12;
    public const int EnemyCharacter = 13;
    public const int MyShield = 14;
    public const int EnemyShield = 15;
    public const int MyMagic = 16;
    public const int EnemyMagic = 17;

    private static readonly string[] Names = BuildNames();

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
        names[Default] = "Default";
        names[1] = "TransparentFX";
        names[2] = "Ignore Raycast";
        names[4] = "Water";
        names[5] = "UI";
        names[RebornObject] = "RebornObject";
        names[Target] = "Target";
        names[MyArrow] = "MyArrow";
        names[MyCharacter] = "MyCharacter";
        names[EnemyArrow] = "EnemyArrow";
        names[EnemyCharacter] = "EnemyCharacter";
        names[MyShield] = "MyShield";
        names[EnemyShield] = "EnemyShield";
        names[MyMagic] = "MyMagic";
        names[EnemyMagic] = "EnemyMagic";
        return names;
    }
}
