using ArcDuel.Engine;
using ArcDuel.Game.Characters;
using ArcDuel.Game.Combat;
using ArcDuel.Game.Frame;
using ArcDuel.Game.Tests.Scenes;
using ArcDuel.Game.Weapons;

namespace ArcDuel.Game.Tests.Characters;

/// <summary>
/// The real game scene with one enemy of a kind in every wave (the next one only half a minute after a kill), and
/// what its tests do to it.
/// </summary>
internal sealed class EnemyKindScene : IDisposable
{
    private readonly GameSceneFixture _scene;

    public EnemyKindScene(int kind, bool rightHandPlay = false, int seed = 3)
    {
        _scene = new GameSceneFixture(seed: seed, waves: $$"""[{ "Wave": 1, "Enemy{{kind}}": [[1, 1, 2, 30]] }]""", rightHand: rightHandPlay);
        Enemy = _scene.FirstEnemyInPlace();
    }

    public BaseCharacter Enemy { get; }

    public BaseCharacter Player => _scene.Player;

    public Engine.Hosting.HeadlessHost Host => _scene.Host;

    public GameController Controller => _scene.Controller;

    /// <summary>Puts the player (standing, not walking) at <paramref name="position"/>.</summary>
    public void PlacePlayer(Vec2 position)
    {
        Player.StandPosition = position;
        Player.transform.position = new Vec3(position, 0f);
        Host.Step();
    }

    /// <summary>The balls of a pool now flying (active and not yet burst).</summary>
    public List<T> Flying<T>()
        where T : FireBall
    {
        var found = new List<T>();
        var all = new List<T>();
        foreach (var root in Host.Runtime.ActiveScene.Roots)
        {
            all.Clear();
            root.GetComponentsInChildren(all, includeInactive: false);
            found.AddRange(all.FindAll(b => b.GetType() == typeof(T) && !b.Collided));
        }

        return found;
    }

    /// <summary>Shoots one of the player's arrows from 1.2 units to the left of <paramref name="target"/> straight at it.</summary>
    public Arrow ShootArrowAt(Vec3 target)
    {
        var arrow = PoolManager.instance!.Spawn<Arrow>("Arrow", false)!;
        ThrowableObject.SetLayerWithChildren(arrow.gameObject, GameController.LAYER_MY_ARROW);
        arrow.IsRightHand = false;
        arrow.transform.position = new Vec3(target.X - 1.2f, target.Y, 0f);
        arrow.transform.eulerAngles = Vec3.Zero;
        arrow.gameObject.SetActive(true);
        arrow.Shoot(30f);
        return arrow;
    }

    public void Dispose() => _scene.Dispose();
}
