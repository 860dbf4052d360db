/*
 * Starts a server on the loopback address, logs in through a headless login screen and then scans
 * the files under AppFolder for the password. InitializeAsync points the process-wide AppVariables
 * at the server before the test, and DisposeAsync resets them. The theory covers two routes to the
 * same end: the password is typed, or it comes from a plain list already in the settings. Log
 * lines go to a file in the same folder, so they are searched too.
 */
using System.Text;
using Microsoft.Extensions.Configuration;
using Wexlo.App.Account;
using Wexlo.App.Core;
using Wexlo.App.Core.Api;
using Wexlo.App.Platform;
using Wexlo.Desktop.Dialogs;
using Wexlo.Desktop.Platform;
using Wexlo.Desktop.Platform.Credentials;
using Wexlo.Server;
using Wexlo.Ui.Headless;
using Wexlo.Ui.Input;
using Wexlo.Ui.Screens;

namespace Wexlo.Desktop.Tests.Credentials;

/// <summary>
/// A remembered login through the real login screen with the desktop's own settings file and encrypted
/// credentials file, then a search of everything the app wrote (settings, credentials, key, logs) for the password.
/// </summary>
public sealed class PasswordNeverInClearTests : IAsyncLifetime
{
    /// <summary>
    /// Typed into the screen, planted in the plain list and searched for afterwards. It has to
    /// match the seeded demo account, or the login never reaches the home screen.
    /// </summary>
    private const string Password = "Demo!2026";
    private readonly string mRoot = Directory.CreateTempSubdirectory("wexlo-clear-").FullName;
    private RunningWexloServer mServer = null!;

    /// <summary>
    /// The server keeps its data in a sibling folder, so the scan sees only what the app side
    /// wrote.
    /// </summary>
    private string AppFolder => Path.Combine(mRoot, "app");
    private string SettingsPath => Path.Combine(AppFolder, "config", "settings.json");
    private string LogPath => Path.Combine(AppFolder, "logs", "wexlo.log");

    public async Task InitializeAsync()
    {
        // Port 0 lets the system pick a free port, so the address is known only once the server
        // runs and is read from BaseUrl.
        mServer = await WexloServerHost.StartAsync(new WexloServerOptions
        {
            Urls = "http://127.0.0.1:0",
            DataFolder = Path.Combine(mRoot, "server"),
            SeedDemoData = true,
            QuietLogging = true,
            PasswordIterations = 1_000,
        }, new ConfigurationBuilder().AddInMemoryCollection().Build());
        AppVariables.Reset();
        AppVariables.UseServer(mServer.BaseUrl);
    }

