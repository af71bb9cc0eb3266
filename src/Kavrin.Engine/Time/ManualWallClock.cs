namespace Kavrin.Engine.Time;

/// <summary>
/// A wall clock that moves only when told to: tests and replays use it. It keeps universal time, so
/// changing <see cref="LocalZone"/> moves the local time and leaves the universal one, as a player
/// changing the machine's zone (or a daylight-saving change) does.
/// </summary>
public sealed class ManualWallClock : IWallClock
{
    private DateTime _utc;

    /// <summary>Starts at <paramref name="now"/>: universal when its kind says so, else local in <paramref name="zone"/> (default: the machine's).</summary>
    public ManualWallClock(DateTime now, TimeZoneInfo? zone = null)
    {
        LocalZone = zone ?? TimeZoneInfo.Local;
        Now = now;
    }

    public TimeZoneInfo LocalZone { get; set; }

    public DateTime Now
    {
        get => DateTime.SpecifyKind(TimeZoneInfo.ConvertTimeFromUtc(_utc, LocalZone), DateTimeKind.Local);
        set => _utc = value.Kind == DateTimeKind.Utc
            ? value
            : TimeZoneInfo.ConvertTimeToUtc(DateTime.SpecifyKind(value, DateTimeKind.Unspecified), LocalZone);
    }

    public DateTime UtcNow => _utc;

    public void Advance(TimeSpan span) => _utc += span;
}
