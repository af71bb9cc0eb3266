using System.Globalization;
using Kavrin.Core.LevelFormat;
using Kavrin.Tools.Solving;

namespace Kavrin.Tools.Editor;

/// <summary>
/// The editor's Solve: the game's level solver, in this process, within a budget an author waits
/// for at the desk (the editor never plays while it runs: the physics library's settings are shared).
/// </summary>
public sealed class EditorSolver(string contentDirectory) : IEditorSolver
{
    public static readonly SolveOptions Options = new() { MaxStates = 20_000, TimeLimit = TimeSpan.FromSeconds(90) };

    public EditorSolveReport Solve(LevelFile level, string name)
    {
        var result = new LevelSolver(contentDirectory).Solve(level, name, Options);
        var figures = string.Create(CultureInfo.InvariantCulture,
            $"{result.StatesExplored} states, {result.DeadEndShare:P0} dead ends, {result.Elapsed.TotalSeconds:0.0} s");
        var notes = result.Notes.Count > 0 ? $" ({string.Join(", ", result.Notes)})" : "";
        var summary = result.Outcome switch
        {
            SolveOutcome.Winnable => $"Winnable in {result.MinMoves} move{(result.MinMoves == 1 ? "" : "s")}: {string.Join(", ", result.Solution.Select(m => $"{m.PinId} to {m.HoleId}"))}. {figures}",
            SolveOutcome.Unwinnable => $"Cannot be won{notes}. {figures}",
            _ => $"Not decided within the solver's budget{notes}. {figures}",
        };
        return new EditorSolveReport(result.Outcome == SolveOutcome.Winnable, result.Outcome != SolveOutcome.Unknown, result.MinMoves, summary);
    }
}
