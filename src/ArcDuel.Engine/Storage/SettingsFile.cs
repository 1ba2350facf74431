using System.Buffers;
using System.Globalization;
using System.Text.Json;
using ArcDuel.Engine.Diagnostics;
using ArcDuel.Engine.Json;

namespace ArcDuel.Engine.Storage;

/// <summary>
/// Reads and writes <c>settings.json</c>. A save writes a temporary file beside it, forces it to disk, renames it
/// over the old file and forces the directory to disk, so a crash or power cut at any moment leaves either the old
/// or the new file, never a torn one. A file that could not be read is never written over (see <see cref="IsReadOnly"/>).
/// </summary>
internal sealed class SettingsFile
{
    public const string FILE_NAME = "settings.json";

    private const string TempPattern = FILE_NAME + ".*.tmp";
    private const string CorruptPrefix = FILE_NAME + ".corrupt-";

    private readonly Func<DateTime> _clock;
    private readonly DirectorySync _syncDirectory;
    private bool _skippedSaveLogged;
    private bool _syncFailureLogged;

    public SettingsFile(string directory, Func<DateTime> clock, DirectorySync syncDirectory)
    {
        Directory = directory;
        Path = System.IO.Path.Combine(directory, FILE_NAME);
        _clock = clock;
        _syncDirectory = syncDirectory;
    }

    /// <summary>Forces a directory's entries to disk; false with the reason when it cannot.</summary>
    public delegate bool DirectorySync(string directory, out string error);

    public string Directory { get; }

    public string Path { get; }

    /// <summary>
    /// True when the file is there but could not be read for a reason other than its content (permissions, an I/O
    /// error, a directory or a pipe in its place), or was damaged and could not be moved aside: saves then write
    /// nothing, so the player's file stays as it is.
    /// </summary>
    public bool IsReadOnly => ReadOnlyReason is not null;

    /// <summary>Why <see cref="IsReadOnly"/> holds, naming the file ("/…/settings.json is a named pipe"); null otherwise.</summary>
    public string? ReadOnlyReason { get; private set; }

    /// <summary>
    /// The stored settings. A file that is not a JSON object of integers and strings in UTF-8 is moved aside as
    /// <c>settings.json.corrupt-yyyyMMddHHmmss</c> (UTC) and the result is empty; one debug-log line says so. A file
    /// that cannot be read at all is left alone, the result is empty and the file becomes read-only.
    /// </summary>
    public Dictionary<string, SettingValue> Load()
    {
        var values = new Dictionary<string, SettingValue>(StringComparer.Ordinal);
        RemoveLeftoverTempFiles();

        // Checked before opening: opening a named pipe for reading would wait for a writer.
        StoredFileKind kind = FileSystemCalls.KindOf(Path, out string what);
        if (kind == StoredFileKind.Missing)
        {
            return values;
        }

        if (kind == StoredFileKind.Unreadable)
        {
            BecomeReadOnly($"{Path} {what}");
            return values;
        }

        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(Path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            BecomeReadOnly($"{Path} could not be read: {e.Message}");
            return values;
        }

        string? fault = Parse(bytes, values);
        if (fault is not null)
        {
            values.Clear();
            if (TryKeepAside(out string kept))
            {
                DebugLog.Log($"Settings file {Path} is damaged ({fault}); kept as {kept}, starting with no settings.");
            }
            else
            {
                BecomeReadOnly($"{Path} is damaged ({fault}) and could not be moved aside ({kept})");
            }
        }

        return values;
    }

