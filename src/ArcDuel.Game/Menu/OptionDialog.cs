using ArcDuel.Engine;
using ArcDuel.Engine.Mathematics;
using ArcDuel.Engine.UI;
using ArcDuel.Game.Frame;
using ArcDuel.Game.PlayerData;

namespace ArcDuel.Game.Menu;

/// <summary>
/// The options: sound, music, vibration, the trajectory preview and the playing hand, each written to the record
/// and saved the moment it changes (there is no cancel); the language, fullscreen and screen shake beside them.
/// </summary>
public class OptionDialog : BaseDialog
{
    public Toggle? sound;
    public Toggle? music;
    public Toggle? vibrate;
    public Toggle? leftHand;
    public Toggle? rightHand;
    public Toggle? orbit;
    public Button? OKButton;
    public Text? OKText;

    public Toggle? fullscreen;

    public Toggle? screenShake;

    public VolumeStepper? effectsVolume;

    public VolumeStepper? musicVolume;

    /// <summary>One toggle per language, in <see cref="LanguageType"/> order (an exclusive group).</summary>
    public Toggle?[] languages = [];

    /// <summary>Key of a language's name in the language shown, for a language whose own letters no font can draw: this and the code.</summary>
    public const string LANGUAGE_NAME_KEY = "language_name_";

    /// <summary>Per language, in <see cref="LanguageType"/> order: the name label on its toggle, its own name and the tag its fonts go by.</summary>
    public Text?[] languageNames = [];
    public string[] nativeNames = [];
    public string[] languageTags = [];

    /// <summary>Says why some languages are greyed out; shown while one is.</summary>
    public GameObject? languageNote;

    public void OnSoundChange(bool value)
    {
        AudioManager.instance?.OnTurnAudio(value);
        var data = GameData.GetData();
        data.sound = value;
        data.Save();
    }

    public void OnMusicChange(bool value)
    {
        AudioManager.instance?.OnTurnMusic(value);
        var data = GameData.GetData();
        data.music = value;
        data.Save();
    }

    public void OnVibrateChange(bool value)
    {
        var data = GameData.GetData();
        data.vibrate = value;
        data.Save();
    }

    public void OnOrbitChange(bool value)
    {
        var data = GameData.GetData();
        data.orbit = value;
        data.Save();
    }

    public void OnLeftHandControl(bool value)
    {
        if (value)
        {
            var data = GameData.GetData();
            data.leftHand = true;
            data.Save();
        }
    }

    public void OnRightHandControl(bool value)
    {
        if (value)
        {
            var data = GameData.GetData();
            data.leftHand = false;
            data.Save();
        }
    }

    /// <summary>Switches the game to a language: the record keeps it for the next scenes, the scene's labels change at once.</summary>
    public void OnLanguageChange(LanguageType type)
    {
        var data = GameData.GetData();
        var code = type.ToString();
        if (data.language != code)
        {
            data.language = code;
            data.Save();
        }

        LanguageManager.instance?.OnLanguageChanged(type);
        ShowLanguageCoverage();
    }

    /// <summary>
    /// Greys out each language no installed font can draw, so it can neither be chosen nor show as boxes: its name then
    /// reads in the language shown. The note says why while any is greyed out.
    /// </summary>
    public void ShowLanguageCoverage()
    {
        var coverage = EngineRuntime.Current.LanguageCoverage;
        var manager = LanguageManager.instance;
        var anyMissing = false;
        for (var i = 0; i < languages.Length && i < languageTags.Length; i++)
        {
            var covered = coverage.Covers(languageTags[i]);
            anyMissing |= !covered;
            if (languages[i] is { } toggle)
            {
                toggle.interactable = covered;
            }

            if (i < languageNames.Length && languageNames[i] is { } name && i < nativeNames.Length)
            {
                var shownName = covered || manager == null ? "" : manager.GetStringByKey(LANGUAGE_NAME_KEY + (LanguageType)i);
                (name.text, name.language) = shownName.Length > 0 ? (shownName, null) : (nativeNames[i], languageTags[i]);
            }
        }

        languageNote?.SetActive(anyMissing);
    }

    public void OnFullscreenChange(bool value) => DisplayPreferences.SetFullscreen(value);

    public void OnScreenShakeChange(bool value) => DisplayPreferences.SetScreenShake(value);

    public void OnOK() => Hide();

    protected override void Start()
    {
        var data = GameData.GetData();
        sound?.SetIsOnWithoutNotify(data.sound);
        music?.SetIsOnWithoutNotify(data.music);
        vibrate?.SetIsOnWithoutNotify(data.vibrate);
        orbit?.SetIsOnWithoutNotify(data.orbit);
        if (data.leftHand)
        {
            leftHand?.SetIsOnWithoutNotify(true);
        }
        else
        {
            rightHand?.SetIsOnWithoutNotify(true);
        }

        screenShake?.SetIsOnWithoutNotify(DisplayPreferences.ScreenShake);
        // The language shown: the record's, unless no font can draw it and English stands in.
        var shown = Array.IndexOf(languageTags, Text.Language);
        if (shown >= 0 && shown < languages.Length)
        {
            languages[shown]?.SetIsOnWithoutNotify(true);
        }
        else if (Enum.TryParse<LanguageType>(data.language, out var language) && (int)language < languages.Length)
        {
            languages[(int)language]?.SetIsOnWithoutNotify(true);
        }
    }

    protected override void OnEnable()
    {
        if (OKButton?.transform is RectTransform ok)
        {
            ok.anchoredPosition = new Vec2(0f, ok.anchoredPosition.Y);
        }

        if (OKText != null)
        {
            OKText.text = LanguageManager.instance?.GetStringByKey(MsgDialog.OK_KEY) ?? "OK";
        }

        // F11 may have switched the window since the dialog was last open.
        fullscreen?.SetIsOnWithoutNotify(DisplayPreferences.Fullscreen);
        ShowLanguageCoverage();
    }
}
