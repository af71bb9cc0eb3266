using System.Numerics;
using Kavrin.Engine;
using Kavrin.Engine.Physics2D;

namespace Kavrin.Puzzle;

/// <summary>
/// A hole of the board. Its one real question is whether a pin may go into it: nobody stands in it, and
/// every paper over it has an opening of its own there wide enough for the whole probe circle.
/// </summary>
public class BoardHole : Component
{
    /// <summary>The hole; used to find a pin standing in it.</summary>
    public CircleCollider2D? m_Collider;

    /// <summary>The layer of paper-hole colliders ("PaperHole").</summary>
    public uint m_PaperHoleLayer;

    /// <summary>The layers of paper colliders.</summary>
    public uint m_PaperLayer;

    /// <summary>The pins' layer.</summary>
    public uint m_PinLayer;

    /// <summary>Radius of the probe circle that finds papers and paper holes over the hole.</summary>
    public float m_BoardHoleRadius = 0.15f;

    private readonly List<Collider2D> _papers = new();
    private readonly List<Collider2D> _paperHoles = new();
    private readonly List<Collider2D> _pins = new();

    /// <summary>Whether a pin may be put into this hole.</summary>
    public bool IsHoleAvailable()
    {
        // A switched-off collider (a locked hole) or a hole switched off (closed in a hard level) is out of play.
        if (m_Collider is not { IsActiveAndEnabled: true } || IsDestroyed) return false;
        if (QueryPins(_pins) > 0) return false;
        var papers = QueryProbe(m_PaperLayer, _papers);
        var holes = QueryProbe(m_PaperHoleLayer, _paperHoles);
        if (papers != holes) return false;
        for (var i = 0; i < _paperHoles.Count; i++)
        {
            var paperHole = _paperHoles[i].Object.GetComponent<PaperHole>();
            if (paperHole == null)
            {
                // A collider on the paper-hole layer without its component is an authoring slip; a hole it
                // cannot vouch for is not free.
                Scene.Log.Error($"{_paperHoles[i].Object.Name} is on the paper-hole layer but has no PaperHole.");
                return false;
            }
            if (!IsPaperHoleInside(paperHole)) return false;
        }
        return true;
    }

    /// <summary>The pins' solid colliders overlapping the hole.</summary>
    public List<Collider2D> GetOverlappedPinColliders()
    {
        var results = new List<Collider2D>();
        QueryPins(results);
        return results;
    }

    /// <summary>
    /// Paper colliders, triggers included, over the probe circle; each once. The list is the hole's own,
    /// filled afresh by each call (and by <see cref="IsHoleAvailable"/>).
    /// </summary>
    public List<Collider2D> GetOverlappedPaperColliders()
    {
        QueryProbe(m_PaperLayer, _papers);
        return _papers;
    }

    /// <summary>Paper-hole colliders over the probe circle; each once.</summary>
    public List<Collider2D> GetOverlappedPaperHoleColliders()
    {
        var results = new List<Collider2D>();
        QueryProbe(m_PaperHoleLayer, results);
        return results;
    }

    /// <summary>Whether the probe circle lies wholly inside the paper hole's opening.</summary>
    public bool IsPaperHoleInside(PaperHole _PaperHole)
    {
        if (_PaperHole?.m_Collider == null) return false;
        var radius = _PaperHole.m_Collider.Radius;
        var a = Transform.Position;
        var b = _PaperHole.Transform.Position;
        var distance = Vector2.Distance(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y));
        return radius >= distance + m_BoardHoleRadius;
    }

    private int QueryPins(List<Collider2D> results)
    {
        results.Clear();
        if (m_Collider == null || IsDestroyed) return 0;
        return Scene.Physics.OverlapCollider(m_Collider, results, m_PinLayer, includeTriggers: false);
    }

    protected override void OnDestroyed()
    {
        // The colliders last found belong to the level; a hole still referenced later must not keep it alive.
        _papers.Clear();
        _paperHoles.Clear();
        _pins.Clear();
    }

    private int QueryProbe(uint mask, List<Collider2D> results)
    {
        results.Clear();
        if (m_Collider == null || IsDestroyed) return 0;
        var p = m_Collider.Transform.Position;
        Scene.Physics.OverlapCircle(new Vector2(p.X, p.Y), m_BoardHoleRadius, mask, results, includeTriggers: true);
        // A ring or a polygon that is not convex is several convex colliders on its section's one
        // object; over a seam between two of them it is still one sheet of paper with one hole to match.
        for (var i = results.Count - 1; i > 0; i--)
            for (var j = 0; j < i; j++)
                if (ReferenceEquals(results[j].Object, results[i].Object))
                {
                    results.RemoveAt(i);
                    break;
                }
        return results.Count;
    }
}
