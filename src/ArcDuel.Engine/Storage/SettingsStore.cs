namespace ArcDuel.Engine.Storage;

/// <summary>
/// Integer and text settings by key, kept in memory and written to <c>settings.json</c> in the data directory only
/// on <see cref="Save"/>. A key holds one kind at a time: asking for the other kind answers the default. Keys and
/// values are plain data (any text), never file names.
/// </summary>
public sealed class SettingsStore
{
    private readonly object _gate = new();
    private readonly SettingsFile _file;
    private readonly Dictionary<string, SettingValue> _values;

    /// <summary>Loads the settings of <paramref name="dataDirectory"/> (see <see cref="DataDirectory.Resolve"/>).</summary>
    public SettingsStore(string dataDirectory)
        : this(dataDirectory, static () => DateTime.UtcNow)
    {
    }

    internal SettingsStore(string dataDirectory, Func<DateTime> clock)
        : this(dataDirectory, clock, FileSystemCalls.TrySyncDirectory)
    {
    }

    internal SettingsStore(string dataDirectory, Func<DateTime> clock, SettingsFile.DirectorySync syncDirectory)
    {
        ArgumentNullException.ThrowIfNull(dataDirectory);
        _file = new SettingsFile(Path.GetFullPath(dataDirectory), clock, syncDirectory);
        _values = _file.Load();
    }

    /// <summary>Full path of the settings file.</summary>
    public string FilePath => _file.Path;

    /// <summary>
    /// True when the settings file is there but could not be read (permissions, an I/O error, a directory or a pipe
    /// in its place): play goes on from defaults and <see cref="Save"/> writes nothing, so the file is never
    /// replaced by one that lacks what it held. The player should be told once.
    /// </summary>
    public bool IsReadOnly => _file.IsReadOnly;

    /// <summary>Why <see cref="IsReadOnly"/> holds, naming the file ("/…/settings.json is a named pipe"); null when it does not.</summary>
    public string? ReadOnlyReason => _file.ReadOnlyReason;

    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            return _values.TryGetValue(key, out SettingValue value) && !value.IsText ? value.Number : defaultValue;
        }
    }

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            _values[key] = SettingValue.Of(value);
        }
    }

    public string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            return _values.TryGetValue(key, out SettingValue value) && value.IsText ? value.Text! : defaultValue;
        }
    }

    /// <summary>Stores <paramref name="value"/>; null is stored as "".</summary>
    public void SetString(string key, string? value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            _values[key] = SettingValue.Of(value ?? "");
        }
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            return _values.ContainsKey(key);
        }
    }

    /// <summary>The keys that start with <paramref name="prefix"/> (ordinal), in ordinal order.</summary>
    public IReadOnlyList<string> KeysStartingWith(string prefix)
    {
        ArgumentNullException.ThrowIfNull(prefix);
        var keys = new List<string>();
        lock (_gate)
        {
            foreach (string key in _values.Keys)
            {
                if (key.StartsWith(prefix, StringComparison.Ordinal))
                {
                    keys.Add(key);
                }
            }
        }

        keys.Sort(StringComparer.Ordinal);
        return keys;
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            _values.Remove(key);
        }
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            _values.Clear();
        }
    }

    /// <summary>
    /// Writes every value to disk at once (atomically). False when the file could not be written (logged), and
    /// always while <see cref="IsReadOnly"/>.
    /// </summary>
    public bool Save()
    {
        lock (_gate)
        {
            return _file.Save(_values);
        }
    }
}
