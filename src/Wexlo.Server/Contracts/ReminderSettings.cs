namespace Wexlo.Server.Contracts;

/// <summary>Reply of the reminder calls: "success" with the stored choice, or a message to show.</summary>
public sealed class ReminderSettings
{
    public string result { get; set; } = "";
    /// <summary>"off", or the days before the expiry ("0" is the day itself).</summary>
    public string RemindDays { get; set; } = "";
    /// <summary>The hour of the day, "0" to "23".</summary>
    public string RemindHour { get; set; } = "";
}
