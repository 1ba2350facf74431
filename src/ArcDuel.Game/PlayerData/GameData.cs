using System.Globalization;
using System.Text;
using ArcDuel.Engine.Diagnostics;
using ArcDuel.Engine.Json;
using ArcDuel.Engine.Mathematics;
using ArcDuel.Engine.Storage;
using ArcDuel.Game.Frame;

namespace ArcDuel.Game.PlayerData;

/// <summary>
/// The player's one saved record: options, lifetime totals, coins, equipment and owned items. Stored under
/// "game_data" as Base64 of its UTF-8 JSON (keys in field order), so the field order below is the stored form.
/// </summary>
[Serializable]
public sealed class GameData
{
    public const string STORAGE_KEY = "game_data";

    /// <summary>
    /// A stored record that cannot be read is kept aside under this prefix and its UTC time (yyyyMMddHHmmssfff),
    /// so the player's data is never just dropped.
    /// </summary>
    public const string CORRUPT_STORAGE_KEY_PREFIX = "game_data.corrupt-";

    /// <summary>How many unreadable records are kept aside; past that the oldest goes first.</summary>
    public const int KEPT_CORRUPT_RECORDS = 5;

    private const string CorruptStampFormat = "yyyyMMddHHmmssfff";

    // Base64 of anything but UTF-8 is not a record; the lenient decoder would turn bad bytes into U+FFFD.
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private static GameData? _data;
    private static SettingsStore? _loadedFrom;

    public bool music = true;
    public bool sound = true;
    public bool vibrate = true;
    public bool leftHand = true;
    public bool orbit = true;
    public bool hasTutorial = false;
    public string language = "en";
    public float themeColorRed = 242f / 255f;
    public float themeColorGreen = 217f / 255f;
    public float themeColorBlue = 94f / 255f;
    public bool isFirst = true;
    public long lastGiftTine = 0;
    public int headshots = 0;
    public int coins = 10;
    public int shots = 0;
    public int hit = 0;
    public int kills = 0;
    public int deaths = 0;
    public int alcohols = 0;
    public int freeze = 0;
    public int hearts = 0;

    // Absent entries are empty slots; after a save and load they come back as "".
    public List<string?> SkillSelected = new() { null, null, null };
    public List<string?> SkillCooldownSelected = new() { "Health", "EnergyShield", null };
    public string BowSelected = "Bow";
    public string CharacterSelecteted = "MainCharacter";
    public GameInventory Inventory = new();

    private GameData()
    {
    }

    /// <summary>The loaded record, read from the settings store (or made with first-run defaults) on first use.</summary>
    public static GameData GetData()
    {
        // A record belongs to the store it came from: a host that picks another data directory, or a test
        // with its own store, gets that store's record.
        SettingsStore store = GameSettings.Store;
        if (_data is null || !ReferenceEquals(_loadedFrom, store))
        {
            _data = Load(store);
            _loadedFrom = store;
        }

        return _data;
    }

    public static string Base64Encode(string plainText) => Convert.ToBase64String(Encoding.UTF8.GetBytes(plainText));

    /// <summary>The text of Base64 <paramref name="base64EncodedData"/>; throws <see cref="FormatException"/> when it is not Base64.</summary>
    public static string Base64Decode(string base64EncodedData) => Encoding.UTF8.GetString(Convert.FromBase64String(base64EncodedData));

    /// <summary>Writes the whole record under "game_data" and flushes the store.</summary>
    public void Save()
    {
        SettingsStore store = GameSettings.Store;
        store.SetString(STORAGE_KEY, Base64Encode(ToString()));
        store.Save();
    }

    public override string ToString() => RecordSerializer.ToJson(this);

    public Color GetThemeColor() => new(themeColorRed, themeColorGreen, themeColorBlue, 1f);

    /// <summary>Forgets the loaded record so the next <see cref="GetData"/> reads the store again (tests).</summary>
    internal static void Unload()
    {
        _data = null;
        _loadedFrom = null;
    }

    private static GameData Load(SettingsStore store)
    {
        string stored = store.GetString(STORAGE_KEY, "");
        if (stored.Length == 0)
        {
            // Nothing is stored until the first Save().
            return new GameData();
        }

        if (TryRead(stored, out GameData? record, out string why))
        {
            return record;
        }

        string kept = KeepAside(store, stored);
        store.DeleteKey(STORAGE_KEY);
        store.Save();
        DebugLog.Log($"Saved game data could not be read ({why}); kept aside under \"{kept}\", starting from first-run defaults.");
        return new GameData();
    }

    // Each unreadable record gets a key of its own, later than every key before it even if the clock stepped back,
    // so dropping the first keys in order drops the oldest.
    private static string KeepAside(SettingsStore store, string stored)
    {
        IReadOnlyList<string> earlier = store.KeysStartingWith(CORRUPT_STORAGE_KEY_PREFIX);
        DateTime now = DateTime.UtcNow;
        DateTime stamp = now.AddTicks(-(now.Ticks % TimeSpan.TicksPerMillisecond));
        if (earlier.Count > 0 && TryReadStamp(earlier[^1], out DateTime latest) && latest >= stamp)
        {
            stamp = latest.AddMilliseconds(1);
        }

        string key = CORRUPT_STORAGE_KEY_PREFIX + stamp.ToString(CorruptStampFormat, CultureInfo.InvariantCulture);
        store.SetString(key, stored);
        for (int i = 0; i <= earlier.Count - KEPT_CORRUPT_RECORDS; i++)
        {
            store.DeleteKey(earlier[i]);
        }

        return key;
    }

    private static bool TryReadStamp(string key, out DateTime stamp) =>
        DateTime.TryParseExact(
            key.AsSpan(CORRUPT_STORAGE_KEY_PREFIX.Length),
            CorruptStampFormat,
            CultureInfo.InvariantCulture,
            DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal,
            out stamp);

    private static bool TryRead(string stored, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out GameData? record, out string why)
    {
        record = null;
        string json;
        try
        {
            json = StrictUtf8.GetString(Convert.FromBase64String(stored));
        }
        catch (FormatException)
        {
            why = "not Base64";
            return false;
        }
        catch (DecoderFallbackException)
        {
            why = "not UTF-8 text";
            return false;
        }

        // Strict: a value of the wrong kind would otherwise load as the default and the next save would keep that.
        return RecordSerializer.TryFromJsonStrict(json, out record, out why);
    }
}
