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
        set
        {
            if (value.Kind == DateTimeKind.Utc)
            {
                _utc = value;
                return;
            }
            // A local time skipped by a daylight-saving change is taken as the hour after it.
            var local = DateTime.SpecifyKind(value, DateTimeKind.Unspecified);
            if (LocalZone.IsInvalidTime(local)) local = local.AddHours(1);
            _utc = TimeZoneInfo.ConvertTimeToUtc(local, LocalZone);
        }
    }

    public DateTime UtcNow => _utc;

    public void Advance(TimeSpan span) => _utc += span;
}
