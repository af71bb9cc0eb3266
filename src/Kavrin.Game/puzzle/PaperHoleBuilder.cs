using System.Numerics;
using Kavrin.Engine;
using Kavrin.Engine.Physics2D;
using Kavrin.Engine.Rendering;

namespace Kavrin.Puzzle;

/// <summary>Paper-hole colliders and the ring-shaped hole mark left where a pin pierces a paper.</summary>
public static class PaperHoleBuilder
{
    public const string MarkTemplateName = "PaperHoleMark";

    /// <summary>The mark rings a paper hole's opening from just outside it.</summary>
    public const float MarkOuterRadius = 0.31f;
    public const float MarkInnerRadius = 0.25f;
    public static readonly Color MarkColor = new(0f, 0f, 0f, 0.18f);

    /// <summary>
    /// Makes <paramref name="holeObject"/> a paper hole: a trigger circle with no mass on the "PaperHole"
    /// layer, so it shapes queries and nothing else.
    /// </summary>
    public static PaperHole Build(SceneObject holeObject, float radius)
    {
        ArgumentNullException.ThrowIfNull(holeObject);
        var layer = holeObject.Scene.Physics.Layers.NameToLayer(PaperHole.CollisionLayerName);
        if (layer >= 0) holeObject.Layer = layer;
        else holeObject.Scene.Log.Error($"No collision layer is named '{PaperHole.CollisionLayerName}'; {holeObject.Name} keeps layer {holeObject.Layer}.");

        var collider = holeObject.AddComponent<CircleCollider2D>();
        collider.Radius = radius;
        collider.IsTrigger = true;
        collider.Density = 0f;

        var hole = holeObject.AddComponent<PaperHole>();
        hole.m_Collider = collider;
        return hole;
    }

    /// <summary>The scene's hole-mark template, registered on first use.</summary>
    public static Template GetMarkTemplate(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        return scene.Templates.Get(MarkTemplateName) ?? scene.Templates.Register(MarkTemplateName, BuildMark);
    }

    /// <summary>A hole-mark template of another colour, for layers that dress their papers differently.</summary>
    public static Template CreateMarkTemplate(string name, Color color) => new(name, root => BuildMark(root, color));

    private static void BuildMark(SceneObject root) => BuildMark(root, MarkColor);

    private static void BuildMark(SceneObject root, Color color)
    {
        var quad = root.AddComponent<QuadRenderer>();
        quad.Size = new Vector2(MarkOuterRadius * 2f);
        quad.CornerRadius = MarkOuterRadius;
        quad.Cutouts.Add(new CircleCutout(Vector2.Zero, MarkInnerRadius));
        // Sits on the paper at the paper's own depth; the order puts it on top.
        quad.SortingOrder = 2;
        quad.SharedMaterial = new Material(root.Name, color);
    }
}
