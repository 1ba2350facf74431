using System.Diagnostics;
using ArcDuel.Engine.Diagnostics;

namespace ArcDuel.Engine.Raylib.Text;

/// <summary>Asks fontconfig for a bold sans that covers a language ("ja", "zh-tw", ...), and reads it.</summary>
internal static class LanguageFontFinder
{
    private const int TimeoutMilliseconds = 3000;

    /// <summary>The face's bytes (cut out of its collection) and its file, or null when no installed font covers the language.</summary>
    public static (byte[] Face, string File)? Find(string tag)
    {
        var answer = Ask("sans-serif:bold:lang=" + tag);
        if (answer == null)
        {
            return null;
        }

        var parts = answer.Split('\n');
        if (parts.Length < 3 || !int.TryParse(parts[1], out var index) || !Covers(parts[2], tag))
        {
            return null;
        }

        try
        {
            // Checked like the main font: the native loader crashes on a damaged file instead of failing.
            var face = FontFile.Face(File.ReadAllBytes(parts[0]), index);
            var problem = face == null ? "no such face in the file" : FontFileCheck.FindProblem(face);
            if (problem != null)
            {
                DebugLog.Log($"Font {parts[0]} skipped for language '{tag}': {problem}.");
                return null;
            }

            return (face!, parts[0]);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    // fontconfig answers with its best match even when that font lacks the language: check its language list.
    private static bool Covers(string languages, string tag)
    {
        foreach (var language in languages.Split('|'))
        {
            if (language.Equals(tag, StringComparison.OrdinalIgnoreCase))
            {
                return true;
            }
        }

        return false;
    }

    private static string? Ask(string pattern)
    {
        try
        {
            var start = new ProcessStartInfo("fc-match") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            start.ArgumentList.Add("--format=%{file}\n%{index}\n%{lang}");
            start.ArgumentList.Add(pattern);
            using var process = Process.Start(start);
            if (process == null)
            {
                return null;
            }

            // Read while waiting, so a hung fc-match costs the timeout and no more.
            var output = process.StandardOutput.ReadToEndAsync();
            _ = process.StandardError.ReadToEndAsync();
            if (!output.Wait(TimeoutMilliseconds) || !process.WaitForExit(TimeoutMilliseconds))
            {
                process.Kill(entireProcessTree: true);
                return null;
            }

            return process.ExitCode == 0 ? output.Result : null;
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }
}
