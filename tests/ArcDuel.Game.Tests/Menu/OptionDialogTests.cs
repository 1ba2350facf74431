/*
 * Drives the options window through a whole home menu and checks that a change reaches the
 * toggles, the device and the stored settings. A test builds an AppStage, gets the window from
 * Open, clicks a control and then compares the live state with what is read back from storage.
 * Reread gives the stored player record and Settings.Reopen the stored settings, so a value that
 * changed only in memory fails. The record, the language and the audio manager are reached through
 * statics, so the stage must exist before they are used.
 */
using ArcDuel.Engine.UI;
using ArcDuel.Game.Frame;
using ArcDuel.Game.Menu;
using ArcDuel.Game.PlayerData;

namespace ArcDuel.Game.Tests.Menu;

public class OptionDialogTests
{
    // The switches come up as the record has them the first time the dialog opens.
    [Theory]
    [InlineData(true, true, true, true, true)]
    [InlineData(false, false, false, false, false)]
    [InlineData(true, false, true, false, false)]
    public void TheTogglesShowTheRecordWhenTheDialogFirstOpens(bool sound, bool music, bool vibrate, bool orbit, bool leftHand)
    {
        // The record is filled in before the menu opens, since the test is about what the window
        // shows at its first opening, before any click.
        using var stage = new AppStage(record: d =>
        {
            d.sound = sound;
            d.music = music;
            d.vibrate = vibrate;
            d.orbit = orbit;
            d.leftHand = leftHand;
            d.language = "es";
        });
        var dialog = Open(stage);

        // The record has only leftHand, so the right-hand toggle is expected to be its opposite.
        Assert.Equal([sound, music, vibrate, orbit, leftHand, !leftHand], [dialog.sound!.isOn, dialog.music!.isOn, dialog.vibrate!.isOn, dialog.orbit!.isOn, dialog.leftHand!.isOn, dialog.rightHand!.isOn]);
        // The toggles are indexed by LanguageType, and "es" is expected to light the third one and
        // leave the first two off.
        Assert.Equal([false, false, true], dialog.languages.Take(3).Select(t => t!.isOn));
        Assert.Equal(0f, ((RectTransform)dialog.OKButton!.transform).anchoredPosition.X);
        Assert.Equal("ACEPTAR", dialog.OKText!.text);
    }

    // A click on a switch writes the record and saves it at once: the next start reads the new value.
    [Theory]
    [InlineData("sound")]
    [InlineData("music")]
    [InlineData("vibrate")]
    [InlineData("orbit")]
    public void EachSwitchIsSavedTheMomentItChanges(string which)
    {
        using var stage = new AppStage();
        var dialog = Open(stage);
        var toggle = which switch
        {
            "sound" => dialog.sound!,
            "music" => dialog.music!,
            "vibrate" => dialog.vibrate!,
            _ => dialog.orbit!,
        };

        stage.Click(toggle);

        Assert.False(toggle.isOn);
        var saved = stage.Reread();
        // One row checks all four switches: for "music" the saved record must have music off and
        // the other three on, so a handler that writes the wrong field fails too.
        Assert.Equal(which != "sound", saved.sound);
        Assert.Equal(which != "music", saved.music);
        Assert.Equal(which != "vibrate", saved.vibrate);
        Assert.Equal(which != "orbit", saved.orbit);
    }

    [Fact]
    public void MusicOffSilencesTheMusicAtOnceAndStaysOffAfterARestart()
    {
        using var stage = new AppStage();
        var dialog = Open(stage);
        // Taken before the click, so the volume going from 1 to 0 is seen on the very source that
        // was already playing.
        var music = AudioManager.instance!._bgMusic!;
        Assert.True(music.isPlaying);
        Assert.Equal(1f, music.volume);

        stage.Click(dialog.music!);

        Assert.Equal(0f, music.volume);
        Assert.False(stage.Reread().music);
        stage.OpenHome();
        // Read from the static again after the menu is reopened. Either a stopped source or one at
        // zero volume counts as silent.
        Assert.False(AudioManager.instance!._bgMusic!.isPlaying && AudioManager.instance._bgMusic.volume > 0f);
    }

    // Switching sides writes the new side; the other toggle going off writes nothing.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void SwitchingTheHandWritesTheNewSideAndTheToggleGoingOffWritesNothing(bool startLeft)
    {
        using var stage = new AppStage(record: d => d.leftHand = startLeft);
        var dialog = Open(stage);

        // Clicks the side that is off. The other toggle is not clicked, so the check below shows
        // it goes off by itself.
        stage.Click(startLeft ? dialog.rightHand! : dialog.leftHand!);

        Assert.Equal([!startLeft, startLeft], [dialog.leftHand!.isOn, dialog.rightHand!.isOn]);
        Assert.Equal(!startLeft, stage.Reread().leftHand);

        // The handlers of a toggle turning off leave the record alone.
        GameData.GetData().leftHand = startLeft;
        // Both start values are needed. If both handlers wrote when turned off, left would store
        // false and right would then store true, so the row starting with true would still pass
        // and only the row starting with false would fail.
        dialog.OnLeftHandControl(false);
        dialog.OnRightHandControl(false);
        Assert.Equal(startLeft, GameData.GetData().leftHand);
    }

