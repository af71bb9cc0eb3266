namespace Kavrin.Core.LevelFormat;

/// <summary>One colour of a hard level, for exactly one of: a part, a layer's papers, one paper.</summary>
public sealed record HardMaterialEntry
{
    /// <summary>"board", "exit" or "frame".</summary>
    public string? Part { get; set; }

    /// <summary>A layer's index as the file gives it: every paper of that layer.</summary>
    public int? Layer { get; set; }

    /// <summary>A paper's id.</summary>
    public string? Paper { get; set; }

    /// <summary>r, g, b, a from 0 to 1.</summary>
    public required float[] Color { get; init; }
}
