using System.Globalization;
using System.Numerics;
using System.Text;
using Kavrin.Boot;
using Kavrin.Core;
using Kavrin.Core.LevelFormat;
using Kavrin.Engine;
using Kavrin.Engine.App;
using Kavrin.Engine.Physics2D;
using Kavrin.Flow;
using Kavrin.Puzzle;

namespace Kavrin.Tools.Solving;

/// <summary>
/// One level template played headless on the game's own scene, booted the one way the game boots,
/// with a catalogue of that single level: moves go in as taps through the play script path and each
/// ends as soon as the board rests.
/// </summary>
internal sealed class BoardSession : IDisposable
{
    /// <summary>The wait before the first move: the board slides in and the camera glides into place.</summary>
    public const float FirstWaitSeconds = 1f;

    // Rest is the game's own (PaperRest), held for a few frames running.
    private const int RestFrames = 3;

    private readonly HeadlessGame _game;
    private readonly List<PaperController> _papers = new();
    private readonly List<PaperController> _settling = new();
    private object? _settlingOn;
    private readonly List<LevelPieceData> _pieces = new();
    private readonly List<(string Id, Vector2 At, BoardHole Hole)> _holes = new();
    private readonly List<(string Id, Pin Pin)> _pins = new();
    private readonly Dictionary<PaperController, float> _spins = new();
    private readonly Dictionary<PaperController, int> _looseQuiet = new();
    private float? _exitY;
    private ScriptButtons? _buttons;

    /// <summary>Plays on a game already started; disposing ends it.</summary>
    internal BoardSession(HeadlessGame game) => _game = game;

    public HeadlessHost Host => _game.Host;
    public GameScene Game => _game.Game;
    public float FrameStep => Host.FrameStep;

    /// <summary>Boots the game on the level and waits out its start, until the board rests.</summary>
    /// <param name="frameStep">The headless frame; physics steps at its own fixed step whatever the frame.</param>
    /// <param name="hard">Load it as a hard chapter does, in its hard dressing.</param>
    public static BoardSession Open(string contentDirectory, LevelFile level, string name, ILog log, bool withTutorial = false,
        float frameStep = HeadlessHost.DefaultFrameStep, bool hard = false)
    {
        var boot = GameBoot.Prepare(new BootSettings
        {
            ContentDirectory = contentDirectory,
            CheckContent = false,
            ThrowawayData = true,
            WithServices = false,
            Log = log,
            Scene = new GameSceneSettings { StartLevel = 0, Catalogue = scene => OneLevel(scene, level, name, withTutorial, hard) },
        });
        HeadlessGame game;
        try
        {
            game = boot.StartHeadless(frameStep);
        }
        catch
        {
            boot.Dispose();
            throw;
        }
        // Restarting is how the search goes back to the start; lives are not what it measures.
        (game.Game.Flow as KavrinGameManager)?.m_LivesManager?.GiveInifinite(UnlimitedMinutes);
        return new BoardSession(game);
    }

    private const int UnlimitedMinutes = 1_000_000;
    private const string RestartButton = "Restart";

    /// <summary>
    /// Starts the level again as a player does, with the restart button, and waits out its start as
    /// <see cref="Begin"/> does; false when the button cannot be pressed now (a won level).
    /// </summary>
    public bool Restart(int maxFrames, out MoveOutcome start)
    {
        start = default;
        _buttons ??= new ScriptButtons(Host.Scene, Game.Buttons);
        if (IsCleared || _buttons.Press(RestartButton) != ScriptButtonState.Ready) return false;
        Forget();
        start = Begin(maxFrames);
        return Game.Flow.m_GameState == GameState.Started;
    }

