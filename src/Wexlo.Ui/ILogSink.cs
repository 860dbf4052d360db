namespace Wexlo.Ui;

public enum LogLevel { Debug, Info, Warning, Error }

/// <summary>Where the toolkit reports what went wrong in handlers and tasks; the app decides what reaches a console.</summary>
public interface ILogSink
{
    void Log(LogLevel level, string message, Exception? exception = null);
}

public static class LogSinkExtensions
{
    public static void Warning(this ILogSink sink, string message) => sink.Log(LogLevel.Warning, message);
    public static void Error(this ILogSink sink, string message, Exception? exception = null) => sink.Log(LogLevel.Error, message, exception);
}
