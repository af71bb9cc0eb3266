using System.Numerics;
using Kavrin.Effects;
using Kavrin.Engine;
using Kavrin.Engine.Physics3D;
using Kavrin.Engine.Rendering;

namespace Kavrin.LevelKinds;

/// <summary>
/// Previews a throw: a line along the ballistic arc from a start point, and a marker from the pool where a
/// straight aim would meet something on <see cref="m_IndicatorMask"/>. The arc is measured by distance along
/// the aim, so passing gravity divided by the throw's speed squared draws the path a thrown ball takes.
/// </summary>
public sealed class DrawProjectile : Component
{
    /// <summary>The name of the marker's template in the pool.</summary>
    public const string IndicatorTemplate = "HitIndicator";

    public PoolScript? Pool;

    /// <summary>The marker shown right now, or null.</summary>
    public SceneObject? m_Indicator;

    public LineRenderer? m_Line;
    public int m_LineSegment = 10;
    public float m_Distance = 10f;

    /// <summary>Keeps the marker where it last was when the aim meets nothing.</summary>
    public bool m_RopeHit;

    public uint m_IndicatorMask;

    protected override void OnStarted() => Pool = PoolScript.In(Scene);

    /// <summary>Empties the line and gives it its points again, and hides the marker.</summary>
    public void ResetLine()
    {
        if (m_Line != null)
        {
            m_Line.Points.Clear();
            SetPointCount(m_Line, m_LineSegment);
        }
        HideIndicator();
    }

    public void DrawLine(Vector3 direction, Vector3 gravity, Vector3 start)
    {
        var g = gravity.Length();
        if (m_Line != null)
        {
            var segments = Math.Max(0, m_LineSegment);
            SetPointCount(m_Line, segments);
            var points = m_Line.Points;
            for (var i = 0; i < segments; i++)
            {
                var t = m_Distance * i / segments;
                points[i] = new Vector3(start.X + direction.X * t, start.Y + direction.Y * t - 0.5f * g * t * t, start.Z + direction.Z * t);
            }
        }
        if (Scene.Physics3D.Raycast(new Ray(start, direction), m_Distance, m_IndicatorMask, out var hit)) ShowIndicator(hit.Point);
        else if (!m_RopeHit) HideIndicator();
    }

    /// <summary>Where a body thrown from <paramref name="start"/> at <paramref name="velocity"/> is after <paramref name="time"/> seconds.</summary>
    public static Vector3 CalculatePosInTime(Vector3 velocity, Vector3 gravity, float time, Vector3 start)
    {
        var g = gravity.Length();
        return new Vector3(velocity.X * time + start.X, start.Y + velocity.Y * time - 0.5f * g * time * time, velocity.Z * time + start.Z);
    }

    private void ShowIndicator(Vector3 point)
    {
        if (m_Indicator == null || m_Indicator.IsBeingDestroyed)
        {
            m_Indicator = Pool?.GetPooledObject(IndicatorTemplate);
            m_Indicator?.SetActive(true);
        }
        if (m_Indicator != null) m_Indicator.Transform.Position = point;
    }

    private void HideIndicator()
    {
        if (m_Indicator == null) return;
        if (!m_Indicator.IsBeingDestroyed) m_Indicator.SetActive(false);
        m_Indicator = null;
    }

    private static void SetPointCount(LineRenderer line, int count)
    {
        var points = line.Points;
        if (points.Count > count) points.RemoveRange(count, points.Count - count);
        while (points.Count < count) points.Add(Vector3.Zero);
    }
}
