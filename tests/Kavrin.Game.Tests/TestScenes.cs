/*
 * Builds bare engine scenes for tests, with an in-memory log by default and component errors set
 * to throw, not pass unnoticed.
 */
using Kavrin.Engine;
using Kavrin.Engine.App;

namespace Kavrin.Game.Tests;

internal static class TestScenes
{
    public static Scene New(MemoryLog? log = null, ApplicationInfo? application = null) =>
        new(new SceneOptions { Log = log ?? new MemoryLog(), Application = application, ThrowComponentErrors = true });

    /// <summary>One frame of a 60 Hz game.</summary>
    public const float Frame = 1f / 60f;
}
