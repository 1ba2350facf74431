/*
 * Plays an unattended game with a chosen set of items and checks that the bot uses them through
 * their on-screen keys and that the run report counts the uses. The steps build on one another
 * within a single run: each sets up a need, such as lost health, and then steps frames until the
 * effect shows or a limit is reached. The report is read at the end and compared with the stock
 * left in the inventory.
 */
using ArcDuel.Engine.Hosting;
using ArcDuel.Game.Combat;
using ArcDuel.Game.Hud;
using ArcDuel.Game.PlayerData;
using ArcDuel.Game.Weapons;

namespace ArcDuel.Game.Tests.Autoplay;

public class AutoplayItemTests
{
    [Fact]
    public void TheBotUsesItsEquippedItemsThroughTheirKeysAndTheReportCountsThem()
    {
        using var run = new UnattendedRun(seed: 4, frames: 0);
        var record = GameData.GetData();
        // The items are put in the record before the first StepUntil, so the bot has them from the
        // start of play.
        record.SkillSelected = ["FireArrow", null, null];
        record.SkillCooldownSelected = ["Health", "EnergyShield", "HeadGuard"];
        record.Inventory.AddItem("FireArrow", 2);
        record.Inventory.AddItem("HeadGuard", 1);

        // StepUntil gives up after the stated number of frames, here 600 or ten seconds at 60
        // frames a second, and the message then names the missing effect.
        Assert.True(run.Host.StepUntil(() => GameController.instance.myCharacter is { } p && p.IsHeadGuarded, 600), "no head guard");
        var player = GameController.instance.myCharacter!;
        var hud = HUDCombat.instance;
        Assert.True(run.Host.StepUntil(() => record.Inventory.GetItemAmount("FireArrow") == 0, 1800), "the fire arrows were not shot");
        Assert.False(hud._SkillButtonList[0].IsSelected);

        player.Health = player.MaxHealth * 0.5f;
        Assert.True(run.Host.StepUntil(() => player.Health > player.MaxHealth * 0.5f, 120), "no heal");

        // Passing the key's own activation amount fills it at one stroke, without waiting for real
        // kills.
        hud.OnKill(hud.PowerShotButton!.PointToActive);
        Assert.True(run.Host.StepUntil(() => run.Pilot.PowerShots == 1, 600), "no power shot");
        Assert.NotEqual(ArrowType.PowerArrow, ((Bow)player.weapon!).ArrowType);
        // Once the enemies have begun to shoot, a drawn bow raises the shield.
        Assert.True(run.Host.StepUntil(() => record.Inventory.GetItemAmount("EnergyShield") < 6, 1800), "no shield against a drawn bow");

        // Head guard, fire arrow, heal, power shot and shield each went through a key.
        Assert.True(run.Pilot.ItemPresses >= 5, $"{run.Pilot.ItemPresses} item keys pressed");

        var fields = new RunReportFields();
        run.Report.AddPlayFields(fields);
        Assert.Equal("1", fields.Text("powerShots"));
        var byId = run.Report.ItemsUsed.ToDictionary(p => p.Key, p => p.Value);
        Assert.Equal(2, byId["FireArrow"]);
        Assert.Equal(1, byId["HeadGuard"]);
        Assert.Equal(1, byId["Health"]);
        // Shields are checked by balance, since the bot may raise more than one: stock left plus
        // uses must equal the 6 at the start. With 4 left, for instance, the report must say 2.
        Assert.Equal(record.Inventory.GetItemAmount("EnergyShield"), 6 - byId["EnergyShield"]);
    }
}
