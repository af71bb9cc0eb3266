using Kavrin.Engine;

namespace Kavrin.Effects;

/// <summary>
/// One effect template of the pool: how many copies to make up front, where they go, and the copies
/// themselves in creation order. The list is shared by every copy of this value.
/// </summary>
public record struct SpawnDetails(Template Template, int Count, SceneObject? Parent, List<SceneObject>? PooledObjects = null);
