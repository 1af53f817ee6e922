/*
 * Splits a count of seconds into parts and appends them in the order hours, minutes, seconds. The
 * format strings decide the split as well as the text, because an empty one drops its unit and
 * leaves the amount in the next smaller one. The seconds are written even when both other parts
 * are hidden, so 0 gives "00" in the shorthand methods.
 */
using System.Globalization;
using System.Text;

namespace Quorin;

/// <summary>Formats a number of seconds as hours, minutes and seconds with optional parts hidden.</summary>
public static class TimeFormatUtil
{
    public static string SecondsToString(int seconds, string hoursFormat, string minutesFormat, string secondsFormat,
        bool autoHideHours, bool autoHideMinutes)
    {
        int totalMinutes;
        int secondsPart;
        // Without a minutes format 90 seconds stay 90, and the hours come out as 0 too.
        if (string.IsNullOrEmpty(minutesFormat))
        {
            totalMinutes = 0;
            secondsPart = seconds;
        }
        else
        {
            totalMinutes = (int)(seconds / 60.0f);
            secondsPart = seconds % 60;
        }

        int hours;
        int minutes;
        // Without an hours format the minutes run past 59: 3725 seconds give 62 and 5, which
        // SecondsToMMSS shows as "62:05".
        if (string.IsNullOrEmpty(hoursFormat))
        {
            hours = 0;
            minutes = totalMinutes;
        }
        else
        {
            hours = (int)(totalMinutes / 60.0f);
            minutes = totalMinutes % 60;
        }

        var sb = new StringBuilder();
        if (!string.IsNullOrEmpty(hoursFormat) && !(hours == 0 && autoHideHours))
        {
            sb.AppendFormat(CultureInfo.InvariantCulture, hoursFormat, hours);
        }

        if (!string.IsNullOrEmpty(minutesFormat) && !(minutes == 0 && autoHideMinutes))
        {
            sb.AppendFormat(CultureInfo.InvariantCulture, minutesFormat, minutes);
        }

        sb.AppendFormat(CultureInfo.InvariantCulture, secondsFormat, secondsPart);
        return sb.ToString();
    }

    public static string SecondsToHHMMSS(int seconds, bool autoHideHours, bool autoHideMinutes) =>
        SecondsToString(seconds, "{0:D2}:", "{0:D2}:", "{0:D2}", autoHideHours, autoHideMinutes);

    public static string SecondsToMMSS(int seconds, bool autoHideMinutes) =>
        SecondsToString(seconds, "", "{0:D2}:", "{0:D2}", true, autoHideMinutes);
}
