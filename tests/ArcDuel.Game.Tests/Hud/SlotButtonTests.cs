/*
 * Tests of the combat HUD's slot buttons: their layout, stock, cooldowns, power-shot charge,
 * selection and keys, and also of the player's health bar. Scene writes the chosen items and the
 * inventory into the player record while the fixture is set up, because the HUD builds its row
 * from them, and then waits for the enemy to be in place. Tests press a button by calling
 * OnButton, or through KeyPresses or ScriptedInput where the path from the input matters. Results
 * are read from the buttons, the bow and the saved inventory.
 */
using ArcDuel.Engine.Input;
using ArcDuel.Engine.UI;
using ArcDuel.Game.Combat;
using ArcDuel.Game.Hud;
using ArcDuel.Game.PlayerData;
using ArcDuel.Game.Tests.Scenes;
using ArcDuel.Game.Weapons;

namespace ArcDuel.Game.Tests.Hud;

public class SlotButtonTests
{
    /// <summary>
    /// An empty string gives three null slots. Otherwise blank parts stay as empty strings, so
    /// ",FireArrow," is an empty slot, FireArrow and another empty slot.
    /// </summary>
    private static List<string?> Slots(string list) => list.Length == 0 ? [null, null, null] : [.. list.Split(',')];

    /// <summary>
    /// The lists hold item ids separated by commas, the inventory "id:count" pairs separated by
    /// semicolons. Without keys the fixture gets no input source.
    /// </summary>
    private static GameSceneFixture Scene(string arrows, string supports, string inventory, KeyPresses? keys = null)
    {
        var scene = new GameSceneFixture(
            waves: GameSceneFixture.OneEnemy1,
            input: keys,
            setUp: record =>
            {
                record.SkillSelected = Slots(arrows);
                record.SkillCooldownSelected = Slots(supports);
                record.Inventory.Text = inventory;
            });
        scene.FirstEnemyInPlace();
        return scene;
    }

    private static HUDCombat Hud => HUDCombat.instance;

    private static float X(ArcDuel.Engine.Component button) => ((RectTransform)button.transform).anchoredPosition.X;

    private static float Y(ArcDuel.Engine.Component button) => ((RectTransform)button.transform).anchoredPosition.Y;

    /// <summary>The row as placed: "A:id@x" per arrow button, "S:id@x" per support button ("S:-id" when hidden), "P@x".</summary>
    private static string Row()
    {
        var parts = new List<string>();
        foreach (var b in Hud._SkillButtonList)
        {
            // An arrow button in the list must be visible, whereas a support button may be hidden
            // and is then marked with a minus.
            Assert.True(b.gameObject.activeSelf);
            Assert.Equal(HUDCombat.BUTTON_Y, Y(b));
            parts.Add($"A:{b.SkillId}@{X(b)}");
        }

        foreach (var b in Hud.SupportButtons)
        {
            Assert.Equal(HUDCombat.BUTTON_Y, Y(b));
            parts.Add($"S:{(b.gameObject.activeSelf ? "" : "-")}{b.SkillId}@{X(b)}");
        }

        parts.Add($"P@{X(Hud.PowerShotButton!)}");
        return string.Join(" ", parts);
    }

    /// <summary>
    /// The row starts at -100 and goes left by 130 per button, with the power shot last. A chosen
    /// item with a count of 0 gets no button, but one with -1 does. Of four chosen items per kind
    /// only the first three appear. The unknown id "Bogus" gets a hidden button that still takes up
    /// its place at -230, so Health follows at -360.
    /// </summary>
    [Theory]
    [InlineData("", "", "EnergyShield:6;Health:2;", "P@-100")]
    [InlineData("", "Health,EnergyShield,", "EnergyShield:0;Health:0;", "P@-100")]
    [InlineData(
        "FireArrow,DreamArrow,LightArrow", "Health,EnergyShield,", "FireArrow:10;DreamArrow:10;LightArrow:10;EnergyShield:6;Health:2;",
        "A:FireArrow@-100 A:DreamArrow@-230 A:LightArrow@-360 S:Health@-490 S:EnergyShield@-620 P@-750")]
    [InlineData(
        "FireArrow,DreamArrow,LightArrow,PoisonArrow", "Health,EnergyShield,Meteor,Alcohol", "FireArrow:1;DreamArrow:1;LightArrow:1;PoisonArrow:1;EnergyShield:1;Health:1;Meteor:1;Alcohol:1",
        "A:FireArrow@-100 A:DreamArrow@-230 A:LightArrow@-360 S:Health@-490 S:EnergyShield@-620 S:Meteor@-750 P@-880")]
    [InlineData("FireArrow,DreamArrow,", "Health,EnergyShield,", "FireArrow:0;DreamArrow:-1;EnergyShield:6;Health:0;", "A:DreamArrow@-100 S:EnergyShield@-230 P@-360")]
    [InlineData(",FireArrow,", "Bogus,Health,", "FireArrow:3;Bogus:2;Health:2", "A:FireArrow@-100 S:-Bogus@-230 S:Health@-360 P@-490")]
    public void SlotButtonsStandInOneRowFromTheRightWithoutGapsForUsedUpItems(string arrows, string supports, string inventory, string row)
    {
        using var scene = Scene(arrows, supports, inventory);

        Assert.Equal(row, Row());
    }

