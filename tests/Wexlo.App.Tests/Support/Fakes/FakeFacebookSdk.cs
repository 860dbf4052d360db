using Wexlo.App.Platform;

namespace Wexlo.App.Tests.Support.Fakes;

/// <summary>
/// A Facebook SDK that records its calls ("Init", "ActivateApp", "LogIn:public_profile",
/// "Graph:/me/...", "LogOut") and answers the way the test arranged it.
/// </summary>
public sealed class FakeFacebookSdk : IFacebookSdk
{
    public List<string> Calls { get; } = new();
    public bool IsInitialized { get; set; }
    public bool IsLoggedIn { get; set; }
    public string AccessToken { get; set; } = "";

    /// <summary>The access token a successful login hands out.</summary>
    public string TokenOfLogin { get; set; } = "fake-access-token";

    /// <summary>Whether the next login succeeds; otherwise it is cancelled.</summary>
    public bool LoginSucceeds { get; set; }

    /// <summary>Raw text answered to graph queries.</summary>
    public string GraphAnswer { get; set; } = "";

    public void Init(Action? onInitComplete = null)
    {
        Calls.Add("Init");
        IsInitialized = true;
        onInitComplete?.Invoke();
    }

    public void ActivateApp() => Calls.Add("ActivateApp");

    public void LogInWithReadPermissions(IReadOnlyList<string> permissions, Action<FacebookLoginResult> callback)
    {
        Calls.Add("LogIn:" + string.Join(",", permissions));
        IsLoggedIn = LoginSucceeds;
        AccessToken = LoginSucceeds ? TokenOfLogin : "";
        callback(new FacebookLoginResult(Cancelled: !LoginSucceeds, Error: ""));
    }

    public void GraphQuery(string query, Action<FacebookGraphResult> callback)
    {
        Calls.Add("Graph:" + query);
        callback(new FacebookGraphResult(GraphAnswer, ""));
    }

    public void LogOut()
    {
        Calls.Add("LogOut");
        IsLoggedIn = false;
        AccessToken = "";
    }
}
