using Wexlo.App.Core.Records;
using Wexlo.App.Platform;

namespace Wexlo.App.Core.Api;

/// <summary>
/// One method per server endpoint. Each builds its form in the server's field order from
/// <see cref="AppVariables"/> and its arguments (empty values are sent; a field that depends
/// on a condition is left out when the condition fails), posts it and maps the reply.
/// The caller decides what a failure shows; nothing here throws for a bad answer.
/// </summary>
public sealed class ServerApi
{
    private readonly IWebClient mWeb;

    public ServerApi(IWebClient web) => mWeb = web;

    public Task<ServerReply<CheckValidations>> CheckValidations(string appVersion, string platform) =>
        Post<CheckValidations>(ServerAddresses.Endpoint(ServerEndpoints.CheckValidations), new WebForm()
            .AddField("CustomerID", AppVariables.IsLoggedIn ? AppVariables.Session.CustomerID : "")
            .AddField("Token", AppVariables.IsLoggedIn ? AppVariables.Session.SessionToken : "")
            .AddField("Version", appVersion)
            .AddField("Platform", platform));

    public Task<ServerReply<LoginPostback>> CheckCustomerLogin(string email, string password) =>
        Post<LoginPostback>(ServerAddresses.Endpoint(ServerEndpoints.CheckCustomerLogin), EmailLoginForm(email, password), replyCarriesSecrets: true);

    public Task<ServerReply<LoginPostback>> CustomerLogin(string email, string password) =>
        Post<LoginPostback>(ServerAddresses.Endpoint(ServerEndpoints.CustomerLogin), EmailLoginForm(email, password), replyCarriesSecrets: true);

    public Task<ServerReply<RegisterPostback>> CustomerRegistration(
        string email, string password, string repeatPassword, string firstName, string lastName) =>
        Post<RegisterPostback>(ServerAddresses.Endpoint(ServerEndpoints.CustomerRegistration), new WebForm()
            .AddField("client_id", AppVariables.AppAssignedClientID)
            .AddField("email", email)
            .AddField("password", password)
            .AddField("repeat_password", repeatPassword)
            .AddField("first_name", firstName)
            .AddField("last_name", lastName));

    /// <summary>The server asks Facebook whose <paramref name="accessToken"/> it is before it believes the id.</summary>
    public Task<ServerReply<LoginPostback>> FacebookLoginRegister(FacebookRegister profile, string accessToken) =>
        Post<LoginPostback>(ServerAddresses.Endpoint(ServerEndpoints.FacebookLoginRegister), WithCouponHandOver(new WebForm()
            .AddField("FBUserId", profile.id)
            .AddField("FBFirstName", profile.first_name)
            .AddField("FBLastName", profile.last_name))
            .AddField("FBAccessToken", accessToken), replyCarriesSecrets: true);

    public Task<ServerReply<GetScannedPromoData>> GetCheckScannedPromo(string promoId, string deviceId)
    {
        var form = new WebForm()
            .AddField("PromoID", promoId)
            .AddField("DeviceID", deviceId);
        if (AppVariables.IsLoggedIn)
            form.AddField("CustomerID", AppVariables.Session.CustomerID);
        return Post<GetScannedPromoData>(ServerAddresses.Endpoint(ServerEndpoints.GetCheckScannedPromo), form);
    }

    public Task<ServerReply<GetCustomerWalletPostback>> GetCustomerWallet() =>
        Post<GetCustomerWalletPostback>(ServerAddresses.Endpoint(ServerEndpoints.GetCustomerWallet), new WebForm()
            .AddField("user_id", AppVariables.Session.CustomerID));

    /// <summary>Redeems the selected coupon (the logged-out one while nobody is logged in).</summary>
    public Task<ServerReply<VerifyRedeem>> PatchCouponRedeem(string cashierId, string deviceId)
    {
        var coupon = (AppVariables.IsLoggedIn ? AppVariables.SelectedCoupon : AppVariables.LoggedOutSelectedCoupon)
                     ?? new WalletCoupon();
        return Post<VerifyRedeem>(ServerAddresses.Endpoint(ServerEndpoints.PatchCouponRedeem), new WebForm()
            .AddField("CashierID", cashierId)
            .AddField("DeviceID", deviceId)
            .AddField("CouponID", coupon.CouponID)
            .AddField("PromoID", coupon.PromoID));
    }

