namespace Kavrin.Core.LevelFormat;

/// <summary>
/// How a level looks different when it is played hard: board holes and parts switched on or off,
/// and new colours for the board, the exit, the frame, a layer's papers or one paper.
/// </summary>
public sealed record HardDressingEntry
{
    /// <summary>A crimson frame with corner studs around the board, built only for a level that shows it.</summary>
    public const string Frame = "frame";

    public const string Board = "board";
    public const string Exit = "exit";

    /// <summary>Board holes (without a pin) and parts that are there only in a hard level.</summary>
    public string[] Show { get; set; } = [];

    /// <summary>Board holes (without a pin) that a hard level closes.</summary>
    public string[] Hide { get; set; } = [];

    public HardMaterialEntry[] Materials { get; set; } = [];
}
