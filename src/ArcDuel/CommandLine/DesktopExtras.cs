namespace ArcDuel.CommandLine;

/// <summary>Hidden hooks of the desktop build: a mouse script to replay, a file to log touches to (tests), and frames drawn unpaced (benchmarks).</summary>
public sealed record DesktopExtras(string? InputScriptPath, string? TouchLogPath, bool Uncapped = false, bool SteadyFrames = false);
