namespace Wexlo.Server.Security;

/// <summary>Requests per client address that send mail, or that create rows or write files; 0 switches a limit off.</summary>
public sealed record RateLimitOptions
{
    /// <summary>Registrations and reset requests (each sends a mail) per address within <see cref="MailWindow"/>.</summary>
    public int MailPerAddress { get; init; } = 10;
    public TimeSpan MailWindow { get; init; } = TimeSpan.FromMinutes(15);
    /// <summary>Mails about one recipient's account (resets) within <see cref="MailWindow"/>, whoever asks.</summary>
    public int MailsPerRecipient { get; init; } = 3;
    /// <summary>Scans, profile saves, uploads, feedback, contact messages and first logins per address within <see cref="WritesWindow"/>.</summary>
    public int WritesPerAddress { get; init; } = 120;
    public TimeSpan WritesWindow { get; init; } = TimeSpan.FromMinutes(1);
    /// <summary>Open push streams per address, and per application id.</summary>
    public int PushStreamsPerAddress { get; init; } = 20;
    public int PushStreamsPerApp { get; init; } = 5000;
}
