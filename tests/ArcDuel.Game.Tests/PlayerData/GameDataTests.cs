/*
 * Checks how the player record is created, cached, encoded and recovered. GetData hands out one
 * shared record, Save writes it as Base64 of its JSON into GameSettings.Store, and a fresh load is
 * forced by swapping in a store reopened from disk. Broken records are written in by hand to show
 * that they are set aside under their own keys while play goes on from the defaults. The record
 * and the current store are static, so the constructor and Dispose set up and release a temporary
 * store around each test.
 */
using System.Text;
using ArcDuel.Engine.Diagnostics;
using ArcDuel.Engine.Hosting;
using ArcDuel.Engine.Json;
using ArcDuel.Engine.Storage;
using ArcDuel.Game.Frame;
using ArcDuel.Game.PlayerData;

namespace ArcDuel.Game.Tests.PlayerData;

public sealed class GameDataTests : IDisposable
{
    // The first-run record as stored: every key in field order, floats in their shortest exact form.
    private const string FirstRunJson =
        "{\"music\":true,\"sound\":true,\"vibrate\":true,\"leftHand\":true,\"orbit\":true,\"hasTutorial\":false,"
        + "\"language\":\"en\",\"themeColorRed\":0.9490196,\"themeColorGreen\":0.8509804,\"themeColorBlue\":0.36862746,"
        + "\"isFirst\":true,\"lastGiftTine\":0,\"headshots\":0,\"coins\":10,\"shots\":0,\"hit\":0,\"kills\":0,\"deaths\":0,"
        + "\"alcohols\":0,\"freeze\":0,\"hearts\":0,\"SkillSelected\":[\"\",\"\",\"\"],"
        + "\"SkillCooldownSelected\":[\"Health\",\"EnergyShield\",\"\"],\"BowSelected\":\"Bow\","
        + "\"CharacterSelecteted\":\"MainCharacter\",\"Inventory\":{\"_data\":\"EnergyShield:6;Health:2;\"}}";

    private readonly TempSettings _settings;

    /// <summary>
    /// xUnit makes a new instance for each test, so no test sees another's settings folder. The
    /// host is created only for what its constructor does; the instance itself is not kept.
    /// </summary>
    public GameDataTests()
    {
        _ = new HeadlessHost();
        _settings = new TempSettings();
    }

    public void Dispose() => _settings.Dispose();

    [Fact]
    public void FirstRunRecordIsStoredOnlyOnSaveAsBase64OfItsJsonInFieldOrder()
    {
        GameData data = GameData.GetData();

        Assert.False(_settings.Store.HasKey(GameData.STORAGE_KEY));
        // The colour is the stored floats seen as bytes over 255: 242 / 255 gives the 0.9490196 in
        // the JSON above.
        Assert.Equal(new Engine.Mathematics.Color(242f / 255f, 217f / 255f, 94f / 255f, 1f), data.GetThemeColor());
        // An empty slot is null in memory but is written as "", as the expected JSON shows.
        Assert.Null(data.SkillSelected[0]);

        data.Save();

        string stored = _settings.Reopen().GetString(GameData.STORAGE_KEY);
        // Checks the Base64 alphabet with at most two padding signs, which also rules out line
        // breaks.
        Assert.Matches("^[A-Za-z0-9+/]*={0,2}$", stored);
        Assert.Equal(FirstRunJson, Encoding.UTF8.GetString(Convert.FromBase64String(stored)));
        Assert.Equal(FirstRunJson, data.ToString());
    }

    [Fact]
    public void GetDataKeepsOneRecordSoChangesAreSeenWithoutSaving()
    {
        GameData first = GameData.GetData();
        first.coins = 77;

        Assert.Same(first, GameData.GetData());
        Assert.Equal(77, GameData.GetData().coins);
        Assert.False(_settings.Store.HasKey(GameData.STORAGE_KEY));
    }

