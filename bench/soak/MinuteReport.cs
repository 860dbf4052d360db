using System.Diagnostics;
using Wexlo.Ui;

namespace Wexlo.Bench.Soak;

/// <summary>The figures of each minute as a row of a Markdown table, and the first and last minute side by side at the end.</summary>
internal sealed class MinuteReport(IReadOnlyList<TextWriter> outputs)
{
    private readonly List<double[]> mRows = [];

    public void Minute(int minute, List<double> frameMs, int slowOutsideLoads, int slowInLoads, int rounds, int failedSteps)
    {
        if (minute == 1)
            Write("| minute | RSS MB | managed MB | textures | fds | threads | frames | p50 ms | p99 ms | max ms | >50 ms outside loads | >50 ms in loads | rounds | failed steps |\n" +
                  "|---|---|---|---|---|---|---|---|---|---|---|---|---|---|");
        // A full collection first, so the managed figure is what is still held, not garbage not yet collected.
        var managed = GC.GetTotalMemory(forceFullCollection: true) / 1048576.0;
        using var process = Process.GetCurrentProcess();
        var rss = process.WorkingSet64 / 1048576.0;
        var sorted = frameMs.Order().ToArray();
        double At(double q) => sorted.Length == 0 ? 0 : sorted[Math.Min(sorted.Length - 1, (int)(q * sorted.Length))];
        var row = new[] { minute, rss, managed, UiTexture.LiveCount, OpenFiles(), process.Threads.Count, sorted.Length,
            At(0.5), At(0.99), sorted.LastOrDefault(), slowOutsideLoads, slowInLoads, rounds, failedSteps };
        mRows.Add(row);
        Write(FormattableString.Invariant(
            $"| {row[0]:0} | {row[1]:0.0} | {row[2]:0.0} | {row[3]:0} | {row[4]:0} | {row[5]:0} | {row[6]:0} | {row[7]:0.00} | {row[8]:0.00} | {row[9]:0.0} | {row[10]:0} | {row[11]:0} | {row[12]:0} | {row[13]:0} |"));
    }

    public void Summary(SoakRun run)
    {
        if (mRows.Count == 0)
            return;
        var (first, last) = (mRows[0], mRows[^1]);
        Write(FormattableString.Invariant($"""

            minute 1 → minute {last[0]:0}: RSS {first[1]:0.0} → {last[1]:0.0} MB, managed {first[2]:0.0} → {last[2]:0.0} MB, textures {first[3]:0} → {last[3]:0}, fds {first[4]:0} → {last[4]:0}, threads {first[5]:0} → {last[5]:0}
            rounds {run.Rounds}, failed steps {run.FailedSteps}, frames over 50 ms outside loads {run.SlowOutsideLoadsTotal}
            """));
    }

    // Open file descriptors (sockets, files, pipes) on Linux; -1 where the system does not show them.
    private static int OpenFiles() =>
        Directory.Exists("/proc/self/fd") ? Directory.EnumerateFileSystemEntries("/proc/self/fd").Count() : -1;

    private void Write(string text)
    {
        foreach (var output in outputs)
            output.WriteLine(text);
    }
}
