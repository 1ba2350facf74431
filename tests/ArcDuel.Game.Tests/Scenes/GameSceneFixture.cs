using ArcDuel.Engine.Assets;
using ArcDuel.Engine.Hosting;
using ArcDuel.Engine.Input;
using ArcDuel.Game.Characters;
using ArcDuel.Game.Combat;
using ArcDuel.Game.PlayerData;
using ArcDuel.Game.Scenes;
using ArcDuel.Game.Tests.PlayerData;

namespace ArcDuel.Game.Tests.Scenes;

/// <summary>The real "game" scene in a headless host, in a fresh session over a temp settings store.</summary>
internal sealed class GameSceneFixture : IDisposable
{
    /// <summary>One plain archer, certain in every wave, appearing at once.</summary>
    public const string OneEnemy1 = """[{ "Wave": 1, "Enemy1": [[1, 1, 2, 0]] }]""";

    /// <summary>One sturdier archer (three lives), certain in every wave, appearing at once.</summary>
    public const string OneEnemy2 = """[{ "Wave": 1, "Enemy2": [[1, 1, 2, 0]] }]""";

    /// <param name="waves">The wave table (JSON); null plays the game's own.</param>
    /// <param name="bow">The equipped bow; null keeps the record's.</param>
    /// <param name="character">The chosen archer as stored in the record; null keeps the record's.</param>
    /// <param name="assetsRoot">An assets folder of the test's own; null uses the game's.</param>
    /// <param name="language">The record's language code; null keeps the record's.</param>
    public GameSceneFixture(
        GameMode mode = GameMode.SinglePlayer,
        int seed = 1,
        IInputSource? input = null,
        string? waves = null,
        bool rightHand = false,
        string? bow = null,
        string? character = null,
        string? assetsRoot = null,
        string? language = null)
    {
        Host = new HeadlessHost(input);
        if (assetsRoot != null)
        {
            Host.Runtime.Assets = new AssetStore(assetsRoot);
        }

        GameSession.Reset(mode, seed, Settings.Store, waves == null ? null : WaveGameData.Create(waves));
        var record = GameData.GetData();
        record.leftHand = !rightHand;
        record.BowSelected = bow ?? record.BowSelected;
        record.CharacterSelecteted = character ?? record.CharacterSelecteted;
        record.language = language ?? record.language;
        Host.Runtime.Scenes.Register(GameSceneBuilder.SCENE_NAME, static () => GameSceneBuilder.Build());
        Host.Runtime.Scenes.LoadNow(GameSceneBuilder.SCENE_NAME);
        Controller = GameController.instance;
    }

    public TempSettings Settings { get; } = new();

    public HeadlessHost Host { get; }

    /// <summary>The controller of the scene loaded last.</summary>
    public GameController Controller { get; private set; }

    public WaveGameData Waves => GameController.waveGameData!;

    public BaseCharacter Player => Controller.myCharacter!;

    /// <summary>The enemies placed so far that have come on the field.</summary>
    public List<BaseCharacter> Enemies => Controller.Enemies;

    /// <summary>Waits until the first enemy and the player have walked in; returns the enemy.</summary>
    public BaseCharacter FirstEnemyInPlace()
    {
        Assert.True(Host.StepUntil(() => Enemies.Count > 0 && InPlace(Enemies[0]) && InPlace(Player), 600));
        return Enemies[0];
    }

    /// <summary>Loads the game scene again, as the replay button does.</summary>
    public void Reload()
    {
        Host.Runtime.Scenes.LoadScene(GameSceneBuilder.SCENE_NAME);
        Host.Step();
        Controller = GameController.instance;
    }

    public void Dispose()
    {
        GameSession.End();
        Settings.Dispose();
    }

    private static bool InPlace(BaseCharacter c) =>
        MathF.Abs(c.transform.position.X - c.StandPosition.X) < 0.01f && MathF.Abs(c.transform.position.Y - c.StandPosition.Y) < 0.01f;
}
