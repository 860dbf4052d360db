/*
 * Names the server's calls as compile-time constants, with no joining, escaping or checking done
 * here. Being `const`, each value is copied into the code that uses it, so another assembly keeps
 * the old text until it is rebuilt.
 */
namespace Wexlo.App.Core.Api;

/// <summary>Endpoint names under <c>BaseController</c> and paths under <c>BaseURL</c>, as the server spells them.</summary>
public static class ServerEndpoints
{
    /// <summary>
    /// The casing follows no single rule (`get_customer_wallet` but `getHomeData`), so a value
    /// cannot be derived from its constant's name.
    /// </summary>
    public const string CheckValidations = "check_validations";
    public const string CheckCustomerLogin = "check_customer_login";
    public const string CustomerLogin = "customer_login";
    public const string CustomerRegistration = "customer_registration";
    public const string FacebookLoginRegister = "facebook_login_register";
    public const string GetCheckScannedPromo = "getCheckScannedPromo";
    public const string GetCustomerWallet = "get_customer_wallet";
    public const string PatchCouponRedeem = "patchCouponRedeem";
    public const string GetHomeData = "getHomeData";
    public const string GetPartnerPromosFilter = "getPartnerPromosFilter";
    public const string UpdateCustomer = "update_customer";
    public const string ChangePassword = "change_password";
    public const string SendFeedback = "send_feedback";
    public const string GetPartnerBranches = "getPartnerBranches";
    public const string GetReminders = "get_reminders";
    public const string UpdateReminders = "update_reminders";

    /// <summary>
    /// These bring their own first segment, `Main_wexlo` or `API`, and have no leading slash: the
    /// separator must come from the base or the joining code.
    /// </summary>
    public const string ResetPasswordPath = "Main_wexlo/reset_password";
    public const string UpdateRedeemCouponPath = "API/update_redeem_coupon";
    public const string SendMessageUserPath = "API/send_message_user";
    public const string UpdateProfile01Path = "API/update_profile01";
}