    /// <summary>
    /// A catalogue of one chapter holding the level alone, without a clock, with its tutorial steps only when asked,
    /// and hard (the chapter loads in its hard dressing) when asked.
    /// </summary>
    internal static ChapteredLevelContainer OneLevel(Scene scene, LevelFile level, string name, bool withTutorial, bool hard = false)
    {
        var holder = scene.CreateObject(GameLevel.TemplateHolderName);
        holder.SetActive(false);
        var template = LevelTemplateBuilder.Create(name, withTutorial ? level : level with { Tutorial = [] });
        var readable = scene.Instantiate(template, holder).GetComponent<LevelObject>();
        var chapter = new Chapter { name = name, index = 0 };
        chapter.m_SubLevels.Add(new GameLevel(0, 0f, false, hard, false, null, readable, name, "") { name = name });
        var container = new ChapteredLevelContainer { m_FinalTutorialLevel = withTutorial ? 0 : -1 };
        container.m_LevelGroups.Add(chapter);
        return container;
    }

    /// <summary>The start: the first wait, then as long as the board needs to rest. Returns the frames run.</summary>
    public MoveOutcome Begin(int maxFrames)
    {
        var frames = Host.RunSeconds(FirstWaitSeconds);
        var rest = Settle(maxFrames);
        return rest with { Frames = rest.Frames + frames };
    }

    /// <summary>
    /// Plays one move on the pin standing in its first hole, as <see cref="Play(SolveMove, int)"/> does;
    /// <paramref name="pinId"/> says which pin that was, null (and nothing played) when the hole holds none.
    /// </summary>
    public MoveOutcome Play(HoleMove move, int maxFrames, out string? pinId)
    {
        pinId = PinIn(move.From);
        return pinId == null ? new MoveOutcome(0, Rest.Resting) : Play(new SolveMove(pinId, move.To), maxFrames);
    }

    /// <summary>
    /// Plays one move as a play script would (tap the pin, tap the hole) and runs frames until the
    /// board rests, the level is cleared, or <paramref name="maxFrames"/> have run.
    /// </summary>
    public MoveOutcome Play(SolveMove move, int maxFrames)
    {
        var script = PlayScript.Parse($"tap pin {move.PinId}\ntap hole {move.HoleId}", "move.txt");
        var runner = new PlayScriptRunner(script, Host, Game.Buttons, Game.FindTarget);
        var frames = 0;
        while (runner.AfterFrame())
        {
            Host.RunFrame();
            frames++;
        }
        var rest = Settle(maxFrames);
        return rest with { Frames = rest.Frames + frames };
    }

    /// <summary>Runs frames until the board rests (or is cleared), for at most the frames given.</summary>
    public MoveOutcome Settle(int maxFrames)
    {
        var quiet = 0;
        var frames = 0;
        _spins.Clear();
        _looseQuiet.Clear();
        _settlingOn = null;
        while (true)
        {
            if (IsCleared) return new MoveOutcome(frames, Rest.Cleared);
            var state = Motion();
            quiet = state == Rest.Resting ? quiet + 1 : 0;
            if (quiet >= RestFrames) return new MoveOutcome(frames, Rest.Resting);
            if (frames >= maxFrames) return new MoveOutcome(frames, state == Rest.Resting ? Rest.Resting : state);
            Host.RunFrame();
            frames++;
        }
    }

    public bool IsCleared => Game.Flow.m_GameState == GameState.Win;

