namespace ArcDuel.Engine.Raylib.Text;

/// <summary>A language's two font sizes, rasterized from the main font with a font of that language for what it lacks.</summary>
internal sealed record LanguageRaster(string Tag, string FallbackFile, GlyphRaster Large, GlyphRaster Small);
