using Wexlo.App.Core;
using Wexlo.App.Core.Json;
using Wexlo.App.Core.Records;
using Wexlo.App.Platform;

namespace Wexlo.App.Account;

/// <summary>
/// The Facebook login of the login screen: the SDK's login, the name query and the registration at
/// the server, which logs the customer in. The names travel from the name answer into the task.
/// </summary>
public sealed partial class LoginSceneHandler
{
    public const string FacebookNameQuery = "/me/?fields=first_name,last_name";

    public void FacebookLogin()
    {
        if (!Platform.Device.IsNetworkReachable)
        {
            StandardFailurePopups.ShowNoNetwork(FacebookLogin);
            FinishLoading();
            return;
        }
        Platform.Facebook.LogInWithReadPermissions(["public_profile"], FacebookLoginResult);
    }

    private void FacebookLoginResult(FacebookLoginResult result)
    {
        if (Platform.Facebook.IsLoggedIn)
            Platform.Facebook.GraphQuery(FacebookNameQuery, FacebookNameAnswer);
        else
            FacebookLoginFailed();
    }

    // A graph error, or an answer that names nobody, ends like a refused login: nothing goes to the server.
    private void FacebookNameAnswer(FacebookGraphResult answer)
    {
        if (answer.Error.Length > 0 || !JsonMapper.TryFromJson<FacebookRegister>(answer.RawResult, out var profile) || profile.id.Length == 0)
        {
            FacebookLoginFailed();
            return;
        }
        StartTask(() => FacebookRegisterTask(profile));
    }

    /// <summary>
    /// Test handler: registers the build's test identity without the SDK, with the saving flag set. The
    /// server believes it only with the SDK's access token of that same person.
    /// </summary>
    public void FacebookRegisterLogin()
    {
        AppVariables.IsSavingCoupon = true;
        var identity = new FacebookRegister
        {
            id = BuildSettings.FacebookTestUserId,
            first_name = BuildSettings.FacebookTestFirstName,
            last_name = BuildSettings.FacebookTestLastName,
        };
        StartTask(() => FacebookRegisterTask(identity));
    }

    /// <summary>Logs the Facebook user in at the server; shows no loading panel and does not look at the network first.</summary>
    public async Task FacebookRegisterTask(FacebookRegister profile)
    {
        var reply = await Server.FacebookLoginRegister(profile, Platform.Facebook.AccessToken);
        if (!reply.IsSuccess)
        {
            FinishLoading();
            StandardFailurePopups.ShowIfFailed(reply);
            return;
        }

        var login = reply.Record;
        if (login.Success == "1")
        {
            AppVariables.IsLoggedIn = true;
            AppVariables.Session = login.CustomerInfo;
            AppVariables.IsSavingCoupon = false;
            SwitchScene("HomeScene");
            return;
        }

        // The server's own message is not shown; the customer goes on logged out.
        FinishLoading();
        PopupScript.Open(StandardFailurePopups.HttpErrorMessage, ("OK", () => SwitchScene("HomeScene")));
    }

    private void FacebookLoginFailed()
    {
        PopupScript.Open(StandardFailurePopups.HttpErrorMessage, ("OK", ClosePopup));
        FinishLoading();
    }
}