    public async Task DisposeAsync()
    {
        // The server goes first because its data folder lies under mRoot, and files it still held
        // open could block the deletion.
        await mServer.DisposeAsync();
        AppVariables.Reset();
        // A folder that cannot be removed because of an IOException does not fail the test; other
        // exceptions still surface.
        try { Directory.Delete(mRoot, recursive: true); } catch (IOException) { }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_remembered_login_leaves_no_password_in_clear_in_any_file_the_app_wrote(bool plainListLeftByAnOlderVersion)
    {
        // StreamWriter creates the file but not its folder.
        Directory.CreateDirectory(Path.GetDirectoryName(LogPath)!);
        // AutoFlush passes each line to the file at once, so the scan does not miss text still
        // held in the writer.
        using var log = new StreamWriter(LogPath) { AutoFlush = true };
        // The lock keeps lines whole if entries arrive from several threads.
        void Log(string line) { lock (log) log.WriteLine(line); }
        DebugLog.EntryWritten += Log;
        try
        {
            var settings = new JsonFileSettingsStore(SettingsPath, Log);
            if (plainListLeftByAnOlderVersion)
            {
                settings.SetString(AppVariables.RememberListJSONKey,
                    "{\"Listing\":[{\"Email\":\"demo@wexlo.app\",\"Password\":\"" + Password + "\"}]}");
                settings.Save();
                // Confirms the starting point: the password really is in clear on disk before the
                // login, so its absence later means it was removed.
                Assert.Contains(Password, File.ReadAllText(SettingsPath));
            }
            var credentials = EncryptedFileCredentialStore.WithKeyFile(
                Path.Combine(AppFolder, "config", "credentials.json"), Path.Combine(AppFolder, "keys", "credentials.key"));

            // The plain list of an older version fills the password itself once the email is finished.
            LogIn(settings, credentials, Log, typePassword: !plainListLeftByAnOlderVersion);
            // Writes out settings the login may have changed only in memory, so that the scan sees
            // them.
            settings.Save();

            // Proves the password was remembered. Without this, a login that stored nothing would
            // pass the scan as well.
            Assert.Contains(Password, credentials.Get(AppVariables.RememberListJSONKey));
        }
        finally
        {
            // The event is static, so a handler left attached would outlive the test and write to
            // a closed log.
            DebugLog.EntryWritten -= Log;
        }

        var written = Directory.GetFiles(AppFolder, "*", SearchOption.AllDirectories);
        // Guards against a scan that passes because it looked in the wrong place.
        Assert.Contains(written, f => f.EndsWith("credentials.json"));
        foreach (var file in written)
        {
            var bytes = File.ReadAllBytes(file);
            // Looks for the password as UTF-8, as UTF-16 and as the Base64 of its UTF-8 bytes;
            // IndexOf returns -1 when a form is absent.
            foreach (var form in new[] { Encoding.UTF8.GetBytes(Password), Encoding.Unicode.GetBytes(Password),
                         Encoding.UTF8.GetBytes(Convert.ToBase64String(Encoding.UTF8.GetBytes(Password))) })
                Assert.True(bytes.AsSpan().IndexOf(form) < 0, $"{file} holds the password");
        }
    }

    private static void LogIn(ISettingsStore settings, ICredentialStore credentials, Action<string> log, bool typePassword)
    {
        var host = new HeadlessHost();
        using var web = new HttpWebClient();
        // Uses the desktop's own services except for push, which does nothing. The Facebook
        // addresses point at the loopback interface, so the test does not depend on the public
        // service.
        var platform = new PlatformServices
        {
            Settings = settings,
            Credentials = credentials,
            Device = new DesktopDeviceInfo(() => AppVariables.BaseURL),
            Orientation = new DesktopOrientationControl(),
            Links = new DesktopExternalLinks(log),
            Facebook = new DesktopFacebookSdk(Wexlo.Desktop.Platform.Facebook.FacebookAddresses.FromBuildSettings("http://127.0.0.1:9"), new DesktopExternalLinks(log), host.Runtime.Post, log: log),
            NativeDialog = new CanvasNativeDialog(host.Runtime),
            Push = new SilentPush(),
        };
        var app = new AppContext(host.Runtime, platform, web);
        host.Register("LoginScene", () => new LoginSceneHandler(app));
        host.Register("HomeScene", () => new EmptyScreen());
        host.Open("LoginScene");

        host.Click("LogEmail");
        host.Type("demo@wexlo.app");
        // Tab finishes the email field, which is the moment a remembered password is filled in,
        // and moves on to the password field for the typed case.
        host.Press(Key.Tab);
        if (typePassword)
            host.Type(Password);
        host.Press(Key.Enter);
        // The login is a real HTTP exchange, so its end is awaited rather than expected after a
        // fixed number of frames.
        host.WaitUntil(() => host.CurrentScreen == "HomeScene", "the login to finish");
        // The host collects its own log in memory; copying it to the log file, exceptions
        // included, brings it into the scan.
        foreach (var entry in host.Log.Entries)
            log(entry.Level + " " + entry.Message + " " + entry.Exception);
    }

    private sealed class EmptyScreen : Screen;

    private sealed class SilentPush : IPushService
    {
        public void StartInit(string appId) { }
        public void SetNotificationOpenedHandler(Action<PushNotification> handler) { }
        public void EndInit() { }
        public void SetForegroundPresentation(PushPresentation presentation) { }
    }
}