    [Fact]
    public void TheLessonShowsNoItemButtonsAndItsKeysSpendNothing()
    {
        var keys = new KeyPresses();
        using var scene = new GameSceneFixture(GameMode.Tutorial, input: keys);
        scene.Host.Step(30);
        // These keys belong to the first two support slots in a normal game. KeyPresses needs two
        // frames per key, hence four steps.
        keys.Press(Key.Digit4);
        keys.Press(Key.Digit5);
        scene.Host.Step(4);

        var hud = GameSceneManager.instance.HudCombat!;
        Assert.Empty(hud._SkillButtonList);
        Assert.Empty(hud.SupportButtons);
        Assert.False(hud.PowerShotButton!.gameObject.activeInHierarchy);
        Assert.Equal("EnergyShield:6;Health:2;", GameData.GetData().Inventory.Text);
    }

    [Fact]
    public void ASupportItemRechargesOverItsCooldownInUnpausedPlayAndIgnoresPressesMeanwhile()
    {
        using var scene = Scene("", "Health,", "Health:5");
        var button = Assert.Single(Hud.SupportButtons);
        // With ten seconds the cover is easy to read: it shows the share of the cooldown still to
        // go, so 0.5 after five seconds. Show is called after the change so that the button is set
        // up with the new time.
        button.Item!.CooldownTime = 10f;
        button.Show();
        scene.Player.Health = 0.5f;

        button.OnButton();
        Assert.Equal(1f, button.CooldownPanel!.fillAmount);
        Assert.Equal("4", button.BadgeValue!.text);
        Assert.Equal(4, GameData.GetData().Inventory.GetItemAmount("Health"));

        scene.Host.RunSeconds(5f);
        Assert.Equal(0.5f, button.CooldownPanel.fillAmount, 2);
        scene.Controller.IsPause = true;
        scene.Host.RunSeconds(3f);
        // Three paused seconds have drained nothing; without the hold the cover would be down to
        // about 0.2.
        Assert.Equal(0.5f, button.CooldownPanel.fillAmount, 2);
        scene.Controller.IsPause = false;

        // Pressed halfway through the cooldown: the count stays at 4, and the finish below is not
        // put off.
        button.OnButton();
        Assert.Equal(4, GameData.GetData().Inventory.GetItemAmount("Health"));
        // Unpaused time is 5 + 4.9 = 9.9 s, so the item is still recharging; 0.2 s later the ten
        // seconds are over.
        scene.Host.RunSeconds(4.9f);
        Assert.True(button.IsCoolingDown);
        scene.Host.RunSeconds(0.2f);
        Assert.False(button.IsCoolingDown);
        Assert.Equal(0f, button.CooldownPanel.fillAmount);
        button.OnButton();
        Assert.Equal(3, GameData.GetData().Inventory.GetItemAmount("Health"));
    }

    [Fact]
    public void ARefusedSkillLeavesCountBadgeAndButtonAsTheyWere()
    {
        using var scene = Scene("", "HeadGuard,", "HeadGuard:3");
        var button = Assert.Single(Hud.SupportButtons);
        // The guard is already up when the button is pressed, which is what makes the skill
        // refuse.
        scene.Player.StartProtectHead();

        button.OnButton();

        Assert.Equal(3, GameData.GetData().Inventory.GetItemAmount("HeadGuard"));
        Assert.Equal("3", button.BadgeValue!.text);
        Assert.False(button.IsCoolingDown);
        Assert.Equal(0f, button.CooldownPanel!.fillAmount);
        Assert.True(button.Button!.interactable);
    }

    [Fact]
    public void TheLastSupportItemLeavesABadgeOfZeroAndADisabledButtonWhoseCoverStillDrains()
    {
        using var scene = Scene("", "EnergyShield,", "EnergyShield:1");
        var button = Assert.Single(Hud.SupportButtons);

        button.OnButton();

        Assert.Equal("0", button.BadgeValue!.text);
        Assert.False(button.Button!.interactable);
        Assert.Equal(0, GameData.GetData().Inventory.GetItemAmount("EnergyShield"));
        // The cooldown still runs to its end with no item left, but its end does not enable the
        // button again: the stock decides that.
        scene.Host.RunSeconds(button.CooldownTime + 0.1f);
        Assert.Equal(0f, button.CooldownPanel!.fillAmount);
        Assert.False(button.IsCoolingDown);
    }

