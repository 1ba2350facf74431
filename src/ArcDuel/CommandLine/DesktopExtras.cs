namespace ArcDuel.CommandLine;

/// <summary>Hidden test hooks of the desktop build: a mouse script to replay and a file to log touches to.</summary>
public sealed record DesktopExtras(string? InputScriptPath, string? TouchLogPath);