    /// <summary>Whether every paper rests: held still, or hanging quietly on its one pin.</summary>
    private Rest Motion()
    {
        var result = Rest.Resting;
        // A board's papers only leave it while it settles (none is added or moved elsewhere): they are
        // looked up again only for another board, or while there are none yet.
        var level = Game.LevelManager.GetCurrentGameLevel()?.m_LevelInstance;
        if (!ReferenceEquals(level, _settlingOn) || _settling.Count == 0)
        {
            _settlingOn = level;
            _settling.Clear();
            _settling.AddRange(Papers());
        }
        foreach (var paper in _settling)
        {
            if (paper.IsDestroyed || paper.Object.IsBeingDestroyed || paper.m_PinsAndJoints.Count >= 2) continue;
            if (paper.m_Rigidbody2D is not { IsDestroyed: false } body) continue;
            var spin = body.AngularVelocity;
            var swing = _spins.TryGetValue(paper, out var before) ? MathF.Abs(spin - before) / FrameStep : float.PositiveInfinity;
            _spins[paper] = spin;
            if (paper.m_PinsAndJoints.Count == 0)
            {
                if (paper.Transform.Position.Y < ExitY() - 2f) return Rest.Lost;
                // A loose paper that lies still on something short of the exit for a second, or that the
                // physics has put to sleep, is caught until what holds it moves: no use waiting for it.
                // Still for a moment only, it may be about to slide or tip off.
                var still = body.IsTouchingAnything && body.Velocity.Length() < PaperRest.LooseRestSpeed
                    && MathF.Abs(spin) < PaperRest.RestSpin && swing < PaperRest.RestSwing;
                var quiet = still ? _looseQuiet.GetValueOrDefault(paper) + 1 : 0;
                _looseQuiet[paper] = quiet;
                if (body.IsAwake && quiet * FrameStep < PaperRest.LooseRestSeconds) result = Rest.Falling;
                continue;
            }
            if (!PaperRest.HangsAtRest(paper, body, swing))
                result = result == Rest.Resting ? Rest.Swinging : result;
        }
        return result;
    }

    /// <summary>The level's live papers.</summary>
    public List<PaperController> Papers()
    {
        _papers.Clear();
        var level = Game.LevelManager.GetCurrentGameLevel()?.m_LevelInstance;
        if (level == null || level.IsDestroyed) return _papers;
        level.Object.GetComponentsInChildren(_papers);
        _papers.RemoveAll(static p => p.IsDestroyed || p.Object.IsBeingDestroyed);
        return _papers;
    }

    /// <summary>
    /// The board at a coarse grain: which holes hold a pin (pins are all alike), and for each paper
    /// left the holes of the pins holding it and its turn to ten degrees; a paper on a pin lies where
    /// its pin and turn put it, so only a loose one adds where it lies, to half a unit.
    /// </summary>
    public string Signature()
    {
        Index();
        var text = new StringBuilder();
        foreach (var (id, _, _) in _holes)
            if (HasPin(id)) text.Append(id).Append(';');
        text.Append('|');
        var papers = Papers();
        var entries = new List<string>(papers.Count);
        var held = new List<string>();
        foreach (var paper in papers)
        {
            var entry = new StringBuilder(paper.GetComponent<LevelPieceData>()?.Id ?? paper.Object.Name).Append(':');
            held.Clear();
            foreach (var pin in paper.m_PinsAndJoints.Keys) held.Add(HoleAt(pin.Transform.Position) ?? "?");
            held.Sort(StringComparer.Ordinal);
            entry.AppendJoin(',', held);
            var angle = ((paper.Transform.LocalAngle % 360f) + 360f) % 360f;
            entry.Append('/').Append((int)MathF.Round(angle / 10f) % 36);
            if (held.Count == 0)
            {
                var p = paper.Transform.Position;
                entry.Append('@').Append((int)MathF.Round(p.X * 2f)).Append(',').Append((int)MathF.Round(p.Y * 2f));
            }
            entries.Add(entry.ToString());
        }
        entries.Sort(StringComparer.Ordinal);
        text.AppendJoin(';', entries);
        return text.ToString();
    }

    /// <summary>
    /// Every move the board allows now: the pin of each hole that holds one into each hole that is free
    /// for it. Moves that can be taken back come first; those that pull a paper's last pin (it falls,
    /// for good) come last.
    /// </summary>
    public List<HoleMove> Moves()
    {
        Index();
        var last = new HashSet<Pin>();
        foreach (var paper in Papers())
            if (paper.m_PinsAndJoints.Count == 1)
                foreach (var pin in paper.m_PinsAndJoints.Keys) last.Add(pin);
        var moves = new List<HoleMove>();
        var drops = new List<HoleMove>();
        foreach (var (holeId, _, hole) in _holes)
        {
            if (!hole.IsHoleAvailable()) continue;
            foreach (var (_, pin) in _pins)
                if (HoleAt(pin.Transform.Position) is { } from)
                    (last.Contains(pin) ? drops : moves).Add(new HoleMove(from, holeId));
        }
        moves.AddRange(drops);
        return moves;
    }