    [Fact]
    public void ChoosingALanguageSavesItAndTurnsTheMenuIntoItAtOnce()
    {
        using var stage = new AppStage();
        var dialog = Open(stage);
        var play = MenuSceneManager.instance!.playButton!.GetComponentInChildren<Text>()!;
        Assert.Equal("PLAY", play.text);

        stage.Click(dialog.languages[(int)LanguageType.fr]!);

        Assert.Equal("JOUER", play.text);
        Assert.Equal("Effets sonores", dialog.sound!.GetComponentInChildren<Text>()!.text);
        Assert.Equal("fr", stage.Reread().language);
        // The language is kept in two places, in the player record and under its own settings key,
        // and both must change together.
        Assert.Equal("fr", stage.Settings.Reopen().GetString(LanguageManager.LANG_KEY));
        Assert.Equal([false, true], dialog.languages.Take(2).Select(t => t!.isOn));
    }

    // Fullscreen and screen shake go to the device at once and to the stored settings for the next start.
    [Theory]
    [InlineData("fullscreen")]
    [InlineData("screenShake")]
    public void TheScreenOptionsReachTheDeviceAndAreKeptForTheNextStart(string which)
    {
        using var stage = new AppStage();
        var dialog = Open(stage);
        var services = stage.Host.Services;
        var toggle = which == "fullscreen" ? dialog.fullscreen! : dialog.screenShake!;
        // Read from the toggle rather than assumed, so the test holds whatever the device starts
        // with.
        var before = toggle.isOn;

        stage.Click(toggle);

        var expected = !before;
        Assert.Equal(expected, which == "fullscreen" ? services.Fullscreen : services.ScreenShake);
        var key = which == "fullscreen" ? DisplayPreferences.FULLSCREEN_KEY : DisplayPreferences.SCREEN_SHAKE_KEY;
        // The fallback of -1 tells a key that was never written apart from a stored 0.
        Assert.Equal(expected ? 1 : 0, stage.Settings.Reopen().GetInt(key, -1));

        // The next start applies it before anything is drawn; a fullscreen asked for on the command line wins.
        services.Fullscreen = false;
        // The device is put to fixed values first. With fullscreen turned on or shake turned off
        // by the click, these are the opposite of the expected value, so only the stored setting
        // can bring it back.
        services.ScreenShake = true;
        GameSettings.Store = stage.Settings.Reopen();
        DisplayPreferences.ApplyStored(services, fullscreenAsked: false);
        Assert.Equal(expected, which == "fullscreen" ? services.Fullscreen : services.ScreenShake);
        services.Fullscreen = true;
        DisplayPreferences.ApplyStored(services, fullscreenAsked: true);
        Assert.True(services.Fullscreen);
    }

    // Minus and plus move a volume by tenths within 0 and 1: heard at once on the device, stored for the next start.
    [Theory]
    [InlineData(true, 1, 0, 90)]
    [InlineData(true, 3, 1, 80)]
    [InlineData(false, 12, 0, 0)]
    [InlineData(false, 0, 2, 100)]
    [InlineData(false, 12, 4, 40)]
    public void TheVolumeStepsByTenthsAndIsHeardAndStoredAtOnce(bool music, int minus, int plus, int percent)
    {
        using var stage = new AppStage();
        var dialog = Open(stage);
        // Volumes start at 100 percent and stop at both ends. Twelve clicks down end at 0, not at
        // -20, so four clicks up give 40; without the stop they would give 20.
        var stepper = music ? dialog.musicVolume! : dialog.effectsVolume!;
        var buttons = new List<Button>();
        stepper.gameObject.GetComponentsInChildren(buttons);
        // Single fails the test if the stepper has no button of that name or more than one.
        var (down, up) = (buttons.Single(b => b.name == "Minus"), buttons.Single(b => b.name == "Plus"));

        for (var i = 0; i < minus; i++)
        {
            stage.Click(down);
        }

        for (var i = 0; i < plus; i++)
        {
            stage.Click(up);
        }

        var bus = music ? Engine.Audio.AudioBus.Music : Engine.Audio.AudioBus.Effects;
        // The setting is a whole percentage while the bus and the fill bar hold fractions, so
        // those are compared to three decimals to allow for float rounding.
        Assert.Equal(percent / 100f, stage.Host.Audio.GetBusVolume(bus), 3);
        Assert.Equal(percent / 100f, stepper.fill!.fillAmount, 3);
        Assert.Equal(percent, stage.Settings.Reopen().GetInt(music ? AudioManager.MUSIC_VOLUME_KEY : AudioManager.EFFECTS_VOLUME_KEY));
        // The other volume must be untouched; a key that was never written also reads as 100 here.
        Assert.Equal(100, stage.Settings.Reopen().GetInt(music ? AudioManager.EFFECTS_VOLUME_KEY : AudioManager.MUSIC_VOLUME_KEY, 100));
    }

    /// <summary>
    /// Leaves the window open and ready for clicks. The stage's record and settings have to be
    /// prepared before this call.
    /// </summary>
    private static OptionDialog Open(AppStage stage)
    {
        var menu = stage.OpenHome();
        menu.OnOptionButton();

        // The window pops in before it is clicked.
        stage.Host.Step(40);
        return menu.optionDialog!;
    }
}
