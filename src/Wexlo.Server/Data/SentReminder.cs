namespace Wexlo.Server.Data;

/// <summary>A reminder of a coupon's expiry that an instance has taken on to send; one per coupon and day.</summary>
public sealed class SentReminder
{
    public string CouponId { get; set; } = "";
    /// <summary>The day (server local time) the reminder is for.</summary>
    public DateOnly RemindOn { get; set; }
    public string CustomerId { get; set; } = "";
    public DateTime SentUtc { get; set; }
}
