/*
 * Checks that the HUD's row of slot buttons does not cover an enemy standing on the lowest stand.
 * The test fills all the slots, moves the enemy to the stand and lets him settle, then compares
 * rectangles in screen pixels. ScreenRect projects the character's sprites through the game
 * camera, while the button images go through their canvas, so both sides end in the same
 * coordinates. Slots supplies the visible buttons of the row.
 */
using ArcDuel.Engine;
using ArcDuel.Engine.Rendering;
using ArcDuel.Engine.UI;
using ArcDuel.Game.Characters;
using ArcDuel.Game.Hud;
using ArcDuel.Game.Scenes;
using ArcDuel.Game.Tests.Scenes;

namespace ArcDuel.Game.Tests.Hud;

public class HudClearOfTheFieldTests
{
    /// <summary>Window size, and the stand's x as a fraction of the way from the middle to the right stand line.</summary>
    [Theory]
    [InlineData(1280, 720, 1f / 3f)]
    [InlineData(1280, 720, 0.66f)]
    [InlineData(1280, 720, 1f)]
    [InlineData(1920, 1080, 1f)]
    public void AnEnemyOnTheLowestStandIsNotHiddenBehindAFullRowOfSlotButtons(int width, int height, float along)
    {
        using var scene = new GameSceneFixture(
            waves: GameSceneFixture.OneEnemy1,
            setUp: r =>
            {
                // Three arrows and three support items, all in stock, make the row as long as it
                // gets in this test; an item with none left would get no button.
                r.SkillSelected = ["FireArrow", "DreamArrow", "PoisonArrow"];
                r.SkillCooldownSelected = ["Health", "EnergyShield", "Meteor"];
                r.Inventory.Text = "FireArrow:5;DreamArrow:5;PoisonArrow:5;Health:2;EnergyShield:2;Meteor:2";
            });
        scene.Host.Runtime.ScreenSize = new Vec2(width, height);
        var enemy = scene.FirstEnemyInPlace();
        // The fraction scales only x, so 1/3 puts him a third of the way from the middle to the
        // right stand line, always at the bottom height.
        enemy.StandPosition = new Vec2(GameSceneBuilder.RIGHT_STAND * along, GameSceneBuilder.BOTTOM_STAND);
        scene.Host.RunSeconds(2f);

        // The archer himself (his platform may go under a badge) against each button with its badge and key cap.
        var camera = GameSceneManager.instance.MainCamera!;
        var figure = ScreenRect(enemy, camera);
        var row = HUDCombat.instance.transform.Find("SkillButtons")!;
        var shown = 0;
        foreach (var slot in Slots(row))
        {
            // Counted so that an empty or shortened row cannot pass simply because there was
            // nothing to compare.
            shown++;
            var images = new List<Image>();
            // Takes the images of the button and of everything below it, which brings in badge and
            // key cap; inactive ones hide nothing and are left out.
            slot.gameObject.GetComponentsInChildren(images, includeInactive: false);
            foreach (var image in images)
            {
                var rect = (RectTransform)image.transform;
                var min = rect.canvas!.CanvasToScreenPoint(rect.GetCanvasRect().min);
                var max = rect.canvas!.CanvasToScreenPoint(rect.GetCanvasRect().max);
                // Two rectangles overlap only if they do so on both axes. The comparisons are
                // strict, so a button whose edge just touches the figure is accepted.
                Assert.False(
                    min.X < figure.xMax && max.X > figure.xMin && min.Y < figure.yMax && max.Y > figure.yMin,
                    $"{slot.name}/{image.name} ({min} .. {max}) covers the enemy ({figure.min} .. {figure.max})");
            }
        }

        // Three arrow buttons, three support buttons and the power shot.
        Assert.Equal(7, shown);
    }

    /// <summary>
    /// Yields the direct children that are visible at this moment, in child order; hidden slots and
    /// children without a RectTransform are passed over.
    /// </summary>
    private static IEnumerable<RectTransform> Slots(Transform row)
    {
        for (var i = 0; i < row.childCount; i++)
        {
            if (row.GetChild(i) is RectTransform slot && slot.gameObject.activeInHierarchy)
            {
                yield return slot;
            }
        }
    }

    /// <summary>The screen rectangle of the character's pictures, his platform left out.</summary>
    private static Rect ScreenRect(BaseCharacter character, Camera camera)
    {
        var sprites = new List<SpriteRenderer>();
        character.gameObject.GetComponentsInChildren(sprites, includeInactive: false);
        // The bounds start inside out, so the first projected corner replaces all four of them.
        float xMin = float.MaxValue, yMin = float.MaxValue, xMax = float.MinValue, yMax = float.MinValue;
        foreach (var sprite in sprites)
        {
            if (character.plane != null && Under(sprite.transform, character.plane.transform))
            {
                continue;
            }

            var local = sprite.GetLocalRect();
            // All four corners are projected, because on a turned sprite, such as a raised arm,
            // min and max alone would not give the outer bounds.
            foreach (var corner in new[] { local.min, local.max, new Vec2(local.xMin, local.yMax), new Vec2(local.xMax, local.yMin) })
            {
                var p = camera.WorldToScreenPoint(sprite.transform.TransformPoint(new Vec3(corner, 0f)));
                xMin = MathF.Min(xMin, p.X);
                yMin = MathF.Min(yMin, p.Y);
                xMax = MathF.Max(xMax, p.X);
                yMax = MathF.Max(yMax, p.Y);
            }
        }

        return new Rect(xMin, yMin, xMax - xMin, yMax - yMin);
    }

    /// <summary>
    /// Walks up the parents from t. The root counts as being under itself, so a sprite sitting
    /// directly on the platform object is left out too.
    /// </summary>
    private static bool Under(Transform t, Transform root)
    {
        for (var at = t; at != null; at = at.parent)
        {
            if (at == root)
            {
                return true;
            }
        }

        return false;
    }
}
