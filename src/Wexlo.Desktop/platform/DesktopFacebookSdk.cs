using Wexlo.App.Platform;

namespace Wexlo.Desktop.Platform;

/// <summary>
/// Stand-in for the Facebook login SDK on the desktop: it accepts every call and records it,
/// but no Facebook user is ever logged in, so logins end as failed and queries answer nothing.
/// </summary>
public sealed class DesktopFacebookSdk : IFacebookSdk
{
    private const string Unavailable = "Facebook login is not available in the desktop app.";
    private readonly Action<string> mLog;

    public DesktopFacebookSdk(Action<string>? log = null)
    {
        mLog = log ?? (_ => { });
    }

    public List<string> Calls { get; } = new();

    public bool IsInitialized { get; private set; }

    public bool IsLoggedIn => false;

    public void Init(Action? onInitComplete = null)
    {
        Calls.Add("Init");
        IsInitialized = true;
        onInitComplete?.Invoke();
    }

    public void ActivateApp() => Calls.Add("ActivateApp");

    public void LogInWithReadPermissions(IReadOnlyList<string> permissions, Action<FacebookLoginResult> callback)
    {
        Calls.Add("LogInWithReadPermissions");
        mLog(Unavailable);
        callback(new FacebookLoginResult(Cancelled: false, Error: Unavailable));
    }

    public void GraphQuery(string query, Action<FacebookGraphResult> callback)
    {
        Calls.Add("GraphQuery");
        callback(new FacebookGraphResult("", Unavailable));
    }

    public void LogOut() => Calls.Add("LogOut");
}
