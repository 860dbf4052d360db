/*
 * Reads the options, then hands control to the app's frame loop, which calls the soak's frame
 * observer until it returns false. The embedded server's data, the posters and the profile share
 * one temporary folder, removed in the finally block. The exit code is the app's own after a run,
 * 0 for help and 64 for bad options.
 */
using Wexlo.Bench.Soak;
using Wexlo.Desktop;

// Drives the app in its real window for a set time by rounds of its journeys and writes a line of
// figures every minute. See README.md.
var minutes = 60.0;
string? output = null;
try
{
    for (var i = 0; i < args.Length; i++)
    {
        // Moving i here makes the loop skip the value. For a trailing "--out" i stays put, so the
        // message names that option.
        string Next() => i + 1 < args.Length ? args[++i] : throw new FormatException($"{args[i]} needs a value.");
        switch (args[i])
        {
            case "--minutes": minutes = double.Parse(Next(), System.Globalization.CultureInfo.InvariantCulture); break;
            case "--out": output = Next(); break;
            case "--help" or "-h":
                Console.WriteLine("usage: Wexlo.Bench.Soak [--minutes N] [--out FILE.md]");
                return 0;
            default: throw new FormatException($"Unknown option '{args[i]}'.");
        }
    }
    if (minutes <= 0) throw new FormatException("--minutes must be positive.");
}
catch (FormatException e)
{
    Console.Error.WriteLine("soak: " + e.Message);
    return 64;
}

var dataFolder = Directory.CreateTempSubdirectory("wexlo-soak-").FullName;
var report = new MinuteReport(output is null ? [Console.Out] : [Console.Out, new StreamWriter(output) { AutoFlush = true }]);
var soak = new SoakRun(TimeSpan.FromMinutes(minutes), report, Console.Error);
try
{
    var code = DesktopApp.Run(new DesktopAppOptions
    {
        StartScreen = "HomeScene",
        EmbeddedServer = true,
        ServerListenUrl = "http://127.0.0.1:0",
        ServerDataFolder = dataFolder,
        Files = new PosterChooser(Path.Combine(dataFolder, "posters")),
        OnFrame = soak.OnFrame,
    }.WithProfileIn(Path.Combine(dataFolder, "profile")));
    // With --minutes 0.5 no minute row exists and Summary writes nothing.
    report.Summary(soak);
    return code;
}
finally
{
    try { Directory.Delete(dataFolder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
}
