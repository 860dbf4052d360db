using System.Diagnostics;

namespace Wexlo.Desktop.WebView;

/// <summary>
/// A running browser with its own throw-away profile folder, and the address of its DevTools socket.
/// NOTE: on Linux and macOS the browser is started by a small shell watchdog that reads our end of a
/// pipe: when this process ends in any way, even killed, the pipe reaches end of file and the watchdog
/// kills the browser's whole process group and removes the profile. Closing the pipe ourselves does the same.
/// On Windows a kill-on-close job object plays the watchdog's part (untested on this project's Linux machines).
/// </summary>
public sealed class BrowserProcess : IDisposable
{
    // The browser gets its own process group (setsid), so the whole tree goes in one kill. A signal to
    // the app's process group (Ctrl+C, a supervisor's SIGTERM) reaches the watchdog too: it ends the
    // browser then instead of leaving it behind. The pipe is read in the background so that such a
    // signal is handled at once (through fd 3: a background command's own stdin would be /dev/null).
    private const string Watchdog = """
        profile="$1"; shift
        browser=""
        reader=""
        finish() {
          # A signal that comes just after the launch finds the browser in $! before it was noted.
          [ -n "$browser" ] || browser=$!
          # The group as "-PID" straight after the signal: dash's kill takes no "--", and with one it would
          # fall back to the browser alone, leaving its helpers to write into the profile as they go down.
          if [ -n "$browser" ]; then kill -KILL -"$browser" 2>/dev/null || kill -KILL "$browser" 2>/dev/null; fi
          [ -n "$reader" ] && kill "$reader" 2>/dev/null
          wait 2>/dev/null
          # The browser's helpers may still be going down for a moment: try again until the folder is gone.
          for _ in 1 2 3 4 5 6 7 8 9 10; do rm -rf "$profile" 2>/dev/null; [ -e "$profile" ] || break; sleep 0.2; done
          exit 0
        }
        # Set before the launch, so that no moment is left in which a signal ends us but not the browser.
        trap finish INT TERM HUP
        launch=""
        if command -v setsid >/dev/null 2>&1; then launch="setsid"; fi
        $launch "$@" </dev/null >/dev/null 2>&1 &
        browser=$!
        exec 3<&0
        cat <&3 >/dev/null 3<&- &
        reader=$!
        wait "$reader"
        finish
        """;

    private readonly Process mProcess;
    private readonly string mProfile;
    private readonly IDisposable? mJob;
    private bool mDisposed;

    private BrowserProcess(Process process, string profile, Uri endpoint, IDisposable? job)
    {
        mProcess = process;
        mProfile = profile;
        mJob = job;
        DevToolsEndpoint = endpoint;
    }

    public Uri DevToolsEndpoint { get; }

    /// <summary>Id of the watchdog (Linux, macOS) or of the browser itself (Windows).</summary>
    public int Id => mProcess.Id;

    /// <summary>Starts the browser and waits until its DevTools socket is listening.</summary>
    /// <exception cref="BrowserStartException">The browser did not start or did not open its socket in time.</exception>
    public static async Task<BrowserProcess> StartAsync(string executable, TimeSpan timeout, bool autoPlay = true, CancellationToken cancel = default)
    {
        var profile = Path.Combine(Path.GetTempPath(), "wexlo-browser-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(profile);
        var info = StartInfo(executable, profile, autoPlay);

        Process process;
        try
        {
            process = Process.Start(info) ?? throw new BrowserStartException($"{executable} did not start.");
        }
        catch (System.ComponentModel.Win32Exception ex)
        {
            throw new BrowserStartException($"{executable} could not be started: {ex.Message}", ex);
        }

        // Windows has no watchdog shell: a kill-on-close job ends the browser with the app instead.
        var job = OperatingSystem.IsWindows() ? WindowsKillOnCloseJob.Adopt(process) : null;
        var portFile = Path.Combine(profile, "DevToolsActivePort");
        var deadline = Stopwatch.StartNew();
        while (deadline.Elapsed < timeout)
        {
            if (TryReadEndpoint(portFile) is { } endpoint)
                return new BrowserProcess(process, profile, endpoint, job);
            if (process.HasExited)
                break;
            await Task.Delay(20, cancel).ConfigureAwait(false);
        }
        var browser = new BrowserProcess(process, profile, new Uri("ws://127.0.0.1/"), job);
        browser.Dispose();
        throw new BrowserStartException($"{executable} did not open its DevTools socket within {timeout.TotalSeconds:0} s.");
    }

    /// <summary>How the browser is started: through the watchdog where there is a shell, directly on Windows.</summary>
    public static ProcessStartInfo StartInfo(string executable, string profile, bool autoPlay = true)
    {
        var info = OperatingSystem.IsWindows()
            ? new ProcessStartInfo(executable)
            : new ProcessStartInfo("/bin/sh") { RedirectStandardInput = true };
        if (!OperatingSystem.IsWindows())
        {
            info.ArgumentList.Add("-c");
            info.ArgumentList.Add(Watchdog);
            info.ArgumentList.Add("wexlo-browser-watchdog");
            info.ArgumentList.Add(profile);
            info.ArgumentList.Add(executable);
        }
        foreach (var flag in BrowserFlags.For(profile, autoPlay)) info.ArgumentList.Add(flag);
        info.UseShellExecute = false;
        return info;
    }

    // The file holds the port on its first line and the browser socket's path on its second.
    private static Uri? TryReadEndpoint(string portFile)
    {
        try
        {
            var lines = File.ReadAllLines(portFile);
            if (lines.Length >= 2 && int.TryParse(lines[0], out var port) && port > 0 && lines[1].StartsWith('/'))
                return new Uri($"ws://127.0.0.1:{port}{lines[1]}");
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return null;
    }

    public void Dispose()
    {
        if (mDisposed) return;
        mDisposed = true;
        try
        {
            if (OperatingSystem.IsWindows())
            {
                if (!mProcess.HasExited) mProcess.Kill(entireProcessTree: true);
            }
            else
            {
                // End of file on the watchdog's pipe: it kills the browser and removes the profile.
                mProcess.StandardInput.Close();
            }
            mProcess.WaitForExit(5000);
        }
        catch (Exception ex) when (ex is InvalidOperationException or IOException or System.ComponentModel.Win32Exception)
        {
            // Already gone.
        }
        mJob?.Dispose();
        if (OperatingSystem.IsWindows())
        {
            try { Directory.Delete(mProfile, recursive: true); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
        }
        mProcess.Dispose();
    }
}
