using System.Globalization;

namespace Velk.App.recording;

/// <summary>Time read-outs of the players: minutes and seconds, the seconds rounded to whole ones.</summary>
public static class TimeReadout
{
    /// <summary>
    /// "m:ss" with <paramref name="minutesFormat"/> "0" (75.4 s reads 1:15), "mm:ss" with "00" (01:15);
    /// minutes grow past 59 rather than turning into hours. Negative or unknown times read as 0.
    /// </summary>
    public static string MinutesSeconds(double seconds, string minutesFormat)
    {
        var whole = double.IsFinite(seconds) && seconds > 0 ? (long)Math.Round(seconds, MidpointRounding.AwayFromZero) : 0;
        return (whole / 60).ToString(minutesFormat, CultureInfo.InvariantCulture) + ":" + (whole % 60).ToString("00", CultureInfo.InvariantCulture);
    }
}
