using Wexlo.Ui;

namespace Wexlo.Desktop.Logging;

/// <summary>Where the toolkit's and the platform services' reports go: the log file, and standard error as before.</summary>
public sealed class DesktopLogSink(RollingLogFile file) : ILogSink
{
    private readonly ConsoleLogSink mConsole = new();

    public void Log(LogLevel level, string message, Exception? exception = null)
    {
        file.Log(level, message, exception);
        if (level >= LogLevel.Warning) mConsole.Log(level, message, exception);
    }
}
