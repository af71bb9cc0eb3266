using System.Numerics;
using Kavrin.Engine;
using Kavrin.Engine.Physics2D;
using Kavrin.Engine.Rendering;
using Velmora.Core;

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
    public bool IsHoleAvailable() => GetRefusal() == HoleRefusal.None;

    /// <summary>Why a pin may not be put into this hole; <see cref="HoleRefusal.None"/> when it may.</summary>
    public HoleRefusal GetRefusal()
    {
        // A switched-off collider (a locked hole) or a hole switched off (closed in a hard level) is out of play.
        if (m_Collider is not { IsActiveAndEnabled: true } || IsDestroyed) return HoleRefusal.Locked;
        if (QueryPins(_pins) > 0) return HoleRefusal.Occupied;
        var papers = QueryProbe(m_PaperLayer, _papers);
        var holes = QueryProbe(m_PaperHoleLayer, _paperHoles);
        if (papers != holes) return HoleRefusal.Covered;
        for (var i = 0; i < _paperHoles.Count; i++)
        {
            var paperHole = _paperHoles[i].Object.GetComponent<PaperHole>();
            if (paperHole == null)
            {
                // A collider on the paper-hole layer without its component is an authoring slip; a hole it
                // cannot vouch for is not free.
                Scene.Log.Error($"{_paperHoles[i].Object.Name} is on the paper-hole layer but has no PaperHole.");
                return HoleRefusal.Covered;
            }
            if (!IsPaperHoleInside(paperHole)) return HoleRefusal.Misaligned;
        }
        return HoleRefusal.None;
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

    /// <summary>How long a refusal shakes the hole's mark and lights it.</summary>
    public const float c_RefusalSeconds = 0.5f;

    /// <summary>How far the shaken mark swings to each side, in world units.</summary>
    public const float c_RefusalShake = 0.08f;

    public const string c_RefusalSound = "RefusePin";
    public static readonly Color c_RefusalColor = Color.FromHex("#E0413A");
    public static readonly Color c_RefusalRim = Color.FromHex("#FFFFFF");

    /// <summary>How far in front of the nearest paper over the hole its refusal mark is drawn.</summary>
    private const float RefusalMarkLead = 0.2f;

    private RoutineHandle? _refusal;
    private SceneObject? _refusalMark;

    /// <summary>The red ring that shows a refusal, over whatever covers the hole; made on the first refusal.</summary>
    public SceneObject? RefusalMark => _refusalMark;

    /// <summary>True while the hole shows that it refused a pin.</summary>
    public bool IsShowingRefusal => _refusal != null;

    /// <summary>
    /// Shows the player that the hole refused the pin: a red ring over it, drawn in front of any paper
    /// that covers it, shakes from side to side as a head shakes no and fades, with the refusal sound.
    /// The hole itself (its collider) stays where it is.
    /// </summary>
    public void ShowRefusal()
    {
        if (IsDestroyed) return;
        AudioManager.PlayOneShot(c_RefusalSound);
        var mark = _refusalMark ??= MakeRefusalMark();
        _refusal?.Stop();
        // In front of the nearest paper over the hole, on the line from the camera, so it looks to lie on the hole.
        var at = Transform.Position;
        var front = at.Z;
        foreach (var paper in GetOverlappedPaperColliders()) front = MathF.Min(front, paper.Object.Transform.Position.Z);
        _papers.Clear();
        var markAt = new Vector3(at.X, at.Y, front - RefusalMarkLead);
        if (Scene.MainCamera is { } camera && MathF.Abs(camera.Transform.Position.Z - at.Z) > 1e-3f)
        {
            var eye = camera.Transform.Position;
            var t = (markAt.Z - at.Z) / (eye.Z - at.Z);
            markAt = at + (eye - at) * t;
        }
        mark.SetActive(true);
        _refusal = StartRoutine(Refusing(mark, markAt));
    }

    private SceneObject MakeRefusalMark()
    {
        var mark = Scene.CreateObject("Refusal Mark", Object);
        // Seen by whichever cameras see the hole; it has no collider, so the layer changes nothing else.
        mark.Layer = Object.Layer;
        var ring = mark.AddComponent<QuadRenderer>();
        var size = (m_Collider?.Radius ?? BoardHoleBuilder.Radius) * 2.6f;
        ring.Size = new Vector2(size);
        ring.CornerRadius = size / 2f;
        ring.BorderWidth = 0.1f;
        ring.BorderColor = c_RefusalRim;
        ring.SortingOrder = 10;
        ring.SharedMaterial = new Material("Hole Refusal", c_RefusalColor with { A = 0.6f });
        mark.SetActive(false);
        return mark;
    }

    private System.Collections.IEnumerator Refusing(SceneObject mark, Vector3 at)
    {
        var ring = mark.GetComponent<QuadRenderer>()!;
        var start = Scene.Clock.Time;
        while (true)
        {
            var t = (float)(Scene.Clock.Time - start) / c_RefusalSeconds;
            if (t >= 1f || mark.IsDestroyed) break;
            var fade = 1f - t;
            // Three swings that die away.
            var swing = MathF.Sin(t * MathF.PI * 6f) * fade * c_RefusalShake;
            mark.Transform.Position = at + new Vector3(swing, 0f, 0f);
            ring.Opacity = MathF.Min(1f, 2f * fade);
            yield return null;
        }
        if (!mark.IsDestroyed) mark.SetActive(false);
        _refusal = null;
    }

    private int QueryPins(List<Collider2D> results)
    {
        results.Clear();
        if (m_Collider == null || IsDestroyed) return 0;
        return Scene.Physics.OverlapCollider(m_Collider, results, m_PinLayer, includeTriggers: false);
    }

    protected override void OnDisabled()
    {
        // A refusal cut short by the hole going out of play must not leave its mark up.
        _refusal?.Stop();
        _refusal = null;
        if (_refusalMark is { IsDestroyed: false } mark) mark.SetActive(false);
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
