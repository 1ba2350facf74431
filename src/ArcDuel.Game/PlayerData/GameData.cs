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

    /// <summary>Where a stored record that cannot be read is kept aside, so the player's data is never just dropped.</summary>
    public const string CORRUPT_STORAGE_KEY = "game_data.corrupt";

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

        store.SetString(CORRUPT_STORAGE_KEY, stored);
        store.DeleteKey(STORAGE_KEY);
        store.Save();
        DebugLog.Log($"Saved game data could not be read ({why}); kept aside under \"{CORRUPT_STORAGE_KEY}\", starting from first-run defaults.");
        return new GameData();
    }

    private static bool TryRead(string stored, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out GameData? record, out string why)
    {
        record = null;
        string json;
        try
        {
            json = Base64Decode(stored);
        }
        catch (FormatException)
        {
            why = "not Base64";
            return false;
        }

        if (!JsonValue.TryParse(json, out JsonValue root, out string error)
            || !RecordSerializer.TryFromJson(json, out record, out error))
        {
            record = null;
            why = "not JSON: " + error;
            return false;
        }

        if (!StoredRecordShape.Fits(typeof(GameData), root, out why))
        {
            record = null;
            return false;
        }

        return true;
    }
}
