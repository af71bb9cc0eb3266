using Kavrin.Core.LevelFormat;

namespace Kavrin.Tools.Solving;

/// <summary>Proves a level template winnable or not, with its fewest moves.</summary>
public interface ILevelSolver
{
    /// <summary>Solves one level template held in memory (the generator and the editor have no file yet).</summary>
    SolveResult Solve(LevelFile level, string name, SolveOptions options);
}
