using System.Runtime.InteropServices;
using Wexlo.App.Core;

namespace Wexlo.Desktop.Logging;

/// <summary>What the app leaves behind when an error it did not expect ends it: a report a person can send us.</summary>
public static class CrashReport
{
    /// <summary>The exit code after such an error (EX_SOFTWARE, "internal software error").</summary>
    public const int ExitCode = 70;

    /// <summary>Writes the report into <paramref name="folder"/> and returns its path, or null when it could not be written.</summary>
    public static string? Write(string folder, Exception error)
    {
        try
        {
            Directory.CreateDirectory(folder);
            var path = Path.Combine(folder, $"crash-{DateTime.UtcNow:yyyyMMdd-HHmmss}-{Environment.ProcessId}.txt");
            File.WriteAllText(path,
                $"""
                Wexlo {BuildSettings.AppVersion} stopped because of an unexpected error.
                Time: {DateTimeOffset.UtcNow:O}
                System: {RuntimeInformation.OSDescription} ({RuntimeInformation.OSArchitecture}), .NET {Environment.Version}

                {error}

                """);
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>The sentence shown to the person, naming the report when there is one.</summary>
    public static string Message(string? reportPath) =>
        reportPath is null
            ? "Wexlo stopped because of an unexpected error, and the error report could not be saved."
            : $"Wexlo stopped because of an unexpected error. A report was saved in {reportPath}";
}