    [Fact]
    public void EveryFieldSurvivesSaveAndLoadWithFloatsBitForBit()
    {
        GameData saved = GameData.GetData();
        saved.music = false;
        saved.sound = false;
        saved.vibrate = false;
        saved.leftHand = false;
        saved.orbit = false;
        saved.hasTutorial = true;
        saved.language = "vi";
        saved.themeColorRed = 0.1f;
        saved.themeColorGreen = BitConverter.Int32BitsToSingle(0x3F7FFFFF); // the float just below 1
        // The smallest positive float, which becomes 0 if the text form drops any precision.
        saved.themeColorBlue = float.Epsilon;
        saved.isFirst = false;
        // Doubles are 128 apart at this size, so a long read by way of a double would end in 128
        // instead of 123.
        saved.lastGiftTine = 638_000_000_000_000_123L;
        saved.headshots = 1;
        saved.coins = int.MaxValue;
        saved.shots = 3;
        saved.hit = 4;
        saved.kills = 5;
        saved.deaths = 6;
        saved.alcohols = 7;
        saved.freeze = 8;
        saved.hearts = int.MinValue;
        // The null in the middle must keep its place and come back as "", so that "Laser" stays in
        // the third slot.
        saved.SkillSelected = new List<string?> { "FireArrow", null, "Laser" };
        // Four entries where the defaults have three: a load that appended to the defaults would
        // give seven, and one tied to three slots would lose "Extra".
        saved.SkillCooldownSelected = new List<string?> { "Meteor", "Health", "EnergyShield", "Extra" };
        saved.BowSelected = "DivineBow";
        saved.CharacterSelecteted = "GoldenArcher";
        saved.Inventory.AddItem("DivineBow", -1);
        saved.Save();
        string savedJson = saved.ToString();

        // Without this GetData would return the cached object and nothing would be read. The
        // reopened store makes sure the values come from disk.
        GameData.Unload();
        GameSettings.Store = _settings.Reopen();
        GameData loaded = GameData.GetData();

        Assert.NotSame(saved, loaded);
        Assert.Equal(savedJson, loaded.ToString());
        // Compared as bits, since the equal JSON texts above would not show a rounding that both
        // texts share.
        Assert.Equal(BitConverter.SingleToInt32Bits(0.1f), BitConverter.SingleToInt32Bits(loaded.themeColorRed));
        Assert.Equal(0x3F7FFFFF, BitConverter.SingleToInt32Bits(loaded.themeColorGreen));
        Assert.Equal(float.Epsilon, loaded.themeColorBlue);
        Assert.Equal(638_000_000_000_000_123L, loaded.lastGiftTine);
        Assert.Equal(new[] { "FireArrow", "", "Laser" }, loaded.SkillSelected);
        Assert.Equal(4, loaded.SkillCooldownSelected.Count);
        Assert.Equal(-1, loaded.Inventory.GetItemAmount("DivineBow"));
        Assert.False(loaded.music);
        Assert.True(loaded.hasTutorial);
    }

    [Fact]
    public void UnknownKeyLoadsAndIsDroppedAtTheNextSave()
    {
        // Changes coins as well, so the test can tell a record that was really loaded from a fall
        // back to the default of 10.
        string withExtra = FirstRunJson.Replace("\"coins\":10", "\"coins\":42,\"skin\":\"red\"", StringComparison.Ordinal);
        _settings.Store.SetString(GameData.STORAGE_KEY, GameData.Base64Encode(withExtra));

        GameData data = GameData.GetData();
        Assert.Equal(42, data.coins);
        data.Save();

        string json = GameData.Base64Decode(_settings.Store.GetString(GameData.STORAGE_KEY));
        Assert.DoesNotContain("skin", json, StringComparison.Ordinal);
        Assert.Contains("\"coins\":42", json, StringComparison.Ordinal);
    }

    /// <summary>
    /// Each row must be rejected as a whole, even where other keys are good. The two byte rows are
    /// joined by hand because Base64Encode takes a string, which cannot carry bytes that are not
    /// UTF-8: 0xFF never occurs in it, and ED A0 80 would spell the surrogate D800.
    /// </summary>
    public static TheoryData<string> CorruptRecords => new()
    {
        "this is *not* Base64!",
        GameData.Base64Encode("coins = 10"),
        GameData.Base64Encode("[1,2,3]"),
        // JSON objects that are not this record: none of its keys, a value of the wrong kind, a flat inventory.
        GameData.Base64Encode("{\"name\":\"x\"}"),
        GameData.Base64Encode(FirstRunJson.Replace("\"coins\":10", "\"coins\":\"ten\"", StringComparison.Ordinal)),
        GameData.Base64Encode("{\"coins\":5,\"Inventory\":\"Health:2\"}"),
        // Text that is not Unicode: bytes that are not UTF-8 under the Base64, lone surrogate escapes in a value or a key.
        Convert.ToBase64String([.. "{\"coins\":5,\"language\":\"fr"u8, 0xFF, .. "\"}"u8]),
        Convert.ToBase64String([.. "{\"coins\":5,\"language\":\""u8, 0xED, 0xA0, 0x80, .. "\"}"u8]),
        GameData.Base64Encode("{\"coins\":5,\"language\":\"\\ud800\"}"),
        GameData.Base64Encode("{\"coins\":5,\"Inventory\":{\"_data\":\"Health:2\\udc00\"}}"),
        GameData.Base64Encode("{\"coins\":5,\"\\ud800\":1}"),
    };

