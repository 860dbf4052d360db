/*
 * Collects entries in call order under one lock, so several threads can log at once.
 */
namespace Wexlo.Ui;

public sealed record LogEntry(LogLevel Level, string Message, Exception? Exception);

/// <summary>Keeps log lines in memory so tests can read them.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<LogEntry> mEntries = [];
    private readonly Lock mLock = new();

    public IReadOnlyList<LogEntry> Entries
    {
        // Returns a copy, so a caller can enumerate it while logging continues.
        get { lock (mLock) return mEntries.ToArray(); }
    }

    public void Log(LogLevel level, string message, Exception? exception = null)
    {
        lock (mLock) mEntries.Add(new LogEntry(level, message, exception));
    }
}
