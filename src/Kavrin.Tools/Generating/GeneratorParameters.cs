namespace Kavrin.Tools.Generating;

/// <summary>
/// What the generator proposes and what it keeps. Counts are ranges: each proposal draws its own
/// value inside them, so one run can spread over neighbouring difficulties.
/// </summary>
public sealed record GeneratorParameters
{
    /// <summary>Width and height of the area holes and papers are placed in, centred on the origin.</summary>
    public float BoardWidth { get; init; } = 8f;
    public float BoardHeight { get; init; } = 9f;

    public IntRange Layers { get; init; } = IntRange.Exactly(1);
    public IntRange Papers { get; init; } = new(1, 2);

    /// <summary>Papers made of two sections (L or T shapes); the rest are single rectangles.</summary>
    public IntRange Sections { get; init; } = IntRange.Exactly(0);

    /// <summary>The shapes sectioned papers are drawn from.</summary>
    public IReadOnlyList<PaperShape> Shapes { get; init; } = [PaperShape.L, PaperShape.T];

    public float CornerRadius { get; init; } = 0.3f;

    /// <summary>Rectangles drawn with a stretch, and the stretch they get.</summary>
    public IntRange Stretched { get; init; } = IntRange.Exactly(0);
    public FloatRange Stretch { get; init; } = new(1.2, 1.4);

    /// <summary>Pins each paper hangs on at the start; a paper on one pin hangs still below it.</summary>
    public IntRange PinsPerPaper { get; init; } = new(1, 2);

    /// <summary>Paper holes beyond the ones pins use, over all papers.</summary>
    public IntRange PaperHoles { get; init; } = new(0, 1);

    /// <summary>Board holes without a pin: in the open, under a paper, or under a spare paper hole.</summary>
    public IntRange FreeHoles { get; init; } = new(1, 2);

    /// <summary>Board holes locked until a video opens them; no kept level needs one.</summary>
    public IntRange LockedHoles { get; init; } = IntRange.Exactly(0);

    public long Seed { get; init; } = 1;

    /// <summary>Minimum moves a kept level needs.</summary>
    public IntRange MinMoves { get; init; } = new(1, 99);

    /// <summary>Share of explored states from which no win is reachable, for a kept level.</summary>
    public FloatRange DeadEnds { get; init; } = new(0, 1);

    /// <summary>How many levels to keep.</summary>
    public int Count { get; init; } = 1;

    /// <summary>How many proposals to make at most before giving up.</summary>
    public int Attempts { get; init; } = 200;

    /// <summary>The solver gives up on a proposal past this many states (it is then rejected).</summary>
    public int MaxStates { get; init; } = 3_000;

    /// <summary>Names of the written files: PREFIX-SEED-NNNN.json, NNNN the proposal's number.</summary>
    public string NamePrefix { get; init; } = "gen";

    /// <summary>Problems with the parameters themselves, one line each; empty when they can be used.</summary>
    public IReadOnlyList<string> Check()
    {
        var problems = new List<string>();
        void Need(bool ok, string problem)
        {
            if (!ok) problems.Add(problem);
        }
        Need(BoardWidth is >= 3f and <= 40f && BoardHeight is >= 3f and <= 40f, $"board size must lie between 3 and 40 on each side, is {BoardWidth}x{BoardHeight}");
        Need(Layers.Min >= 1 && Layers.Max <= 10, $"layers must lie between 1 and 10, are {Layers}");
        Need(Papers.Min >= 1 && Papers.Max <= 40, $"papers must lie between 1 and 40, are {Papers}");
        Need(Sections.Min >= 0 && Sections.Min <= Papers.Max, $"sectioned papers ({Sections}) must be between 0 and the papers ({Papers})");
        Need(Shapes.Count > 0 && Shapes.All(s => s != PaperShape.Rectangle), "sectioned shapes must be L or T");
        Need(CornerRadius is >= 0f and <= 0.6f, $"corner radius must lie between 0 and 0.6, is {CornerRadius}");
        Need(Stretched.Min >= 0 && Stretched.Min <= Papers.Max, $"stretched papers ({Stretched}) must be between 0 and the papers ({Papers})");
        Need(Stretch.Min >= 1.05 && Stretch.Max <= 1.5, $"stretch must lie between 1.05 and 1.5, is {Stretch}");
        Need(PinsPerPaper.Min >= 1 && PinsPerPaper.Max <= 3, $"pins per paper must lie between 1 and 3, are {PinsPerPaper}");
        Need(PaperHoles.Min >= 0 && PaperHoles.Max <= 40, $"spare paper holes must lie between 0 and 40, are {PaperHoles}");
        Need(FreeHoles.Min >= 1 && FreeHoles.Max <= 40, $"free holes must lie between 1 and 40, are {FreeHoles}");
        Need(LockedHoles.Min >= 0 && LockedHoles.Max <= 10, $"locked holes must lie between 0 and 10, are {LockedHoles}");
        Need(MinMoves.Min >= 1, $"minimum moves must be at least 1, are {MinMoves}");
        Need(DeadEnds.Min >= 0 && DeadEnds.Max <= 1, $"dead-end share must lie between 0 and 1, is {DeadEnds}");
        Need(Count >= 1, $"count must be at least 1, is {Count}");
        Need(Attempts >= 1, $"attempts must be at least 1, is {Attempts}");
        Need(MaxStates >= 1, $"max states must be at least 1, is {MaxStates}");
        Need(NamePrefix.Length > 0 && NamePrefix.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_'),
            $"the name prefix must be letters, digits, '-' or '_', is \"{NamePrefix}\"");
        return problems;
    }
}
