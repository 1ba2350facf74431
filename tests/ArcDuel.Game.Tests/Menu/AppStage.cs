using ArcDuel.Engine;
using ArcDuel.Engine.Hosting;
using ArcDuel.Engine.Input;
using ArcDuel.Engine.UI;
using ArcDuel.Game.Combat;
using ArcDuel.Game.Frame;
using ArcDuel.Game.Menu;
using ArcDuel.Game.PlayerData;
using ArcDuel.Game.Scenes;
using ArcDuel.Game.Tests.PlayerData;

namespace ArcDuel.Game.Tests.Menu;

/// <summary>
/// The whole app in a headless host over a temp store: every scene registered as the program registers them, a
/// clock the test sets, and taps and keys given through the input path a player's take.
/// </summary>
internal sealed class AppStage : IDisposable
{
    private readonly TempSettings _settings = new();
    private readonly LiveInput _input = new();

    public AppStage(Action<GameData>? record = null, DateTime? now = null)
    {
        Host = new HeadlessHost(_input);
        Now = now ?? new DateTime(2031, 5, 4, 12, 0, 0, DateTimeKind.Utc);
        Host.Services.Clock = () => Now;
        GameRandom.Reset(1);
        GameController.gameMode = GameMode.SinglePlayer;
        if (record != null)
        {
            record(GameData.GetData());
            GameData.GetData().Save();
        }

        GameBootstrap.RegisterScenes(Host.Runtime);
    }

    public HeadlessHost Host { get; }

    public EngineRuntime Runtime => Host.Runtime;

    public TempSettings Settings => _settings;

    /// <summary>The time the game's clock answers (both local and UTC).</summary>
    public DateTime Now { get; set; }

    public string SceneName => Runtime.ActiveScene.Name;

    /// <summary>Starts as the program does with no mode: the start-up scene.</summary>
    public void Start() => Runtime.Scenes.LoadNow(StartupSceneBuilder.SCENE_NAME);

    public void Load(string scene) => Runtime.Scenes.LoadNow(scene);

    /// <summary>Opens the menu straight away (no loader), as a scene test needs it.</summary>
    public MenuSceneManager OpenHome()
    {
        Load(HomeSceneBuilder.SCENE_NAME);
        Host.Step(2);
        return MenuSceneManager.instance!;
    }

    public bool StepUntilScene(string name, int maxFrames = 1200) => Host.StepUntil(() => SceneName == name, maxFrames);

    /// <summary>Presses and releases the mouse on the centre of a control, over the next two frames.</summary>
    public void Click(Selectable control)
    {
        var rect = (RectTransform)control.transform;
        var at = rect.canvas!.CanvasToScreenPoint(rect.GetCanvasRect().center);
        _input.Queue(frame => frame.Touches.Add(new Touch(0, TouchPhase.Began, at)));
        _input.Queue(frame => frame.Touches.Add(new Touch(0, TouchPhase.Ended, at)));
        Host.Step(3);
    }

    /// <summary>Presses and releases a key over the next two frames.</summary>
    public void Press(Key key)
    {
        _input.Queue(frame => frame.SetKey(key, true));
        _input.Queue(frame => frame.SetKey(key, false));
        Host.Step(3);
    }

    /// <summary>The record as the next run of the app would read it from disk.</summary>
    public GameData Reread()
    {
        GameSettings.Store = _settings.Reopen();
        GameData.Unload();
        return GameData.GetData();
    }

    public void Dispose()
    {
        GameController.gameMode = GameMode.SinglePlayer;
        KeshLoader.StartSessonTime = 0;
        _settings.Dispose();
    }

    /// <summary>Input given one frame at a time.</summary>
    private sealed class LiveInput : IInputSource
    {
        private readonly Queue<Action<InputFrame>> _frames = new();

        public void Queue(Action<InputFrame> frame) => _frames.Enqueue(frame);

        public void Sample(InputFrame frame)
        {
            if (_frames.Count > 0)
            {
                _frames.Dequeue()(frame);
            }
        }
    }
}
