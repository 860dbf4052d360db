namespace Wexlo.Desktop.Logging;

/// <summary>Where the app keeps its log and crash reports: the user's state folder.</summary>
public static class AppStateFolder
{
    /// <summary>$XDG_STATE_HOME/wexlo (~/.local/state/wexlo) on Linux; the local app data folder's Wexlo\logs elsewhere.</summary>
    public static string Default
    {
        get
        {
            if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
            {
                var state = Environment.GetEnvironmentVariable("XDG_STATE_HOME");
                if (string.IsNullOrEmpty(state) || !Path.IsPathRooted(state))
                    state = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "state");
                return Path.Combine(state, "wexlo");
            }
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Wexlo", "logs");
        }
    }
}
