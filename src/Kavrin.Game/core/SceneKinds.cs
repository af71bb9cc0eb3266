namespace Kavrin.Core;

/// <summary>
/// The names of the game's scenes, one per level kind, as a scene asks the host for another
/// (<see cref="Kavrin.Engine.App.SceneSwitch"/>) and the boot builds them.
/// </summary>
public static class SceneKinds
{
    /// <summary>The pin puzzle, its levels and its main menu.</summary>
    public const string Puzzle = "puzzle";

    /// <summary>The target range: balls thrown at targets that pay coins.</summary>
    public const string Range = "range";

    public static bool IsKnown(string name) => name is Puzzle or Range;
}