    [Fact]
    public void KillPointsChargeThePowerShotWhichLoadsTheLaserAndCountsAgainFromNothing()
    {
        using var scene = Scene("", "", "");
        var power = Hud.PowerShotButton!;
        // With 100 points needed, the cover is one minus the points over 100: 30 points leave 0.7,
        // and 70 leave 0.3.
        power.PointToActive = 100;
        Assert.False(power.Button!.interactable);

        Hud.OnKill(30);
        // The second of play gives the cover time to reach its new value before it is read.
        scene.Host.RunSeconds(1f);
        Assert.Equal(0.7f, power.CooldownImage!.fillAmount, 2);
        Hud.OnKill(40);
        scene.Host.RunSeconds(1f);
        Assert.Equal(0.3f, power.CooldownImage.fillAmount, 2);
        Assert.False(power.IsReady);
        // This takes the points from 70 to 110. The surplus is kept, but kills made while the shot
        // is ready add nothing, so the next 50 leave it at 110.
        Hud.OnKill(40);

        Assert.True(power.IsReady);
        Assert.False(power.CooldownImage.gameObject.activeSelf);
        Assert.True(power.Button.interactable);
        Hud.OnKill(50);
        Assert.Equal(110, power.CurrentPoint);

        power.OnButton();
        var bow = (Bow)scene.Player.weapon!;
        Assert.Equal(ArrowType.PowerArrow, bow.ArrowType);
        // Using the shot clears all the points, the ten above the threshold included.
        Assert.Equal(0, power.CurrentPoint);
        Assert.False(power.IsReady);
        Assert.True(power.CooldownImage.gameObject.activeSelf);
        Assert.Equal(1f, power.CooldownImage.fillAmount);
        Assert.False(power.Button.interactable);

        // The laser goes and the bow is back on its own arrow.
        scene.Host.Step(2);
        bow.Shoot(100f);
        Assert.Equal(ArrowType.Arrow, bow.ArrowType);
    }

    [Fact]
    public void AnArrowButtonSelectsItsArrowAndThePowerShotOrTheLastArrowLetsGoOfIt()
    {
        using var scene = Scene("FireArrow,DreamArrow,", "", "FireArrow:1;DreamArrow:4");
        var fire = Hud._SkillButtonList[0];
        var dream = Hud._SkillButtonList[1];
        var bow = (Bow)scene.Player.weapon!;

        dream.OnButton();
        Assert.Equal(ArrowType.DreamArrow, bow.ArrowType);
        // Only one arrow can be chosen at a time, so picking fire lets go of dream. Pressing the
        // chosen button again goes back to the plain arrow.
        fire.OnButton();
        Assert.Equal((ArrowType.FireArrow, true, false), (bow.ArrowType, fire.IsSelected, dream.IsSelected));
        fire.OnButton();
        Assert.Equal((ArrowType.Arrow, false), (bow.ArrowType, fire.IsSelected));

        dream.OnButton();
        // Exactly the points needed, which is enough to make the power shot ready.
        Hud.OnKill(Hud.PowerShotButton!.PointToActive);
        Hud.PowerShotButton!.OnButton();
        Assert.False(dream.IsSelected);
        Assert.Equal(ArrowType.PowerArrow, bow.ArrowType);
        scene.Host.Step(2);
        bow.Shoot(100f);

        // Nothing but the fire arrow's own button answers to a fire arrow shot; an unknown id changes nothing.
        Hud.OnConsume("Bogus", false);
        // The laser shot above used up neither item, although the dream arrow had been chosen
        // before it.
        Assert.Equal((1, 4), (fire.Value, dream.Value));
        fire.OnButton();
        scene.Host.Step(2);
        bow.Shoot(100f);

        // The last fire arrow is gone: its button stays in the row with a zero, but it is disabled
        // and no longer selected, and the bow falls back to its own arrow.
        Assert.Equal(0, fire.Value);
        Assert.Equal("0", fire.BadgeValue!.text);
        Assert.False(fire.IsSelected);
        Assert.False(fire.Button!.interactable);
        Assert.Equal(ArrowType.Arrow, bow.ArrowType);
        Assert.Equal(0, GameData.GetData().Inventory.GetItemAmount("FireArrow"));
    }

