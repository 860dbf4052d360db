using Wexlo.App.Core;
using Wexlo.Desktop;
using Wexlo.Desktop.Logging;

#if DEBUG
// Development builds show their server traffic on the console (secrets are masked by the log itself).
DebugLog.EntryWritten += Console.WriteLine;
#endif

// An error nothing expected ends the app with a sentence and a report instead of a stack dump;
// one on another thread still ends the process, but leaves its report first.
AppDomain.CurrentDomain.UnhandledException += (_, e) =>
{
    if (e.ExceptionObject is Exception error)
        Console.Error.WriteLine(CrashReport.Message(CrashReport.Write(AppStateFolder.Default, error)));
};

try
{
    return DesktopApp.Run(new DesktopAppOptions());
}
catch (Exception error)
{
    Console.Error.WriteLine(CrashReport.Message(CrashReport.Write(AppStateFolder.Default, error)));
    return CrashReport.ExitCode;
}
