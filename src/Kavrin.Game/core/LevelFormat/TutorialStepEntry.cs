namespace Kavrin.Core.LevelFormat;

/// <summary>One step of a level's tutorial; targets are named by the id of a hole, pin or paper.</summary>
public sealed record TutorialStepEntry
{
    public string Message { get; set; } = "";
    public string? Target { get; set; }

    /// <summary>Viewport point used when there is no target.</summary>
    public float[] TargetPosition { get; set; } = [0.5f, 0.5f];

    public bool IsDrag { get; set; }
    public bool IsArrow { get; set; }
    public string? DragTarget { get; set; }

    /// <summary>Viewport point used when there is no drag target.</summary>
    public float[] DragPosition { get; set; } = [0.5f, 0.5f];

    /// <summary>Seconds to wait before the step shows.</summary>
    public float Delay { get; set; }
}
