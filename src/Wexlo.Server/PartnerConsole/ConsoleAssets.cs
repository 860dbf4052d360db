/*
 * Answers requests for the console's styles and scripts from resources embedded in the assembly,
 * with 404 for whatever is not among them.
 */
using System.Reflection;

namespace Wexlo.Server.PartnerConsole;

/// <summary>The console's style sheet and scripts, built into the server.</summary>
public static class ConsoleAssets
{
    /// <summary>
    /// Doubles as the list of extensions served; the ordinal comparison makes ".CSS" a 404.
    /// </summary>
    private static readonly Dictionary<string, string> Types = new(StringComparer.Ordinal)
    {
        [".css"] = "text/css; charset=utf-8",
        [".js"] = "text/javascript; charset=utf-8",
    };

    public static RouteGroupBuilder MapConsoleAssets(this RouteGroupBuilder console)
    {
        console.MapGet("assets/{name}", Serve);
        return console;
    }

    private static IResult Serve(string name)
    {
        // The name becomes part of a resource name, so "live.js" passes, while a slash or
        // underscore gives 404.
        if (!Types.TryGetValue(Path.GetExtension(name), out var type) || name.Any(c => !(char.IsAsciiLetterOrDigit(c) || c is '-' or '.')))
            return Results.NotFound();
        var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream("Wexlo.Server.Resources.console." + name);
        return stream is null ? Results.NotFound() : Results.Stream(stream, type);
    }
}
