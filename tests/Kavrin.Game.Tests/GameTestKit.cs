using Kavrin.Boot;

namespace Kavrin.Game.Tests;

/// <summary>What the game tests share: the content folder and its collision layers, found as the game finds them.</summary>
internal static class GameTestKit
{
    public static string ContentDir { get; } = GameBoot.FindContentDirectory();

    /// <summary>The game's own collision layers: levels and boards put their pieces on them by name.</summary>
    public static Kavrin.Engine.Physics2D.CollisionLayers Layers => LayersOnce.Value;

    private static readonly Lazy<Kavrin.Engine.Physics2D.CollisionLayers> LayersOnce = new(() => GameBoot.LoadLayers(ContentDir, new MemoryLog()));
}
