using ArcDuel.Engine;
using ArcDuel.Engine.UI;
using ArcDuel.Game.Menu;
using ArcDuel.Game.Weapons;

namespace ArcDuel.Game.Hud;

/// <summary>
/// The power-shot button: kill points fill it up; once full (a ring pulses) it loads the player's bow with one laser
/// shot and starts charging again from nothing.
/// </summary>
public class PowerShotButton : Script
{
    public Button? Button;

    /// <summary>Pulses while a power shot is ready.</summary>
    public RingEffect? RingEffect;

    /// <summary>Cover over the picture: the share of the charge still missing (1 empty, 0 full).</summary>
    public Image? CooldownImage;

    public int PointToActive = 100;

    private int _currentPoint;
    private float _currentFillAmount = 1f;

    /// <summary>Points collected towards the next power shot.</summary>
    public int CurrentPoint => _currentPoint;

    public bool IsReady => RingEffect != null && RingEffect.gameObject.activeSelf;

    public void IncreasePoint(int point)
    {
        if (IsReady)
        {
            return;
        }

        _currentPoint += point;
        _currentFillAmount = PointToActive > 0 ? 1f - ((float)_currentPoint / PointToActive) : 0f;
        if (_currentPoint < PointToActive)
        {
            return;
        }

        RingEffect?.gameObject.SetActive(true);
        if (CooldownImage != null)
        {
            CooldownImage.gameObject.SetActive(false);
            CooldownImage.fillAmount = 1f;
        }

        if (Button != null)
        {
            Button.interactable = true;
        }
    }

    /// <summary>Loads the laser into the player's bow; a selected arrow button lets go of its mark.</summary>
    public void OnButton()
    {
        if (!IsReady)
        {
            return;
        }

        var bow = SkillButton.PlayerBow();
        if (bow == null)
        {
            return;
        }

        HUDCombat.instance.UnSelectedAllSkill();
        bow.SwitchArrowTo(ArrowType.PowerArrow);
        _currentPoint = 0;
        ResetCharge();
    }

    protected override void OnEnable() => ResetCharge();

    protected override void Update()
    {
        if (CooldownImage == null || !CooldownImage.gameObject.activeSelf)
        {
            return;
        }

        var f = CooldownImage.fillAmount;
        var t = Math.Clamp(Time.deltaTime * 8f, 0f, 1f);
        CooldownImage.fillAmount = f + ((_currentFillAmount - f) * t);
    }

    private void ResetCharge()
    {
        RingEffect?.gameObject.SetActive(false);
        if (CooldownImage != null)
        {
            CooldownImage.gameObject.SetActive(true);
            CooldownImage.fillAmount = 1f;
        }

        _currentFillAmount = 1f;
        if (Button != null)
        {
            Button.interactable = false;
        }
    }
}
