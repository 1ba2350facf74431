namespace ArcDuel.Desktop.Tests.Support;

/// <summary>A box of window pixels, top left origin, right and bottom edges excluded.</summary>
internal readonly record struct PixelBox(int X0, int Y0, int X1, int Y1);
