/*
 * Loads the real game scene for a test and resets the static state it used. The constructor
 * prepares host, settings, random seed, mode and wave table, and only then registers and loads the
 * scene and picks up its controller; Dispose clears the mode and waves and releases the settings.
 */
using ArcDuel.Engine.Assets;
using ArcDuel.Engine.Hosting;
using ArcDuel.Engine.Input;
using ArcDuel.Game.Characters;
using ArcDuel.Game.Combat;
using ArcDuel.Game.Frame;
using ArcDuel.Game.PlayerData;
using ArcDuel.Game.Scenes;
using ArcDuel.Game.Tests.PlayerData;

namespace ArcDuel.Game.Tests.Combat;

/// <summary>The real "game" scene in a headless host, over a temp settings store.</summary>
internal sealed class GameControllerScene : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the temporary store exists before
    /// GameData is first touched there.
    /// </summary>
    private readonly TempSettings _settings = new();

    public GameControllerScene(GameMode mode = GameMode.SinglePlayer, int seed = 1, IInputSource? input = null, string? waveTable = null, bool rightHand = false, string? assetsRoot = null, string language = "en")
    {
        Host = new HeadlessHost(input);
        if (assetsRoot != null)
        {
            Host.Runtime.Assets = new AssetStore(assetsRoot);
        }

        // All of this is static state and has to be set before LoadNow builds the scene below.
        GameData.GetData().leftHand = !rightHand;
        GameData.GetData().language = language;
        GameRandom.Reset(seed);
        GameController.gameMode = mode;
        GameController.waveGameData = waveTable == null ? null : WaveGameData.Create(waveTable);
        Host.Runtime.Scenes.Register(GameSceneBuilder.SCENE_NAME, static () => GameSceneBuilder.Build());
        Host.Runtime.Scenes.LoadNow(GameSceneBuilder.SCENE_NAME);
        Controller = GameController.instance;
    }

    public HeadlessHost Host { get; }

    public GameController Controller { get; }

    public WaveGameData Waves => GameController.waveGameData!;

    /// <summary>The enemies placed so far that have come on the field.</summary>
    public List<BaseCharacter> Enemies => Controller.Enemies;

    public void Dispose()
    {
        // Statics outlive the scene, so a mode or wave table left here would reach the next test.
        GameController.waveGameData = null;
        GameController.gameMode = GameMode.SinglePlayer;
        _settings.Dispose();
    }
}
