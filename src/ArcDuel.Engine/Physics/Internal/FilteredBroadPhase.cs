using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using AVec2 = nkast.Aether.Physics2D.Common.Vector2;

namespace ArcDuel.Engine.Physics.Internal;

/// <summary>
/// The library's dynamic-tree broad phase, except that pairs which can never become a contact (two shapes of one
/// body, layers the matrix keeps apart, no dynamic body among the two) are dropped when found instead of being
/// sorted and handed to the contact manager, which would turn them down anyway. A ragdoll's limbs overlap one
/// another, so every limb that moves used to bring a dozen such pairs. Whatever could change the verdict (a filter,
/// a body type, a body switched on) re-queues the proxies in the library, so no pair is lost; the pairs that pass
/// reach the contact manager in the library's own order.
/// </summary>
internal sealed class FilteredBroadPhase : IBroadPhase
{
    private readonly DynamicTree<FixtureProxy> _tree = new();
    private readonly BroadPhaseQueryCallback _queryCallback;
    private int[] _moveBuffer = new int[16];
    private int _moveCount;

    // (proxy B << 32) | proxy A with A < B: sorting the keys gives the library's pair order (by B, then A).
    private long[] _pairBuffer = new long[16];
    private int _pairCount;
    private int _proxyCount;
    private int _queryProxyId;
    private Fixture? _queryFixture;

    public FilteredBroadPhase() => _queryCallback = QueryCallback;

    public int ProxyCount => _proxyCount;

    public int AddProxy(ref AABB aabb)
    {
        var proxyId = _tree.AddProxy(ref aabb);
        _proxyCount++;
        BufferMove(proxyId);
        return proxyId;
    }

    public void RemoveProxy(int proxyId)
    {
        UnBufferMove(proxyId);
        _proxyCount--;
        _tree.RemoveProxy(proxyId);
    }

    public void MoveProxy(int proxyId, ref AABB aabb, AVec2 displacement)
    {
        if (_tree.MoveProxy(proxyId, ref aabb, displacement))
        {
            BufferMove(proxyId);
        }
    }

    public void TouchProxy(int proxyId) => BufferMove(proxyId);

    public void GetFatAABB(int proxyId, out AABB aabb) => _tree.GetFatAABB(proxyId, out aabb);

    public void SetProxy(int proxyId, ref FixtureProxy proxy) => _tree.SetUserData(proxyId, proxy);

    public FixtureProxy GetProxy(int proxyId) => _tree.GetUserData(proxyId);

    public bool TestOverlap(int proxyIdA, int proxyIdB) => _tree.TestFatAABBOverlap(proxyIdA, proxyIdB);

    public void Query(BroadPhaseQueryCallback callback, ref AABB aabb) => _tree.Query(callback, ref aabb);

    public void RayCast(BroadPhaseRayCastCallback callback, ref RayCastInput input) => _tree.RayCast(callback, ref input);

    public void ShiftOrigin(AVec2 newOrigin) => _tree.ShiftOrigin(newOrigin);

    public void UpdatePairs(BroadphaseDelegate callback)
    {
        _pairCount = 0;
        for (var i = 0; i < _moveCount; i++)
        {
            _queryProxyId = _moveBuffer[i];
            if (_queryProxyId == -1)
            {
                continue;
            }

            _queryFixture = _tree.GetUserData(_queryProxyId).Fixture;
            _tree.GetFatAABB(_queryProxyId, out var fatAabb);
            _tree.Query(_queryCallback, ref fatAabb);
        }

        _moveCount = 0;
        _queryFixture = null;
        Array.Sort(_pairBuffer, 0, _pairCount);

        // The same pair is found from both sides when both proxies moved: hand it on once.
        var index = 0;
        while (index < _pairCount)
        {
            var pair = _pairBuffer[index];
            callback((int)(uint)pair, (int)(pair >> 32));
            index++;
            while (index < _pairCount && _pairBuffer[index] == pair)
            {
                index++;
            }
        }
    }

    /// <summary>The contact manager's own tests that need no contact: same body, no dynamic body, filters.</summary>
    private static bool MayTouch(Fixture a, Fixture b)
    {
        var bodyA = a.Body;
        var bodyB = b.Body;
        if (bodyA == bodyB || (bodyA.BodyType != BodyType.Dynamic && bodyB.BodyType != BodyType.Dynamic))
        {
            return false;
        }

        if (a.CollisionGroup != 0 && a.CollisionGroup == b.CollisionGroup)
        {
            return a.CollisionGroup > 0;
        }

        return (a.CollidesWith & b.CollisionCategories) != 0 && (b.CollidesWith & a.CollisionCategories) != 0;
    }

    private bool QueryCallback(int proxyId)
    {
        if (proxyId == _queryProxyId || !MayTouch(_queryFixture!, _tree.GetUserData(proxyId).Fixture))
        {
            return true;
        }

        if (_pairCount == _pairBuffer.Length)
        {
            Array.Resize(ref _pairBuffer, _pairBuffer.Length * 2);
        }

        var low = Math.Min(proxyId, _queryProxyId);
        var high = Math.Max(proxyId, _queryProxyId);
        _pairBuffer[_pairCount++] = ((long)high << 32) | (uint)low;
        return true;
    }

    private void BufferMove(int proxyId)
    {
        if (_moveCount == _moveBuffer.Length)
        {
            Array.Resize(ref _moveBuffer, _moveBuffer.Length * 2);
        }

        _moveBuffer[_moveCount++] = proxyId;
    }

    private void UnBufferMove(int proxyId)
    {
        for (var i = 0; i < _moveCount; i++)
        {
            if (_moveBuffer[i] == proxyId)
            {
                _moveBuffer[i] = -1;
            }
        }
    }
}
