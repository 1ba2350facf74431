/*
 * Checks how the message and confirm dialogs answer, close and show again. The theory puts a bare
 * dialog on an EffectStage and answers it by calling OnYes or OnNo directly. The scene tests run a
 * GameSceneFixture instead, where scripted keys reach MsgDialog.instance only as the host steps
 * frames. Keys must therefore be scheduled first and enough frames stepped afterwards.
 * PlayerNotices is static and outlives a scene, so the test that posts to it clears it before and
 * after.
 */
using ArcDuel.Engine;
using ArcDuel.Engine.Input;
using ArcDuel.Engine.UI;
using ArcDuel.Game.Frame;
using ArcDuel.Game.Menu;
using ArcDuel.Game.PlayerData;
using ArcDuel.Game.Tests.Scenes;

namespace ArcDuel.Game.Tests.Menu;

public class MessageDialogTests
{
    private const string QuietTable = """[{ "Wave": 1, "Enemy1": [[1, 1, 2, 0]] }]""";

    // A callback that shows the same dialog again: the message dialog closes after its callback, the confirm
    // dialog before it.
    [Theory]
    [InlineData("msg", true, false)]
    [InlineData("msg", false, false)]
    [InlineData("confirm", true, true)]
    [InlineData("confirm", false, true)]
    public void ACallbackThatShowsTheDialogAgainLeavesOnlyTheConfirmDialogShown(string kind, bool yes, bool shownAfter)
    {
        var stage = new EffectStage();
        var answers = new List<bool>();
        GameObject root;
        Action answer;
        if (kind == "msg")
        {
            var msg = Holder(stage).AddComponent<MsgDialog>();
            // Declared as null first because the lambda passes itself to Show, and C# does not let
            // it capture a variable that is not yet assigned.
            Action<bool>? again = null;
            again = a =>
            {
                answers.Add(a);
                msg.Show("again", "", again);
            };
            msg.Show("first", "", again);
            root = msg.gameObject;
            answer = yes ? msg.OnYes : msg.OnNo;
        }
        else
        {
            var confirm = Holder(stage).AddComponent<ConfirmDialog>();
            Action<bool>? again = null;
            again = a =>
            {
                answers.Add(a);
                confirm.Show("again", again);
            };
            confirm.Show("first", again);
            root = confirm.gameObject;
            answer = yes ? confirm.OnYes : confirm.OnNo;
        }

        Assert.True(root.activeSelf);
        answer();

        // Exactly one answer is expected: showing the dialog again from inside the callback must
        // not answer it a second time.
        Assert.Equal(new[] { yes }, answers);
        Assert.Equal(shownAfter, root.activeSelf);
    }

    [Fact]
    public void NoticesPostedBeforeTheSceneAreShownInTurnInItsLanguageAndEnterClosesEach()
    {
        PlayerNotices.Clear();
        // The third post repeats the first, yet only two dialogs are expected below, so an equal
        // notice still waiting must not be shown twice.
        PlayerNotices.Post(TextKeys.NOTICE_SETTINGS_UNREADABLE, "/data/settings.json");
        PlayerNotices.Post(TextKeys.NOTICE_WAVE_MISSING, "/game/assets/waves/Wave.json");
        PlayerNotices.Post(TextKeys.NOTICE_SETTINGS_UNREADABLE, "/data/settings.json");
        var input = new ScriptedInput();
        try
        {
            // Declared inside the try so that the scene is disposed before the finally block
            // clears the notices.
            using var scene = new GameSceneFixture(waves: QuietTable, input: input, language: "fr");
            scene.Host.Step(2);
            var dialog = MsgDialog.instance;

            Assert.True(dialog.IsShow);
            Assert.Equal("La progression ne sera pas enregistrée", dialog.title!.text);
            Assert.Equal(
                "Impossible de lire le fichier de paramètres /data/settings.json. Vous pouvez jouer, mais votre progression ne sera pas enregistrée tant qu'il ne pourra pas être lu.",
                dialog.content!.text);
            Assert.False(dialog.NoButton!.gameObject.activeSelf);
            Assert.Equal("OK", dialog.YesButton!.GetComponentInChildren<Text>()!.text);
            Assert.Same(dialog.YesButton, EventSystem.current!.currentSelected);

            PressEnter(scene, input);
            Assert.True(dialog.IsShow);
            Assert.StartsWith("La table des vagues /game/assets/waves/Wave.json est introuvable", dialog.content.text);

            PressEnter(scene, input);
            // The extra frames give a third notice time to appear; the dialog staying closed and
            // the count of 0 show that none was left.
            scene.Host.Step(3);
            Assert.False(dialog.IsShow);
            Assert.Equal(0, PlayerNotices.Count);
        }
        finally
        {
            PlayerNotices.Clear();
        }
    }

    [Fact]
    public void AQuestionShowsYesAndNoAndEscAnswersNo()
    {
        var input = new ScriptedInput();
        using var scene = new GameSceneFixture(waves: QuietTable, input: input);
        scene.Host.Step();
        var dialog = MsgDialog.instance;
        var answers = new List<bool>();

        dialog.Show("Buy the fire arrows?", "Shop", answers.Add);
        scene.Host.Step();
        Assert.True(dialog.NoButton!.gameObject.activeSelf);
        Assert.Equal("YES", dialog.YesButton!.GetComponentInChildren<Text>()!.text);

        // Keys are set for absolute frame numbers. With 10 frames run, Escape goes down in frame
        // 11 and up in frame 12, and Step(2) covers both.
        input.KeyAt(scene.Host.FramesRun + 1, Key.Escape, true);
        input.KeyAt(scene.Host.FramesRun + 2, Key.Escape, false);
        scene.Host.Step(2);

        Assert.Equal(new[] { false }, answers);
        Assert.False(dialog.IsShow);
    }

    private static void PressEnter(GameSceneFixture scene, ScriptedInput input)
    {
        // The press and release take the next two frames; the third step leaves a frame for the
        // following notice to come up before the caller checks it.
        input.KeyAt(scene.Host.FramesRun + 1, Key.Enter, true);
        input.KeyAt(scene.Host.FramesRun + 2, Key.Enter, false);
        scene.Host.Step(3);
    }

    private static GameObject Holder(EffectStage stage)
    {
        // Turned off before the caller adds the dialog, so the activeSelf check after Show proves
        // that Show itself turned the object on.
        var rect = RectTransform.CreateStretched("Dialog", stage.Canvas.transform);
        rect.gameObject.SetActive(false);
        return rect.gameObject;
    }
}
