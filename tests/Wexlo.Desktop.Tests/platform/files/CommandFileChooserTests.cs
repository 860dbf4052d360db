/*
 * Checks the choosers that run an external dialog program: the arguments each receives, and how
 * output and exit code become an answer. For zenity a shell script takes the program's place,
 * leaving its arguments in a file that the test reads afterwards. The kdialog and AppleScript
 * arguments are checked without running anything.
 */
using Wexlo.App.Platform;
using Wexlo.Desktop.Platform.Files;

namespace Wexlo.Desktop.Tests.Platform.Files;

public sealed class CommandFileChooserTests : IDisposable
{
    /// <summary>
    /// The last pattern is a MIME type and not a glob; the expected arguments hold only the two
    /// globs.
    /// </summary>
    private static readonly FileFilter[] Pictures = [new("Pictures", ["*.png", "*.jpg", "image/png"])];
    private readonly TempFolder mFolder = new();

    // A stand-in for zenity: records its arguments, prints what the test says and exits with its code.
    private string Helper(string output, int exitCode)
    {
        if (OperatingSystem.IsWindows()) throw new SkipException("The stand-in helper is a shell script.");
        var script = mFolder.File("helper.sh");
        // Writes one argument per line, so an argument containing spaces can still be compared
        // whole.
        File.WriteAllText(script, $"#!/bin/sh\nprintf '%s\\n' \"$@\" > '{mFolder.File("args.txt")}'\nprintf '{output}'\nexit {exitCode}\n");
        File.SetUnixFileMode(script, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return script;
    }

    [SkippableTheory]
    [InlineData("/home/ana/Pictures/me.png\n", 0, "/home/ana/Pictures/me.png")]
    [InlineData("", 1, null)]
    public async Task The_helper_answers_the_printed_path_or_a_cancel(string output, int exitCode, string? expected)
    {
        var chooser = ChooserCommands.Zenity(Helper(output, exitCode));

        // Exit code 0 gives the printed path without its newline, and exit code 1 gives null for a
        // cancel.
        Assert.Equal(expected, await chooser.ChooseAsync("Select a PNG/JPG image.", Pictures));
        Assert.Equal(["--file-selection", "--title=Select a PNG/JPG image.", "--file-filter=Pictures | *.png *.jpg"],
            File.ReadAllLines(mFolder.File("args.txt")));
    }

    [SkippableFact]
    public async Task A_helper_that_fails_or_is_missing_is_unavailable()
    {
        await Assert.ThrowsAsync<FileChooserUnavailableException>(() => ChooserCommands.Zenity(Helper("", 255)).ChooseAsync("t", Pictures));
        await Assert.ThrowsAsync<FileChooserUnavailableException>(() => ChooserCommands.Kdialog(mFolder.File("no-such-program")).ChooseAsync("t", Pictures));
    }

    [Fact]
    public void Kdialog_and_osascript_get_the_title_and_the_globs_in_their_own_forms()
    {
        var kdialog = ChooserCommands.KdialogArguments("Pick", Pictures);
        Assert.Equal(["--title", "Pick", "--getopenfilename"], kdialog.Take(3));
        // Here the globs come before the label, the reverse of zenity's order.
        Assert.Equal("*.png *.jpg|Pictures", kdialog[^1]);

        // Skips the first argument and requires exactly one more, the script, in which quotes are
        // escaped and globs become bare extensions.
        var script = Assert.Single(ChooserCommands.AppleScriptArguments("Say \"cheese\"", Pictures).Skip(1));
        Assert.Equal("POSIX path of (choose file with prompt \"Say \\\"cheese\\\"\" of type {\"png\", \"jpg\"})", script);
    }

    public void Dispose() => mFolder.Dispose();
}
