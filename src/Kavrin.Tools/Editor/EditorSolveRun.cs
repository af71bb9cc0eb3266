using Kavrin.Core.LevelFormat;

namespace Kavrin.Tools.Editor;

/// <summary>
/// One solve of the level at a time, off the frame: the solver works on a copy of the level on the
/// thread pool, and the view looks for its answer once a frame, so the editor never waits on it.
/// </summary>
internal sealed class EditorSolveRun
{
    private Task<EditorSolveReport>? _solving;

    /// <summary>True from the start of a solve until its answer has been taken.</summary>
    public bool Busy => _solving != null;

    public void Start(IEditorSolver solver, LevelFile level, string name) =>
        _solving = Task.Run(() => solver.Solve(level, name));

    /// <summary>The finished solve's summary (or why it failed), once; null while it works or when none runs.</summary>
    public string? TakeAnswer()
    {
        if (_solving is not { IsCompleted: true } done) return null;
        _solving = null;
        return done.IsCompletedSuccessfully
            ? done.Result.Summary
            : $"The solver failed: {done.Exception?.GetBaseException().Message}";
    }
}
