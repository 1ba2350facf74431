namespace ArcDuel.Engine.Rendering;

/// <summary>
/// A picture loaded by asset path. Its size in world units is its SVG size divided by
/// <see cref="UnitsPerWorldUnit"/>; it is drawn around its pivot (0..1 of its box from the bottom left).
/// </summary>
public sealed class Sprite
{
    public const float UnitsPerWorldUnit = 100f;

    public Sprite(string path, string? filePath, float pixelWidth, float pixelHeight, Vec2? pivot = null)
    {
        Path = path;
        FilePath = filePath;
        PixelWidth = pixelWidth;
        PixelHeight = pixelHeight;
        Pivot = pivot ?? new Vec2(0.5f, 0.5f);
    }

    /// <summary>Asset path without extension, such as "SkillImage/FireArrowSkill".</summary>
    public string Path { get; }

    /// <summary>The SVG file on disk; null for a sprite made in code.</summary>
    public string? FilePath { get; }

    public float PixelWidth { get; }

    public float PixelHeight { get; }

    public Vec2 Pivot { get; }

    public Vec2 WorldSize => new(PixelWidth / UnitsPerWorldUnit, PixelHeight / UnitsPerWorldUnit);

    public string name => Path;

    /// <summary>Nine-slice border in the sprite's pixels (left, bottom, right, top) for sliced UI images; zero when none.</summary>
    public System.Numerics.Vector4 Border { get; set; }

    /// <summary>The backend's texture region; set lazily when first drawn.</summary>
    internal object? BackendHandle { get; set; }

    public override string ToString() => Path;
}