    /// <summary>Each pin standing in a hole, with that hole.</summary>
    public List<(string Hole, string Pin)> StandingPins()
    {
        Index();
        var standing = new List<(string, string)>();
        foreach (var (id, pin) in _pins)
            if (HoleAt(pin.Transform.Position) is { } hole) standing.Add((hole, id));
        return standing;
    }

    /// <summary>The pin standing in a hole, or null when it holds none.</summary>
    public string? PinIn(string holeId)
    {
        Index();
        foreach (var (id, pin) in _pins)
            if (HoleAt(pin.Transform.Position) == holeId) return id;
        return null;
    }

    /// <summary>Papers without a pin that are still on the board.</summary>
    public int LoosePapers()
    {
        var count = 0;
        foreach (var paper in Papers())
            if (paper.m_PinsAndJoints.Count == 0) count++;
        return count;
    }

    private string? HoleAt(Vector3 position)
    {
        var at = new Vector2(position.X, position.Y);
        foreach (var (id, hole, _) in _holes)
            if (Vector2.DistanceSquared(at, hole) < 0.01f) return id;
        return null;
    }

    private bool HasPin(string holeId)
    {
        foreach (var (id, at, _) in _holes)
        {
            if (id != holeId) continue;
            foreach (var (_, pin) in _pins)
            {
                var p = pin.Transform.Position;
                if (Vector2.DistanceSquared(new Vector2(p.X, p.Y), at) < 0.01f) return true;
            }
        }
        return false;
    }

    /// <summary>The board at rest as it stands: where each pin stands and which papers it holds, and each paper's pose.</summary>
    public BoardState Capture()
    {
        Index();
        var pins = new List<(string, string, string[])>(_pins.Count);
        var papers = Papers();
        foreach (var (id, pin) in _pins)
        {
            if (HoleAt(pin.Transform.Position) is not { } hole) continue;
            var held = new List<string>();
            foreach (var paper in papers)
                if (paper.m_PinsAndJoints.ContainsKey(pin)) held.Add(IdOf(paper));
            pins.Add((id, hole, held.ToArray()));
        }
        var poses = new List<(string, Vector3, float)>(papers.Count);
        foreach (var paper in papers) poses.Add((IdOf(paper), paper.Transform.Position, paper.Transform.LocalAngle));
        return new BoardState(pins.ToArray(), poses.ToArray());
    }

    private static string IdOf(PaperController paper) => paper.GetComponent<LevelPieceData>()?.Id ?? paper.Object.Name;

