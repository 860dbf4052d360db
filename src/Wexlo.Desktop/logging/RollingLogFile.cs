using System.Text;
using Wexlo.Ui;

namespace Wexlo.Desktop.Logging;

/// <summary>
/// The app's log file, "wexlo.log" in its folder. Before a line would take it past its size limit it becomes
/// "wexlo.1.log" (older ones move up, the oldest beyond the files kept is deleted) and a new one starts.
/// Lines come from any thread. The log is for people reading what happened: callers never hand it a
/// password, a session token, a remembered list or a server reply.
/// </summary>
public sealed class RollingLogFile : ILogSink, IDisposable
{
    public const string FileName = "wexlo.log";
    private readonly Lock mGate = new();
    private readonly string mFolder;
    private readonly long mMaxBytes;
    private readonly int mKeptFiles;
    private StreamWriter? mWriter;

    public RollingLogFile(string folder, long maxBytes = 1024 * 1024, int keptFiles = 3)
    {
        mFolder = folder;
        mMaxBytes = maxBytes;
        mKeptFiles = keptFiles;
    }

    public string FilePath => Path.Combine(mFolder, FileName);

    public void Log(LogLevel level, string message, Exception? exception = null)
    {
        var line = $"{DateTimeOffset.UtcNow:yyyy-MM-ddTHH:mm:ss.fffZ} [{level}] {message}";
        if (exception is not null) line += Environment.NewLine + exception;
        lock (mGate)
        {
            try
            {
                var writer = mWriter ??= Open();
                if (writer.BaseStream.Length > 0 && writer.BaseStream.Length + line.Length >= mMaxBytes)
                {
                    Roll();
                    writer = mWriter = Open();
                }
                writer.WriteLine(line);
                writer.Flush();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A log that cannot be written must never stop the app; the next line tries again.
                mWriter?.Dispose();
                mWriter = null;
            }
        }
    }

    public void Dispose()
    {
        lock (mGate)
        {
            mWriter?.Dispose();
            mWriter = null;
        }
    }

    private StreamWriter Open()
    {
        Directory.CreateDirectory(mFolder);
        var stream = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        return new StreamWriter(stream, new UTF8Encoding(false));
    }

    private void Roll()
    {
        mWriter!.Dispose();
        mWriter = null;
        var oldest = Numbered(mKeptFiles);
        if (File.Exists(oldest)) File.Delete(oldest);
        for (var i = mKeptFiles - 1; i >= 1; i--)
        {
            if (File.Exists(Numbered(i))) File.Move(Numbered(i), Numbered(i + 1));
        }
        File.Move(FilePath, Numbered(1));
    }

    private string Numbered(int n) => Path.Combine(mFolder, $"wexlo.{n}.log");
}
