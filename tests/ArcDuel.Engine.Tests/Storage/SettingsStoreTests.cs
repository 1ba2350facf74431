/*
 * Tests the settings store, which keeps int and string values in memory and writes them to one
 * settings.json when Save is called. Most tests change or damage that file in a temporary
 * directory, then open a second SettingsStore on it, since only a new instance shows what reached
 * the disk. Damaged content is moved aside and the store starts empty, while a file that cannot be
 * read turns the store read-only. The last test covers how the data directory itself is chosen.
 */
using System.Text;
using ArcDuel.Engine.Diagnostics;
using ArcDuel.Engine.Storage;

namespace ArcDuel.Engine.Tests.Storage;

public sealed class SettingsStoreTests : IDisposable
{
    /// <summary>
    /// Passed in as the clock, so the stamp in the name of a set-aside file is known:
    /// 20240309170542.
    /// </summary>
    private static readonly DateTime FixedNow = new(2024, 3, 9, 17, 5, 42, DateTimeKind.Utc);

    private readonly TempDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void ValuesSurviveSaveAndReload()
    {
        var store = new SettingsStore(_dir.Path);
        store.SetInt("FirstSessionTime", int.MinValue);
        store.SetInt("neverRating", 1);
        store.SetString("game_data", "eyJtdXNpYyI6dHJ1ZX0=");
        store.SetString("lang", "fr");
        store.SetString("odd \"key\" ../../etc", "Grüß \\ \"x\"\n日本");
        store.SetString("", "empty key");
        // A null string still creates the key and reads back as "", not as the caller's default,
        // as the checks after the reload show.
        store.SetString("nothing", null);
        Assert.True(store.Save());

        var reloaded = new SettingsStore(_dir.Path);
        Assert.Equal(int.MinValue, reloaded.GetInt("FirstSessionTime"));
        Assert.Equal(1, reloaded.GetInt("neverRating", 5));
        Assert.Equal("eyJtdXNpYyI6dHJ1ZX0=", reloaded.GetString("game_data"));
        Assert.Equal("fr", reloaded.GetString("lang"));
        Assert.Equal("Grüß \\ \"x\"\n日本", reloaded.GetString("odd \"key\" ../../etc"));
        Assert.Equal("empty key", reloaded.GetString(""));
        Assert.True(reloaded.HasKey("nothing"));
        Assert.Equal("", reloaded.GetString("nothing", "default"));
        Assert.Equal(new[] { "settings.json" }, _dir.Names()); // keys never become files
        Assert.Contains("Grüß", File.ReadAllText(_dir.File("settings.json"), Encoding.UTF8));
    }

    [Fact]
    public void NothingReachesTheFileBeforeSave()
    {
        var store = new SettingsStore(_dir.Path);
        store.SetInt("a", 1);
        Assert.False(File.Exists(store.FilePath));
        Assert.Equal(1, store.GetInt("a"));
        // A second store sees only the file, so the unsaved value is missing there while the first
        // store already returns it.
        Assert.False(new SettingsStore(_dir.Path).HasKey("a"));

        store.Save();
        store.SetInt("a", 2);
        Assert.Equal(1, new SettingsStore(_dir.Path).GetInt("a"));
    }

    [Fact]
    public void AKeyHoldsOneKindAndTheOtherKindReadsAsDefault()
    {
        var store = new SettingsStore(_dir.Path);
        Assert.Equal(7, store.GetInt("missing", 7));
        Assert.Equal("d", store.GetString("missing", "d"));
        Assert.Equal(0, store.GetInt("missing"));
        Assert.Equal("", store.GetString("missing"));

        store.SetInt("k", 3);
        Assert.Equal("d", store.GetString("k", "d"));
        // Setting a string replaces the int under the same key. "3" is not parsed back into a
        // number, so GetInt falls to its default.
        store.SetString("k", "3");
        Assert.Equal(-1, store.GetInt("k", -1));
        Assert.Equal("3", store.GetString("k"));
    }

