using BenchmarkDotNet.Running;

namespace Kavrin.Benchmarks;

public static class Program
{
    /// <summary>Exits 1 when a benchmark could not be run or failed, so a script that runs them sees it.</summary>
    public static int Main(string[] args)
    {
        var summaries = BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return summaries.Any(s => s.HasCriticalValidationErrors || s.Reports.Any(r => !r.Success)) ? 1 : 0;
    }
}