    /// <summary>
    /// Writes all values (sorted by key, so the file reads the same after each save); false on failure, logged.
    /// While <see cref="IsReadOnly"/>, writes nothing and answers false (the first such save is logged).
    /// </summary>
    public bool Save(IReadOnlyDictionary<string, SettingValue> values)
    {
        if (ReadOnlyReason is not null)
        {
            if (!_skippedSaveLogged)
            {
                _skippedSaveLogged = true;
                DebugLog.Log($"Settings are not saved while {ReadOnlyReason}.");
            }

            return false;
        }

        string temp = System.IO.Path.Combine(Directory, $"{FILE_NAME}.{Environment.ProcessId}-{Guid.NewGuid():N}.tmp");
        try
        {
            System.IO.Directory.CreateDirectory(Directory);
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(Serialize(values));
                stream.Flush(flushToDisk: true);
            }

            File.Move(temp, Path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DebugLog.Log($"Settings could not be saved to {Path}: {e.Message}");
            TryDelete(temp);
            return false;
        }

        // The rename lives in the directory: until that reaches the disk, a power cut can bring back the old file.
        if (!_syncDirectory(Directory, out string error) && !_syncFailureLogged)
        {
            _syncFailureLogged = true;
            DebugLog.Log($"Settings directory {Directory} could not be forced to disk ({error}); saves go on without it.");
        }

        return true;
    }

    private void BecomeReadOnly(string reason)
    {
        ReadOnlyReason = reason;
        DebugLog.Log($"Settings file {reason}; playing on with default settings and saving nothing, so the file stays as it is.");
    }

    private static ReadOnlySpan<byte> Serialize(IReadOnlyDictionary<string, SettingValue> values)
    {
        var keys = new string[values.Count];
        int n = 0;
        foreach (string key in values.Keys)
        {
            keys[n++] = key;
        }

        Array.Sort(keys, StringComparer.Ordinal);
        var buffer = new ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(buffer, JsonText.Indented))
        {
            writer.WriteStartObject();
            foreach (string key in keys)
            {
                SettingValue value = values[key];
                if (value.IsText)
                {
                    writer.WriteString(key, value.Text);
                }
                else
                {
                    writer.WriteNumber(key, value.Number);
                }
            }

            writer.WriteEndObject();
        }

        buffer.Write("\n"u8);
        return buffer.WrittenSpan;
    }

    // Null when the bytes are a JSON object whose values are all 32-bit integers or strings, else what is wrong.
    private static string? Parse(byte[] bytes, Dictionary<string, SettingValue> values)
    {
        try
        {
            using JsonDocument document = JsonText.Parse(bytes, JsonText.Strict);
            JsonElement root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                return $"top level is {root.ValueKind}, not an object";
            }

            foreach (JsonProperty member in root.EnumerateObject())
            {
                string key = JsonText.NameOf(member);
                JsonElement value = member.Value;
                if (value.ValueKind == JsonValueKind.String)
                {
                    values[key] = SettingValue.Of(JsonText.TextOf(value));
                }
                else if (value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out int number))
                {
                    values[key] = SettingValue.Of(number);
                }
                else
                {
                    return $"\"{key}\" is not an integer or a string";
                }
            }

            return null;
        }
        catch (JsonParseException e)
        {
            return e.Message.TrimEnd('.');
        }
    }

    // Moves the damaged file out of the way under a name no earlier damaged file has; says where it went, or why not.
    private bool TryKeepAside(out string result)
    {
        string stamp = _clock().ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        string baseName = System.IO.Path.Combine(Directory, CorruptPrefix + stamp);
        for (int attempt = 1; attempt < 1000; attempt++)
        {
            string aside = attempt == 1 ? baseName : $"{baseName}-{attempt}";
            if (File.Exists(aside))
            {
                continue;
            }

            try
            {
                File.Move(Path, aside, overwrite: false);
                result = System.IO.Path.GetFileName(aside);
                return true;
            }
            catch (IOException) when (File.Exists(aside))
            {
                // Taken between the check and the move: try the next name.
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                result = e.Message;
                return false;
            }
        }

        result = "no free name";
        return false;
    }

    // A save cut short by a crash leaves its temporary file behind; it never holds anything the real file lacks
    // except the unfinished save itself.
    private void RemoveLeftoverTempFiles()
    {
        try
        {
            if (!System.IO.Directory.Exists(Directory))
            {
                return;
            }

            foreach (string temp in System.IO.Directory.EnumerateFiles(Directory, TempPattern))
            {
                TryDelete(temp);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DebugLog.Log($"Leftover settings temp files in {Directory} could not be listed: {e.Message}");
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Nothing depends on it; the next load tries again.
        }
    }
}
