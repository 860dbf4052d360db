/*
 * Checks and sends a password change typed into three fields. The update button and a submit in
 * the last field both lead to UpdatePassword, which turns back empty fields and otherwise starts
 * CallUpdatePassword. That task keeps the loading overlay up while the server answers, and on
 * success renews the remembered account's password and empties the fields.
 */
using Wexlo.App.Account;
using Wexlo.App.Core;
using Wexlo.Ui.Components;

namespace Wexlo.App.Profile;

/// <summary>The change-password panel: the three fields, the request, and the remembered accounts that follow.</summary>
public sealed partial class ProfileSceneHandler
{
    public const string FillAllPasswordsMessage = "Fill out all the fields to change your password.";
    public const string PasswordUpdatedMessage = "Password successfully updated.";

    private InputField ChangeCurrentPassword = null!;
    private InputField ChangeNewPassword = null!;
    private InputField ChangeConfirmPassword = null!;

    private void BindPassword()
    {
        ChangeCurrentPassword = Find("ChangeCurrentPassword").Require<InputField>();
        ChangeNewPassword = Find("ChangeNewPassword").Require<InputField>();
        ChangeConfirmPassword = Find("ChangeConfirmPassword").Require<InputField>();
        Bind("UpdatePasswordButton", UpdatePassword);
        // Submitting a field moves the focus to the next one; the last submits the whole form,
        // like the button.
        ChangeCurrentPassword.Submit += _ => ChangeNewPassword.Focus();
        ChangeNewPassword.Submit += _ => ChangeConfirmPassword.Focus();
        ChangeConfirmPassword.Submit += _ => UpdatePassword();
    }

    /// <summary>All three fields must be filled; whether the new one is acceptable is the server's call.</summary>
    public void UpdatePassword()
    {
        if (ChangeCurrentPassword.Text.Length == 0 || ChangeNewPassword.Text.Length == 0 || ChangeConfirmPassword.Text.Length == 0)
        {
            PopupScript.Open(FillAllPasswordsMessage, ("OK", () => { }));
            return;
        }
        StartTask(CallUpdatePassword);
    }

    public async Task CallUpdatePassword()
    {
        StartLoading();
        // Read once before the wait, so the password remembered below is the one that was sent,
        // whatever the field holds by then.
        var newPassword = ChangeNewPassword.Text;
        var reply = await Server.ChangePassword(ChangeCurrentPassword.Text, newPassword, ChangeConfirmPassword.Text);
        if (!reply.IsMapped)
        {
            FinishLoading();
            StandardFailurePopups.ShowForUnmapped(reply);
            return;
        }
        // Only the text "1" counts as success. On anything else the server's message is shown and
        // the fields keep their text for another try.
        if (reply.Record.success != "1")
        {
            PopupScript.Open(reply.Record.message, ("OK", () => { }));
            FinishLoading();
            return;
        }

        // Runs only once the server has accepted the change; done earlier, a refused request would
        // leave a remembered password the account does not have.
        new RememberedAccounts(Platform.Credentials, Platform.Settings, message => DebugLog.Write(message))
            .ReplacePassword(AppVariables.Session.Email, newPassword);
        PopupScript.Open(PasswordUpdatedMessage, ("OK", HideChangePassword));
        ChangeCurrentPassword.Text = "";
        ChangeNewPassword.Text = "";
        ChangeConfirmPassword.Text = "";
        FinishLoading();
    }
}
