using Kavrin.Core.LevelFormat;

namespace Kavrin.Tools.Editor;

/// <summary>What the editor asks of a solver: whether a level can be won, and in how few moves.</summary>
public interface IEditorSolver
{
    /// <summary>Solves one level; may take a while, and is called away from the frame.</summary>
    EditorSolveReport Solve(LevelFile level, string name);
}

/// <summary>A solver's answer as the editor shows it.</summary>
public sealed record EditorSolveReport(bool Winnable, bool Known, int MinMoves, string Summary);
