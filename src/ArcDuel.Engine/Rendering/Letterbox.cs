namespace ArcDuel.Engine.Rendering;

/// <summary>The largest rectangle of a fixed aspect centred in the window (bars above and below, or at the sides).</summary>
public static class Letterbox
{
    /// <summary>The 16:9 shape the game is laid out for.</summary>
    public const float Landscape16By9 = 16f / 9f;

    /// <summary>Pixel rectangle (origin bottom left) of the view inside a window; an aspect of 0 or less uses the whole window.</summary>
    public static Rect Fit(Vec2 screenSize, float aspect)
    {
        var w = MathF.Max(screenSize.X, 0f);
        var h = MathF.Max(screenSize.Y, 0f);
        if (aspect <= 0f || w <= 0f || h <= 0f)
        {
            return new Rect(0, 0, w, h);
        }

        if (w / h > aspect)
        {
            var fitted = h * aspect;
            return new Rect((w - fitted) * 0.5f, 0, fitted, h);
        }

        var fittedHeight = w / aspect;
        return new Rect(0, (h - fittedHeight) * 0.5f, w, fittedHeight);
    }
}
