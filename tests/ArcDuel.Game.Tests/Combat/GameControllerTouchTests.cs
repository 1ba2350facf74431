/*
 * Checks how the game controller passes touches on, and what the tutorial does with them.
 * ScriptedInput plays touches at fixed frame numbers, so each test has to count its host steps to
 * be before or after them. In the routing tests a Recorder takes the place of a player after the
 * first frame and counts the aims it receives; the tutorial tests read the guide text and the
 * characters placed.
 */
using ArcDuel.Engine;
using ArcDuel.Engine.Input;
using ArcDuel.Game.Characters;
using ArcDuel.Game.Combat;
using ArcDuel.Game.Tests.Scenes;
using ArcDuel.Game.Training;

namespace ArcDuel.Game.Tests.Combat;

public class GameControllerTouchTests
{
    // The window is 1280 wide and shows the whole 16:9 field: screen x 640 is world x 0.
    private const float MiddleX = 640f;

    /// <summary>
    /// The object is made inactive before the component is added and stays so. It needs no frames
    /// of its own, because the controller calls SetDirect on it directly.
    /// </summary>
    private static Recorder MakeRecorder(string name)
    {
        var obj = new GameObject(name);
        obj.SetActive(false);
        var recorder = obj.AddComponent<Recorder>();
        recorder.IsEnemy = false;
        return recorder;
    }

    /// <summary>A drag of 60 pixels straight down at screen x <paramref name="x"/>, by one finger, over two frames.</summary>
    private static ScriptedInput Drag(ScriptedInput input, int frame, int finger, float x) =>
        input.At(frame, finger, TouchPhase.Began, x, 400f).At(frame + 1, finger, TouchPhase.Moved, x, 340f);

    /// <summary>
    /// The border belongs to the left player: 640 is world zero and goes left, 641 is just past it
    /// and goes right.
    /// </summary>
    [Theory]
    [InlineData(MiddleX, true)]
    [InlineData(MiddleX + 1f, false)]
    [InlineData(100f, true)]
    [InlineData(1200f, false)]
    public void InTwoPlayerPlayTouchesLeftOfOrAtWorldZeroGoToTheLeftPlayer(float screenX, bool left)
    {
        var input = Drag(new ScriptedInput(), 3, 0, screenX);
        using var scene = new GameSceneFixture(GameMode.TwoPlayer, input: input);
        var leftPlayer = MakeRecorder("left");
        var rightPlayer = MakeRecorder("right");
        // One frame runs before the recorders replace the scene's own players. The drag takes
        // frames 3 and 4, and the three steps below end on frame 4, so the two touch frames
        // together make one aim.
        scene.Host.Step();
        scene.Controller.myCharacter = leftPlayer;
        scene.Controller.myPlayer2Character = rightPlayer;

        scene.Host.Step(3);

        Assert.Equal(left ? 1 : 0, leftPlayer.Aims);
        Assert.Equal(left ? 0 : 1, rightPlayer.Aims);
    }

    [Fact]
    public void OnlyTheFirstTwoTouchesAreRouted()
    {
        var input = new ScriptedInput();
        // Drag adds to the input it is given, so its result can be ignored here. Three fingers go
        // down in the same frame, and the only one on the right is the third.
        Drag(input, 3, 0, 100f);
        Drag(input, 3, 1, 200f);
        Drag(input, 3, 2, 1200f);
        // A high finger number on a touch that is alone: what counts is its place among the
        // current touches, not its number.
        Drag(input, 10, 5, 1200f);
        using var scene = new GameSceneFixture(GameMode.TwoPlayer, input: input);
        var rightPlayer = MakeRecorder("right");
        scene.Host.Step();
        scene.Controller.myCharacter = MakeRecorder("left");
        scene.Controller.myPlayer2Character = rightPlayer;

        // This ends on frame 5, after the three-finger drag; the eight steps further down reach
        // frame 13, after the single drag at 10 and 11.
        scene.Host.Step(4);
        Assert.Equal(0, rightPlayer.Aims);

        // Alone, the same touch on the right is routed.
        scene.Host.Step(8);
        Assert.Equal(1, rightPlayer.Aims);
    }

    [Theory]
    [InlineData("pause")]
    [InlineData("game over")]
    [InlineData("no player")]
    public void TouchesAreIgnoredWhilePausedAfterGameOverAndWithoutAPlayer(string state)
    {
        var input = Drag(new ScriptedInput(), 3, 0, 300f);
        // The first drag falls into the blocked state, which lasts to frame 6. This second one
        // comes at frame 20, when everything is allowed again.
        Drag(input, 20, 0, 300f);
        using var scene = new GameSceneFixture(input: input);
        var player = MakeRecorder("player");
        scene.Host.Step();
        scene.Controller.myCharacter = player;
        switch (state)
        {
            case "pause":
                scene.Controller.IsPause = true;
                break;
            case "game over":
                scene.Controller.IsGameOver = true;
                break;
            default:
                scene.Controller.myCharacter = null;
                break;
        }

        scene.Host.Step(5);
        Assert.Equal(0, player.Aims);

        scene.Controller.IsPause = false;
        scene.Controller.IsGameOver = false;
        scene.Controller.myCharacter = player;
        scene.Host.Step(20);
        // One aim and not two: the blocked drag was dropped and is not made up for later.
        Assert.Equal(1, player.Aims);
    }

    [Fact]
    public void InTheTutorialTouchBeginningsAndEndsReachTheLesson()
    {
        var input = new ScriptedInput()
            .At(3, 0, TouchPhase.Began, 300f, 300f)
            .At(6, 0, TouchPhase.Ended, 300f, 300f);
        using var scene = new GameSceneFixture(GameMode.Tutorial, input: input);
        // Frame 2 is still before the touch. The next two steps take in its beginning at frame 3,
        // and three more take in its end at frame 6, so each text is read just after its cause.
        scene.Host.Step(2);
        var guide = TutorialManager.instance.GuideText!;
        Assert.Equal("Tap and hold on the Screen!", guide.text);

        scene.Host.Step(2);
        Assert.Equal("Keep holding and drag to the left of the screen...", guide.text);
        scene.Host.Step(3);
        Assert.Equal("Fine!", guide.text);
    }

    [Fact]
    public void TheTutorialPlacesTheArcherAndOneEnemyFacingEachOther()
    {
        using var scene = new GameSceneFixture(GameMode.Tutorial);
        scene.Host.RunSeconds(2f);

        Assert.Equal("MainCharacter", scene.Controller.myCharacter!.name);
        Assert.Equal(new Vec2(-6f, 0f), scene.Controller.myCharacter.StandPosition);
        var enemy = Assert.Single(scene.Enemies);
        Assert.Equal("Enemy1", enemy.name);
        Assert.True(enemy.IsTutorial);
        Assert.Equal(new Vec2(6f, 0f), enemy.StandPosition);
        // StandPosition above is only the goal; this checks that the enemy has really arrived
        // there after two seconds, to one decimal place.
        Assert.Equal(6f, enemy.transform.position.X, 1);
    }

    /// <summary>
    /// Overrides SetDirect to count calls and move nothing, so a test sees whether a touch arrived
    /// but not which direction it gave.
    /// </summary>
    private sealed class Recorder : BaseCharacter
    {
        public int Aims { get; private set; }

        public override void SetDirect(Vec2 direct) => Aims++;
    }
}
