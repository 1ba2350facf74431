namespace ArcDuel.Engine.Physics;

/// <summary>
/// Which pairs of layers produce contacts at all. Symmetric; every pair collides until a scene says otherwise.
/// Changes reach the colliders before the next step.
/// </summary>
public sealed class LayerCollisionMatrix
{
    private readonly int[] _rows = new int[PhysicsLayers.Count];

    public LayerCollisionMatrix() => Array.Fill(_rows, ~0);

    /// <summary>Bumped on every change, so the world knows when to refresh its filters.</summary>
    internal int Version { get; private set; }

    public void SetCollision(int layerA, int layerB, bool collide)
    {
        if (!IsLayer(layerA) || !IsLayer(layerB) || GetCollision(layerA, layerB) == collide)
        {
            return;
        }

        if (collide)
        {
            _rows[layerA] |= 1 << layerB;
            _rows[layerB] |= 1 << layerA;
        }
        else
        {
            _rows[layerA] &= ~(1 << layerB);
            _rows[layerB] &= ~(1 << layerA);
        }

        Version++;
    }

    public bool GetCollision(int layerA, int layerB) => IsLayer(layerA) && IsLayer(layerB) && (_rows[layerA] & (1 << layerB)) != 0;

    /// <summary>Makes every pair collide again.</summary>
    public void Reset()
    {
        Array.Fill(_rows, ~0);
        Version++;
    }

    /// <summary>Mask of the layers that <paramref name="layer"/> meets.</summary>
    public int GetMask(int layer) => IsLayer(layer) ? _rows[layer] : 0;

    private static bool IsLayer(int layer) => layer is >= 0 and < PhysicsLayers.Count;
}
