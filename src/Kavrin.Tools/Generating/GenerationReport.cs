namespace Kavrin.Tools.Generating;

/// <summary>What one run kept, and how many proposals it turned down for each reason.</summary>
public sealed class GenerationReport
{
    public List<KeptLevel> Kept { get; } = [];

    /// <summary>Counts by reason; every reason is present, in the order of the enumeration.</summary>
    public SortedDictionary<RejectReason, int> Rejected { get; } = new(Enum.GetValues<RejectReason>().ToDictionary(r => r, _ => 0));

    public int Proposals { get; set; }

    /// <summary>States the solver explored over the whole run.</summary>
    public long StatesExplored { get; set; }

    public TimeSpan SolveTime { get; set; }
}
