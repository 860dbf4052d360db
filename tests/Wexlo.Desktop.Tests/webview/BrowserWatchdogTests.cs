/*
 * Starts a real browser under its watchdog, ends one side, and waits until the browser processes
 * and the profile folder are gone. A shell pipeline plays the app, and processes are found through
 * /proc by parent or by command line. The random profile name ties a browser process to this run,
 * so other browsers are neither counted nor killed.
 */
using System.Diagnostics;
using Wexlo.Desktop.WebView;

namespace Wexlo.Desktop.Tests.WebView;

/// <summary>No browser process outlives the app, however the app ends.</summary>
public sealed class BrowserWatchdogTests
{
    /// <summary>
    /// AppKilled ends the process that holds the watchdog's pipe open; WatchdogTerminated leaves
    /// the pipe open and signals the watchdog itself.
    /// </summary>
    public enum Ending { AppKilled, WatchdogTerminated }

    [SkippableTheory]
    [InlineData(Ending.AppKilled)]
    [InlineData(Ending.WatchdogTerminated)]
    public void However_the_app_ends_its_browser_goes_with_it(Ending ending)
    {
        Skip.IfNot(BrowserFixture.Installed && !OperatingSystem.IsWindows(), BrowserFixture.NotInstalled);
        var profile = Path.Combine(Path.GetTempPath(), "wexlo-browser-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(profile);
        var executable = BrowserLocator.Find()!;
        var browser = BrowserProcess.StartInfo(executable, profile);

        // Here the app is a `sleep` holding the watchdog's pipe; SIGKILL is the hardest way it can end.
        var app = new ProcessStartInfo("/bin/sh") { UseShellExecute = false };
        // After -c and the script, "app" becomes $0 and the rest becomes "$@", so the browser
        // command passes through the shell without being split again.
        foreach (var arg in new[] { "-c", "sleep 600 | \"$@\"", "app", browser.FileName }.Concat(browser.ArgumentList)) app.ArgumentList.Add(arg);
        using var pipeline = Process.Start(app)!;
        try
        {
            // Chromium writes this file into its profile once its debugging port is open.
            WaitFor(() => File.Exists(Path.Combine(profile, "DevToolsActivePort")), "the browser to start");
            Assert.NotEmpty(BrowserProcesses(executable, profile));

            var children = Children(pipeline.Id);
            // The shell's children are the two ends of the pipeline: sleep, and the watchdog as
            // the other one.
            var holder = children.Single(pid => ReadCommandLine(pid).StartsWith("sleep"));
            var watchdog = children.Single(pid => pid != holder);
            if (ending == Ending.AppKilled) Process.GetProcessById(holder).Kill();
            else Signal(watchdog, "TERM");

            WaitFor(() => BrowserProcesses(executable, profile).Count == 0 && !Directory.Exists(profile), "the browser and its profile to go");
        }
        finally
        {
            foreach (var pid in BrowserProcesses(executable, profile)) TryKill(pid);
            // The children are read while the shell may still be alive, since killing it first
            // would give them another parent.
            foreach (var pid in Children(pipeline.Id)) TryKill(pid);
            TryKill(pipeline.Id);
            if (Directory.Exists(profile)) Directory.Delete(profile, recursive: true);
        }
    }

    /// <summary>
    /// Process.Kill sends SIGKILL, so other signals go through the kill command.
    /// </summary>
    private static void Signal(int pid, string signal) => Process.Start("kill", ["-" + signal, pid.ToString()])!.WaitForExit();

    /// <summary>
    /// The command must begin with the executable, which leaves out processes that only mention it,
    /// and must contain the profile.
    /// </summary>
    private static List<int> BrowserProcesses(string executable, string profile) =>
        Directory.EnumerateDirectories("/proc")
            .Select(Path.GetFileName)
            .Where(name => name!.All(char.IsAsciiDigit))
            .Select(int.Parse!)
            .Select(pid => (pid, command: ReadCommandLine(pid)))
            .Where(p => p.command.StartsWith(executable, StringComparison.Ordinal) && p.command.Contains(profile, StringComparison.Ordinal))
            .Select(p => p.pid)
            .ToList();

    private static List<int> Children(int pid)
    {
        try { return File.ReadAllText($"/proc/{pid}/task/{pid}/children").Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(int.Parse).ToList(); }
        catch (IOException) { return []; }
    }

    private static string ReadCommandLine(int pid)
    {
        // Arguments are separated by NUL bytes. A process may end or be off limits during the
        // scan; the empty command then matches nothing.
        try { return File.ReadAllText($"/proc/{pid}/cmdline").Replace('\0', ' '); }
        catch (IOException) { return ""; }
        catch (UnauthorizedAccessException) { return ""; }
    }

    private static void TryKill(int pid)
    {
        // The process may already be gone when it is looked up or when it is killed.
        try { Process.GetProcessById(pid).Kill(); }
        catch (Exception ex) when (ex is ArgumentException or InvalidOperationException) { }
    }

    private static void WaitFor(Func<bool> condition, string what)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(20), $"Waited 20 s for {what}.");
            Thread.Sleep(20);
        }
    }
}
