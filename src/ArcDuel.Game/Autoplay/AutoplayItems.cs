using ArcDuel.Engine.Input;
using ArcDuel.Game.Characters;
using ArcDuel.Game.Combat;
using ArcDuel.Game.Hud;
using ArcDuel.Game.Weapons;

namespace ArcDuel.Game.Autoplay;

/// <summary>
/// The bot's use of the equipped items, through the keys a player presses: the power shot as soon as it is ready,
/// a heal when hurt, the shield against each drawn bow once the enemies have begun to shoot, the head guard when the
/// head is bare, double damage and the
/// meteor shower against a full field, a change of position when hurt, and the first special arrow it still has.
/// One key at a time, held for one frame.
/// </summary>
internal sealed class AutoplayItems
{
    /// <summary>An enemy whose string is pulled this far has drawn.</summary>
    public const float DRAWN_PULL = 0.3f;

    /// <summary>Seconds between two presses, as a hand needs.</summary>
    public const float PRESS_GAP_SECONDS = 0.4f;

    private Key _held = Key.None;
    private double _nextPressAt;
    private GameController? _game;
    private bool _underFire;

    /// <summary>Presses the bot gave, by key.</summary>
    public int Presses { get; private set; }

    /// <summary>Lets go of the key pressed last frame, or presses the next one worth pressing; true when busy.</summary>
    public bool Act(InputFrame frame, GameController controller, BaseCharacter me, bool dragging, double now)
    {
        if (_held != Key.None)
        {
            frame.SetKey(_held, false);
            _held = Key.None;
            return true;
        }

        if (controller != _game)
        {
            _game = controller;
            _underFire = false;
        }

        _underFire |= AnEnemyHasShot(controller);
        if (now < _nextPressAt || !HUDCombat.HasInstance || controller.IsPause || controller.IsGameOver || me.IsDied)
        {
            return false;
        }

        var key = Choose(HUDCombat.instance, controller, me, dragging, _underFire);
        if (key == Key.None)
        {
            return false;
        }

        frame.SetKey(key, true);
        _held = key;
        _nextPressAt = now + PRESS_GAP_SECONDS;
        Presses++;
        return true;
    }

    private static Key Choose(HUDCombat hud, GameController controller, BaseCharacter me, bool dragging, bool underFire)
    {
        var bow = me.weapon as Bow;
        var power = hud.PowerShotButton;
        if (!dragging && power != null && power.isActiveAndEnabled && power.IsReady && bow != null && bow.ArrowType != ArrowType.PowerArrow)
        {
            return HUDCombat.POWER_KEY;
        }

        var supports = hud.SupportButtons;
        for (var i = 0; i < supports.Count && i < HUDCombat.SLOTS; i++)
        {
            var button = supports[i];
            if (IsReady(button) && Wants(button.SkillId, controller, me, dragging, underFire))
            {
                return HUDCombat.SupportKeys[i];
            }
        }

        // A special arrow while nothing else is chosen; the plain arrow comes back by itself when they run out.
        if (dragging || bow == null || bow.ArrowType != bow.OriginArrow)
        {
            return Key.None;
        }

        var arrows = hud._SkillButtonList;
        for (var i = 0; i < arrows.Count && i < HUDCombat.SLOTS; i++)
        {
            var button = arrows[i];
            if (!button.IsSelected && button.Value > 0 && button.isActiveAndEnabled && (button.Button == null || button.Button.IsInteractable()))
            {
                return HUDCombat.ArrowKeys[i];
            }
        }

        return Key.None;
    }

    private static bool IsReady(SkillButtonCooldown button) =>
        button.isActiveAndEnabled && !button.IsCoolingDown && (button.Button == null || button.Button.IsInteractable());

    private static bool Wants(string skillId, GameController controller, BaseCharacter me, bool dragging, bool underFire) => skillId switch
    {
        SkillButtonCooldown.HEALTH => me.Health <= me.MaxHealth * 0.5f,
        // Up against each drawn bow once the enemies have begun to shoot.
        SkillButtonCooldown.ENERGY_SHIELD => (underFire || me.Health < me.MaxHealth) && DrawnEnemies(controller) >= 1,
        SkillButtonCooldown.HEAD_GUARD => !me.IsHeadGuarded,
        SkillButtonCooldown.ALCOHOL => !me.IsDrunk && LiveEnemies(controller) >= 2,
        SkillButtonCooldown.METEOR => LiveEnemies(controller) >= 2,

        // Moving spoils a drag under way.
        SkillButtonCooldown.CHANGE_POSITION => !dragging && me.Health < me.MaxHealth && DrawnEnemies(controller) >= 1,
        _ => false,
    };

    private static int DrawnEnemies(GameController controller)
    {
        var count = 0;
        var enemies = controller.Enemies;
        for (var i = 0; i < enemies.Count; i++)
        {
            var enemy = enemies[i];
            if (enemy != null && !enemy.IsDied && enemy.weapon is Bow bow && IsDrawn(bow))
            {
                count++;
            }
        }

        return count;
    }

    // A bow that was drawn and holds no arrow is reloading after a shot.
    private static bool AnEnemyHasShot(GameController controller)
    {
        var enemies = controller.Enemies;
        for (var i = 0; i < enemies.Count; i++)
        {
            if (enemies[i] != null && !enemies[i].IsDied && enemies[i].weapon is Bow { currentArrow: null, LastForcePercent: > 0f })
            {
                return true;
            }
        }

        return false;
    }

    // The last pull is kept after a shot; only a string still out of its rest place is drawn now.
    private static bool IsDrawn(Bow bow) =>
        bow.currentArrow != null && bow.lineRenderer != null && bow.LastForcePercent >= DRAWN_PULL
        && MathF.Abs(bow.lineRenderer.GetPosition(1).X - bow.normalLine.X) > 0.01f;

    private static int LiveEnemies(GameController controller)
    {
        var count = 0;
        var enemies = controller.Enemies;
        for (var i = 0; i < enemies.Count; i++)
        {
            if (enemies[i] != null && !enemies[i].IsDied && enemies[i].gameObject.activeInHierarchy)
            {
                count++;
            }
        }

        return count;
    }
}
