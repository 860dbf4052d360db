using System.Globalization;

namespace Wexlo.Server.Reminders;

/// <summary>
/// A customer's choice of expiry reminders as the API spells it: "RemindDays" is "off" or the days
/// before the expiry ("0" is the day itself), "RemindHour" the hour of the day, "0" to "23".
/// </summary>
public static class ReminderChoice
{
    public const string Off = "off";
    public const int DefaultHour = 9;
    public static readonly int[] AllowedDays = [0, 1, 2, 7];

    /// <summary>Reads the two fields; false when either is not one of the allowed values.</summary>
    public static bool TryParse(string days, string hour, out int? daysBefore, out int remindHour)
    {
        daysBefore = null;
        remindHour = DefaultHour;
        if (!int.TryParse(hour, NumberStyles.None, CultureInfo.InvariantCulture, out remindHour) || remindHour is < 0 or > 23)
            return false;
        if (days == Off)
            return true;
        if (!int.TryParse(days, NumberStyles.None, CultureInfo.InvariantCulture, out var d) || !AllowedDays.Contains(d))
            return false;
        daysBefore = d;
        return true;
    }

    public static string FormatDays(int? daysBefore) =>
        daysBefore is { } d ? d.ToString(CultureInfo.InvariantCulture) : Off;
}
