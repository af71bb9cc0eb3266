using System.Diagnostics;
using System.Globalization;
using Kavrin.Boot;
using Kavrin.Core.LevelFormat;
using Kavrin.Engine;

namespace Kavrin.Tools.Solving;

/// <summary>
/// Searches the player's moves on the real game, played headless: every move is two taps through
/// the play script path, and each board is told apart by its pins, its papers and their poses at a
/// coarse grain. The search walks on from the board it stands on while that board has untried moves,
/// and otherwise boots a fresh load and replays the way to the shallowest board that has, so most
/// moves cost one move. The shortest solution is played once more from a fresh load, as a play
/// script, before it is reported. One solve at a time per process: the physics library keeps static
/// settings.
/// </summary>
public sealed class LevelSolver : ILevelSolver
{
    private readonly string _contentDirectory;

    /// <param name="contentDirectory">The content folder whose collision layers the boards use; null finds the shipped one.</param>
    public LevelSolver(string? contentDirectory = null) => _contentDirectory = contentDirectory ?? GameBoot.FindContentDirectory();

    public SolveResult Solve(LevelFile level, string name, SolveOptions options)
    {
        ArgumentNullException.ThrowIfNull(level);
        ArgumentNullException.ThrowIfNull(options);
        return new Search(_contentDirectory, level, name, options).Run();
    }

    private sealed class Node(int id, string key, int depth)
    {
        public readonly int Id = id;
        public readonly string Key = key;
        public int Depth = depth;
        public int Parent = -1;
        public HoleMove Via;
        public List<HoleMove> Moves = [];
        public int Next;
        public bool Won, Stuck, Unsettled, Lost, Unreachable;
        public readonly List<(HoleMove Move, int To)> Edges = [];
        // The board as it rested when first reached, to be put back instead of replaying the way there.
        public BoardState? State;

        public bool HasUntried => !Won && !Lost && !Unsettled && !Unreachable && Next < Moves.Count;
    }

    private sealed class Search(string content, LevelFile level, string name, SolveOptions options)
    {
        private const string WonKey = "won";

        // What a fresh load and its first wait cost, in moves played: about six.
        private const int FreshLoadInMoves = 6;

        // What putting a board back costs (a restart, its first wait and a settle), in moves played: about two.
        private const int PutBackInMoves = 2;

        private readonly List<Node> _nodes = [];
        private readonly Dictionary<string, Node> _byKey = new(StringComparer.Ordinal);
        private readonly SolverLog _log = new();
        private readonly Stopwatch _clock = Stopwatch.StartNew();
        private readonly List<string> _notes = [];
        private readonly HashSet<(int, HoleMove)> _drifted = [];
        private readonly List<(string Hole, string Pin)> _startPins = [];
        private BoardSession? _session;
        private int _maxFrames;
        private int _replays;
        private int _restores;
        private int _restoreMisses;
        private int _longerWaits;
        private int _moves;
        private long _frames;

        public SolveResult Run()
        {
            try
            {
                return Explore();
            }
            catch (PlayScriptException e)
            {
                // A tap the board does not take (its pieces out of the camera's sight, say): nothing can be said of it.
                return new SolveResult
                {
                    Name = name,
                    Outcome = SolveOutcome.Unknown,
                    MinMoves = -1,
                    StatesExplored = _nodes.Count,
                    Elapsed = _clock.Elapsed,
                    Notes = [.. _notes, $"a move cannot be played: {e.Message}"],
                };
            }
            finally
            {
                _session?.Dispose();
            }
        }

        // Mapping every board, the search takes the untried move nearest to where it stands, and the
        // fewest moves follow from the map. Otherwise boards are expanded in rounds deepening by one
        // move: the fewest moves are proven once every board nearer the start than the first win is expanded.
        private int _reach = 1;
        private bool _proven;

        /// <summary>Whether a board's untried moves are tried in this round.</summary>
        private bool Open(Node node)
        {
            if (!node.HasUntried) return false;
            if (options.ExploreAll) return true;
            if (_proven) return false;
            var won = _byKey.GetValueOrDefault(WonKey);
            return node.Depth < _reach && (won == null || node.Depth + 1 < won.Depth);
        }

