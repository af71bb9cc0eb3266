using BenchmarkDotNet.Attributes;
using Kavrin.Boot;
using Kavrin.Core;
using Kavrin.Engine;
using Kavrin.Puzzle;

namespace Kavrin.Benchmarks;

/// <summary>
/// Real play: a shipped chapter solution played whole through the script runner, taps, waits and
/// sub-level starts included, as <c>kavrin play --headless --script</c> plays it: the chapter whose
/// solution taps most and the chapter holding the catalogue's largest board, both picked from the
/// content as it stands (see <see cref="BenchContent"/>). Memory counts everything; the bytes are also
/// told apart and printed after each run: steady play (a board in play, no tap under way, not the frame
/// it is won in), taps (the
/// frames of a tap and the one after, where the physics builds what it changed), each level start (from
/// the frame its board is made to the frame the board is set up, its slide-in between) and the rest
/// (wins, panels). Steady play and taps are meant to make nothing.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(1)]
public class SolutionPlayBenchmark
{
    private PlayScript _script = null!;
    private BenchGame _bench = null!;
    private PlayScriptRunner _runner = null!;
    private PlayAllocation _made = new(0);

    [ParamsSource(nameof(Chapters))]
    public int Chapter { get; set; }

    public static IEnumerable<int> Chapters() => new[] { BenchContent.LongestSolution(), BenchContent.LargestBoard().Chapter }.Distinct();

    [GlobalSetup]
    public void Load() => _script = BenchContent.Solution(Chapter);

    [IterationSetup]
    public void Start()
    {
        _bench = BenchGame.Start(Chapter, warmUpSeconds: 0f);
        _runner = new PlayScriptRunner(_script, _bench.Host, _bench.Game.Buttons, _bench.Game.FindTarget);
        _made = new PlayAllocation(_script.Actions.Count(a => a.Kind is PlayActionKind.TapPin or PlayActionKind.TapHole or PlayActionKind.TapWorld));
    }

    [IterationCleanup]
    public void Stop()
    {
        Console.WriteLine($"// chapter {Chapter}: {_made}");
        _bench.Dispose();
    }

    [Benchmark]
    public long Play()
    {
        // The runner's own loop, with the bytes of each frame counted on the way.
        var host = _bench.Host;
        var manager = _bench.Game.GameManager;
        var levels = _bench.Game.LevelManager;
        long frames = 0;
        var tapTail = false;
        do
        {
            var level = levels.m_CurrentLevel?.m_LevelInstance;
            var inPlay = manager.m_GameState == GameState.Started && level != null && IsSetUp(level);
            var tapping = !host.Input.IsIdle;
            var before = GC.GetAllocatedBytesForCurrentThread();
            host.RunFrame();
            var made = GC.GetAllocatedBytesForCurrentThread() - before;
            var now = levels.m_CurrentLevel?.m_LevelInstance;
            if (now != null && now != level) _made.StartBegan();
            if (_made.Starting)
                _made.AddStart(made, ended: now != null && IsSetUp(now));
            else if (inPlay && (tapping || tapTail))
                _made.AddTap(made);
            else if (inPlay && manager.m_GameState == GameState.Started)
                _made.AddSteady(made);
            else
                _made.AddOther(made);
            // A tap's last frame queues what the physics builds in the next.
            tapTail = tapping && host.Input.IsIdle;
            frames++;
        }
        while (_runner.AfterFrame());
        return frames;
    }

    private static bool IsSetUp(LevelObject level) =>
        !level.IsDestroyed && level.Object.GetComponentInChildren<BoardManager>() is { m_TotalPapersInLevel: > 0 };

    /// <param name="taps">The script's taps: taps that follow each other frame after frame run together.</param>
    private sealed class PlayAllocation(int taps)
    {
        private long _steady, _steadyFrames, _steadyMost, _tapBytes, _other, _otherFrames, _start;
        private readonly List<long> _starts = new();

        public bool Starting { get; private set; }

        public void StartBegan()
        {
            Starting = true;
            _start = 0;
        }

        public void AddStart(long bytes, bool ended)
        {
            _start += bytes;
            if (!ended) return;
            Starting = false;
            _starts.Add(_start);
        }

        public void AddTap(long bytes) => _tapBytes += bytes;

        public void AddSteady(long bytes)
        {
            _steady += bytes;
            _steadyFrames++;
            _steadyMost = Math.Max(_steadyMost, bytes);
        }

        public void AddOther(long bytes)
        {
            _other += bytes;
            _otherFrames++;
        }

        public override string ToString() =>
            $"steady play {_steady} B in {_steadyFrames} frames ({(double)_steady / Math.Max(1, _steadyFrames):0.0} B a frame, at most {_steadyMost} in one); " +
            $"taps {_tapBytes} B in {taps} ({(double)_tapBytes / Math.Max(1, taps):0} B a tap); " +
            $"level starts {string.Join(", ", _starts.Select(b => $"{b / 1024.0:0.0}"))} KiB; " +
            $"wins and the rest {_other} B in {_otherFrames} frames";
    }
}
