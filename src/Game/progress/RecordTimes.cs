using System.Globalization;

namespace Parasolance.Game;

/// <summary>
/// Times as the records show them, from frames of 1/60 s: cut, never rounded up, so a time shown
/// is never better than the run; Spanish writes the decimal comma.
/// </summary>
public static class RecordTimes
{
    static string Mark(bool spanish) => spanish ? "," : ".";

    static string N(long n, string format = "0") => n.ToString(format, CultureInfo.InvariantCulture);

    /// <summary>"41.3" ("41,3" in Spanish): seconds to the tenth.</summary>
    public static string Tenths(long frames, bool spanish = false)
    {
        long tenths = Math.Max(0, frames) / 6;
        return N(tenths / 10) + Mark(spanish) + N(tenths % 10);
    }

    /// <summary>"41.26": seconds to the hundredth, as the level's timer counts.</summary>
    public static string Hundredths(long frames)
    {
        long hundredths = Math.Max(0, frames) * 100 / 60;
        return N(hundredths / 100) + "." + N(hundredths % 100, "00");
    }

    /// <summary>"1:02:03.4", "12:03.4" or "3.4 s": a long time in hours and minutes.</summary>
    public static string Long(long frames, bool spanish = false)
    {
        long tenths = Math.Max(0, frames) / 6;
        long seconds = tenths / 10, minutes = seconds / 60, hours = minutes / 60;
        string tail = N(seconds % 60, minutes > 0 ? "00" : "0") + Mark(spanish) + N(tenths % 10);
        if (hours > 0) return $"{N(hours)}:{N(minutes % 60, "00")}:{tail}";
        return minutes > 0 ? $"{N(minutes)}:{tail}" : tail + " s";
    }
}
