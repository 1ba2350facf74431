namespace ArcDuel.Desktop.Tests.Text;

/// <summary>A small shell script standing in for a system command (fc-match) in a test's own folder.</summary>
internal static class FakeCommand
{
    public static string Write(string folder, string name, string body)
    {
        var path = Path.Combine(folder, name);
        File.WriteAllText(path, "#!/bin/sh\n" + body + "\n");
        if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }

        return path;
    }
}
