using System.Globalization;
using ArcDuel.Engine;
using ArcDuel.Engine.Diagnostics;
using ArcDuel.Engine.Json;
using ArcDuel.Game.PlayerData;

namespace ArcDuel.Game.Frame;

/// <summary>
/// The language of the current scene: loads one language file ("lang/" + code, a "data" object of key → text) and
/// answers lookups by key; "key|a|b" fills the text's {0}, {1} with a and b. Registered labels are refilled when the
/// language changes. A key the file lacks reads as an empty text.
/// </summary>
public class LanguageManager : Script
{
    /// <summary>Stored-settings key of the last language chosen.</summary>
    public const string LANG_KEY = "lang";

    /// <summary>The language shown when the chosen one cannot be drawn.</summary>
    public const string FALLBACK_CODE = nameof(LanguageType.en);

    private static LanguageManager? _instance;

    public JsonValue J = JsonValue.Missing;

    public JsonValue data = JsonValue.Missing;

    [NonCopied]
    public List<Localization> localList = new();

    private readonly HashSet<string> _reportedMissing = new(StringComparer.Ordinal);

    /// <summary>The manager of the current scene, or null before one has set itself up (or after its scene closed).</summary>
    public static LanguageManager? instance => _instance != null && _instance.gameObject.IsAlive ? _instance : null;

    /// <summary>The language file's path for a language code.</summary>
    public static string PathOf(string code) => "lang/" + code;

    public string GetStringByKey(string key)
    {
        if (key.IndexOf('|') < 0)
        {
            return Lookup(key);
        }

        var parts = key.Split('|');
        var args = new object[parts.Length - 1];
        Array.Copy(parts, 1, args, 0, args.Length);
        var format = Lookup(parts[0]);
        try
        {
            return string.Format(CultureInfo.InvariantCulture, format, args);
        }
        catch (FormatException)
        {
            DebugLog.Log($"Text of '{parts[0]}' is not a valid format: {format}");
            return format;
        }
    }

    /// <summary>The text of <paramref name="key"/> with its placeholders filled from <paramref name="args"/> (which may hold "|").</summary>
    public string Format(string key, params object[] args)
    {
        var format = Lookup(key);
        try
        {
            return string.Format(CultureInfo.InvariantCulture, format, args);
        }
        catch (FormatException)
        {
            DebugLog.Log($"Text of '{key}' is not a valid format: {format}");
            return format;
        }
    }

    public void OnLanguageChanged(LanguageType type)
    {
        var code = type.ToString();
        GameSettings.Store.SetString(LANG_KEY, code);
        GameSettings.Store.Save();
        LoadLanguage(code);
        for (var i = 0; i < localList.Count; i++)
        {
            localList[i].OnLanguageChanged();
        }
    }

    public void AddLocalization(Localization l)
    {
        if (!localList.Contains(l))
        {
            localList.Add(l);
        }
    }

    public void RemoveLocalization(Localization l) => localList.Remove(l);

    protected override void Awake()
    {
        _instance = this;
        var code = GameData.GetData().language;
        LoadLanguage(code);

        // No installed font draws this language: English, not boxes, until one does (the record keeps the choice).
        if (code != FALLBACK_CODE && !EngineRuntime.Current.LanguageCoverage.Covers(Engine.UI.Text.Language))
        {
            DebugLog.Log($"No installed font draws language '{code}': the texts are shown in English.");
            LoadLanguage(FALLBACK_CODE);
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this))
        {
            _instance = null;
        }
    }

    private void LoadLanguage(string code)
    {
        _reportedMissing.Clear();
        var asset = EngineRuntime.Current.Assets.LoadText(PathOf(code));
        if (asset != null)
        {
            if (JsonValue.TryParse(asset.text, out var parsed, out var error))
            {
                J = parsed;
                data = J["data"];
            }
            else
            {
                DebugLog.Log($"Language file {PathOf(code)} is not valid JSON: {error}");
            }
        }

        // The file names its language the way the text layer finds fonts for it ("ja" for jp).
        var tag = J["tag"];
        Engine.UI.Text.Language = tag.Exists ? tag.AsString() : code;
    }

    private string Lookup(string key)
    {
        var value = data[key];
        if (!value.Exists && _reportedMissing.Add(key))
        {
            DebugLog.Log($"Text key '{key}' is not in the language file.");
        }

        return value.AsString();
    }
}