        private SolveResult Explore()
        {
            var live = Restart([]);
            var limited = false;
            while (true)
            {
                if (_nodes.Count >= options.MaxStates || (options.TimeLimit is { } limit && _clock.Elapsed > limit))
                {
                    limited = true;
                    _notes.Add(_nodes.Count >= options.MaxStates
                        ? $"gave up at {options.MaxStates} boards"
                        : $"gave up after {options.TimeLimit!.Value.TotalSeconds:0.#} s");
                    break;
                }
                Node? from;
                if (live != null && Open(live)) from = live;
                else
                {
                    var target = Shallowest();
                    if (target == null)
                    {
                        if (_proven) break;
                        if (!_nodes.Any(n => n.HasUntried))
                        {
                            // Every reachable board is mapped.
                            _proven = true;
                            break;
                        }
                        var won = _byKey.GetValueOrDefault(WonKey);
                        if (won != null && won.Depth - 1 <= _reach) _proven = true;
                        else _reach++;
                        continue;
                    }
                    // Walking known moves to a board with untried ones beats a fresh load and the whole way there.
                    var putBack = options.RestoreBoards && !options.WithTutorial && target.State != null;
                    if (live != null && WayFrom(live) is { } way && way.Count <= (putBack ? PutBackInMoves : target.Depth + FreshLoadInMoves))
                    {
                        foreach (var (step, expected) in way)
                        {
                            var at = live!;
                            var reached = Observe(Play(step), at, step);
                            live = reached;
                            if (reached.Id != expected)
                            {
                                // A board at the edge of the grain: that move is not walked again.
                                _drifted.Add((at.Id, step));
                                if (reached != at) at.Edges.Add((step, reached.Id));
                                break;
                            }
                        }
                        if (live is { Won: true } or { Lost: true } or { Unsettled: true }) live = null;
                        continue;
                    }
                    from = target;
                    if (Restore(from)) live = from;
                    else live = Restart(PathTo(from));
                    if (live != from)
                    {
                        // The way there no longer leads there (a pose at the edge of the grain): its moves are tried from where the replay stands.
                        from.Unreachable = true;
                        continue;
                    }
                }
                var move = from.Moves[from.Next++];
                var outcome = Play(move);
                var child = Observe(outcome, from, move);
                if (child != from) from.Edges.Add((move, child.Id));
                live = child.Won || child.Lost || child.Unsettled ? null : child;
                // The same pin into another free hole lets the same papers fall: a fresh load for each is not worth it.
                if (child.Won)
                    for (var i = from.Moves.Count - 1; i >= from.Next; i--)
                        if (from.Moves[i].From == move.From) from.Moves.RemoveAt(i);
                // Putting the pin back first usually returns to the board just left, for one move, and
                // teaches the way back there: the board's other moves then cost no fresh load.
                if (live != null && child != from) TryNext(child, new HoleMove(move.To, move.From));
            }
            return Report(limited);
        }

        private MoveOutcome Play(HoleMove move)
        {
            _moves++;
            var outcome = _session!.Play(move, _maxFrames, out _);
            _frames += outcome.Frames;
            return Longer(outcome);
        }

        // A board still moving at the settle limit is given this many times as long again before it is said never
        // to settle: its moves are then unknown, not dead.
        private const int LongerWaits = 3;

        /// <summary>A move that has not come to rest at the limit, waited out longer.</summary>
        private MoveOutcome Longer(MoveOutcome outcome)
        {
            if (outcome.Rest is not (Rest.Swinging or Rest.Falling) || outcome.Frames < _maxFrames) return outcome;
            _longerWaits++;
            var more = _session!.Settle(_maxFrames * LongerWaits);
            _frames += more.Frames;
            return more with { Frames = outcome.Frames + more.Frames };
        }

        /// <summary>Makes an untried move of a board the next one it tries.</summary>
        private static void TryNext(Node node, HoleMove move)
        {
            var at = node.Moves.IndexOf(move, node.Next);
            if (at <= node.Next) return;
            (node.Moves[node.Next], node.Moves[at]) = (node.Moves[at], node.Moves[node.Next]);
        }

        /// <summary>
        /// Puts the board back as it rested when first reached, instead of replaying the way there; false (and a
        /// replay follows) when it comes to rest as another board.
        /// </summary>
        private bool Restore(Node node)
        {
            if (!options.RestoreBoards || options.WithTutorial || node.State == null || _session == null) return false;
            _restores++;
            if (!_session.Restore(node.State, _maxFrames, out var outcome)) return false;
            _frames += outcome.Frames;
            if (outcome.Rest == Rest.Resting && _session.Signature() == node.Key) return true;
            _restoreMisses++;
            return false;
        }

