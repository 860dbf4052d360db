/*
 * Reads the command line into options and steps, runs the desktop app with a CaptureScript as its
 * frame observer, and turns the outcome into an exit code. Arguments are parsed completely before
 * the app starts, so a usage error opens no window. Without --data the run gets a temporary
 * folder, which is removed at the end whether or not the run succeeded.
 */
using Wexlo.Capture;
using Wexlo.Desktop;

// Opens a screen in the real window, runs scripted steps and saves a screenshot. See README.md.
string? screen = null;
var output = "capture.png";
var settle = 30;
string? dataFolder = null;
var server = true;
string? picture = null;
var steps = new List<CaptureStep>();
try
{
    for (var i = 0; i < args.Length; i++)
    {
        // Moves i onto the value, so the loop does not read it as an option next. At the end of
        // the line i stays put, and the message names the option that lacks its value.
        string Next() => i + 1 < args.Length ? args[++i] : throw new FormatException($"{args[i]} needs a value.");
        switch (args[i])
        {
            case "--screen": screen = Next(); break;
            case "--out": output = Next(); break;
            case "--settle": settle = int.Parse(Next()); break;
            case "--data": dataFolder = Next(); break;
            case "--step": steps.Add(CaptureStep.Parse(Next())); break;
            case "--no-server": server = false; break;
            case "--picture": picture = Path.GetFullPath(Next()); break;
            case "--help" or "-h":
                Console.WriteLine("usage: Wexlo.Capture [--screen NAME] [--out FILE.png] [--step VERB:ARGS]... [--settle FRAMES] [--data FOLDER] [--no-server] [--picture FILE]");
                return 0;
            default: throw new FormatException($"Unknown option '{args[i]}'.");
        }
    }
}
catch (FormatException e)
{
    Console.Error.WriteLine("capture: " + e.Message);
    return 64;
}

// Has to be noted before the next line fills in dataFolder; only a folder made here may be deleted
// at the end.
var temporary = dataFolder is null;
dataFolder ??= Path.Combine(Path.GetTempPath(), "wexlo-capture-" + Guid.NewGuid().ToString("N"));
var script = new CaptureScript(steps, Path.GetFullPath(output), settle, Console.Out);
try
{
    var code = DesktopApp.Run(new DesktopAppOptions
    {
        StartScreen = screen ?? Wexlo.App.Core.ScreenCatalog.FirstScreen,
        EmbeddedServer = server,
        PictureCameraFile = picture,
        ServerListenUrl = "http://127.0.0.1:0",
        ServerDataFolder = dataFolder,
        OnFrame = script.OnFrame,
    // Settings and remembered accounts of a capture stay with its data, away from the user's own.
    }.WithProfileIn(Path.Combine(dataFolder, "profile")));
    // A failed step gives 1 whatever code the app itself returned.
    return script.Failure is null ? code : 1;
}
finally
{
    if (temporary)
    {
        // Cleaning up is best effort: a file still in use leaves the folder behind without
        // changing the exit code.
        try { Directory.Delete(dataFolder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
