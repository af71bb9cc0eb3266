using System.Numerics;
using Kavrin.Core.LevelFormat;
using Kavrin.Engine;
using Kavrin.Engine.Physics2D;
using Kavrin.Engine.Rendering;

namespace Kavrin.Puzzle;

/// <summary>
/// Gives a paper section its colliders, its rounded, shadow-casting sheet and its holes. A rectangle
/// has one box collider; a disc one circle; a ring and a polygon that is not convex are covered by
/// several convex colliders on the section's object, so the section still counts as one piece of paper.
/// </summary>
public static class PaperSectionBuilder
{
    public const float DefaultCornerRadius = 0.22f;
    public static readonly Vector2 ShadowOffset = new(0.1f, -0.14f);
    public const float ShadowSoftness = 0.18f;

    /// <summary>
    /// Makes <paramref name="sectionObject"/> a section of <paramref name="size"/>. The sheet's one material
    /// slot takes the layer's primary paper material at dressing; until then it shows <paramref name="material"/>.
    /// </summary>
    public static PaperSection Build(SceneObject sectionObject, Vector2 size, float cornerRadius, uint pinLayer,
        Material? material = null, Template? holeMark = null)
    {
        ArgumentNullException.ThrowIfNull(sectionObject);
        var box = sectionObject.AddComponent<BoxCollider2D>();
        box.Size = size;

        var quad = sectionObject.AddComponent<QuadRenderer>();
        quad.Size = size;
        quad.CornerRadius = MathF.Min(MathF.Max(0f, cornerRadius), MathF.Min(size.X, size.Y) * 0.5f);
        quad.CastsShadow = true;
        quad.ShadowOffset = ShadowOffset;
        quad.ShadowSoftness = ShadowSoftness;
        if (material != null) quad.SharedMaterial = material;

        var section = sectionObject.AddComponent<PaperSection>();
        section.m_BoxCollider = box;
        section.m_PinLayer = pinLayer;
        section.m_HoleTemplate = holeMark ?? PaperHoleBuilder.GetMarkTemplate(sectionObject.Scene);
        section.m_MaterialSetting_Primary = [new PaperMaterialSetting(quad, 0)];
        return section;
    }

    /// <summary>How many convex pieces a ring's band is cut into; their chords lie a hair inside its round edge.</summary>
    public const int RingSegments = 16;

    /// <summary>Makes <paramref name="sectionObject"/> a section of <paramref name="outline"/>'s shape.</summary>
    public static PaperSection Build(SceneObject sectionObject, SectionOutline outline, uint pinLayer, Material? material = null, Template? holeMark = null)
    {
        ArgumentNullException.ThrowIfNull(sectionObject);
        if (outline.Kind == SectionShapeKind.Rectangle) return Build(sectionObject, outline.Size, outline.CornerRadius, pinLayer, material, holeMark);

        var radius = outline.Radius;
        var quad = sectionObject.AddComponent<QuadRenderer>();
        quad.CastsShadow = true;
        quad.ShadowOffset = ShadowOffset;
        quad.ShadowSoftness = ShadowSoftness;
        if (material != null) quad.SharedMaterial = material;
        switch (outline.Kind)
        {
            case SectionShapeKind.Circle:
                sectionObject.AddComponent<CircleCollider2D>().Radius = radius;
                quad.Size = new Vector2(2f * radius);
                quad.CornerRadius = radius;
                break;
            case SectionShapeKind.Ring:
                foreach (var piece in Polygon2D.RingPieces(radius, outline.InnerRadius, RingSegments))
                    sectionObject.AddComponent<ConvexCollider2D>().Corners = piece;
                quad.Size = new Vector2(2f * radius);
                quad.CornerRadius = radius;
                quad.Cutouts.Add(new CircleCutout(Vector2.Zero, outline.InnerRadius));
                break;
            default:
                foreach (var piece in Polygon2D.ConvexPieces(outline.Points))
                    sectionObject.AddComponent<ConvexCollider2D>().Corners = piece;
                var (_, size) = SectionOutline.Bounds(outline.Points);
                quad.Size = size;
                quad.CornerRadius = MathF.Max(0f, outline.CornerRadius);
                quad.Outline = outline.Points;
                break;
        }

        var section = sectionObject.AddComponent<PaperSection>();
        section.m_PinLayer = pinLayer;
        section.m_HoleTemplate = holeMark ?? PaperHoleBuilder.GetMarkTemplate(sectionObject.Scene);
        section.m_MaterialSetting_Primary = [new PaperMaterialSetting(quad, 0)];
        return section;
    }

    /// <summary>
    /// Makes <paramref name="holeObject"/> (a child of the section, placed at the hole) a paper hole of
    /// <paramref name="radius"/> and cuts it through the section's sheet.
    /// </summary>
    public static PaperHole AddHole(PaperSection section, SceneObject holeObject, float radius)
    {
        ArgumentNullException.ThrowIfNull(section);
        var hole = PaperHoleBuilder.Build(holeObject, radius);
        var quad = section.Object.GetComponent<QuadRenderer>();
        if (quad != null)
        {
            var local = section.Transform.InverseTransformPoint(holeObject.Transform.Position);
            quad.Cutouts.Add(new CircleCutout(new Vector2(local.X, local.Y), radius));
        }
        return hole;
    }
}
