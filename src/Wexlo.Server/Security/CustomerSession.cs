namespace Wexlo.Server.Security;

/// <summary>
/// What the calls made for a customer read of the customer's row: the hash of the session token that
/// proves the login, and the reminder choice the profile screen shows.
/// </summary>
public sealed record CustomerSession(string? TokenHash, int? RemindDaysBefore, int RemindHour);
