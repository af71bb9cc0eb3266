using Kavrin.Core;

namespace Kavrin.Game.Tests;

/// <summary>What the game tests share: the repository's content folder.</summary>
internal static class GameTestKit
{
    public static string ContentDir { get; } = GameBoot.FindContentDirectory();
}
