/*
 * Checks the log files and crash reports on real temporary folders: how a full log rolls over,
 * what happens when the folder cannot be used, and what a crash report and its message contain.
 */
using Wexlo.Desktop.Logging;
using Wexlo.Desktop.Tests.Platform;
using Wexlo.Ui;

namespace Wexlo.Desktop.Tests.Logging;

public sealed class RollingLogFileTests
{
    [Fact]
    public void A_full_log_moves_aside_and_only_the_newest_files_are_kept()
    {
        using var folder = new TempFolder();
        // The inner block disposes the log before its files are listed and read.
        using (var log = new RollingLogFile(folder.Path, maxBytes: 200, keptFiles: 2))
        {
            // Each message has 28 characters, so 40 of them make 1120, more than three files of
            // under 280 bytes can hold; the oldest lines have to go.
            for (var i = 0; i < 40; i++) log.Log(LogLevel.Info, $"line {i:D2} " + new string('x', 20));
        }

        var files = Directory.GetFiles(folder.Path).Select(Path.GetFileName).Order().ToList();
        // Two kept files plus the current one. Sorting is needed because GetFiles promises no
        // order.
        Assert.Equal(["wexlo.1.log", "wexlo.2.log", "wexlo.log"], files);
        Assert.All(Directory.GetFiles(folder.Path), f => Assert.True(new FileInfo(f).Length < 200 + 80, $"{f} grew past its limit"));
        // The newest line is in the current file, the one before it in the first kept file.
        var current = File.ReadAllText(Path.Combine(folder.Path, "wexlo.log"));
        var older = File.ReadAllText(Path.Combine(folder.Path, "wexlo.1.log"));
        Assert.True(current.Contains("line 39") || older.Contains("line 39"));
        Assert.DoesNotContain("line 00", current + older);
    }

    [Fact]
    public void A_log_in_a_folder_that_cannot_be_written_drops_lines_instead_of_failing()
    {
        using var folder = new TempFolder();
        // A plain file stands where the folder should be, so no log can be created under it,
        // whatever rights the user has.
        var blocked = Path.Combine(folder.Path, "file-not-folder");
        File.WriteAllText(blocked, "");
        using var log = new RollingLogFile(blocked);

        log.Log(LogLevel.Error, "nowhere to go");

        Assert.Equal("", File.ReadAllText(blocked));
    }

    [Fact]
    public void A_crash_report_names_the_version_and_the_error_and_the_message_names_the_report()
    {
        using var folder = new TempFolder();

        var path = CrashReport.Write(folder.Path, new InvalidOperationException("the frame loop broke"));

        Assert.NotNull(path);
        var text = File.ReadAllText(path);
        Assert.Contains(Wexlo.App.Core.BuildSettings.AppVersion, text);
        Assert.Contains("the frame loop broke", text);
        // The path comes last in the message, whatever wording precedes it.
        Assert.EndsWith(path, CrashReport.Message(path));
    }
}
