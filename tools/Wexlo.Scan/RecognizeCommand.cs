using System.Diagnostics;
using Wexlo.App.Core;
using Wexlo.App.Core.Api;
using Wexlo.Desktop.Platform.Cameras;
using Wexlo.Desktop.Platform.Recognition;
using Wexlo.Desktop.Server;
using Wexlo.Server;

namespace Wexlo.Scan;

/// <summary>
/// recognize FOLDER [--server URL]: sends every picture of the folder to the recognition service the
/// way the app sends a camera frame, and prints one tab-separated line per picture: the file name, the
/// best target's metadata text (empty when none) and the milliseconds the query took. Without --server
/// it asks the build's service, starting the embedded server when the build has one and nobody runs it.
/// </summary>
internal static class RecognizeCommand
{
    public const string Usage = "recognize <folder> [--server URL]   metadata found in each picture, tab-separated";

    public static async Task<int> RunAsync(string[] args)
    {
        string? folder = null;
        string? service = null;
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--server" && i + 1 < args.Length)
                service = args[++i];
            else if (folder is null && !args[i].StartsWith("--", StringComparison.Ordinal))
                folder = args[i];
            else
                return Fail($"unexpected argument '{args[i]}'. usage: {Usage}");
        }
        if (folder is null)
            return Fail("usage: " + Usage);
        if (!Directory.Exists(folder))
            return Fail($"no folder '{folder}'.");

        await using var embedded = service is null ? await StartEmbeddedServer() : null;
        using var web = new HttpWebClient();
        var client = new RecognitionClient(web, () => service ?? AppVariables.RecognitionURL);

        var pictures = Directory.GetFiles(folder).Where(PictureFiles.IsStill).Order(StringComparer.Ordinal).ToList();
        foreach (var path in pictures)
        {
            var watch = Stopwatch.StartNew();
            var picture = QueryPicture.FromFile(path);
            if (picture is null)
            {
                Console.Error.WriteLine($"recognize: {Path.GetFileName(path)} could not be read as a picture.");
                continue;
            }
            var reply = await client.QueryAsync(picture.Jpeg);
            watch.Stop();
            if (reply.Outcome == RecognitionOutcome.Unreachable)
                return Fail($"no recognition service answers at {client.QueryUrl} ({reply.Description}). Start the app or the server, or give --server URL.", 69);
            if (reply.Outcome != RecognitionOutcome.Answered)
                Console.Error.WriteLine($"recognize: {Path.GetFileName(path)}: {reply.Description}");
            var metadata = reply.Matches.FirstOrDefault()?.Metadata ?? "";
            Console.WriteLine($"{Path.GetFileName(path)}\t{OneLine(metadata)}\t{watch.ElapsedMilliseconds}");
        }
        return 0;
    }

    // The build's own server, unless one already listens on its address (a running app).
    private static async Task<RunningWexloServer?> StartEmbeddedServer()
    {
        if (!new Wexlo.Desktop.DesktopAppOptions().EmbeddedServer)
            return null;
        try
        {
            return await EmbeddedServer.StartAsync();
        }
        catch (WexloServerStartException)
        {
            return null;
        }
    }

    private static string OneLine(string text) => text.Replace('\t', ' ').Replace('\r', ' ').Replace('\n', ' ');

    private static int Fail(string message, int code = 64)
    {
        Console.Error.WriteLine("recognize: " + message);
        return code;
    }
}
