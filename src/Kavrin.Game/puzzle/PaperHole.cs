using Kavrin.Engine;
using Kavrin.Engine.Physics2D;

namespace Kavrin.Puzzle;

/// <summary>A hole through a paper section, where a pin may pass. Board holes measure it by its collider.</summary>
public class PaperHole : Component
{
    public const string CollisionLayerName = "PaperHole";

    /// <summary>A trigger circle on the "PaperHole" layer; its radius, in its own local units, is the hole's.</summary>
    public CircleCollider2D? m_Collider;
}
