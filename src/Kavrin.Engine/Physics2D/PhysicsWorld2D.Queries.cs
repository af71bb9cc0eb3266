using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using Kavrin.Engine.Rendering;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;

namespace Kavrin.Engine.Physics2D;

// Queries: exact outlines, results into the caller's list, nothing allocated. Masks are bit masks of
// layers (see CollisionLayers.GetMask); triggers take part only when asked.
public sealed partial class PhysicsWorld2D
{
    private const float LongestCast = 10_000f;

    private enum QueryKind : byte
    {
        Circle,
        Point,
        Shape,
        Cast,
    }

    private readonly QueryReportFixtureDelegate _onQueryFixture;
    private static readonly Comparison<Collider2D> ByCreation = static (x, y) => x.Id.CompareTo(y.Id);
    private bool _querying;
    private QueryKind _qKind;
    private Vector2 _qCenter;
    private float _qRadius;
    private ShapeGeometry _qShape;
    private Collider2D? _qSelf;
    private uint _qMask;
    private bool _qTriggers;
    private List<Collider2D>? _qResults;
    private Vector2 _qDirection;
    private float _qMaxDistance;
    private float _qBestDistance;
    private Vector2 _qBestNormal;
    private Collider2D? _qBest;

    /// <summary>Colliders overlapping a circle, in creation order. The list is cleared first; returns the count.</summary>
    public int OverlapCircle(Vector2 center, float radius, uint mask, List<Collider2D> results, bool includeTriggers = false)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        BeginQuery(QueryKind.Circle, mask, includeTriggers, results);
        try
        {
            _qCenter = center;
            _qRadius = MathF.Abs(radius);
            Query(center - new Vector2(_qRadius), center + new Vector2(_qRadius));
        }
        finally
        {
            EndQuery();
        }
        return Sorted(results);
    }

    /// <summary>Colliders containing a point, in creation order. The list is cleared first; returns the count.</summary>
    public int OverlapPoint(Vector2 point, List<Collider2D> results, uint mask = CollisionLayers.Everything, bool includeTriggers = false)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        BeginQuery(QueryKind.Point, mask, includeTriggers, results);
        try
        {
            _qCenter = point;
            Query(point, point);
        }
        finally
        {
            EndQuery();
        }
        return Sorted(results);
    }

    /// <summary>
    /// Colliders overlapping another collider's outline (not counting itself), in creation order. The list is
    /// cleared first; returns the count, 0 if that collider is not in the world.
    /// </summary>
    public int OverlapCollider(Collider2D collider, List<Collider2D> results, uint mask = CollisionLayers.Everything, bool includeTriggers = false)
    {
        ArgumentNullException.ThrowIfNull(collider);
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        BeginQuery(QueryKind.Shape, mask, includeTriggers, results);
        try
        {
            if (collider.Fixture == null) return 0;
            _qShape = WorldShape(collider);
            _qSelf = collider;
            _qShape.GetBounds(out var min, out var max);
            Query(min, max);
        }
        finally
        {
            EndQuery();
        }
        return Sorted(results);
    }

    /// <summary>
    /// The collider a camera ray meets first. Each collider lies in the plane of its own depth (its object's
    /// world z), so the ray is met with that plane and the point tested against the outline there; of all the
    /// hits, the one nearest the ray's origin wins, which for a camera looking along +z is the lowest depth.
    /// </summary>
    public bool RaycastFrontmost(Ray ray, uint mask, out RaycastHit2D hit, bool includeTriggers = false)
    {
        hit = default;
        BeginQuery(QueryKind.Point, mask, includeTriggers, null);
        try
        {
            var found = false;
            var best = float.PositiveInfinity;
            for (var i = 0; i < _bodies.Count; i++)
            {
                var colliders = _bodies[i].Colliders;
                for (var j = 0; j < colliders.Count; j++)
                {
                    var c = colliders[j];
                    if (c.Fixture == null || !Accepts(c)) continue;
                    if (!ray.TryIntersectDepth(c.Transform.Position.Z, out var point, out var distance) || distance >= best) continue;
                    if (!Geometry2D.ContainsPoint(WorldShape(c), new Vector2(point.X, point.Y))) continue;
                    best = distance;
                    hit = new RaycastHit2D(c, point, distance, Vector2.Zero);
                    found = true;
                }
            }
            return found;
        }
        finally
        {
            EndQuery();
        }
    }

    /// <summary>
    /// The first collider along a ray in the x–y plane, within <paramref name="distance"/> metres. A collider
    /// containing the origin is hit at distance 0.
    /// </summary>
    public bool Raycast(Vector2 origin, Vector2 direction, float distance, uint mask, out RaycastHit2D hit, bool includeTriggers = false) =>
        Cast(origin, 0f, direction, distance, mask, includeTriggers, out hit);

    /// <summary>
    /// The first collider a circle of <paramref name="radius"/> meets when swept from <paramref name="origin"/>
    /// along <paramref name="direction"/>. The hit point is where the circle touches it; a collider the circle
    /// already overlaps is hit at distance 0.
    /// </summary>
    public bool CircleCast(Vector2 origin, float radius, Vector2 direction, float distance, uint mask, out RaycastHit2D hit, bool includeTriggers = false) =>
        Cast(origin, MathF.Abs(radius), direction, distance, mask, includeTriggers, out hit);

    private bool Cast(Vector2 origin, float radius, Vector2 direction, float distance, uint mask, bool includeTriggers, out RaycastHit2D hit)
    {
        hit = default;
        var length = direction.Length();
        if (!(length > 0f) || !(distance >= 0f)) return false;
        distance = MathF.Min(distance, LongestCast);
        BeginQuery(QueryKind.Cast, mask, includeTriggers, null);
        try
        {
            _qCenter = origin;
            _qRadius = radius;
            _qDirection = direction / length;
            _qMaxDistance = distance;
            _qBestDistance = float.PositiveInfinity;
            _qBest = null;
            var end = origin + _qDirection * distance;
            var pad = new Vector2(radius);
            Query(Vector2.Min(origin, end) - pad, Vector2.Max(origin, end) + pad);
            if (_qBest is not { } best) return false;
            var centre = origin + _qDirection * _qBestDistance;
            var touch = _qBestDistance == 0f ? origin : centre - _qBestNormal * radius;
            hit = new RaycastHit2D(best, new Vector3(touch, best.Transform.Position.Z), _qBestDistance, _qBestNormal);
            return true;
        }
        finally
        {
            EndQuery();
        }
    }

    private void BeginQuery(QueryKind kind, uint mask, bool includeTriggers, List<Collider2D>? results)
    {
        // The library cuts an outer query short if another starts inside its callback, so refuse nesting.
        if (_querying) throw new InvalidOperationException("A physics query cannot start inside another query.");
        // Answer for the scene as it stands, including objects game code moved since the last step.
        Flush();
        ReadScene();
        Flush();
        _querying = true;
        _qKind = kind;
        _qMask = mask;
        _qTriggers = includeTriggers;
        _qResults = results;
        _qSelf = null;
    }

    private void EndQuery()
    {
        _querying = false;
        _qResults = null;
        _qSelf = null;
        _qBest = null;
    }

    private void Query(Vector2 min, Vector2 max)
    {
        var box = new AABB(min.ToAether(), max.ToAether());
        _world.QueryAABB(_onQueryFixture, ref box);
    }

    private bool OnQueryFixture(Fixture fixture)
    {
        if (fixture.Tag is not Collider2D c || c == _qSelf || !Accepts(c)) return true;
        var shape = WorldShape(c);
        switch (_qKind)
        {
            case QueryKind.Circle:
                if (Geometry2D.OverlapsCircle(shape, _qCenter, _qRadius)) _qResults!.Add(c);
                break;
            case QueryKind.Point:
                if (Geometry2D.ContainsPoint(shape, _qCenter)) _qResults!.Add(c);
                break;
            case QueryKind.Shape:
                if (Geometry2D.Overlaps(shape, _qShape)) _qResults!.Add(c);
                break;
            case QueryKind.Cast:
                if (Geometry2D.Cast(shape, _qCenter, _qDirection, _qMaxDistance, _qRadius, out var d, out var n)
                    && (d < _qBestDistance || (d == _qBestDistance && c.Id < _qBest!.Id)))
                {
                    _qBestDistance = d;
                    _qBestNormal = n;
                    _qBest = c;
                }
                break;
        }
        return true;
    }

    private bool Accepts(Collider2D c)
    {
        var layer = c.Object.Layer;
        return (uint)layer < CollisionLayers.MaxLayers && (_qMask & (1u << layer)) != 0 && (_qTriggers || !c.IsTrigger);
    }

    private static ShapeGeometry WorldShape(Collider2D c)
    {
        var b = c.Body!.Body;
        var (sin, cos) = MathF.SinCos(b.Rotation);
        return c.LocalShape.Transformed(b.Position.ToNumerics(), cos, sin);
    }

    private static int Sorted(List<Collider2D> results)
    {
        // The broad phase hands fixtures back in tree order; creation order is easier to reason about.
        if (results.Count > 1) results.Sort(ByCreation);
        return results.Count;
    }
}
