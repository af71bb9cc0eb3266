namespace Kavrin.Core.LevelFormat;

/// <summary>One level template as stored in its file.</summary>
public sealed record LevelFile
{
    public const int CurrentFormat = 1;

    public required int Format { get; init; }
    public required CameraPlacement Camera { get; init; }
    public required BoardEntry Board { get; init; }
    public required PinEntry[] Pins { get; init; }
    public required LayerEntry[] Layers { get; init; }
    public required ExitEntry Exit { get; init; }
    public TutorialStepEntry[] Tutorial { get; set; } = [];

    /// <summary>The groups that slide in and out; none given means one group holding everything.</summary>
    public LevelGroupEntry[]? Groups { get; set; }

    /// <summary>The level's look when played hard; none means it looks the same either way.</summary>
    public HardDressingEntry? HardDressing { get; set; }
}
