using Wexlo.App.Core;
using Wexlo.Desktop;

#if DEBUG
// Development builds show their server traffic on the console (secrets are masked by the log itself).
DebugLog.EntryWritten += Console.WriteLine;
#endif

return DesktopApp.Run(new DesktopAppOptions());
