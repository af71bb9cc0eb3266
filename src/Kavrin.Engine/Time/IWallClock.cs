namespace Kavrin.Engine.Time;

/// <summary>The date and time, for the few features that follow the calendar.</summary>
public interface IWallClock
{
    /// <summary>The local date and time, for what is shown; it jumps with a time zone or daylight-saving change.</summary>
    DateTime Now { get; }

    /// <summary>The universal date and time, for what is measured: it never jumps with the zone.</summary>
    DateTime UtcNow { get; }

    /// <summary>The zone <see cref="Now"/> is told in, for reading local times stored by older versions.</summary>
    TimeZoneInfo LocalZone { get; }
}