    [Fact]
    public void DeleteKeyAndDeleteAllAreSavedToo()
    {
        var store = new SettingsStore(_dir.Path);
        store.SetInt("a", 1);
        store.SetInt("b", 2);
        store.SetString("c", "3");
        store.Save();

        store.DeleteKey("a");
        // Deleting an unknown key must pass quietly.
        store.DeleteKey("never there");
        Assert.False(store.HasKey("a"));
        store.Save();
        var reloaded = new SettingsStore(_dir.Path);
        Assert.False(reloaded.HasKey("a"));
        Assert.Equal(2, reloaded.GetInt("b"));

        // Clears memory only; the file keeps its values until the Save below.
        reloaded.DeleteAll();
        Assert.False(reloaded.HasKey("b"));
        reloaded.Save();
        Assert.False(new SettingsStore(_dir.Path).HasKey("c"));
    }

    /// <summary>
    /// Several cases are valid JSON but still count as damage: a root that is not an object, or a
    /// value that is neither a string nor an int. 4294967296 is 2^32, beyond what an int holds.
    /// </summary>
    [Theory]
    [InlineData("{\"a\": 1,")] // torn
    [InlineData("")]
    [InlineData("not json at all")]
    [InlineData("[1, 2]")]
    [InlineData("{\"a\": 1.5}")]
    [InlineData("{\"a\": 4294967296}")]
    [InlineData("{\"a\": true}")]
    [InlineData("{\"a\": {\"b\": 1}}")]
    [InlineData("{\"a\": null}")]
    [InlineData("\u0000\u0000\u0000")]
    public void DamagedFileIsKeptAsideAndTheStoreStartsEmpty(string content)
    {
        File.WriteAllText(_dir.File("settings.json"), content);
        using LogCapture log = DebugLog.Capture();

        var store = new SettingsStore(_dir.Path, () => FixedNow);

        Assert.False(store.HasKey("a"));
        string line = Assert.Single(log.Lines);
        Assert.Contains("settings.json.corrupt-20240309170542", line);
        Assert.Equal(new[] { "settings.json.corrupt-20240309170542" }, _dir.Names());
        // The set-aside copy keeps the content unchanged, so nothing is lost to the fresh start.
        Assert.Equal(content, File.ReadAllText(_dir.File("settings.json.corrupt-20240309170542")));

        // Damage does not make the store read-only: the bad file has been moved away, so saving
        // creates a new one.
        store.SetInt("a", 9);
        Assert.True(store.Save());
        Assert.Equal(9, new SettingsStore(_dir.Path).GetInt("a"));
    }

    // Each char of a case is one byte of the file (Latin-1), so bytes that are not UTF-8 can be written.
    [Theory]
    [InlineData("{\"lang\": \"fr\u00ff\"}")] // a byte that is never UTF-8, in a value
    [InlineData("{\"la\u00ffng\": \"fr\"}")] // ... in a key
    [InlineData("{\"lang\": \"\u00e2\u0082\"}")] // a sequence cut short
    [InlineData("{\"lang\": \"\u00c0\u00af\"}")] // an overlong form of "/"
    [InlineData("{\"lang\": \"\u00ed\u00a0\u0080\"}")] // a surrogate written out as UTF-8
    [InlineData("{\"lang\": \"\\ud800\"}")] // a lone high surrogate escape, in a value
    [InlineData("{\"\\udc00\": 1}")] // a lone low surrogate escape, in a key
    [InlineData("{\"lang\": \"\\ud800\\u0041\"}")] // a high surrogate not followed by a low one
    [InlineData("{\"a\": 1, \"lang\": \"x\\udfff\\ud800y\"}")] // the pair the wrong way round
    public void TextThatIsNotUnicodeIsKeptAsideAndTheStoreStartsEmpty(string latin1)
    {
        byte[] content = Encoding.Latin1.GetBytes(latin1);
        File.WriteAllBytes(_dir.File("settings.json"), content);
        using LogCapture log = DebugLog.Capture();

        var store = new SettingsStore(_dir.Path, () => FixedNow);

        Assert.False(store.HasKey("lang"));
        // In the last case "a" is well formed, yet it is dropped too: one bad text rejects the
        // whole file, not just its own entry.
        Assert.False(store.HasKey("a"));
        Assert.Contains("settings.json.corrupt-20240309170542", Assert.Single(log.Lines));
        Assert.Equal(content, File.ReadAllBytes(_dir.File("settings.json.corrupt-20240309170542")));
        store.SetString("lang", "fr");
        Assert.True(store.Save());
        Assert.Equal("fr", new SettingsStore(_dir.Path).GetString("lang"));
    }

