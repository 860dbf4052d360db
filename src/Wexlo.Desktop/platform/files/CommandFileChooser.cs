using System.ComponentModel;
using System.Diagnostics;
using Wexlo.App.Platform;

namespace Wexlo.Desktop.Platform.Files;

/// <summary>
/// A file dialog shown by a helper program that prints the chosen path and exits with 0, or exits
/// with 1 when the customer cancels (zenity, kdialog, osascript all behave so).
/// </summary>
public sealed class CommandFileChooser(string name, string program,
    Func<string, IReadOnlyList<FileFilter>, IReadOnlyList<string>> arguments) : IFileChooserBackend
{
    private const int CancelledExitCode = 1;

    public string Name => name;

    public async Task<string?> ChooseAsync(string title, IReadOnlyList<FileFilter> filters)
    {
        var start = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var argument in arguments(title, filters))
            start.ArgumentList.Add(argument);

        Process process;
        try
        {
            process = Process.Start(start) ?? throw new FileChooserUnavailableException($"{program} did not start.");
        }
        catch (Win32Exception e)
        {
            throw new FileChooserUnavailableException($"{program} is not installed ({e.Message}).", e);
        }
        using (process)
        {
            var output = process.StandardOutput.ReadToEndAsync();
            var errors = process.StandardError.ReadToEndAsync();
            await process.WaitForExitAsync();
            var path = (await output).Split('\n')[0].TrimEnd('\r');
            await errors;
            if (process.ExitCode == 0 && path.Length > 0) return path;
            if (process.ExitCode == CancelledExitCode) return null;
            // Any other ending (no display, a broken install) means this helper cannot serve here.
            throw new FileChooserUnavailableException($"{program} ended with exit code {process.ExitCode}.");
        }
    }
}
