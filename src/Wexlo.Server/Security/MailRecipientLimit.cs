using System.Security.Cryptography;
using System.Text;

namespace Wexlo.Server.Security;

/// <summary>How many mails about one address's account may be asked for within a window, whoever asks.</summary>
public sealed class MailRecipientLimit(RateLimitOptions options, TimeProvider clock)
{
    private readonly AttemptCounter mMails = new(options.MailWindow, clock);

    /// <summary>True when one more mail to <paramref name="emailKey"/> may go out now (and counts it).</summary>
    public bool TryTake(string emailKey) =>
        mMails.TryReserve(("to:" + Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(emailKey)), 0, 12), options.MailsPerRecipient)) is not null;
}
