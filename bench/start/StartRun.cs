using System.Diagnostics;
using Wexlo.Desktop.Logging;

namespace Wexlo.Bench.Start;

/// <summary>What one launch of the app measured, in milliseconds from the launch and MiB.</summary>
public sealed record StartFigures(double FirstFrame, double HomeFilled, double RestMiB, double PeakMiB);

/// <summary>
/// Launches the app's executable with its own home folder, so its data folder, settings and log are
/// the run's own, and reads its log until it reports the first frame and the filled home screen.
/// The resident memory is read after the app has rested on the home screen, then the app is asked
/// to close as a person would close the window (SIGTERM).
/// </summary>
public static class StartRun
{
    public static StartFigures Launch(string app, string home, TimeSpan rest)
    {
        var log = Path.Combine(home, ".local", "state", "wexlo", RollingLogFile.FileName);
        var logStart = File.Exists(log) ? new FileInfo(log).Length : 0;
        var info = new ProcessStartInfo(app) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        info.Environment["HOME"] = home;
        // Everything of the user's session that would point the app at the person's own folders or keyring.
        foreach (var name in new[] { "XDG_DATA_HOME", "XDG_STATE_HOME", "XDG_CONFIG_HOME", "XDG_CACHE_HOME", "DBUS_SESSION_BUS_ADDRESS" })
            info.Environment.Remove(name);

        Directory.CreateDirectory(home);
        var launched = DateTimeOffset.UtcNow;
        using var process = Process.Start(info)!;
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, e) => { if (e.Data is { Length: > 0 } line) Console.Error.WriteLine("  app: " + line); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        try
        {
            double? firstFrame = null, homeFilled = null;
            var limit = Stopwatch.StartNew();
            while (homeFilled is null)
            {
                if (process.HasExited)
                    throw new InvalidOperationException($"The app ended with code {process.ExitCode} before its home screen was filled.");
                if (limit.Elapsed > TimeSpan.FromSeconds(90))
                    throw new TimeoutException($"The app's home screen was not filled within 90 s; see {log}.");
                foreach (var line in NewLines(log, ref logStart))
                {
                    if (line.Contains(StartupMilestones.FirstFrameText)) firstFrame ??= Since(launched, line);
                    if (line.Contains(StartupMilestones.HomeFilledText)) homeFilled ??= Since(launched, line);
                }
                Thread.Sleep(5);
            }
            Thread.Sleep(rest);
            var (restMiB, peakMiB) = Memory(process.Id);
            return new StartFigures(firstFrame ?? double.NaN, homeFilled.Value, restMiB, peakMiB);
        }
        finally
        {
            if (!process.HasExited) Process.Start("kill", ["-TERM", process.Id.ToString()])?.WaitForExit();
            if (!process.WaitForExit(15_000)) process.Kill(entireProcessTree: true);
        }
    }

    // A log line begins with its UTC time to the millisecond.
    private static double Since(DateTimeOffset launched, string line) =>
        (DateTimeOffset.Parse(line[..line.IndexOf(' ')]) - launched).TotalMilliseconds;

    private static List<string> NewLines(string log, ref long offset)
    {
        var lines = new List<string>();
        if (!File.Exists(log)) return lines;
        using var stream = new FileStream(log, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        if (stream.Length <= offset) return lines;
        stream.Position = offset;
        using var reader = new StreamReader(stream);
        var text = reader.ReadToEnd();
        var complete = text.LastIndexOf('\n') + 1;
        offset += System.Text.Encoding.UTF8.GetByteCount(text[..complete]);
        lines.AddRange(text[..complete].Split('\n', StringSplitOptions.RemoveEmptyEntries));
        return lines;
    }

    // Resident and peak resident memory of the process, from /proc.
    private static (double Resident, double Peak) Memory(int pid)
    {
        double Field(string[] status, string name) =>
            double.Parse(status.First(l => l.StartsWith(name + ":")).Split(' ', StringSplitOptions.RemoveEmptyEntries)[1]) / 1024;
        var status = File.ReadAllLines($"/proc/{pid}/status");
        return (Field(status, "VmRSS"), Field(status, "VmHWM"));
    }
}
