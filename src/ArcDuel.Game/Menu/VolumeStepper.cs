using ArcDuel.Engine;
using ArcDuel.Engine.UI;
using ArcDuel.Game.Frame;

namespace ArcDuel.Game.Menu;

/// <summary>
/// A volume in tenths: minus and plus buttons either side of a bar that shows it. Each step is heard at once and
/// stored at once, through the audio manager.
/// </summary>
public class VolumeStepper : Script
{
    public const float STEP = 0.1f;

    /// <summary>The bar's fill (a filled image).</summary>
    public Image? fill;

    /// <summary>True for the music's volume, false for the effects'.</summary>
    public bool music;

    public float Value => music ? AudioManager.MusicVolume : AudioManager.EffectsVolume;

    public void OnMinus() => Set(Value - STEP);

    public void OnPlus() => Set(Value + STEP);

    protected override void OnEnable() => ShowValue();

    private void Set(float volume)
    {
        // Kept on whole tenths, so steps down and up meet the same values.
        volume = Math.Clamp(MathF.Round(volume / STEP) * STEP, 0f, 1f);
        var manager = AudioManager.instance;
        if (manager == null)
        {
            return;
        }

        if (music)
        {
            manager.SetMusicVolume(volume);
        }
        else
        {
            manager.SetEffectsVolume(volume);
        }

        ShowValue();
    }

    private void ShowValue()
    {
        if (fill != null)
        {
            fill.fillAmount = Value;
        }
    }
}
