using System.Numerics;

namespace Kavrin.Engine.Rendering;

/// <summary>A round cut-out through a quad, in the quad's local units (before the object's scale).</summary>
public readonly record struct CircleCutout(Vector2 Center, float Radius);

/// <summary>
/// A flat rectangle in the object's x–y plane with rounded corners and circular cut-outs, filled
/// with the material's colour (and texture). A square with half its side as corner radius is a disc;
/// a disc with a cut-out in its middle is a ring. Given an <see cref="Outline"/>, the shape is that
/// polygon instead, its corners rounded by the corner radius, and the rectangle only bounds it.
/// </summary>
public sealed class QuadRenderer : Renderer
{
    /// <summary>The most corners an outline is drawn with.</summary>
    public const int MaxOutlineCorners = 32;

    private Vector2[] _outline = [];
    private Vector2[] _core = [];
    private float _coreRadius = float.NaN;

    /// <summary>Size in local units; the object's scale applies on top.</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    /// <summary>Which point of the rectangle sits at the object's origin: (0.5, 0.5) is the centre.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Corner radius in local units; half the smaller side makes a pill or a circle.</summary>
    public float CornerRadius { get; set; }

    /// <summary>
    /// A simple polygon (convex or not) in local units, around the same origin as the rectangle, that
    /// the quad takes as its shape; empty for the rectangle itself. At most <see cref="MaxOutlineCorners"/> are drawn.
    /// </summary>
    public Vector2[] Outline
    {
        get => _outline;
        set
        {
            _outline = value ?? [];
            _coreRadius = float.NaN;
        }
    }

    /// <summary>
    /// The outline moved in by the corner radius on every edge: the shape is everything within that
    /// radius of it, so convex corners come out as arcs and the edges stay where the outline puts them.
    /// A radius too large for the outline's shortest edges is cut down to fit.
    /// </summary>
    public Vector2[] OutlineCore
    {
        get
        {
            if (_coreRadius == CornerRadius) return _core;
            _coreRadius = CornerRadius;
            _core = OutlineInset.Inset(_outline, CornerRadius);
            return _core;
        }
    }

    /// <summary>The corner radius the outline's core was moved in by (see <see cref="OutlineCore"/>).</summary>
    public float OutlineRadius => OutlineInset.FittedRadius(_outline, CornerRadius);

    /// <summary>A pattern over the fill, in a shade of the fill's own colour.</summary>
    public SurfacePrint Print { get; set; }

    /// <summary>Local units from one repeat of the print to the next.</summary>
    public float PrintScale { get; set; } = 0.4f;

    /// <summary>Circles cut clean through: what lies behind shows through them.</summary>
    public List<CircleCutout> Cutouts { get; } = new();

    /// <summary>A coloured border drawn inside the edge, in local units (0 for none).</summary>
    public float BorderWidth { get; set; }
    public Color BorderColor { get; set; } = Color.Black;

    /// <summary>A soft shadow cast onto what lies beneath, offset in local units.</summary>
    public bool CastsShadow { get; set; }
    public Vector2 ShadowOffset { get; set; } = new(0.08f, -0.12f);
    public float ShadowSoftness { get; set; } = 0.15f;
    public Color ShadowColor { get; set; } = new(0f, 0f, 0f, 0.28f);

    /// <summary>A sunk look (darker at the top edge, lighter at the bottom), as of a hollow in a surface.</summary>
    public bool Inset { get; set; }

    /// <summary>
    /// Width in local units over which the edge fades out (0 for a crisp edge): glows and cast shadows.
    /// A soft quad only tints what lies behind it; it never hides what is drawn after it.
    /// </summary>
    public float Softness { get; set; }

    /// <summary>
    /// Turned to face the camera wherever the object points, keeping its position and scale: a glow or a
    /// shadow around a solid that tilts.
    /// </summary>
    public bool FacesCamera { get; set; }

    /// <summary>
    /// Blend shapes: shape i moves the quad's top edge up by <see cref="BlendShapeHeights"/>[i]
    /// local units at weight 1 (weights scale linearly): a skinned sheet stretches through shape 0.
    /// </summary>
    public float[] BlendShapeWeights { get; set; } = [];
    public float[] BlendShapeHeights { get; set; } = [];

    public void SetBlendShapeWeight(int index, float weight)
    {
        if (index < 0) return;
        if (index >= BlendShapeWeights.Length)
        {
            var grown = new float[index + 1];
            BlendShapeWeights.CopyTo(grown, 0);
            BlendShapeWeights = grown;
        }
        BlendShapeWeights[index] = weight;
    }

    public float GetBlendShapeWeight(int index) =>
        index >= 0 && index < BlendShapeWeights.Length ? BlendShapeWeights[index] : 0f;

    /// <summary>The rectangle after blend shapes, in local units: lower-left corner and size.</summary>
    public (Vector2 Min, Vector2 Size) LocalRect
    {
        get
        {
            var extra = 0f;
            for (var i = 0; i < BlendShapeWeights.Length && i < BlendShapeHeights.Length; i++)
                extra += BlendShapeWeights[i] * BlendShapeHeights[i];
            var size = new Vector2(Size.X, Math.Max(0f, Size.Y + extra));
            var min = -Pivot * Size;
            return (min, size);
        }
    }
}