    [Fact]
    public void FileThatStartsWithAByteOrderMarkReadsAsUsual()
    {
        // The preamble is the three-byte UTF-8 mark, which must be skipped rather than taken for
        // damage.
        File.WriteAllBytes(_dir.File("settings.json"), [.. Encoding.UTF8.Preamble, .. "{\"lang\": \"fr\"}"u8]);
        using LogCapture log = DebugLog.Capture();

        Assert.Equal("fr", new SettingsStore(_dir.Path).GetString("lang"));
        Assert.Empty(log.Lines);
        Assert.Equal(new[] { "settings.json" }, _dir.Names());
    }

    [Fact]
    public void DamagedFilesInTheSameSecondGetTheirOwnNames()
    {
        using LogCapture log = DebugLog.Capture();
        for (int i = 0; i < 3; i++)
        {
            File.WriteAllText(_dir.File("settings.json"), "broken " + i);
            // The clock stands still, so all three rounds want the same name. The first gets it
            // plain and later ones add -2 and -3, so no earlier copy is overwritten.
            _ = new SettingsStore(_dir.Path, () => FixedNow);
        }

        Assert.Equal(
            new[] { "settings.json.corrupt-20240309170542", "settings.json.corrupt-20240309170542-2", "settings.json.corrupt-20240309170542-3" },
            _dir.Names());
        Assert.Equal("broken 0", File.ReadAllText(_dir.File("settings.json.corrupt-20240309170542")));
        Assert.Equal("broken 2", File.ReadAllText(_dir.File("settings.json.corrupt-20240309170542-3")));
        Assert.Equal(3, log.Lines.Count);
    }

    /// <summary>
    /// Built at run time because the permission case depends on who runs the tests.
    /// </summary>
    public static TheoryData<string> UnreadableKinds
    {
        get
        {
            var kinds = new TheoryData<string> { "directory", "named pipe", "link loop", "read error" };
            if (Environment.UserName != "root")
            {
                kinds.Add("no read permission"); // root reads anything
            }

            return kinds;
        }
    }

    [Theory]
    [MemberData(nameof(UnreadableKinds))]
    public async Task SettingsThatCannotBeReadAreNeverWrittenOver(string kind)
    {
        string path = _dir.File("settings.json");
        MakeUnreadable(kind, path);
        // Taken before the store opens, so the comparison at the end catches any change to the
        // entry itself.
        string before = Describe(path);
        using LogCapture log = DebugLog.Capture();

        // Opening a named pipe for reading waits for a writer: a store that does so would hang the start.
        Task<SettingsStore> opening = Task.Run(() => new SettingsStore(_dir.Path));
        // The constructor blocks rather than being async, so it runs on another thread and is
        // raced against 20 s.
        if (await Task.WhenAny(opening, Task.Delay(TimeSpan.FromSeconds(20))) != opening)
        {
            // Opening the write end releases a reader stuck on the pipe, so its thread does not
            // linger after the test has failed.
            using (new FileStream(path, FileMode.Open, FileAccess.Write))
            {
            }

            Assert.Fail($"opening the store waited on the {kind}");
        }

        SettingsStore store = await opening;
        Assert.True(store.IsReadOnly);
        Assert.Contains(path, store.ReadOnlyReason);
        Assert.Contains(path, Assert.Single(log.Lines));

        store.SetInt("a", 1);
        Assert.False(store.Save());
        // The second refused save adds no line: one from opening plus one from the first refusal
        // makes the two counted below.
        Assert.False(store.Save());
        Assert.Equal(2, log.Lines.Count); // the skipped saves say so once
        Assert.Equal(1, store.GetInt("a")); // play goes on with the values in memory
        Assert.Equal(before, Describe(path));
        // Lists every kind of entry, so a leftover temp file or a set-aside copy would show up
        // here.
        Assert.Equal(new[] { "settings.json" }, Directory.GetFileSystemEntries(_dir.Path).Select(System.IO.Path.GetFileName));
    }