    public Task<ServerReply<HomeData>> GetHomeData(string partnersFilter) =>
        Post<HomeData>(ServerAddresses.Endpoint(ServerEndpoints.GetHomeData), new WebForm()
            .AddField("PartnersFilter", partnersFilter));

    public Task<ServerReply<PartnerPromos>> GetPartnerPromosFilter(string partnerId, string promosFilter) =>
        Post<PartnerPromos>(ServerAddresses.Endpoint(ServerEndpoints.GetPartnerPromosFilter), new WebForm()
            .AddField("PartnerID", partnerId)
            .AddField("PromosFilter", promosFilter));

    /// <summary>The branches of one partner, of one promo, or (both empty) of every partner.</summary>
    public Task<ServerReply<PartnerBranches>> GetPartnerBranches(string partnerId, string promoId) =>
        Post<PartnerBranches>(ServerAddresses.Endpoint(ServerEndpoints.GetPartnerBranches), new WebForm()
            .AddField("PartnerID", partnerId)
            .AddField("PromoID", promoId));

    /// <summary>
    /// Sends the profile fields that are not empty and, when <paramref name="profilePicturePng"/>
    /// is given, the new picture as a PNG file part.
    /// </summary>
    public Task<ServerReply<UpdateProfilePostback>> UpdateCustomer(ProfileChanges changes, byte[]? profilePicturePng)
    {
        var customerId = AppVariables.Session.CustomerID;
        var form = new WebForm().AddField("CustomerID", customerId);
        AddUnlessEmpty(form, "MobileNo", changes.MobileNo);
        AddUnlessEmpty(form, "FacebookEmail", changes.FacebookEmail);
        AddUnlessEmpty(form, "InstagramEmail", changes.InstagramEmail);
        AddUnlessEmpty(form, "Birthdate", changes.Birthdate);
        AddUnlessEmpty(form, "Gender", changes.Gender);

        var address = ServerAddresses.Endpoint(ServerEndpoints.UpdateCustomer);
        if (profilePicturePng is null)
            return Post<UpdateProfilePostback>(address, form);

        form.AddField("Dimension", "height");
        var file = new WebFilePart("ImageFile", customerId + ".png", "image/png", profilePicturePng);
        return Send<UpdateProfilePostback>(address, form, () => mWeb.PostMultipartAsync(address, form, file), replyCarriesSecrets: false);
    }

    /// <summary>The logged-in customer's choice of expiry reminders.</summary>
    public Task<ServerReply<ReminderSettings>> GetReminders() =>
        Post<ReminderSettings>(ServerAddresses.Endpoint(ServerEndpoints.GetReminders), new WebForm()
            .AddField("CustomerID", AppVariables.Session.CustomerID));

    /// <summary>Saves when the logged-in customer is reminded: <paramref name="remindDays"/> "off" or "0", "1", "2", "7"; the hour "0" to "23".</summary>
    public Task<ServerReply<ReminderSettings>> UpdateReminders(string remindDays, string remindHour) =>
        Post<ReminderSettings>(ServerAddresses.Endpoint(ServerEndpoints.UpdateReminders), new WebForm()
            .AddField("CustomerID", AppVariables.Session.CustomerID)
            .AddField("RemindDays", remindDays)
            .AddField("RemindHour", remindHour));

    public Task<ServerReply<ChangePasswordPostback>> ChangePassword(string currentPassword, string newPassword, string confirmPassword) =>
        Post<ChangePasswordPostback>(ServerAddresses.Endpoint(ServerEndpoints.ChangePassword), new WebForm()
            .AddField("Email", AppVariables.Session.Email)
            .AddField("CurrentPassword", currentPassword)
            .AddField("NewPassword", newPassword)
            .AddField("ConfirmPassword", confirmPassword));

