using System.Globalization;

namespace Tarvik.Game.Ads.Rewards;

/// <summary>
/// The saved clock reading of the reward countdown: a local date and time as the decimal text of its signed 64-bit
/// serial form (top bits the kind of time, low 62 bits the instant in universal 100-ns ticks since the year 1).
/// </summary>
public static class LocalClockSerial
{
    /// <summary>The serial text of <paramref name="utcNow"/> read as local time.</summary>
    public static string Write(DateTime utcNow)
    {
        var local = DateTime.SpecifyKind(utcNow, DateTimeKind.Utc).ToLocalTime();
        return local.ToBinary().ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Reads a saved text back as a universal instant; false for an empty text, one that is not a decimal 64-bit
    /// integer, or one whose instant lies outside the calendar.
    /// </summary>
    public static bool TryRead(string? text, out DateTime utc)
    {
        utc = default;
        if (string.IsNullOrEmpty(text)) return false;
        if (!long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long serial)) return false;
        try
        {
            utc = DateTime.FromBinary(serial).ToUniversalTime();
            return true;
        }
        catch (ArgumentException)
        {
            return false;
        }
    }
}
