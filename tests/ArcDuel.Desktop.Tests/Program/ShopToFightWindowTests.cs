using System.Text;
using System.Text.Json;
using ArcDuel.Desktop.Tests.Support;
using Xunit.Abstractions;

namespace ArcDuel.Desktop.Tests.Program;

/// <summary>
/// Earn, buy, equip, use, as a player does it with the mouse and keys in a real window: the menu's shop sells a
/// support pack and an arrow pack and puts them into slots, the fight shows them as buttons, and what was used is
/// gone from the saved record afterwards.
/// </summary>
[Collection(ItemFightWindows.NAME)]
public sealed class ShopToFightWindowTests(ITestOutputHelper output)
{
    [Fact]
    public void ItemsBoughtAndEquippedInTheShopAreUsedInTheFightAndTheRecordKeepsWhatIsLeft()
    {
        if (!WindowTestGate.CanRun(output, ProgramRunner.HasXvfb, "xvfb-run") || !WindowTestGate.CanRun(output, ProgramRunner.HasXdotool, "xdotool"))
        {
            return;
        }

        using var temp = new TempFolder();
        var data = temp.File("data");
        WriteRecord(data, """{"hasTutorial":true,"coins":200}""");

        // At 1280 x 720 (the canvas at two thirds): the shop button at the top right; in the shop the support tab,
        // its first slot (emptied), the first row's Buy and Equip, then the same on the arrows tab; Esc closes it and
        // Play starts the fight. Every step in the shop saves the record, so a click is given again until the record
        // has changed (a busy machine shows the loading screen longer and takes those clicks). In the fight the steps
        // are given more than once, so that one of each counts whenever the fight came up: select the fire arrow and
        // shoot, twice (the second click lets the selection go again when the first one took); heal by a click and
        // raise the shield by the key 5, three times (the later ones land while they recharge).
        const string script = """
            "$@" &
            game=$!
            window=$(xdotool search --sync --name '^Arc Duel$' | head -1)
            click() { xdotool mousemove --window "$window" $1 $2 mousedown 1; sleep 0.08; xdotool mouseup 1; sleep ${3:-0.6}; }
            key() { xdotool keydown --window "$window" $1; sleep 0.1; xdotool keyup --window "$window" $1; sleep 0.6; }
            record() { grep -o '"game_data": *"[^"]*"' "$DATA/settings.json" 2>/dev/null; }
            saving() {
              before=$(record)
              for _ in $(seq 15); do
                "$@"
                for _ in $(seq 10); do [ "$(record)" != "$before" ] && return 0; sleep 0.2; done
              done
            }
            open_shop() { click 858 65 1.2; click 860 179; click 467 572; }
            shoot() {
              click 1213 653
              xdotool mousemove --window "$window" 320 360 mousedown 1
              for x in 310 300 290 280 270 260 250 240 230 220; do
                xdotool mousemove --window "$window" $x 365
                sleep 0.03
              done
              sleep 0.2
              xdotool mouseup 1
              sleep 0.8
            }
            sleep 3
            saving open_shop
            saving click 940 308
            saving click 940 252
            click 420 179
            saving click 940 308
            saving click 940 252
            key Escape
            sleep 1
            for _ in 1 2 3; do click 346 318 1.5; done
            sleep 3
            shoot
            shoot
            for _ in 1 2 3; do click 1127 653; key 5; sleep 0.8; done
            kill -TERM $game
            wait $game
            """;
        var run = ProgramRunner.RunScriptInWindow(
            script,
            new Dictionary<string, string> { ["DATA"] = data },
            "--window", "1280x720", "--seed", "1", "--data-dir", data, "--report", temp.File("r.json"));
        Assert.True(run.ExitCode == 0, run.ToString());
        using (var report = JsonDocument.Parse(File.ReadAllText(temp.File("r.json"))))
        {
            Assert.Equal(["home", "game"], report.RootElement.GetProperty("scenes").EnumerateArray().Select(e => e.GetString()));
        }

        using var saved = JsonDocument.Parse(ReadRecord(data));
        var root = saved.RootElement;
        var inventory = root.GetProperty("Inventory").GetProperty("_data").GetString()!;
        Assert.Equal("FireArrow", root.GetProperty("SkillSelected")[0].GetString());
        Assert.Equal("Health", root.GetProperty("SkillCooldownSelected")[0].GetString());

        // Healing: 2 owned + 3 bought - 1 used; fire arrows: 10 bought - 1 shot; shields: 6 - 1.
        Assert.Contains("Health:4", inventory);
        Assert.Contains("FireArrow:9", inventory);
        Assert.Contains("EnergyShield:5", inventory);

        // 75 and 40 spent; a fight this short pays in little, if anything.
        Assert.InRange(root.GetProperty("coins").GetInt32(), 85, 120);
    }

    private static void WriteRecord(string dataFolder, string json)
    {
        Directory.CreateDirectory(dataFolder);
        var record = Convert.ToBase64String(Encoding.UTF8.GetBytes(json));
        File.WriteAllText(Path.Combine(dataFolder, "settings.json"), JsonSerializer.Serialize(new Dictionary<string, string> { ["game_data"] = record }));
    }

    private static string ReadRecord(string dataFolder)
    {
        using var settings = JsonDocument.Parse(File.ReadAllText(Path.Combine(dataFolder, "settings.json")));
        return Encoding.UTF8.GetString(Convert.FromBase64String(settings.RootElement.GetProperty("game_data").GetString()!));
    }
}