    /// <summary>Sends the six ratings and, unless <paramref name="feedback"/> is null, the comment.</summary>
    public Task<ServerReply<SendPostBack>> SendFeedback(FeedbackRatings ratings, string? feedback)
    {
        var session = AppVariables.Session;
        var form = new WebForm()
            .AddField("user_id", session.CustomerID)
            .AddField("email", session.Email)
            .AddField("firstname", session.FirstName)
            .AddField("lastname", session.LastName)
            .AddField("ContentRate", ratings.ContentRate)
            .AddField("DesignRate", ratings.DesignRate)
            .AddField("EaseofuseRate", ratings.EaseofuseRate)
            .AddField("ServiceRate", ratings.ServiceRate)
            .AddField("PromosRate", ratings.PromosRate)
            .AddField("OverallRate", ratings.OverallRate);
        if (feedback is not null)
            form.AddField("Feedback", feedback);
        return Post<SendPostBack>(ServerAddresses.Endpoint(ServerEndpoints.SendFeedback), form);
    }

    public Task<ServerReply<ForgotPasswordPostback>> ResetPassword(string emailAddress) =>
        Post<ForgotPasswordPostback>(ServerAddresses.Path(ServerEndpoints.ResetPasswordPath), new WebForm()
            .AddField("emailAddress", emailAddress));

    /// <summary>
    /// Redeems the coupon of the redeem screens. The device's identifier goes with it: a coupon won
    /// while nobody was logged in redeems only from the device that holds it.
    /// </summary>
    public Task<ServerReply<VerifyRedeem>> UpdateRedeemCoupon(string cashierId, string deviceId) =>
        Post<VerifyRedeem>(ServerAddresses.Path(ServerEndpoints.UpdateRedeemCouponPath), new WebForm()
            .AddField("CouponID", AppVariables.SCICouponID)
            .AddField("CashierID", cashierId)
            .AddField("DeviceID", deviceId));

    public Task<ServerReply<SendFeedbackMessage>> SendMessageUser(string fullname, string email, string subject, string message) =>
        Post<SendFeedbackMessage>(ServerAddresses.Path(ServerEndpoints.SendMessageUserPath), new WebForm()
            .AddField("Fullname", fullname)
            .AddField("Email", email)
            .AddField("Subject", subject)
            .AddField("Message", message));

    /// <summary>Sends a PNG picture as Base64 text; the reply is not used.</summary>
    public Task<ServerReply<NoReply>> UpdateProfile01(byte[] png) =>
        Post<NoReply>(ServerAddresses.Path(ServerEndpoints.UpdateProfile01Path), new WebForm()
            .AddField("Profile", Convert.ToBase64String(png)));

    private static WebForm EmailLoginForm(string email, string password) =>
        WithCouponHandOver(new WebForm()
            .AddField("email", email)
            .AddField("password", password)
            .AddField("clientID", AppVariables.AppAssignedClientID));

    // A coupon won while logged out is claimed by the next login.
    private static WebForm WithCouponHandOver(WebForm form)
    {
        if (AppVariables.IsSavingCoupon)
        {
            form.AddField("IsSavingCoupon", "1")
                .AddField("SelectedCouponID", AppVariables.LoggedOutSelectedCoupon?.CouponID ?? "");
        }
        else
        {
            form.AddField("IsSavingCoupon", "0");
        }
        return form;
    }

    private static void AddUnlessEmpty(WebForm form, string name, string? value)
    {
        if (!string.IsNullOrEmpty(value)) form.AddField(name, value);
    }

    private Task<ServerReply<T>> Post<T>(string address, WebForm form, bool replyCarriesSecrets = false) where T : class, new() =>
        Send<T>(address, form, () => mWeb.PostFormAsync(address, form), replyCarriesSecrets);

    private async Task<ServerReply<T>> Send<T>(string address, WebForm form, Func<Task<WebReply>> send, bool replyCarriesSecrets)
        where T : class, new()
    {
        // Every call made for a logged-in customer proves the login; a customer id alone opens nothing.
        if (AppVariables.IsLoggedIn && AppVariables.Session.SessionToken is { Length: > 0 } token)
            form.BearerToken = token;
        DebugLog.Request(address, form);
        var reply = await send();
        // Login replies carry the session token: only their outcome is logged, never their text.
        if (replyCarriesSecrets) DebugLog.Write("Reply of " + address + ": status " + reply.StatusCode);
        else DebugLog.Reply(address, reply.IsNetworkError ? "network failure: " + reply.Error : reply.Text);
        return new ServerReply<T>(reply);
    }
}