        /// <summary>A fresh load played along a path; returns the board it ends on.</summary>
        private Node? Restart(IReadOnlyList<HoleMove> path)
        {
            _replays++;
            Node? node = null;
            // The restart button is far cheaper than a new boot; a start it does not reproduce is booted afresh.
            if (_nodes.Count > 0 && _session != null && _session.Restart(_maxFrames, out var restarted)
                && restarted.Rest == Rest.Resting && _session.Signature() == _nodes[0].Key)
                node = _nodes[0];
            if (node == null)
            {
                _session?.Dispose();
                _session = BoardSession.Open(content, level, name, _log, options.WithTutorial, options.SearchFrameStep, options.Hard);
                _maxFrames = (int)MathF.Ceiling(options.SettleSeconds / _session.FrameStep);
                node = Observe(Longer(_session.Begin(_maxFrames)), null, default);
                if (_startPins.Count == 0) _startPins.AddRange(_session.StandingPins());
            }
            foreach (var move in path)
            {
                if (node == null || node.Won) return node;
                node = Observe(Play(move), node, move);
            }
            return node;
        }

        private Node Observe(MoveOutcome outcome, Node? from, HoleMove via)
        {
            var session = _session!;
            var key = outcome.Rest == Rest.Cleared || session.IsCleared ? WonKey : session.Signature();
            var depth = from == null ? 0 : from.Depth + 1;
            if (_byKey.TryGetValue(key, out var known))
            {
                if (depth < known.Depth && from != null)
                {
                    known.Depth = depth;
                    known.Parent = from.Id;
                    known.Via = via;
                    Relax(known);
                }
                return known;
            }
            var node = new Node(_nodes.Count, key, depth) { Parent = from?.Id ?? -1, Via = via };
            _nodes.Add(node);
            _byKey[key] = node;
            switch (outcome.Rest)
            {
                case Rest.Cleared: node.Won = true; break;
                case Rest.Lost: node.Lost = true; break;
                case Rest.Swinging: node.Unsettled = true; break;
                case Rest.Falling: node.Stuck = true; break;
                case Rest.Resting: node.Stuck = session.LoosePapers() > 0; break;
            }
            if (!node.Won && !node.Lost && !node.Unsettled)
            {
                node.Moves = session.Moves();
                if (options.RestoreBoards && !options.WithTutorial && outcome.Rest == Rest.Resting) node.State = session.Capture();
            }
            return node;
        }

        /// <summary>A board found nearer the start brings the boards beyond it nearer too.</summary>
        private void Relax(Node start)
        {
            var queue = new Queue<Node>();
            queue.Enqueue(start);
            while (queue.TryDequeue(out var node))
                foreach (var (move, to) in node.Edges)
                {
                    var next = _nodes[to];
                    if (next.Depth <= node.Depth + 1) continue;
                    next.Depth = node.Depth + 1;
                    next.Parent = node.Id;
                    next.Via = move;
                    queue.Enqueue(next);
                }
        }

        private Node? Shallowest()
        {
            Node? best = null;
            foreach (var node in _nodes)
                if (Open(node) && (best == null || node.Depth < best.Depth)) best = node;
            return best;
        }

        /// <summary>The known moves from a board to the nearest one with untried moves, each with the board it led to.</summary>
        private List<(HoleMove Move, int To)>? WayFrom(Node start)
        {
            var previous = new Dictionary<int, (int From, HoleMove Move)>();
            var queue = new Queue<int>();
            previous[start.Id] = (-1, default);
            queue.Enqueue(start.Id);
            while (queue.TryDequeue(out var n))
            {
                var node = _nodes[n];
                if (n != start.Id && Open(node))
                {
                    var way = new List<(HoleMove, int)>();
                    for (var at = n; at != start.Id; at = previous[at].From) way.Add((previous[at].Move, at));
                    way.Reverse();
                    return way;
                }
                if (node.Won || node.Lost || node.Unsettled) continue;
                foreach (var (move, to) in node.Edges)
                    if (!_drifted.Contains((n, move)) && previous.TryAdd(to, (n, move))) queue.Enqueue(to);
            }
            return null;
        }

        private List<HoleMove> PathTo(Node node)
        {
            var path = new List<HoleMove>();
            for (var n = node; n.Parent >= 0; n = _nodes[n.Parent]) path.Add(n.Via);
            path.Reverse();
            return path;
        }

