using Wexlo.App.Core;
using Wexlo.App.Platform;

namespace Wexlo.Desktop;

/// <summary>How <see cref="DesktopApp"/> runs; the defaults are those of a customer's run.</summary>
public sealed record DesktopAppOptions
{
    public string StartScreen { get; init; } = ScreenCatalog.FirstScreen;

    /// <summary>Start the reference server in-process (the build's setting by default).</summary>
    public bool EmbeddedServer { get; init; } = BuildSettings.EmbeddedServer;

    /// <summary>Where the embedded server listens; null takes the build's BaseURL.</summary>
    public string? ServerListenUrl { get; init; }

    /// <summary>The embedded server's data folder; null takes the user's local data folder.</summary>
    public string? ServerDataFolder { get; init; }

    /// <summary>A PostgreSQL connection string for the embedded server's data; null keeps it in SQLite in its data folder.</summary>
    public string? ServerPostgresConnectionString { get; init; }

    /// <summary>Where the log file and crash reports go; null takes the user's state folder.</summary>
    public string? LogFolder { get; init; }

    /// <summary>Keeps the window hidden (benchmarks and checks that need no eyes).</summary>
    public bool HiddenWindow { get; init; }

    /// <summary>Draws as fast as it can instead of 60 frames per second (benchmarks).</summary>
    public bool UncappedFrameRate { get; init; }

    /// <summary>
    /// Whether the loop rests (draws nothing) while nothing changes. Unset, it rests unless a frame
    /// observer is given: observers such as scripted journeys expect a frame to follow every frame.
    /// </summary>
    public bool? RestWhenIdle { get; init; }

    /// <summary>Stored settings to use instead of the user's settings file (tests keep theirs in a temporary folder).</summary>
    public ISettingsStore? Settings { get; init; }

    /// <summary>Protected storage to use instead of the user's keyring or credentials file (tests keep theirs apart).</summary>
    public ICredentialStore? Credentials { get; init; }

    /// <summary>Opens outside links (and the Facebook login page) instead of the system's browser (journeys play the browser).</summary>
    public IExternalLinks? Links { get; init; }

    /// <summary>The file chooser to use instead of the system's dialog (journeys answer it from a script).</summary>
    public IFileChooser? Files { get; init; }

    /// <summary>
    /// Settings and protected storage kept in <paramref name="folder"/>, for tools and tests that must
    /// neither read nor overwrite a person's remembered accounts.
    /// </summary>
    public DesktopAppOptions WithProfileIn(string folder) => this with
    {
        Settings = new Platform.JsonFileSettingsStore(Path.Combine(folder, "settings.json")),
        LogFolder = Path.Combine(folder, "logs"),
        Credentials = Platform.Credentials.EncryptedFileCredentialStore.WithKeyFile(
            Path.Combine(folder, "credentials.json"), Path.Combine(folder, "credentials.key")),
    };

    /// <summary>A still picture or video the picture camera plays from the start (journeys and tools).</summary>
    public string? PictureCameraFile { get; init; }

    /// <summary>Registers extra screens after the app's own (development tools and benchmarks).</summary>
    public Action<AppContext>? RegisterScreens { get; init; }

    /// <summary>Called after every drawn frame, with the picture still in the back buffer; returning false ends the run.</summary>
    public Func<DesktopFrame, bool>? OnFrame { get; init; }

    /// <summary>
    /// The frame observer changes the UI only through input and posted work, which the next frame
    /// sees. Unset, an observer may change anything directly, and the frame after it is drawn whole.
    /// </summary>
    public bool OnFrameChangesUiThroughFrames { get; init; }
}
