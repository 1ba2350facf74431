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

    // Live proxy ids, and the ones of dynamic bodies gathered once per pair search: a proxy of a kinematic or static
    // body can only pair with those, so it tests them directly instead of walking the tree past its own ragdoll.
    private bool[] _live = new bool[16];
    private int _liveEnd;
    private int[] _dynamicProxies = new int[16];
    private int _dynamicCount = -1;

    public FilteredBroadPhase() => _queryCallback = QueryCallback;

    public int ProxyCount => _proxyCount;

    public int AddProxy(ref AABB aabb)
    {
        var proxyId = _tree.AddProxy(ref aabb);
        _proxyCount++;
        if (proxyId >= _live.Length)
        {
            Array.Resize(ref _live, Math.Max(_live.Length * 2, proxyId + 1));
        }

        _live[proxyId] = true;
        _liveEnd = Math.Max(_liveEnd, proxyId + 1);
        BufferMove(proxyId);
        return proxyId;
    }

    public void RemoveProxy(int proxyId)
    {
        UnBufferMove(proxyId);
        _proxyCount--;
        _live[proxyId] = false;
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
            if (_queryFixture.Body.BodyType == BodyType.Dynamic)
            {
                _tree.Query(_queryCallback, ref fatAabb);
            }
            else
            {
                QueryDynamic(ref fatAabb);
            }
        }

        _moveCount = 0;
        _dynamicCount = -1;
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

    /// <summary>The tree query's result for a proxy that only dynamic proxies can pair with: the same pairs, found without the tree.</summary>
    private void QueryDynamic(ref AABB fatAabb)
    {
        if (_dynamicCount < 0)
        {
            GatherDynamicProxies();
        }

        for (var i = 0; i < _dynamicCount; i++)
        {
            var proxyId = _dynamicProxies[i];
            _tree.GetFatAABB(proxyId, out var other);
            if (AABB.TestOverlap(ref other, ref fatAabb))
            {
                QueryCallback(proxyId);
            }
        }
    }

    private void GatherDynamicProxies()
    {
        _dynamicCount = 0;
        for (var id = 0; id < _liveEnd; id++)
        {
            if (!_live[id] || _tree.GetUserData(id).Fixture.Body.BodyType != BodyType.Dynamic)
            {
                continue;
            }

            if (_dynamicCount == _dynamicProxies.Length)
            {
                Array.Resize(ref _dynamicProxies, _dynamicProxies.Length * 2);
            }

            _dynamicProxies[_dynamicCount++] = id;
        }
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
