using BenchmarkDotNet.Attributes;
using Kavrin.Boot;
using Kavrin.Core;
using Kavrin.Engine;

namespace Kavrin.Benchmarks;

/// <summary>
/// Real play: a shipped chapter solution played whole through the script runner, taps, waits and
/// sub-level starts included, as <c>kavrin play --headless --script</c> plays it: the chapter whose
/// solution taps most and the chapter holding the catalogue's largest board, both picked from the
/// content as it stands (see <see cref="BenchContent"/>). Memory counts everything; the frames of steady play
/// (a level under way, not starting or won) are also counted apart and printed after the run, as
/// bytes per frame, because they are meant to make nothing.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(1)]
public class SolutionPlayBenchmark
{
    private PlayScript _script = null!;
    private BenchGame _bench = null!;
    private PlayScriptRunner _runner = null!;
    private SteadyAllocation _steady;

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
        _steady = default;
    }

    [IterationCleanup]
    public void Stop()
    {
        Console.WriteLine($"// chapter {Chapter}: {_steady}");
        _bench.Dispose();
    }

    [Benchmark]
    public long Play()
    {
        // The runner's own loop, with the bytes of each frame of steady play counted on the way.
        var host = _bench.Host;
        var manager = _bench.Game.GameManager;
        long frames = 0;
        do
        {
            var wasPlaying = manager.m_GameState == GameState.Started;
            var before = GC.GetAllocatedBytesForCurrentThread();
            host.RunFrame();
            var made = GC.GetAllocatedBytesForCurrentThread() - before;
            _steady.Add(made, wasPlaying && manager.m_GameState == GameState.Started);
            frames++;
        }
        while (_runner.AfterFrame());
        return frames;
    }

    private struct SteadyAllocation
    {
        private long _bytes, _frames, _otherBytes, _otherFrames;

        public void Add(long bytes, bool steady)
        {
            if (steady)
            {
                _bytes += bytes;
                _frames++;
            }
            else
            {
                _otherBytes += bytes;
                _otherFrames++;
            }
        }

        public override readonly string ToString() =>
            $"steady play {_bytes} B in {_frames} frames ({(double)_bytes / Math.Max(1, _frames):0.0} B a frame); " +
            $"level starts and wins {_otherBytes} B in {_otherFrames} frames";
    }
}
