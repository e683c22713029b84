using System.Globalization;
using Engine.Time;

namespace ClientZell;

/// <summary>
/// Time stamps: whole seconds from the local epoch, 1970-01-01 00:00:00 UTC seen in the local
/// zone's offset of that date. Local date-times carry no zone.
/// </summary>
public static class STimeModule
{
    public const long ONE_DAY_SECONDS = 86400;

    private static readonly DateTime unixEpoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);
    private static readonly SystemClock systemClock = new();

    public static long Today_00_00_00 => TimeToStamp(Clock.LocalNow.Date);

    public static long Tomorrow_00_00_00 => Today_00_00_00 + ONE_DAY_SECONDS;

    public static long NowTimeStamp => TimeToStamp(Clock.LocalNow);

    // The current runtime's clock where there is one (tests give theirs), the system clock otherwise.
    private static ILocalClock Clock => Engine.Runtime.Current?.Clock ?? systemClock;

    public static long TimeToStamp(DateTime _dateTime)
    {
        var difference = DateTime.SpecifyKind(_dateTime, DateTimeKind.Unspecified) - LocalEpoch();
        return (long)Math.Truncate(difference.TotalSeconds);
    }

    public static DateTime StampToTime(long _timeStamp) => LocalEpoch().AddSeconds(_timeStamp);

    /// <summary>"mm:ss" below an hour, "hh:mm:ss" from one hour on (hours not wrapped); "00:00:00" for negative times.</summary>
    public static string NumToTime(float _time)
    {
        if (_time < 0f)
        {
            return "00:00:00";
        }

        var secs = (int)MathF.Floor(_time);
        var h = secs / 3600;
        var m = secs % 3600 / 60;
        var s = secs % 60;
        var clock = string.Create(CultureInfo.InvariantCulture, $"{m:00}:{s:00}");
        return secs >= 3600 ? string.Create(CultureInfo.InvariantCulture, $"{h:00}:") + clock : clock;
    }

    private static DateTime LocalEpoch() => DateTime.SpecifyKind(unixEpoch + Clock.UtcOffsetAt(unixEpoch), DateTimeKind.Unspecified);
}
