/*
 * Answers point and ray queries by letting the physics library call back for the fixtures it
 * meets. A query brings the world up to date through PrepareQuery, leaves its mask, point or ray
 * length in fields, and starts the library call; the callbacks read those fields and gather the
 * hits. Because these fields are shared, one query has to finish before the next begins. The ray
 * methods go through PrepareRay, which checks the input and works out the end point before the
 * cast.
 */
using ArcDuel.Engine.Physics.Internal;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using AVec2 = nkast.Aether.Physics2D.Common.Vector2;

namespace ArcDuel.Engine.Physics;

// Point and ray queries, answered against the world as the scene holds it now.
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// The three delegates are bound once in the constructor, so a query does not allocate a new
    /// one.
    /// </summary>
    private readonly QueryReportFixtureDelegate _pointQuery;
    private readonly RayCastReportFixtureDelegate _closestRay;
    private readonly RayCastReportFixtureDelegate _allRays;
    /// <summary>
    /// Starts at -1, which no stamp built from a non-negative frame count can equal, so the first
    /// query does the full sync.
    /// </summary>
    private long _querySyncStamp = -1;
    private AVec2 _queryPoint;
    private int _queryMask;
    private List<Collider2D>? _queryResults;
    /// <summary>
    /// Length of the ray after capping; a callback multiplies it by the fraction to get a distance,
    /// so fraction 0.25 of a ray of 10 is 2.5.
    /// </summary>
    private float _rayLength;
    private RaycastHit2D _rayHit;
    private List<RaycastHit2D>? _rayHits;

    /// <summary>Fills <paramref name="results"/> with every collider containing the point; returns how many.</summary>
    public int OverlapPointAll(Vec2 point, List<Collider2D> results, int layerMask = ~0)
    {
        results.Clear();
        PrepareQuery();
        _queryPoint = PoseMath.ToAether(point);
        _queryMask = layerMask;
        _queryResults = results;
        // A box of no size picks out candidates by their bounds; OnPointQuery then tests the real
        // shape.
        var box = new AABB(_queryPoint, _queryPoint);
        _world.QueryAABB(_pointQuery, ref box);
        _queryResults = null;
        return results.Count;
    }

    /// <summary>The first collider containing the point, or null.</summary>
    public Collider2D? OverlapPoint(Vec2 point, int layerMask = ~0)
    {
        _scratchColliders.Clear();
        OverlapPointAll(point, _scratchColliders, layerMask);
        var first = _scratchColliders.Count > 0 ? _scratchColliders[0] : null;
        _scratchColliders.Clear();
        return first;
    }

    /// <summary>The nearest collider along a ray (triggers included); an empty hit when nothing lies on it.</summary>
    public RaycastHit2D Raycast(Vec2 origin, Vec2 direction, float distance = float.PositiveInfinity, int layerMask = ~0)
    {
        if (!PrepareRay(origin, direction, distance, layerMask, out var end))
        {
            return default;
        }

        _rayHit = default;
        _world.RayCast(_closestRay, PoseMath.ToAether(origin), end);
        var hit = _rayHit;
        _rayHit = default;
        return hit;
    }

    /// <summary>Every collider along a ray, nearest first (one hit per collider); returns how many.</summary>
    public int RaycastAll(Vec2 origin, Vec2 direction, List<RaycastHit2D> results, float distance = float.PositiveInfinity, int layerMask = ~0)
    {
        results.Clear();
        if (!PrepareRay(origin, direction, distance, layerMask, out var end))
        {
            return 0;
        }

        _rayHits = results;
        _world.RayCast(_allRays, PoseMath.ToAether(origin), end);
        _rayHits = null;
        // Insertion sort in place, needed because the library reports hits in no set order.
        // Fractions 0.6, 0.2, 0.4 end as 0.2, 0.4, 0.6, and equal ones keep their order.
        for (var i = 1; i < results.Count; i++)
        {
            var item = results[i];
            var j = i - 1;
            while (j >= 0 && results[j].fraction > item.fraction)
            {
                results[j + 1] = results[j];
                j--;
            }

            results[j + 1] = item;
        }

        return results.Count;
    }

    /// <summary>Before a query: pending changes applied and moved transforms taken, once per frame and step.</summary>
    internal void PrepareQuery()
    {
        // Runs ahead of the stamp check, so component changes queued between two queries of one
        // frame still count.
        Flush();
        // Frame in the upper 32 bits, step count in the lower. The uint cast keeps a negative
        // count from spreading its sign over the frame bits.
        var stamp = ((long)EngineRuntime.Current.Time.FrameCount << 32) | (uint)_stepCount;
        if (stamp == _querySyncStamp)
        {
            return;
        }

        _querySyncStamp = stamp;
        for (var i = 0; i < _simulatedBodies.Count; i++)
        {
            _simulatedBodies[i].TeleportIfMoved();
        }

        for (var i = 0; i < _hosted.Count; i++)
        {
            _hosted[i].BeforeStepHosted();
        }
    }

    private bool OnPointQuery(Fixture fixture)
    {
        // Contains is needed because one collider can own several fixtures, as a split concave
        // polygon does.
        if (fixture.Tag is Collider2D collider && !collider.IsDestroyed && (_queryMask & (1 << collider.gameObject.layer)) != 0
            && fixture.TestPoint(ref _queryPoint) && !_queryResults!.Contains(collider))
        {
            _queryResults.Add(collider);
        }

        return true;
    }

    private bool PrepareRay(Vec2 origin, Vec2 direction, float distance, int layerMask, out AVec2 end)
    {
        end = default;
        var length = direction.Length();
        // A near-zero direction cannot be normalised. The negated comparison also turns away a NaN
        // distance, which "distance <= 0" would let through.
        if (length < 1e-9f || !(distance > 0f))
        {
            return false;
        }

        PrepareQuery();
        // The default distance is infinite; the cap keeps the end point finite. Direction (3, 4)
        // with distance 10 ends at origin + (6, 8).
        _rayLength = MathF.Min(distance, 1e5f);
        _queryMask = layerMask;
        end = PoseMath.ToAether(origin + (direction / length * _rayLength));
        return true;
    }

    private float OnClosestRay(Fixture fixture, AVec2 point, AVec2 normal, float fraction)
    {
        if (fixture.Tag is not Collider2D collider || collider.IsDestroyed || (_queryMask & (1 << collider.gameObject.layer)) == 0)
        {
            // -1 tells the library to carry on as if this fixture were not there.
            return -1f;
        }

        _rayHit = new RaycastHit2D(collider, PoseMath.ToVec2(point), PoseMath.ToVec2(normal), fraction * _rayLength, fraction);
        // Returning the fraction cuts the ray off at this hit, so later reports can only be nearer
        // and the last one stored is the closest.
        return fraction;
    }

    private float OnAnyRay(Fixture fixture, AVec2 point, AVec2 normal, float fraction)
    {
        if (fixture.Tag is not Collider2D collider || collider.IsDestroyed || (_queryMask & (1 << collider.gameObject.layer)) == 0)
        {
            return -1f;
        }

        var hits = _rayHits!;
        var hit = new RaycastHit2D(collider, PoseMath.ToVec2(point), PoseMath.ToVec2(normal), fraction * _rayLength, fraction);
        for (var i = 0; i < hits.Count; i++)
        {
            // Another fixture of a collider already listed replaces its entry when nearer, and
            // never adds a second one.
            if (hits[i].collider == collider)
            {
                if (fraction < hits[i].fraction)
                {
                    hits[i] = hit;
                }

                return 1f;
            }
        }

        hits.Add(hit);
        // 1 leaves the ray at full length, so fixtures behind this one are reported too.
        return 1f;
    }
}
