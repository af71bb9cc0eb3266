using System.Numerics;
using Kavrin.Engine;
using Kavrin.Engine.UI;

namespace Kavrin.UI;

/// <summary>
/// Bends a label's characters along a circle of <see cref="Radius"/> whose centre is the label's
/// centre: the character at x = 0 sits upright at the top, those to its right follow the circle
/// clockwise, each turned to its place. The label is bent again when this is enabled, when the
/// radius is written and when its text changes (noticed in the late step, before drawing).
/// </summary>
public sealed class CircularTextLabel : Component
{
    public Text? m_TextComponent;
    public float m_radius = 2000f;

    /// <summary>Kept with the scene data; nothing reads it.</summary>
    public float setRadius = 2000f;

    private readonly TextGlyphLayout _layout = new();
    private readonly List<GlyphQuad> _bent = new(16);
    private string? _seenValue;

    public float Radius
    {
        get => m_radius;
        set
        {
            m_radius = value;
            Bend();
        }
    }

    protected override void OnCreated() => m_TextComponent ??= GetComponent<Text>();

    protected override void OnEnabled() => Bend();

    protected override void OnDisabled()
    {
        // Without the bend the label goes back to its straight drawing, as it would on its next rebuild.
        if (m_TextComponent != null) m_TextComponent.GlyphQuads = null;
        _seenValue = null;
    }

    protected override void OnLateUpdate()
    {
        if (m_TextComponent != null && !ReferenceEquals(_seenValue, m_TextComponent.Value)) Bend();
    }

    private void Bend()
    {
        if (m_TextComponent == null) return;
        _seenValue = m_TextComponent.Value;
        m_TextComponent.LayOutGlyphs(_layout);
        _bent.Clear();
        for (var i = 0; i < _layout.Count; i++)
            _bent.Add(BendQuad(_layout.Quads[i], _layout.Baselines[i], m_radius));
        // A fresh array each time: the host may still hold the previous list for this frame's draw.
        m_TextComponent.GlyphQuads = _bent.ToArray();
    }

    /// <summary>Moves one straight character onto the circle of the given radius.</summary>
    public static GlyphQuad BendQuad(GlyphQuad quad, float baseline, float radius)
    {
        var mid = new Vector2((quad.BottomLeft.X + quad.TopRight.X) * 0.5f, baseline);
        var r = radius + baseline;
        var circumference = 2f * MathF.PI * r;
        var theta = ((mid.X / circumference - 0.5f) * 360f + 90f) * (MathF.PI / 180f);
        var x0 = MathF.Cos(theta);
        var y0 = MathF.Sin(theta);
        var place = new Vector2(x0 * r, -y0 * r);
        var turn = (-MathF.Atan2(y0, x0) * (180f / MathF.PI) - 90f) * (MathF.PI / 180f);
        var cos = MathF.Cos(turn);
        var sin = MathF.Sin(turn);

        Vector2 Move(Vector2 corner)
        {
            var p = corner - mid;
            return new Vector2(p.X * cos - p.Y * sin, p.X * sin + p.Y * cos) + place;
        }

        return new GlyphQuad(quad.CharIndex, Move(quad.BottomLeft), Move(quad.TopLeft), Move(quad.TopRight), Move(quad.BottomRight));
    }
}