    [Theory]
    [MemberData(nameof(CorruptRecords))]
    public void UnreadableRecordIsKeptAsideAndPlayStartsFromFirstRunDefaults(string stored)
    {
        // Saved and reopened, so the record is met the way it would be at a start of the game.
        _settings.Store.SetString(GameData.STORAGE_KEY, stored);
        _settings.Store.Save();
        GameSettings.Store = _settings.Reopen();

        GameData data;
        using (LogCapture log = DebugLog.Capture())
        {
            data = GameData.GetData();
            // One line in all, naming the key prefix, so the player's log tells where the old
            // record went.
            Assert.Single(log.Lines);
            Assert.Contains(GameData.CORRUPT_STORAGE_KEY_PREFIX, log.Lines[0], StringComparison.Ordinal);
        }

        Assert.Equal(FirstRunJson, data.ToString());
        var onDisk = _settings.Reopen();
        string kept = Assert.Single(onDisk.KeysStartingWith(GameData.CORRUPT_STORAGE_KEY_PREFIX));
        Assert.Equal(stored, onDisk.GetString(kept));
        // The broken record has already left the main key on disk, although the new one has not
        // been saved yet.
        Assert.False(onDisk.HasKey(GameData.STORAGE_KEY));

        // Saving the new record must not touch the copy that was set aside.
        data.Save();
        Assert.Equal(stored, _settings.Reopen().GetString(kept));
    }

    [Fact]
    public void EachUnreadableRecordIsKeptUnderItsOwnKeyUpToFiveOldestDroppedFirst()
    {
        // What an earlier version kept in its single slot is the player's too and stays.
        _settings.Store.SetString("game_data.corrupt", "kept by an earlier version");
        _settings.Store.Save();
        // Seven rounds leave records 0 to 6. With five kept, 0 and 1 are dropped and 2 to 6
        // remain.
        for (int i = 0; i < 7; i++)
        {
            SettingsStore store = _settings.Reopen();
            store.SetString(GameData.STORAGE_KEY, GameData.Base64Encode("{\"coins\":\"broken " + i + "\"}"));
            store.Save();
            // Unload is not called between rounds, so the test also relies on GetData loading
            // afresh once the store is replaced.
            GameSettings.Store = _settings.Reopen();
            Assert.Equal(10, GameData.GetData().coins);
        }

        // Reads the settings file itself, so the check does not depend on how SettingsStore lists
        // its keys.
        JsonValue onDisk = JsonValue.Parse(File.ReadAllText(Path.Combine(_settings.Folder, "settings.json")));
        string[] kept = onDisk.Keys.Where(key => key.StartsWith("game_data.corrupt-", StringComparison.Ordinal)).ToArray();
        Assert.All(kept, key => Assert.Matches(@"^game_data\.corrupt-\d{17}$", key));
        // The keys all end in 17 digits, so ordinal order is also number order, and it must match
        // the order in which the records broke.
        Assert.Equal(
            new[] { 2, 3, 4, 5, 6 }.Select(i => "{\"coins\":\"broken " + i + "\"}"),
            kept.Order(StringComparer.Ordinal).Select(key => GameData.Base64Decode(onDisk[key].AsString())));
        Assert.Equal("kept by an earlier version", onDisk["game_data.corrupt"].AsString());
        Assert.False(onDisk[GameData.STORAGE_KEY].Exists);
    }

    [Fact]
    public void RecordMissingSomeKeysLoadsTheRestAsFirstRunDefaults()
    {
        _settings.Store.SetString(GameData.STORAGE_KEY, GameData.Base64Encode("{\"coins\":99,\"sound\":false}"));

        GameData data = GameData.GetData();

        Assert.Equal(99, data.coins);
        Assert.False(data.sound);
        Assert.True(data.music);
        Assert.Equal("EnergyShield:6;Health:2;", data.Inventory.Text);
        // A record with at least one known key and sound values is not corrupt, so nothing is set
        // aside; compare the row above that has only "name".
        Assert.Empty(_settings.Store.KeysStartingWith(GameData.CORRUPT_STORAGE_KEY_PREFIX));
    }
}
