using System.Numerics;
using Kavrin.Engine;
using Kavrin.Engine.UI;

namespace Kavrin.UI;

/// <summary>
/// Keeps a pill that grows with its figure lined up with the places it moves between. The places are
/// sized like the pill, each growing away from the edge it is pinned to (a place pinned to the
/// right grows leftwards), and once no move is under way the pill settles on the place it is at.
/// Added after whatever resizes the pill, so it sees the new width in the same late step.
/// </summary>
public sealed class PillPlaceSync : Component
{
    public RectTransform? m_Pill;
    public RectTransform[] m_Places = [];

    private float _width = float.NaN;
    private bool _settle;

    protected override void OnCreated() => m_Pill ??= GetComponent<RectTransform>();

    protected override void OnLateUpdate() => Sync();

    /// <summary>Sizes the places to the pill and, when it is not being moved, puts it back on the nearest place.</summary>
    public void Sync()
    {
        if (m_Pill == null) return;
        var width = m_Pill.Size.X;
        if (width != _width)
        {
            _width = width;
            _settle = true;
            foreach (var place in m_Places)
            {
                if (place == null) continue;
                var span = place.Size.X - place.SizeDelta.X;
                place.SizeDelta = place.SizeDelta with { X = width - span };
            }
        }
        // A move in progress ends where it was aimed; the pill settles after it. Growth moves it by
        // far less than the places lie apart, so the nearest place is the one it belongs on.
        if (!_settle || Scene.Tweens.IsTweening(m_Pill)) return;
        _settle = false;
        if (Nearest(m_Pill.LocalRect.Center) is { } home)
            m_Pill.AnchoredPosition += home.LocalRect.Center - m_Pill.LocalRect.Center;
    }

    private RectTransform? Nearest(Vector2 centre)
    {
        RectTransform? best = null;
        var bestDistance = float.MaxValue;
        foreach (var place in m_Places)
        {
            if (place == null) continue;
            var distance = Vector2.DistanceSquared(place.LocalRect.Center, centre);
            if (distance < bestDistance)
            {
                best = place;
                bestDistance = distance;
            }
        }
        return best;
    }
}
