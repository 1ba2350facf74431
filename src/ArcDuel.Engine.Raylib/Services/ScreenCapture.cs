using ArcDuel.Engine.Diagnostics;
using Rl = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;

namespace ArcDuel.Engine.Raylib.Services;

/// <summary>Reads the frame being drawn back as a PNG: call after drawing, before the frame is shown.</summary>
internal static class ScreenCapture
{
    /// <returns>The absolute path written, or null.</returns>
    public static string? WritePng(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            var folder = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            // Quads still waiting in the batch would be missing from the read-back.
            Rlgl.DrawRenderBatchActive();
            var image = Rl.LoadImageFromScreen();
            try
            {
                if (!Rl.ExportImage(image, full))
                {
                    DebugLog.Log($"Screenshot not written: {full}");
                    return null;
                }
            }
            finally
            {
                Rl.UnloadImage(image);
            }

            return full;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            DebugLog.Log($"Screenshot not written: {ex.Message}");
            return null;
        }
    }
}
