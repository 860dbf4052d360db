namespace Wexlo.Server.Data;

public sealed class Customer
{
    public string Id { get; set; } = "";
    public string Email { get; set; } = "";
    /// <summary>Lower-case, trimmed form of the email; unique.</summary>
    public string EmailKey { get; set; } = "";
    public string PasswordHash { get; set; } = "";
    public string FirstName { get; set; } = "";
    public string LastName { get; set; } = "";
    public bool IsVerified { get; set; }
    public string? VerificationTokenHash { get; set; }
    public string? ResetTokenHash { get; set; }
    public DateTime? ResetTokenExpiresUtc { get; set; }
    /// <summary>SHA-256 of the current session token; a new login replaces it.</summary>
    public string? SessionTokenHash { get; set; }
    public string? FacebookId { get; set; }
    /// <summary>The text of the customer's member QR code: it names the customer but opens nothing.</summary>
    public string? MemberCode { get; set; }
    public string FacebookEmail { get; set; } = "";
    public string InstagramEmail { get; set; } = "";
    public string Mobile { get; set; } = "";
    public string Birthdate { get; set; } = "";
    public string Gender { get; set; } = "";
    public string Address { get; set; } = "";
    public string City { get; set; } = "";
    public string ProfileImageFile { get; set; } = "";
    public float ProfileImageWidth { get; set; }
    public float ProfileImageHeight { get; set; }
    /// <summary>How many days before a coupon's expiry the customer is reminded of it; null for no reminders.</summary>
    public int? RemindDaysBefore { get; set; }
    /// <summary>The hour of the day (server local time, 0 to 23) at which reminders go out.</summary>
    public int RemindHour { get; set; } = Reminders.ReminderChoice.DefaultHour;
    public DateTime CreatedUtc { get; set; }
}
