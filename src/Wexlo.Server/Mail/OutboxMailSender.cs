using System.Globalization;
using Wexlo.Server.Hosting;

namespace Wexlo.Server.Mail;

/// <summary>Writes each mail as a text file into the outbox folder, for setups without a mail server.</summary>
public sealed class OutboxMailSender(ServerEnvironment env) : IMailSender
{
    // Keeps files of one second in the order they were written.
    private static long sSequence;

    public async Task SendAsync(MailMessage message, CancellationToken ct)
    {
        Directory.CreateDirectory(env.OutboxFolder);
        var stamp = env.UtcNow.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
        var sequence = Interlocked.Increment(ref sSequence);
        var path = Path.Combine(env.OutboxFolder, $"{stamp}-{sequence:D8}-{Guid.NewGuid():N}.eml");
        var text = $"To: {message.To}\r\nSubject: {message.Subject}\r\nContent-Type: text/plain; charset=utf-8\r\n\r\n{message.Body}\r\n";
        await File.WriteAllTextAsync(path, text, ct);
    }
}
