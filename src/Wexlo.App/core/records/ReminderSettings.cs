namespace Wexlo.App.Core.Records;

/// <summary>
/// Reply of the reminder calls: <c>result</c> "success" with the stored choice, or a message to show.
/// <c>RemindDays</c> is "off" or the days before a coupon's expiry ("0" the day itself), <c>RemindHour</c> "0" to "23".
/// </summary>
public sealed class ReminderSettings
{
    public string result = "";
    public string RemindDays = "";
    public string RemindHour = "";
}
