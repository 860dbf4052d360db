namespace Wexlo.App.Platform;

/// <summary>The Facebook login SDK. Its callbacks arrive on the UI thread.</summary>
public interface IFacebookSdk
{
    bool IsInitialized { get; }

    /// <summary>Starts the SDK; <paramref name="onInitComplete"/> runs once it is ready.</summary>
    void Init(Action? onInitComplete = null);

    /// <summary>Reports that the app came to the front.</summary>
    void ActivateApp();

    void LogInWithReadPermissions(IReadOnlyList<string> permissions, Action<FacebookLoginResult> callback);

    /// <summary>Whether a Facebook user is logged in through the SDK.</summary>
    bool IsLoggedIn { get; }

    /// <summary>The logged-in user's access token, empty when nobody is logged in. Held in memory only; never logged.</summary>
    string AccessToken { get; }

    /// <summary>Runs a graph query such as "/me/?fields=first_name,last_name" with the GET method.</summary>
    void GraphQuery(string query, Action<FacebookGraphResult> callback);

    /// <summary>Forgets the login and its access token.</summary>
    void LogOut();
}