    /// <summary>
    /// Puts a board captured at rest back without playing the moves that led there: the level restarts as a player
    /// restarts it, papers gone are taken off the board (counted as the game counts them), every paper is set in its
    /// pose, and each pin that stands elsewhere or holds other papers is moved to its hole and given its papers. Then
    /// the board settles. False when the level cannot be restarted or the start does not rest.
    /// </summary>
    public bool Restore(BoardState state, int maxFrames, out MoveOutcome outcome)
    {
        outcome = default;
        if (!Restart(maxFrames, out var start) || start.Rest != Rest.Resting) return false;
        Index();
        var level = Game.LevelManager.GetCurrentGameLevel()?.m_LevelInstance;
        var board = level?.Object.GetComponentInChildren<BoardManager>();
        if (board == null) return false;
        var byId = new Dictionary<string, PaperController>(StringComparer.Ordinal);
        foreach (var paper in Papers()) byId[IdOf(paper)] = paper;
        var kept = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (id, position, angle) in state.Papers)
        {
            if (!byId.TryGetValue(id, out var paper)) return false;
            kept.Add(id);
            paper.Transform.Position = position;
            paper.Transform.LocalAngle = angle;
            if (paper.m_Rigidbody2D is { } body)
            {
                body.Velocity = Vector2.Zero;
                body.AngularVelocity = 0f;
            }
        }
        foreach (var (id, paper) in byId)
            if (!kept.Contains(id)) board.RemovePaperBooster(paper);
        var holes = new Dictionary<string, BoardHole>(StringComparer.Ordinal);
        foreach (var (id, _, hole) in _holes) holes[id] = hole;
        var moved = new List<(Pin Pin, string[] Held)>();
        foreach (var (pinId, holeId, held) in state.Pins)
        {
            var pin = _pins.Find(p => p.Id == pinId).Pin;
            if (pin == null || !holes.TryGetValue(holeId, out var hole)) return false;
            var now = HoleAt(pin.Transform.Position);
            var holding = byId.Where(p => kept.Contains(p.Key) && p.Value.m_PinsAndJoints.ContainsKey(pin)).Select(p => p.Key).Order(StringComparer.Ordinal);
            if (now == holeId && holding.SequenceEqual(held.Order(StringComparer.Ordinal))) continue;
            board.RemovePin(pin);
            pin.MovePinToNewHole(hole.Transform.Position);
            moved.Add((pin, held));
        }
        foreach (var (pin, held) in moved)
        {
            foreach (var id in held)
                if (byId.TryGetValue(id, out var paper)) paper.AddPin(pin);
            pin.Initialize();
        }
        outcome = Settle(maxFrames);
        return true;
    }

    /// <summary>Forgets the pieces found on the board, for the next sub-level.</summary>
    public void Forget()
    {
        _holes.Clear();
        _pins.Clear();
        _exitY = null;
    }

    private float ExitY()
    {
        if (_exitY is { } y) return y;
        var level = Game.LevelManager.GetCurrentGameLevel()?.m_LevelInstance;
        if (level == null || level.IsDestroyed) return float.NegativeInfinity;
        level.Object.GetComponentsInChildren(_pieces);
        foreach (var piece in _pieces)
            if (piece.Kind == LevelPieceKind.Exit) _exitY = piece.Transform.Position.Y;
        return _exitY ?? float.NegativeInfinity;
    }

    private void Index()
    {
        if (_holes.Count > 0 || _pins.Count > 0)
        {
            _pins.RemoveAll(static p => p.Pin.IsDestroyed || p.Pin.Object.IsBeingDestroyed);
            return;
        }
        var level = Game.LevelManager.GetCurrentGameLevel()?.m_LevelInstance;
        if (level == null || level.IsDestroyed) return;
        level.Object.GetComponentsInChildren(_pieces);
        foreach (var piece in _pieces)
        {
            if (piece.Kind == LevelPieceKind.BoardHole && piece.GetComponent<BoardHole>() is { } hole)
            {
                var p = piece.Transform.Position;
                _holes.Add((piece.Id, new Vector2(p.X, p.Y), hole));
            }
            else if (piece.Kind == LevelPieceKind.Pin && piece.GetComponent<Pin>() is { } pin)
                _pins.Add((piece.Id, pin));
        }
        _holes.Sort(static (a, b) => string.CompareOrdinal(a.Id, b.Id));
        _pins.Sort(static (a, b) => string.CompareOrdinal(a.Id, b.Id));
    }

    public void Dispose() => _game.Dispose();
}

/// <summary>How a move ended.</summary>
internal enum Rest
{
    /// <summary>Every paper is still.</summary>
    Resting,

    /// <summary>Every paper has left: the level is won.</summary>
    Cleared,

    /// <summary>A paper on one pin still swings.</summary>
    Swinging,

    /// <summary>A paper without a pin has not reached the exit.</summary>
    Falling,

    /// <summary>A paper fell past the exit and can never be counted.</summary>
    Lost,
}

/// <summary>A board at rest, as <see cref="BoardSession.Capture"/> took it: pins with their holes and papers held, papers with their poses.</summary>
internal sealed record BoardState((string Pin, string Hole, string[] Held)[] Pins, (string Paper, Vector3 Position, float Angle)[] Papers);

/// <summary>Frames a move took and how it ended.</summary>
internal readonly record struct MoveOutcome(int Frames, Rest Rest);
