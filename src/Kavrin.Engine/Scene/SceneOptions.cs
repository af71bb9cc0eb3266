using Kavrin.Engine.App;
using Kavrin.Engine.Physics2D;
using Kavrin.Engine.Time;

namespace Kavrin.Engine;

/// <summary>What a scene is made with; every part has a default that touches nothing outside the process.</summary>
public sealed class SceneOptions
{
    public ILog? Log { get; init; }
    public IWallClock? WallClock { get; init; }
    public CollisionLayers? Layers { get; init; }
    /// <summary>The application facts; without them the scene has no data folder and can store nothing.</summary>
    public ApplicationInfo? Application { get; init; }
    public int Seed { get; init; } = 1;

    /// <summary>Rethrow exceptions raised by components instead of logging them (tests want to see them).</summary>
    public bool ThrowComponentErrors { get; init; }
}
