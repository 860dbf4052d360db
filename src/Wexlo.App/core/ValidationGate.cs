using System.Globalization;
using Wexlo.App.Wallet;

namespace Wexlo.App.Core;

/// <summary>
/// Asks the server, each time the home screen opens, whether this version may still be used,
/// whether a newer one exists and whether the logged-in customer's login is still the current
/// one. Reports valid or not valid to the home screen through its callback, at most once per
/// run; after "Update" it reports nothing, and a run whose home screen was left before the
/// answer came ends silently. A skipped update notice stays away for the rest of the day on
/// which it was first skipped.
/// </summary>
public sealed class ValidationGate
{
    public const string NoNetworkMessage = "No internet connection, please check your internet connection and try again.";
    public const string VersionInvalidMessage = "We have done something important for you.";
    public const string NewerVersionMessage = "We have done something new for you.";
    public const string TokenInvalidMessage = "Logging out. Your account was accessed from another device.";

    private readonly SceneController mScreen;
    private readonly Action mShowLoading;
    private readonly Action mOpenStorePage;

    /// <param name="screen">The home screen, which the gate reloads or reopens.</param>
    /// <param name="showLoading">Shows the home screen's loading panel.</param>
    /// <param name="openStorePage">Opens the home screen's store page.</param>
    public ValidationGate(SceneController screen, Action showLoading, Action openStorePage)
    {
        mScreen = screen;
        mShowLoading = showLoading;
        mOpenStorePage = openStorePage;
    }

    /// <summary>The day's text as stored under "DoNotDisplayUpdate"; writing and comparing both use it.</summary>
    public static string ShortDateText(DateTimeOffset localNow) =>
        localNow.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    public async Task Validate(Action<bool> IsValid)
    {
        var app = mScreen.App;
        mShowLoading();

        if (!app.Platform.Device.IsNetworkReachable)
        {
            PopupScript.Open(NoNetworkMessage, ("OK", mScreen.ReloadScene));
            IsValid(false);
            return;
        }

        var reply = await app.Server.CheckValidations(app.Platform.Device.AppVersion, app.Platform.Device.Platform);
        // The customer left the home screen meanwhile: its popups and its report have no screen left to act on.
        if (!mScreen.IsOpen)
            return;
        if (reply.IsNetworkError)
        {
            PopupScript.Open(NoNetworkMessage, ("Retry", mScreen.ReloadScene));
            IsValid(false);
            return;
        }
        if (reply.IsHttpError)
        {
            PopupScript.Open(StandardFailurePopups.HttpErrorMessage, ("OK", mScreen.ReloadScene));
            IsValid(false);
            return;
        }

        var validations = reply.Record;
        if (!validations.IsVersionValid)
        {
            PopupScript.Open(VersionInvalidMessage, ("Update", mOpenStorePage));
            IsValid(false);
            return;
        }

        if (!validations.IsVersionLatest && !WasSkippedToday())
        {
            OfferUpdate(IsValid);
            return;
        }

        if (validations.IsTokenValid)
        {
            IsValid(true);
            return;
        }
        PopupScript.Open(TokenInvalidMessage, ("OK", ForcedLogout));
        IsValid(false);
    }

    private bool WasSkippedToday()
    {
        var settings = mScreen.Platform.Settings;
        return settings.HasKey(AppVariables.DoNotDisplayUpdateKey)
               && settings.GetString(AppVariables.DoNotDisplayUpdateKey) == Today();
    }

    private void OfferUpdate(Action<bool> isValid)
    {
        var settings = mScreen.Platform.Settings;
        // Only the first skip is remembered; an older date stays as it is.
        var hadSkipDate = settings.HasKey(AppVariables.DoNotDisplayUpdateKey);
        PopupScript.Open(NewerVersionMessage,
            ("Update", mOpenStorePage),
            ("Skip", () =>
            {
                if (!hadSkipDate)
                {
                    settings.SetString(AppVariables.DoNotDisplayUpdateKey, Today());
                    settings.Save();
                }
                isValid(true);
            }));
    }

    private string Today() => ShortDateText(mScreen.App.Time.GetLocalNow());

    /// <summary>Logs out because the login was used on another device, then reopens the home screen.</summary>
    private void ForcedLogout()
    {
        AppVariables.IsLoggedIn = false;
        AppVariables.IsSavingCoupon = false;
        WalletMemory.Empty();
        mScreen.Platform.Facebook.LogOut();
        mScreen.SwitchScene("HomeScene");
    }
}
