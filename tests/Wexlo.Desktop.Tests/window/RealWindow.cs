using Wexlo.Ui;

namespace Wexlo.Desktop.Tests.Window;

/// <summary>Helpers of the tests that open the real window; they need a display (xvfb-run -a on a server).</summary>
internal static class RealWindow
{
    public const string Category = "RealWindow";
    public const string NoDisplay = "No display: run under `xvfb-run -a` to include the real-window tests.";

    public static bool DisplayAvailable =>
        !OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    /// <summary>Options for a run with its own embedded server on a free port and a throw-away data folder.</summary>
    public static DesktopAppOptions Options(string dataFolder, Func<DesktopFrame, bool> onFrame, string? startScreen = null) => new DesktopAppOptions
    {
        StartScreen = startScreen ?? Wexlo.App.Core.ScreenCatalog.FirstScreen,
        EmbeddedServer = true,
        ServerListenUrl = "http://127.0.0.1:0",
        ServerDataFolder = dataFolder,
        OnFrame = onFrame,
    }.WithProfileIn(Path.Combine(dataFolder, "profile"));

    /// <summary>How many distinct colours the picture has, sampled on a grid (a blank frame has one or two).</summary>
    public static int DistinctColours(string pngPath)
    {
        using var picture = UiTexture.Decode(File.ReadAllBytes(pngPath));
        var colours = new HashSet<Color>();
        for (var y = 0; y < picture.Height; y += 4)
            for (var x = 0; x < picture.Width; x += 4)
                colours.Add(picture.GetPixel(x, y));
        return colours.Count;
    }
}

/// <summary>The real-window tests share raylib's one global window, so they never run side by side.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RealWindowCollection
{
    public const string Name = "Real window";
}
