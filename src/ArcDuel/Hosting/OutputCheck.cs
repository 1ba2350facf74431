namespace ArcDuel.Hosting;

/// <summary>Whether a file the run is asked to write at its end can be written, checked before the run starts.</summary>
internal static class OutputCheck
{
    /// <summary>
    /// Null when <paramref name="path"/> can be written, else why not. An existing file is opened for writing and
    /// left as it is; a new one is made and removed again. <paramref name="makeFolder"/> creates a missing folder,
    /// as the screenshot writer does.
    /// </summary>
    public static string? ProblemWriting(string path, bool makeFolder)
    {
        try
        {
            var full = Path.GetFullPath(path);
            if (Directory.Exists(full))
            {
                return $"{full} is a folder";
            }

            if (File.Exists(full))
            {
                using (new FileStream(full, FileMode.Open, FileAccess.Write, FileShare.ReadWrite))
                {
                }

                return null;
            }

            var folder = Path.GetDirectoryName(full);
            if (makeFolder && !string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            using (new FileStream(full, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
            }

            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return e.Message;
        }
    }
}
