using System.Buffers;
using System.Globalization;
using System.Text.Json;
using ArcDuel.Engine.Diagnostics;
using ArcDuel.Engine.Json;

namespace ArcDuel.Engine.Storage;

/// <summary>
/// Reads and writes <c>settings.json</c>. A save writes a temporary file beside it, forces it to disk and renames
/// it over the old file, so a crash at any moment leaves either the old or the new file, never a torn one.
/// </summary>
internal sealed class SettingsFile
{
    public const string FILE_NAME = "settings.json";

    private const string TempPattern = FILE_NAME + ".*.tmp";
    private const string CorruptPrefix = FILE_NAME + ".corrupt-";

    private readonly Func<DateTime> _clock;

    public SettingsFile(string directory, Func<DateTime> clock)
    {
        Directory = directory;
        Path = System.IO.Path.Combine(directory, FILE_NAME);
        _clock = clock;
    }

    public string Directory { get; }

    public string Path { get; }

    /// <summary>
    /// The stored settings. A file that is not a JSON object of integers and strings is moved aside as
    /// <c>settings.json.corrupt-yyyyMMddHHmmss</c> (UTC) and the result is empty; one debug-log line says so.
    /// </summary>
    public Dictionary<string, SettingValue> Load()
    {
        var values = new Dictionary<string, SettingValue>(StringComparer.Ordinal);
        RemoveLeftoverTempFiles();
        if (!File.Exists(Path))
        {
            return values;
        }

        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(Path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DebugLog.Log($"Settings file {Path} could not be read ({e.Message}); starting with no settings.");
            return values;
        }

        string? fault = Parse(bytes, values);
        if (fault is not null)
        {
            values.Clear();
            string kept = KeepAside();
            DebugLog.Log($"Settings file {Path} is damaged ({fault}); {kept}, starting with no settings.");
        }

        return values;
    }

    /// <summary>Writes all values (sorted by key, so the file reads the same after each save); false on failure, logged.</summary>
    public bool Save(IReadOnlyDictionary<string, SettingValue> values)
    {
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
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DebugLog.Log($"Settings could not be saved to {Path}: {e.Message}");
            TryDelete(temp);
            return false;
        }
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
            using JsonDocument document = JsonDocument.Parse(bytes);
            JsonElement root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                return $"top level is {root.ValueKind}, not an object";
            }

            foreach (JsonProperty member in root.EnumerateObject())
            {
                JsonElement value = member.Value;
                if (value.ValueKind == JsonValueKind.String)
                {
                    values[member.Name] = SettingValue.Of(value.GetString()!);
                }
                else if (value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out int number))
                {
                    values[member.Name] = SettingValue.Of(number);
                }
                else
                {
                    return $"\"{member.Name}\" is not an integer or a string";
                }
            }

            return null;
        }
        catch (JsonException e)
        {
            return $"not JSON at line {(e.LineNumber ?? 0) + 1}, position {(e.BytePositionInLine ?? 0) + 1}";
        }
    }

    // Moves the damaged file out of the way under a name no earlier damaged file has; says where it went.
    private string KeepAside()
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
                return $"kept as {System.IO.Path.GetFileName(aside)}";
            }
            catch (IOException) when (File.Exists(aside))
            {
                // Taken between the check and the move: try the next name.
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return $"could not be moved aside ({e.Message}) and will be replaced at the next save";
            }
        }

        return "could not be moved aside (no free name) and will be replaced at the next save";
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
