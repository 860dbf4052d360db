using System.Text.RegularExpressions;

namespace Wexlo.Server.Tests.Support;

/// <summary>Reads the mails the server wrote into its outbox folder.</summary>
public static partial class Outbox
{
    public static IReadOnlyList<string> MailsTo(RunningWexloServer server, string address) =>
        Directory.Exists(server.OutboxFolder)
            ? Directory.GetFiles(server.OutboxFolder, "*.eml").Order().Select(File.ReadAllText)
                .Where(m => m.StartsWith($"To: {address}\r\n", StringComparison.Ordinal)).ToList()
            : [];

    /// <summary>The link of the newest mail to the address that points at <paramref name="path"/>.</summary>
    public static string LinkTo(RunningWexloServer server, string address, string path)
    {
        var mail = MailsTo(server, address).LastOrDefault() ?? throw new InvalidOperationException($"No mail to {address}.");
        return Link().Matches(mail).Select(m => m.Value).Single(l => l.Contains(path, StringComparison.Ordinal));
    }

    [GeneratedRegex(@"https?://\S+")]
    private static partial Regex Link();
}
