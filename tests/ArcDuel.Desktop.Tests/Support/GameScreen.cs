using SkiaSharp;

namespace ArcDuel.Desktop.Tests.Support;

/// <summary>Where the game draws its counters and its game-over dialog, and the colours they are drawn in.</summary>
internal static class GameScreen
{
    public static readonly SKColor CoinGold = SKColor.Parse("#f0c040");
    public static readonly SKColor CoinCountGold = SKColor.Parse("#ffdb4c");
    public static readonly SKColor KillCountWhite = SKColor.Parse("#f8f8f8");
    public static readonly SKColor Parchment = SKColor.Parse("#f4e8c4");

    /// <summary>The middle of the coin icon, top left.</summary>
    public static PixelBox CoinIcon(ViewLayout view) => view.TopLeftBox(50f, 1040f, 90f, 1000f);

    /// <summary>The first digits of the coin count, right of its icon.</summary>
    public static PixelBox CoinCount(ViewLayout view) => view.TopLeftBox(108f, 1050f, 170f, 990f);

    /// <summary>The first digits of the kill count, right of its arrow.</summary>
    public static PixelBox KillCount(ViewLayout view) => view.TopLeftBox(108f, 970f, 170f, 910f);

    /// <summary>A strip of the game-over dialog's parchment between two rows of results.</summary>
    public static PixelBox DialogFace(ViewLayout view) => view.CanvasBox(560f, 640f, 1360f, 600f);

    /// <summary>The centre of the game-over dialog's Replay button (canvas units).</summary>
    public static (float X, float Y) ReplayButton => (1160f, 368f);

    /// <summary>The centre of the pause button in the top right corner (canvas units).</summary>
    public static (float X, float Y) PauseButton => (1824f, 984f);

    /// <summary>The centre of the pause dialog's Resume button (canvas units).</summary>
    public static (float X, float Y) ResumeButton => (960f, 610f);
}
