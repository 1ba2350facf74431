using System.Text;
using System.Text.Json;
using ArcDuel.Desktop.Tests.Support;
using Xunit.Abstractions;

namespace ArcDuel.Desktop.Tests.Program;

/// <summary>
/// The combat HUD's item buttons in a real window, used the way a player does: mouse clicks on the buttons, a drag to
/// shoot and a number key; what was used is gone from the saved record after the game.
/// </summary>
[Collection(ItemFightWindows.NAME)]
public sealed class HudItemWindowTests
{
    private const int Width = 1280;
    private const int Height = 720;

    private readonly ITestOutputHelper _output;

    public HudItemWindowTests(ITestOutputHelper output) => _output = output;

    // The row stands 26 canvas units up from the bottom; button i is 100 + 130 i from the right at height 75.
    private static (int X, int Y) Slot(ViewLayout view, int i) => view.Canvas(1920f - 100f - (130f * i), 26f + 75f);

    [Fact]
    public void ClicksAndAKeyUseTheEquippedItemsAndTheRecordKeepsWhatIsLeft()
    {
        if (!WindowTestGate.CanRun(_output, ProgramRunner.HasXvfb, "xvfb-run") || !WindowTestGate.CanRun(_output, ProgramRunner.HasXdotool, "xdotool"))
        {
            return;
        }

        using var temp = new TempFolder();
        var data = temp.File("data");
        WriteRecord(data, """["FireArrow","",""]""", """["Health","EnergyShield",""]""", "FireArrow:4;EnergyShield:6;Health:2;");
        var firstFrame = temp.File("first-frame.png");
        var view = new ViewLayout(Width, Height);
        var (fireX, fireY) = Slot(view, 0);
        var (healX, healY) = Slot(view, 1);
        var environment = new Dictionary<string, string>
        {
            ["FIRST_FRAME"] = firstFrame,
            ["FIRE"] = $"{fireX} {fireY}",
            ["HEAL"] = $"{healX} {healY}",
        };

        // Once the fight has drawn its first frame: select the fire arrow, pull back from the middle of the left half
        // and let go, heal, raise the shield by its key (tapped, down and up at once).
        const string script = """
            "$@" &
            game=$!
            window=$(xdotool search --sync --name '^Arc Duel$' | head -1)
            for _ in $(seq 600); do
              [ -e "$FIRST_FRAME" ] && break
              sleep 0.1
            done
            sleep 1.5
            xdotool mousemove --window "$window" $FIRE click 1
            sleep 0.5
            xdotool mousemove --window "$window" 320 360 mousedown 1
            for x in 310 300 290 280 270 260 250 240 230 220; do
              xdotool mousemove --window "$window" $x 365
              sleep 0.03
            done
            sleep 0.2
            xdotool mouseup 1
            sleep 0.5
            xdotool mousemove --window "$window" $HEAL click 1
            sleep 0.3
            xdotool key --window "$window" 5
            sleep 1
            kill -TERM $game
            wait $game
            """;
        var run = ProgramRunner.RunScriptInWindow(
            script,
            environment,
            "--mode", "single", "--seed", "1", "--window", $"{Width}x{Height}", "--data-dir", data,
            "--screenshot", firstFrame + "@1");
        Assert.True(run.ExitCode == 0, run.ToString());

        var inventory = ReadInventory(data);
        Assert.Contains("FireArrow:3", inventory);
        Assert.Contains("Health:1", inventory);
        Assert.Contains("EnergyShield:5", inventory);
    }

    private static void WriteRecord(string folder, string arrows, string supports, string inventory)
    {
        Directory.CreateDirectory(folder);
        var record = "{\"music\":true,\"sound\":true,\"vibrate\":true,\"leftHand\":true,\"orbit\":true,\"hasTutorial\":true,"
            + "\"language\":\"en\",\"themeColorRed\":0.9490196,\"themeColorGreen\":0.8509804,\"themeColorBlue\":0.36862746,"
            + "\"isFirst\":true,\"lastGiftTine\":0,\"headshots\":0,\"coins\":10,\"shots\":0,\"hit\":0,\"kills\":0,\"deaths\":0,"
            + "\"alcohols\":0,\"freeze\":0,\"hearts\":0,\"SkillSelected\":" + arrows + ",\"SkillCooldownSelected\":" + supports
            + ",\"BowSelected\":\"Bow\",\"CharacterSelecteted\":\"MainCharacter\",\"Inventory\":{\"_data\":\"" + inventory + "\"}}";
        var settings = new Dictionary<string, string> { ["game_data"] = Convert.ToBase64String(Encoding.UTF8.GetBytes(record)) };
        File.WriteAllText(Path.Combine(folder, "settings.json"), JsonSerializer.Serialize(settings));
    }

    private static string ReadInventory(string folder)
    {
        using var settings = JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, "settings.json")));
        var record = Encoding.UTF8.GetString(Convert.FromBase64String(settings.RootElement.GetProperty("game_data").GetString()!));
        using var json = JsonDocument.Parse(record);
        return json.RootElement.GetProperty("Inventory").GetProperty("_data").GetString()!;
    }
}
