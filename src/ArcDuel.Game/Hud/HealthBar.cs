using ArcDuel.Engine;
using ArcDuel.Engine.UI;
using ArcDuel.Game.Frame;

namespace ArcDuel.Game.Hud;

/// <summary>The bar over a hit character: slides to the new health and fades out unless hit again.</summary>
public class HealthBar : Script
{
    /// <summary>Alpha lost per frame; a fixed step, so a bar left alone lasts 100 frames.</summary>
    private const float FADE_PER_FRAME = 0.01f;

    // A hundred float steps of 0.01 leave a trace above zero; that trace counts as faded.
    private const float FADED = 1e-4f;

    public CanvasGroup? FadeGroup;
    public RectTransform? thumb;
    public float MaxBar = 96f;

    private float _currentHealth;
    private bool _change;

    public float MaxHealth { get; set; }

    public float LastHealth { get; set; }

    public void UpdateHealth(float health)
    {
        if (FadeGroup != null)
        {
            FadeGroup.alpha = 1f;
        }

        _currentHealth = health;
        _change = true;
    }

    protected override void OnEnable()
    {
        if (FadeGroup != null)
        {
            FadeGroup.alpha = 1f;
        }

        _change = false;
        _currentHealth = MaxHealth;
        SetFill(MaxHealth != 0f ? LastHealth / MaxHealth * MaxBar : MaxBar);
    }

    protected override void Update()
    {
        if (thumb != null && _change)
        {
            var target = MaxHealth != 0f ? _currentHealth / MaxHealth * MaxBar : 0f;
            var x = thumb.offsetMax.X;
            x += (target - x) * Math.Clamp(Time.deltaTime * 6f, 0f, 1f);
            SetFill(x);
            if (MathF.Abs(x - target) < 0.001f)
            {
                _change = false;
            }
        }

        if (FadeGroup == null)
        {
            return;
        }

        FadeGroup.alpha = Math.Clamp(FadeGroup.alpha - FADE_PER_FRAME, 0f, 1f);
        if (FadeGroup.alpha <= FADED)
        {
            SetFill(MaxBar);
            UIObjectPool.instance?.Despawn(gameObject);
        }
    }

    private void SetFill(float x)
    {
        if (thumb != null)
        {
            thumb.offsetMax = new Vec2(x, thumb.offsetMax.Y);
        }
    }
}
