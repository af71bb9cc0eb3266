using Kavrin.Core.LevelFormat;
using Kavrin.Engine.Physics2D;
using Kavrin.Tools.Solving;
using Kavrin.Engine.App;

namespace Kavrin.Tools.Generating;

/// <summary>
/// Proposes boards one candidate number after another and keeps those the solver proves winnable
/// inside the band. Cheap checks come first (the file reads back, the board holds still, it is no
/// near-duplicate, its pins alone do not need more moves than the band allows), then the solve.
/// Candidates are judged in their numbers' order whatever the batch size, and the solver is given a
/// state limit, not a time limit, so the same parameters and seed keep the same levels.
/// </summary>
public sealed class LevelGenerator
{
    /// <summary>Solves a batch of levels, in any order or at once, and answers in the batch's order.</summary>
    public delegate IReadOnlyList<SolveResult> BatchSolver(IReadOnlyList<(LevelFile Level, string Name)> batch, SolveOptions options);

    private readonly GeneratorParameters _parameters;
    private readonly CollisionLayers _layers;
    private readonly BatchSolver _solve;
    private readonly int _batchSize;
    private readonly List<(string Name, LevelFingerprint Print)> _known = [];
    private readonly HashSet<string> _takenNames;

    /// <param name="existing">Levels already in the target folder, by file name.</param>
    /// <param name="batchSize">Candidates handed to the solver at once; the kept levels do not depend on it.</param>
    public LevelGenerator(GeneratorParameters parameters, CollisionLayers layers, BatchSolver solve,
        IEnumerable<(string FileName, LevelFile Level)> existing, int batchSize = 1)
    {
        _parameters = parameters;
        _layers = layers;
        _solve = solve;
        _batchSize = Math.Max(1, batchSize);
        foreach (var (name, level) in existing) _known.Add((name, LevelFingerprint.Of(level)));
        _takenNames = _known.Select(k => k.Name).ToHashSet(StringComparer.OrdinalIgnoreCase);
    }

    /// <summary>One solver in this process, a level at a time.</summary>
    public static BatchSolver OneAtATime(ILevelSolver solver) =>
        (batch, options) => batch.Select(c => solver.Solve(c.Level, c.Name, options)).ToList();

    public string FileNameOf(int candidate) =>
        $"{_parameters.NamePrefix}-{_parameters.Seed}-{candidate:0000}{LevelResources.FileExtension}";

    /// <summary>
    /// Runs until enough levels are kept or the attempts are spent; <paramref name="onKept"/> hears each
    /// kept level at once, <paramref name="onRejected"/> each proposal turned down (with its solve, if it had one).
    /// </summary>
    public GenerationReport Run(Action<KeptLevel>? onKept = null, Action<int, RejectReason, SolveResult?>? onRejected = null)
    {
        var report = new GenerationReport();
        var options = new SolveOptions { MaxStates = _parameters.MaxStates, ExploreAll = true };
        var next = 0;
        while (report.Kept.Count < _parameters.Count && next < _parameters.Attempts)
        {
            // Cheap checks for a batch, against what is known now (a subset of what is known when each is judged).
            var batch = new List<(int Candidate, LevelFile Level, string Text, LevelFingerprint Print, RejectReason? Early)>();
            while (batch.Count < _batchSize && next < _parameters.Attempts)
            {
                var candidate = next++;
                var (level, text, print, early) = Prepare(candidate);
                batch.Add((candidate, level!, text ?? "", print!, early));
            }

            var toSolve = batch.Where(b => b.Early == null).Select(b => (b.Level, FileNameOf(b.Candidate))).ToList();
            var solved = toSolve.Count > 0 ? _solve(toSolve, options) : [];
            var s = 0;
            foreach (var (candidate, level, text, print, early) in batch)
            {
                if (report.Kept.Count >= _parameters.Count) break;
                report.Proposals++;
                var reason = early;
                SolveResult? result = null;
                if (reason == null)
                {
                    result = solved[s++];
                    report.StatesExplored += result.StatesExplored;
                    report.SolveTime += result.Elapsed;
                    reason = Duplicate(print) != null ? RejectReason.NearDuplicate : Judge(result, options);
                }
                if (reason is { } r)
                {
                    report.Rejected[r]++;
                    onRejected?.Invoke(candidate, r, result);
                    continue;
                }
                var kept = new KeptLevel(candidate, FileNameOf(candidate), level, text, result!);
                _known.Add((kept.FileName, print));
                report.Kept.Add(kept);
                onKept?.Invoke(kept);
            }
        }
        return report;
    }

    /// <summary>The candidate's level and file text, or the reason it goes before any solve.</summary>
    private (LevelFile? Level, string? Text, LevelFingerprint? Print, RejectReason? Early) Prepare(int candidate)
    {
        var proposal = LevelProposer.Propose(_parameters, GameRandom.ForStream(_parameters.Seed, candidate));
        if (proposal == null) return (null, null, null, RejectReason.NoRoom);

        var text = LevelFileWriter.Write(proposal);
        var read = LevelFileReader.ReadLevel(text, FileNameOf(candidate));
        if (read.Value is not { } level || LevelFileWriter.Write(level) != text) return (null, null, null, RejectReason.Invalid);

        if (BoardSettleCheck.Check(level, _layers) != null) return (null, null, null, RejectReason.DoesNotSettle);

        var print = LevelFingerprint.Of(level);
        if (Duplicate(print) != null) return (null, null, null, RejectReason.NearDuplicate);
        if (_takenNames.Contains(FileNameOf(candidate))) return (null, null, null, RejectReason.NameTaken);

        // Every pin that holds a paper must move at least once: more of them than the band allows needs no solve.
        if (print.HoldingPins > _parameters.MinMoves.Max) return (null, null, null, RejectReason.TooManyMoves);
        return (level, text, print, null);
    }

    /// <summary>The name of a known level this one repeats, or null.</summary>
    public string? Duplicate(LevelFingerprint print)
    {
        foreach (var (name, known) in _known)
            if (print.IsNearDuplicateOf(known)) return name;
        return null;
    }

    private RejectReason? Judge(SolveResult result, SolveOptions options)
    {
        switch (result.Outcome)
        {
            case SolveOutcome.Unwinnable: return RejectReason.Unwinnable;
            case SolveOutcome.Unknown: return RejectReason.SolverGaveUp;
        }
        // A win found before the limit proves the level winnable, but neither its fewest moves nor its dead ends.
        if (result.StatesExplored >= options.MaxStates) return RejectReason.SolverGaveUp;
        var band = _parameters;
        if (result.MinMoves < band.MinMoves.Min) return RejectReason.TooFewMoves;
        if (result.MinMoves > band.MinMoves.Max) return RejectReason.TooManyMoves;
        if (result.DeadEndShare < band.DeadEnds.Min) return RejectReason.DeadEndsTooFew;
        if (result.DeadEndShare > band.DeadEnds.Max) return RejectReason.DeadEndsTooMany;
        return null;
    }
}