        private SolveResult Report(bool limited)
        {
            var won = _byKey.GetValueOrDefault(WonKey);
            var reachesWin = Reaches(_nodes.Where(n => n.Won));
            // A board that never settled, or one its replay could not reach again, has moves nobody tried: the
            // boards that lead to one may still be won, so they are not counted as dead ends either way.
            var mayWin = Reaches(_nodes.Where(n => n.Unsettled || n.Unreachable));
            var deadEnds = _nodes.Count(n => !reachesWin[n.Id] && !mayWin[n.Id]);
            var unknown = _nodes.Count(n => !reachesWin[n.Id] && mayWin[n.Id]);
            Note(_nodes.Count(n => n.Unsettled), "never settles", "board",
                $"(still moving after {options.SettleSeconds * (1 + LongerWaits):0.#} s)");
            Note(_longerWaits, "waited longer", "time", $"(a move still moving after {options.SettleSeconds:0.#} s)");
            Note(unknown, "outcome unknown", "board", "(leads only to boards that never settled or could not be replayed; not dead ends)");
            Note(_nodes.Count(n => n.Stuck && !reachesWin[n.Id]), "paper stuck for good", "board", "(a paper without a pin that never reaches the exit)");
            Note(_nodes.Count(n => n.Lost), "paper stuck for good", "board", "(a paper fell past the exit)");
            Note(_nodes.Count(n => n.Unreachable), "replay drifted", "board", "(its way from a fresh load ends on another board)");
            foreach (var error in _log.Errors) _notes.Add($"game error: {error}");

            var outcome = SolveOutcome.Unwinnable;
            IReadOnlyList<SolveMove> solution = [];
            IReadOnlyList<float> waits = [];
            var first = 0f;
            if (won != null)
            {
                var verified = Verify(won, out solution, out first, out waits);
                outcome = verified ? SolveOutcome.Winnable : SolveOutcome.Unknown;
                if (!verified)
                {
                    _notes.Add("no shortest solution replayed from a fresh load");
                    solution = [];
                    waits = [];
                }
            }
            else if (limited || _nodes.Any(n => n.Unsettled || n.Unreachable)) outcome = SolveOutcome.Unknown;
            if (outcome == SolveOutcome.Winnable && !_proven) _notes.Add("fewest moves not proven: a shorter solution may lie among the boards not explored");

            _notes.Add(string.Create(CultureInfo.InvariantCulture,
                $"{_replays} fresh loads, {_restores} boards put back ({_restoreMisses} came to rest as another), {_moves} moves played over {_frames * (double)(_session?.FrameStep ?? 0f):0} s of game time"));
            return new SolveResult
            {
                Name = name,
                Outcome = outcome,
                MinMoves = outcome == SolveOutcome.Winnable ? solution.Count : -1,
                MinMovesProven = outcome == SolveOutcome.Winnable && _proven,
                Solution = solution,
                FirstWaitSeconds = first,
                SettleSeconds = waits,
                StatesExplored = _nodes.Count,
                DeadEndShare = _nodes.Count == 0 ? 0 : (double)deadEnds / _nodes.Count,
                Elapsed = _clock.Elapsed,
                Notes = _notes.ToArray(),
            };
        }

        private void Note(int count, string what, string unit, string detail)
        {
            if (count > 0) _notes.Add($"{what}: {count} {unit}{(count == 1 ? "" : "s")} {detail}");
        }

        /// <summary>The boards from which one of the targets can be reached over the edges seen, the targets included.</summary>
        private bool[] Reaches(IEnumerable<Node> targets)
        {
            var reaches = new bool[_nodes.Count];
            var into = new List<int>[_nodes.Count];
            for (var i = 0; i < into.Length; i++) into[i] = [];
            foreach (var node in _nodes)
                foreach (var (_, to) in node.Edges) into[to].Add(node.Id);
            var queue = new Queue<int>();
            foreach (var target in targets)
            {
                reaches[target.Id] = true;
                queue.Enqueue(target.Id);
            }
            while (queue.TryDequeue(out var n))
                foreach (var from in into[n])
                    if (!reaches[from])
                    {
                        reaches[from] = true;
                        queue.Enqueue(from);
                    }
            return reaches;
        }