    [Fact]
    public void EachSlotAnswersItsKeyAndShowsItOnItsCapOrTheGamepadButtonOnceAPadWasUsed()
    {
        var keys = new KeyPresses();
        using var scene = Scene("FireArrow,", "HeadGuard,EnergyShield,", "FireArrow:5;HeadGuard:2;EnergyShield:2", keys);
        var caps = Hud.GetComponent<SlotKeyCaps>()!;
        var fire = Hud._SkillButtonList[0];
        var guard = Hud.SupportButtons[0];
        var shield = Hud.SupportButtons[1];
        var power = Hud.PowerShotButton!;
        Assert.Equal(("1", "4", "5", "Space"), (caps.CapText(fire.gameObject), caps.CapText(guard.gameObject), caps.CapText(shield.gameObject), caps.CapText(power.gameObject)));

        keys.Press(Key.Digit1);
        keys.Press(Key.Digit4);
        // Two keys at two frames each, one for the press and one for the release.
        scene.Host.Step(4);
        Assert.True(fire.IsSelected);
        Assert.True(scene.Player.IsHeadGuarded);

        // Charged first, because the gamepad's A button can fire the power shot only when it is
        // ready.
        Hud.OnKill(Hud.PowerShotButton!.PointToActive);
        keys.Press(Key.GamepadY);
        keys.Press(Key.GamepadA);
        scene.Host.Step(4);
        Assert.True(shield.IsCoolingDown);
        Assert.Equal(ArrowType.PowerArrow, ((Bow)scene.Player.weapon!).ArrowType);
        Assert.False(fire.IsSelected);
        // After a gamepad press the caps change together. The arrow slot shows a picture in place
        // of text, so its text is empty.
        Assert.Equal(("", "X", "Y", "A"), (caps.CapText(fire.gameObject), caps.CapText(guard.gameObject), caps.CapText(shield.gameObject), caps.CapText(power.gameObject)));
        Assert.True(caps.ShowsPicture(fire.gameObject));
        Assert.False(caps.ShowsPicture(guard.gameObject));

        // Paused, the keys do nothing; a key press brings the keyboard caps back.
        scene.Controller.IsPause = true;
        // The power shot has let go of the fire arrow, so this key would select it again if play
        // were running.
        keys.Press(Key.Digit1);
        scene.Host.Step(2);
        Assert.False(fire.IsSelected);
        Assert.Equal("1", caps.CapText(fire.gameObject));
        Assert.False(caps.ShowsPicture(fire.gameObject));
    }

    [Fact]
    public void ADragThatBeginsOnASlotButtonIsNoShotAndAClickOnItPressesIt()
    {
        var input = new ScriptedInput();
        using var scene = new GameSceneFixture(
            waves: GameSceneFixture.OneEnemy1,
            input: input,
            setUp: r =>
            {
                r.SkillSelected = ["FireArrow", null, null];
                r.Inventory.Text = "FireArrow:5";
            });
        scene.FirstEnemyInPlace();
        var fire = Hud._SkillButtonList[0];
        var rect = (RectTransform)fire.transform;
        var at = rect.canvas!.CanvasToScreenPoint(rect.GetCanvasRect().center);
        var frame = scene.Host.FramesRun;
        // The drag starts on the button and ends off it; the separate click is set for frames 20
        // and 21, well after the drag.
        input.Drag(0, frame + 1, at, at + new Vec2(-120f, 40f), 12);
        input.At(frame + 20, 0, TouchPhase.Began, at.X, at.Y).At(frame + 21, 0, TouchPhase.Ended, at.X, at.Y);

        // Sixteen frames take in the drag but not the click. The eight after them reach frame 24
        // and so include it.
        scene.Host.Step(16);
        Assert.Equal(0, ArcDuel.Game.Combat.PlayingData.instance.Shot);
        Assert.False(fire.IsSelected);
        scene.Host.Step(8);
        Assert.True(fire.IsSelected);
        Assert.Equal(0, ArcDuel.Game.Combat.PlayingData.instance.Shot);
    }

    [Fact]
    public void ThePlayersHealthBarFollowsHisHealthAndTurnsRedAtHalf()
    {
        using var scene = Scene("", "", "");
        var bar = Hud.GetComponentInChildren<PlayerHealthBar>()!;
        Assert.Equal(1f, bar.ShownFraction);
        var healthy = bar.FillImage!.sprite;

        // Exactly half counts as low already, so the bar must have changed its picture at this
        // value.
        scene.Player.Health = scene.Player.MaxHealth * 0.5f;
        scene.Host.RunSeconds(1f);

        Assert.Equal(0.5f, bar.ShownFraction, 2);
        // The fill shrinks by its width, compared here to the nearest whole unit.
        Assert.Equal(bar.FullWidth * 0.5f, bar.Fill!.sizeDelta.X, 0);
        Assert.NotSame(healthy, bar.FillImage.sprite);
        Assert.Same(bar.LowSprite, bar.FillImage.sprite);
    }
}
