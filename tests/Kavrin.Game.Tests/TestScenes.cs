using Kavrin.Engine;

namespace Kavrin.Game.Tests;

internal static class TestScenes
{
    public static Scene New(MemoryLog? log = null) => new(new SceneOptions { Log = log ?? new MemoryLog(), ThrowComponentErrors = true });

    /// <summary>One frame of a 60 Hz game.</summary>
    public const float Frame = 1f / 60f;
}
