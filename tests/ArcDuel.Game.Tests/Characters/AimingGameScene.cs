/*
 * Builds a playable single-player scene for aiming checks, with the hand, bow, random seed and
 * wave table chosen by the caller. These choices go into static game state before the scene is
 * loaded, so the order in the constructor matters. FirstEnemyInPlace then steps the host until the
 * fighters stand still enough to measure.
 */
using ArcDuel.Engine.Hosting;
using ArcDuel.Game.Characters;
using ArcDuel.Game.Combat;
using ArcDuel.Game.Frame;
using ArcDuel.Game.PlayerData;
using ArcDuel.Game.Scenes;
using ArcDuel.Game.Tests.PlayerData;

namespace ArcDuel.Game.Tests.Characters;

/// <summary>The real "game" scene in a headless host, single player, with a one-enemy wave table.</summary>
internal sealed class AimingGameScene : IDisposable
{
    /// <summary>One plain archer, certain in every wave, appearing at once.</summary>
    public const string OneEnemy1 = """[{ "Wave": 1, "Enemy1": [[1, 1, 2, 0]] }]""";

    /// <summary>
    /// Created before the constructor body runs, so the temp settings are in place when GameData is
    /// changed.
    /// </summary>
    private readonly TempSettings _settings = new();

    public AimingGameScene(bool rightHand = false, int seed = 3, string waves = OneEnemy1, string bow = "Bow")
    {
        Host = new HeadlessHost();
        GameData.GetData().leftHand = !rightHand;
        GameData.GetData().BowSelected = bow;
        GameRandom.Reset(seed);
        GameController.gameMode = GameMode.SinglePlayer;
        GameController.waveGameData = WaveGameData.Create(waves);
        Host.Runtime.Scenes.Register(GameSceneBuilder.SCENE_NAME, static () => GameSceneBuilder.Build());
        Host.Runtime.Scenes.LoadNow(GameSceneBuilder.SCENE_NAME);
        Controller = GameController.instance;
    }

    public HeadlessHost Host { get; }

    public GameController Controller { get; }

    public BaseCharacter Player => Controller.myCharacter!;

    /// <summary>Waits until the first enemy has walked in; returns it.</summary>
    public BaseCharacter FirstEnemyInPlace()
    {
        // Enemy and player must both be within 0.01 of their stand positions on each axis; the
        // test fails if that takes more than 600 frames.
        Assert.True(Host.StepUntil(() => Controller.Enemies.Count > 0 && InPlace(Controller.Enemies[0]) && InPlace(Player), 600));
        return Controller.Enemies[0];
    }

    public void Dispose()
    {
        // The wave table is static, so it is cleared to keep it from reaching the next test.
        GameController.waveGameData = null;
        _settings.Dispose();
    }

    private static bool InPlace(BaseCharacter c) =>
        MathF.Abs(c.transform.position.X - c.StandPosition.X) < 0.01f && MathF.Abs(c.transform.position.Y - c.StandPosition.Y) < 0.01f;
}
