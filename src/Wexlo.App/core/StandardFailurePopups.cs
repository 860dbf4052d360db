using Wexlo.App.Core.Api;

namespace Wexlo.App.Core;

/// <summary>The three fixed popups through which server calls report a failed transfer.</summary>
public static class StandardFailurePopups
{
    public const string NoNetworkMessage =
        "No internet connection detected. Please check your internet connection and click Retry.";
    public const string NetworkErrorMessage =
        "No internet connection, Please check your internet connection and try again.";
    public const string HttpErrorMessage = "An unexpected error occured. Please try again.";

    /// <summary>No network reachable before sending: "Retry" starts the same call again.</summary>
    public static PopupScript ShowNoNetwork(Action retry) => PopupScript.Open(NoNetworkMessage, ("Retry", retry));

    /// <summary>The request failed at the network level: "OK" reloads the current screen.</summary>
    public static PopupScript ShowNetworkError() => PopupScript.Open(NetworkErrorMessage, ("OK", ReloadCurrentScreen));

    /// <summary>The server answered with status 400 or above: "OK" reloads the current screen.</summary>
    public static PopupScript ShowHttpError() => PopupScript.Open(HttpErrorMessage, ("OK", ReloadCurrentScreen));

    /// <summary>
    /// Shows the popup for a failed transfer, network failure first. Returns true when the reply
    /// failed (a popup is shown and the caller stops), false when it may be read.
    /// </summary>
    public static bool ShowIfFailed<T>(ServerReply<T> reply) where T : class, new()
    {
        if (reply.IsNetworkError)
            ShowNetworkError();
        else if (reply.IsHttpError)
            ShowHttpError();
        else
            return false;
        return true;
    }

    /// <summary>
    /// The popup for a reply that could not be read: a network failure gets its own popup; an HTTP
    /// failure, and an answer that is not JSON at all (a proxy's error page sent with status 200),
    /// get the server-error popup, for screens whose empty record would look like a good answer.
    /// </summary>
    public static void ShowForUnmapped<T>(ServerReply<T> reply) where T : class, new()
    {
        if (reply.IsNetworkError)
            ShowNetworkError();
        else
            ShowHttpError();
    }

    private static void ReloadCurrentScreen() => AppContext.Current.Ui.Screens.Reload();
}
