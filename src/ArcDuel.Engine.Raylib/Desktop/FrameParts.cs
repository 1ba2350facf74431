namespace ArcDuel.Engine.Raylib.Desktop;

/// <summary>One frame's cost split in seconds: the engine frame, the draw calls, and showing it (batch flush and swap, plus the frame's end).</summary>
public readonly record struct FrameParts(double Engine, double Draw, double Show);
