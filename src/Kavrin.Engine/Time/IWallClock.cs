namespace Kavrin.Engine.Time;

/// <summary>The local date and time, for the few features that follow the calendar.</summary>
public interface IWallClock
{
    DateTime Now { get; }
    DateTime UtcNow { get; }
}
