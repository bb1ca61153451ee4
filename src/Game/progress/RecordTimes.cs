using System.Globalization;

namespace Parasolance.Game;

/// <summary>Times as the records show them, from frames of 1/60 s: cut, never rounded up, so a time shown is never better than the run.</summary>
public static class RecordTimes
{
    /// <summary>"41.3": seconds to the tenth.</summary>
    public static string Tenths(long frames)
    {
        long tenths = Math.Max(0, frames) / 6;
        return (tenths / 10).ToString(CultureInfo.InvariantCulture) + "." + (tenths % 10).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>"41.26": seconds to the hundredth, as the level's timer counts.</summary>
    public static string Hundredths(long frames)
    {
        long hundredths = Math.Max(0, frames) * 100 / 60;
        return (hundredths / 100).ToString(CultureInfo.InvariantCulture) + "." + (hundredths % 100).ToString("00", CultureInfo.InvariantCulture);
    }

    /// <summary>"1:02:03.4", "12:03.4" or "3.4 s": a long time in hours and minutes.</summary>
    public static string Long(long frames)
    {
        long tenths = Math.Max(0, frames) / 6;
        long seconds = tenths / 10, minutes = seconds / 60, hours = minutes / 60;
        string tail = (seconds % 60).ToString(minutes > 0 ? "00" : "0", CultureInfo.InvariantCulture) + "." + (tenths % 10).ToString(CultureInfo.InvariantCulture);
        if (hours > 0) return $"{hours.ToString(CultureInfo.InvariantCulture)}:{(minutes % 60).ToString("00", CultureInfo.InvariantCulture)}:{tail}";
        return minutes > 0 ? $"{minutes.ToString(CultureInfo.InvariantCulture)}:{tail}" : tail + " s";
    }
}
