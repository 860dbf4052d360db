/*
 * Puts the level in brackets before the message and appends the exception's full text when one is
 * given.
 */
namespace Wexlo.Ui;

/// <summary>Writes log lines to standard error.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    public void Log(LogLevel level, string message, Exception? exception = null)
    {
        Console.Error.WriteLine(exception is null ? $"[{level}] {message}" : $"[{level}] {message}: {exception}");
    }
}
