/*
 * Builds a shop window on a bare canvas in a headless host and gives tests access to its rows, its
 * message dialog and the player's record. The constructor prepares the record before it builds the
 * shop, shows it and runs one frame. Tests then queue input through Then, and the host takes one
 * queued action per frame as it steps. Record and notices are process-wide, so each stage must be
 * disposed before the next one is made.
 */
using ArcDuel.Engine;
using ArcDuel.Engine.Hosting;
using ArcDuel.Engine.Input;
using ArcDuel.Engine.UI;
using ArcDuel.Game.Frame;
using ArcDuel.Game.Menu;
using ArcDuel.Game.PlayerData;
using ArcDuel.Game.Scenes;

namespace ArcDuel.Game.Tests.PlayerData;

/// <summary>The shop as the home scene holds it (with its message dialog and language), over a temp record, shown.</summary>
internal sealed class ShopStage : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so the temporary store is in place
    /// before GetData first loads a record.
    /// </summary>
    private readonly TempSettings _settings = new();
    private readonly Queue<Action<InputFrame>> _frames = new();

    /// <param name="catalogue">The catalogue text; null uses the shipped one.</param>
    public ShopStage(string? catalogue = null, Action<GameData>? setUp = null)
    {
        // Notices are static and could otherwise carry over from an earlier test into this stage's
        // message dialog.
        PlayerNotices.Clear();
        Host = new HeadlessHost(new FrameInput(_frames));
        // Runs before the shop is built, so rows and slots show the prepared record from their
        // first frame.
        setUp?.Invoke(GameData.GetData());
        var canvas = new GameObject("Canvas", null, uiTransform: true).AddComponent<Canvas>();
        Canvas = canvas;
        SceneParts.Stretch("LanguageManager", canvas.transform).gameObject.AddComponent<LanguageManager>();
        var root = (RectTransform)canvas.transform;
        var lists = catalogue == null
            ? ShopCatalogue.Load(Host.Runtime.Assets, out var problems)
            : ShopCatalogue.Read(catalogue, "shop/Test", Host.Runtime.Assets.LoadSprite, out problems);
        Shop = ShopParts.Build(root, lists, problems, catalogue == null ? ShopCatalogue.PATH : "shop/Test");
        Message = DialogParts.BuildMsgDialog(root);
        Shop.Show();
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public Canvas Canvas { get; }

    public ShopDialog Shop { get; }

    public MsgDialog Message { get; }

    public static GameData Record => GameData.GetData();

    /// <summary>The active row showing <paramref name="itemId"/>.</summary>
    public ShopItemRow Row(string itemId) => Shop.Rows.Single(r => r.gameObject.activeSelf && r.Data!.ItemId == itemId);

    /// <summary>Plays <paramref name="input"/> in the next frame.</summary>
    public void Then(Action<InputFrame> input) => _frames.Enqueue(input);

    /// <summary>
    /// Gives the centre of the control at the moment of the call; ask again after the list has
    /// scrolled or the window has changed size.
    /// </summary>
    public Vec2 ScreenPointOf(Component ui) => Canvas.CanvasToScreenPoint(((RectTransform)ui.transform).GetCanvasRect().center);

    public void Dispose()
    {
        PlayerNotices.Clear();
        _settings.Dispose();
    }

    private sealed class FrameInput(Queue<Action<InputFrame>> frames) : IInputSource
    {
        public void Sample(InputFrame frame)
        {
            // One action at most is taken per frame, and an empty queue leaves the frame without
            // input. Two actions queued in a row therefore never share a frame.
            if (frames.TryDequeue(out var input))
            {
                input(frame);
            }
        }
    }
}