    private static void MakeUnreadable(string kind, string path)
    {
        switch (kind)
        {
            case "directory":
                Directory.CreateDirectory(path);
                // With a file inside, the directory cannot be removed or replaced by a simple
                // delete or rename.
                File.WriteAllText(System.IO.Path.Combine(path, "inside"), "x");
                break;
            case "named pipe":
                Run("mkfifo", path);
                break;
            case "link loop":
                File.CreateSymbolicLink(path, path);
                break;
            case "read error":
                // A regular file whose first read fails with EIO: the process's own memory at address 0.
                File.CreateSymbolicLink(path, "/proc/self/mem");
                break;
            case "no read permission":
                File.WriteAllText(path, "{\"a\": 5}");
                if (!OperatingSystem.IsWindows())
                {
                    // With no permission bits set, opening the file fails for an ordinary user
                    // although it exists and holds valid JSON.
                    File.SetUnixFileMode(path, UnixFileMode.None);
                }

                break;
            default:
                throw new ArgumentException(kind, nameof(kind));
        }
    }

    // Type, size, mode and link target as the file system holds them (links not followed).
    private static string Describe(string path) => Run("stat", "--format=%F %s %a %N", path);

    /// <summary>
    /// Runs a program to its end and returns its standard output; a non-zero exit code fails the
    /// test. Arguments go through ArgumentList, so paths need no quoting.
    /// </summary>
    private static string Run(string program, params string[] arguments)
    {
        var start = new System.Diagnostics.ProcessStartInfo(program) { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (string argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        using var process = System.Diagnostics.Process.Start(start)!;
        // Read before waiting: a child that fills the output pipe would otherwise block and never
        // exit.
        string output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        Assert.Equal(0, process.ExitCode);
        return output;
    }

    [Fact]
    public void SaveForcesTheDirectoryToDiskOnceTheNewFileIsInPlace()
    {
        var synced = new List<string>();
        // Replaces the real directory sync and reads the file through a new store at that very
        // moment. If Save synced before putting the new file in place, the second save would
        // record 1 instead of 2.
        bool Sync(string directory, out string error)
        {
            // What a power cut now would leave: the sync is what makes the rename last.
            synced.Add(directory + ": " + new SettingsStore(directory).GetInt("a"));
            error = "";
            return true;
        }

        var store = new SettingsStore(_dir.Path, () => FixedNow, Sync);
        store.SetInt("a", 1);
        Assert.True(store.Save());
        store.SetInt("a", 2);
        Assert.True(store.Save());

        // One entry per save, each with the value just saved, fixes both the number of syncs and
        // their place in the order.
        Assert.Equal(new[] { _dir.Path + ": 1", _dir.Path + ": 2" }, synced);
    }

    [Fact]
    public void DirectoryThatCannotBeForcedToDiskStillSavesAndSaysSoOnce()
    {
        // A sync that always fails, as on a file system that does not support it.
        static bool Refuse(string directory, out string error)
        {
            error = "not supported here";
            return false;
        }

        var store = new SettingsStore(_dir.Path, () => FixedNow, Refuse);
        using LogCapture log = DebugLog.Capture();
        store.SetInt("a", 1);
        Assert.True(store.Save());
        // The second save meets the same refusal but must not log again, hence the single line
        // below.
        Assert.True(store.Save());

        Assert.Contains("not supported here", Assert.Single(log.Lines));
        Assert.Equal(1, new SettingsStore(_dir.Path).GetInt("a"));
    }

    [Fact]
    public void LeftoverTempFilesAreIgnoredAndRemovedOnLoad()
    {
        var store = new SettingsStore(_dir.Path);
        store.SetInt("a", 1);
        store.Save();
        // Matches the store's own temp file naming and holds a half-written newer value. It must
        // be deleted, not recovered, so "a" stays 1.
        File.WriteAllText(_dir.File("settings.json.4242-0123456789abcdef.tmp"), "{\"a\": 2, \"tor");
        // Ends in .tmp but lacks the settings.json prefix, so the cleanup has to leave it alone.
        File.WriteAllText(_dir.File("other.tmp"), "not ours");
        using LogCapture log = DebugLog.Capture();

        Assert.Equal(1, new SettingsStore(_dir.Path).GetInt("a"));
        Assert.Equal(new[] { "other.tmp", "settings.json" }, _dir.Names());
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void SaveIntoADirectoryThatWasRemovedRecreatesIt()
    {
        // The test creates neither of these two levels, so the store must make the whole chain
        // itself.
        string nested = Path.Combine(_dir.Path, "gone", "arc-duel");
        var store = new SettingsStore(nested);
        store.SetString("lang", "en");
        Assert.True(store.Save());
        Assert.Equal("en", new SettingsStore(nested).GetString("lang"));
    }

    [Fact]
    public void SaveThatCannotWriteAnswersFalseWithOneLogLine()
    {
        // A file where the data directory should be: nothing can be written under it.
        string blocked = _dir.File("blocked");
        File.WriteAllText(blocked, "");
        // Opened before the log capture starts, so the single line counted below comes from Save
        // alone.
        var store = new SettingsStore(blocked);
        store.SetInt("a", 1);
        using LogCapture log = DebugLog.Capture();

        Assert.False(store.Save());
        Assert.Single(log.Lines);
        // A failed save leaves the values in memory untouched.
        Assert.Equal(1, store.GetInt("a"));
    }

    /// <summary>
    /// Static data cannot know the temporary directory, so paths are given relative and the test
    /// roots them. "/ignored" marks a source that must lose to one of higher priority.
    /// </summary>
    public static TheoryData<string?, string?, string?, string> DataDirectories => new()
    {
        // override, XDG_DATA_HOME, HOME, expected (relative to the test's root)
        { "custom/dir", "/ignored", "/ignored", "custom/dir" },
        { null, "xdg", "/ignored", "xdg/arc-duel" },
        { "", "xdg", "/ignored", "xdg/arc-duel" },
        { null, null, "home", "home/.local/share/arc-duel" },
        { null, "", "home", "home/.local/share/arc-duel" },
        { null, "relative/xdg", "home", "home/.local/share/arc-duel" }, // relative XDG paths are invalid
    };

    [Theory]
    [MemberData(nameof(DataDirectories))]
    public void DataDirectoryFollowsOverrideThenXdgThenHome(string? overrideDir, string? xdg, string? home, string expected)
    {
        // Puts relative paths under the temporary directory, but leaves absolute ones alone and
        // keeps "relative/xdg" relative, since that case tests its rejection. Null becomes "", so
        // both forms reach Resolve as an empty variable.
        string Rooted(string? path) => path is null || path.Length == 0 || path.StartsWith('/')
            ? path ?? ""
            : path == "relative/xdg" ? path : Path.Combine(_dir.Path, path);

        var environment = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = Rooted(xdg), ["HOME"] = Rooted(home) };
        // The override keeps null and "" apart, as both must mean "not given". Variables come from
        // the dictionary, so the environment of the test process plays no part.
        string resolved = DataDirectory.Resolve(overrideDir is null or "" ? overrideDir : Rooted(overrideDir), name => environment.GetValueOrDefault(name));

        Assert.Equal(Path.Combine(_dir.Path, expected), resolved);
        // Nothing in the test creates this folder, so Resolve has to do so, not merely compute the
        // path.
        Assert.True(Directory.Exists(resolved));
    }
}
