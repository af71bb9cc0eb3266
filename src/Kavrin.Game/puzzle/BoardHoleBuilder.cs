using Kavrin.Engine;
using Kavrin.Engine.Physics2D;
using Kavrin.Engine.Rendering;

namespace Kavrin.Puzzle;

/// <summary>Gives a board hole object its collider and the sunk, rimmed circle that draws it.</summary>
public static class BoardHoleBuilder
{
    public const string CollisionLayerName = "Board";

    /// <summary>The drawn hole and its collider; wider than a pin so it reads as the place a pin goes.</summary>
    public const float Radius = 0.24f;

    public const float RimWidth = 0.04f;
    public static readonly Color HoleColor = Color.FromHex("#CDBB9E");
    public static readonly Color RimColor = Color.FromHex("#A8946F");

    /// <summary>
    /// Makes <paramref name="holeObject"/> a board hole on the "Board" collision layer. Its collider is a
    /// trigger: papers swing over holes, they must not catch on them.
    /// </summary>
    public static BoardHole Build(SceneObject holeObject, uint paperLayer, uint paperHoleLayer, uint pinLayer)
    {
        ArgumentNullException.ThrowIfNull(holeObject);
        var layer = holeObject.Scene.Physics.Layers.NameToLayer(CollisionLayerName);
        if (layer >= 0) holeObject.Layer = layer;

        var collider = holeObject.AddComponent<CircleCollider2D>();
        collider.Radius = Radius;
        collider.IsTrigger = true;

        var quad = holeObject.AddComponent<QuadRenderer>();
        quad.Size = new System.Numerics.Vector2(Radius * 2f);
        quad.CornerRadius = Radius;
        quad.Inset = true;
        quad.BorderWidth = RimWidth;
        quad.BorderColor = RimColor;
        // Drawn over the board it is sunk into, which lies at the same depth.
        quad.SortingOrder = 1;
        quad.SharedMaterial = new Material("Board Hole", HoleColor);

        var hole = holeObject.AddComponent<BoardHole>();
        hole.m_Collider = collider;
        hole.m_PaperLayer = paperLayer;
        hole.m_PaperHoleLayer = paperHoleLayer;
        hole.m_PinLayer = pinLayer;
        return hole;
    }
}
