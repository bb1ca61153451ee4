using System.Globalization;

namespace Parasolance.Engine;

/// <summary>Numbers to and from text the way the game shows and stores them.</summary>
public static class NumberText
{
    /// <summary>Signed decimal 32-bit integer; anything else (blank, "1.5", overflow) gives 0.</summary>
    public static int ParseInt(string? text) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v) ? v : 0;

    /// <summary>Plain decimal digits with a minus sign when negative.</summary>
    public static string FromInt(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>Fixed point with no decimals, halves rounded away from zero (2.5 gives "3").</summary>
    public static string FixedNoDecimals(float value)
    {
        double r = Math.Round((double)value, MidpointRounding.AwayFromZero);
        // No "-0" for small negatives that round to zero.
        return r == 0 ? "0" : r.ToString("F0", CultureInfo.InvariantCulture);
    }
}