        /// <summary>
        /// The shortest ways to the win over the edges seen, tried in turn from a fresh load with the
        /// solver's own moves (which time the waits), then as a play script; an edge that does not
        /// replay is set aside and the next shortest way tried.
        /// </summary>
        private bool Verify(Node won, out IReadOnlyList<SolveMove> solution, out float first, out IReadOnlyList<float> waits)
        {
            var banned = new HashSet<(int, HoleMove)>();
            for (var attempt = 0; attempt < 8; attempt++)
            {
                solution = [];
                first = 0f;
                waits = [];
                var path = Shortest(won, banned);
                if (path == null) return false;
                if (!options.Verify)
                {
                    solution = Named(path);
                    waits = path.Select(_ => 0f).ToArray();
                    return true;
                }
                _session?.Dispose();
                _session = BoardSession.Open(content, level, name, _log, options.WithTutorial, hard: options.Hard);
                var step = _session.FrameStep;
                first = _session.Begin(_maxFrames).Frames * step;
                var timed = new List<float>();
                var moves = new List<SolveMove>();
                var failedAt = -1;
                for (var i = 0; i < path.Count; i++)
                {
                    var outcome = _session.Play(path[i].Move, _maxFrames, out var pin);
                    if (pin == null) { failedAt = i; break; }
                    moves.Add(new SolveMove(pin, path[i].Move.To));
                    timed.Add(outcome.Frames * step);
                    if (_session.IsCleared && i < path.Count - 1) { failedAt = i; break; }
                    if (!_session.IsCleared && i == path.Count - 1) failedAt = i;
                }
                if (failedAt < 0)
                {
                    if (PlaysAsScript(SolutionScript.Lines(first, moves, timed)))
                    {
                        solution = moves;
                        waits = timed;
                        return true;
                    }
                    failedAt = path.Count - 1;
                }
                banned.Add((path[failedAt].From, path[failedAt].Move));
            }
            solution = [];
            first = 0f;
            waits = [];
            return false;
        }

        /// <summary>A way's moves with the pins that make them, followed from the start without playing.</summary>
        private SolveMove[] Named(List<(int From, HoleMove Move)> path)
        {
            var pinIn = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var (hole, pin) in _startPins) pinIn[hole] = pin;
            var named = new SolveMove[path.Count];
            for (var i = 0; i < path.Count; i++)
            {
                var (from, to) = path[i].Move;
                var pin = pinIn.GetValueOrDefault(from, "?");
                pinIn.Remove(from);
                pinIn[to] = pin;
                named[i] = new SolveMove(pin, to);
            }
            return named;
        }

        private bool PlaysAsScript(string lines)
        {
            _session?.Dispose();
            _session = BoardSession.Open(content, level, name, _log, options.WithTutorial, hard: options.Hard);
            var runner = new PlayScriptRunner(PlayScript.Parse(lines, name), _session.Host, _session.Game.Buttons, _session.Game.FindTarget);
            try
            {
                runner.Run(_session.Host);
            }
            catch (PlayScriptException e)
            {
                _notes.Add($"solution script: {e.Message}");
                return false;
            }
            return _session.IsCleared;
        }

        private List<(int From, HoleMove Move)>? Shortest(Node won, HashSet<(int, HoleMove)> banned)
        {
            var previous = new (int From, HoleMove Move)[_nodes.Count];
            var seen = new bool[_nodes.Count];
            var queue = new Queue<int>();
            seen[0] = true;
            queue.Enqueue(0);
            while (queue.TryDequeue(out var n))
            {
                if (n == won.Id)
                {
                    var path = new List<(int, HoleMove)>();
                    for (var at = n; at != 0; at = previous[at].From) path.Add(previous[at]);
                    path.Reverse();
                    return path;
                }
                foreach (var (move, to) in _nodes[n].Edges)
                    if (!seen[to] && !banned.Contains((n, move)))
                    {
                        seen[to] = true;
                        previous[to] = (n, move);
                        queue.Enqueue(to);
                    }
            }
            return null;
        }
    }

    /// <summary>The game's log during a solve: warnings and information are dropped, errors kept (a few) for the notes.</summary>
    private sealed class SolverLog : ILog
    {
        private readonly List<string> _errors = [];

        public IReadOnlyList<string> Errors => _errors;

        public void Write(LogLevel level, string message)
        {
            if (level == LogLevel.Error && _errors.Count < 5 && !_errors.Contains(message)) _errors.Add(message);
        }
    }
}
