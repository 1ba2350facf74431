using ArcDuel.Engine;
using ArcDuel.Engine.Rendering;
using ArcDuel.Engine.UI;
using ArcDuel.Game.Combat;

namespace ArcDuel.Game.Hud;

/// <summary>
/// The player's own health, always on the HUD: a bar that slides to the health of the player's character and turns
/// red at half health or less, when a heal is worth its item.
/// </summary>
public class PlayerHealthBar : Script
{
    public const float LOW_FRACTION = 0.5f;

    /// <summary>The fill, anchored at its left edge; its width is the shown share of <see cref="FullWidth"/>.</summary>
    public RectTransform? Fill;

    public Image? FillImage;

    public Sprite? HealthySprite;

    public Sprite? LowSprite;

    public float FullWidth = 300f;

    private float _shown = -1f;

    /// <summary>The share of full health the bar shows now (0..1).</summary>
    public float ShownFraction => Math.Clamp(_shown, 0f, 1f);

    /// <summary>The share the bar is sliding to: the player's health over his full health, 0 when there is no player.</summary>
    public static float TargetFraction()
    {
        if (!GameController.HasInstance)
        {
            return 0f;
        }

        var player = GameController.instance.myCharacter;
        if (player == null || player.IsDestroyed || player.MaxHealth <= 0f)
        {
            return 0f;
        }

        return Math.Clamp(player.Health / player.MaxHealth, 0f, 1f);
    }

    protected override void Update()
    {
        var target = TargetFraction();
        _shown = _shown < 0f ? target : _shown + ((target - _shown) * Math.Clamp(Time.deltaTime * 8f, 0f, 1f));
        if (MathF.Abs(_shown - target) < 0.001f)
        {
            _shown = target;
        }

        if (Fill != null)
        {
            Fill.sizeDelta = new Vec2(FullWidth * ShownFraction, Fill.sizeDelta.Y);
        }

        if (FillImage != null)
        {
            var sprite = target <= LOW_FRACTION ? LowSprite : HealthySprite;
            if (sprite != null && !ReferenceEquals(FillImage.sprite, sprite))
            {
                FillImage.sprite = sprite;
            }
        }
    }
}
