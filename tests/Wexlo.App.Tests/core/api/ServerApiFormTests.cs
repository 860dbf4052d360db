/*
 * Pins down the request that each ServerApi call puts on the wire. A case in the table sets up
 * AppVariables, makes one call and names the path and form fields expected; one theory runs them
 * all against the scripted server and compares the single request received. Login state and chosen
 * coupons reach the calls through the static AppVariables, so Arrange has to run before Call. The
 * upload of a profile picture is tested apart, because it also carries a file.
 */
using Wexlo.App.Core;
using Wexlo.App.Core.Api;
using Wexlo.App.Core.Records;
using Wexlo.App.Tests.Support;

namespace Wexlo.App.Tests.Core.Api;

/// <summary>What each endpoint sends: the address, the fields in order, conditional fields left out.</summary>
public sealed class ServerApiFormTests : ScriptedServerTest
{
    /// <summary>
    /// Call receives the ServerApi as an argument because the table is static while the client
    /// belongs to the running test. Path has no leading slash; the test adds it. A field that must
    /// be left out is simply missing from Fields: a null feedback comment drops \"Feedback\",
    /// whereas an empty one is expected as \"Feedback=\".
    /// </summary>
    private sealed record Case(Action Arrange, Func<ServerApi, Task> Call, string Path, string[] Fields);

    /// <summary>
    /// One instance is shared by the logged-in cases, so no case may change it. Its id arrives as
    /// CustomerID or user_id depending on the endpoint, and its token as the Token field of the
    /// validation call and as the bearer header.
    /// </summary>
    private static readonly CustomerInfo Maria = new()
    {
        CustomerID = "42", SessionToken = "tok-42", Email = "maria@wexlo.app", FirstName = "Maria", LastName = "Lopez",
    };

    /// <summary>
    /// Login consists of two separate settings, the flag and the session. The case after a logout
    /// turns only the flag off and leaves Maria in Session, yet expects empty CustomerID and Token
    /// fields, so the flag decides what is sent.
    /// </summary>
    private static void LoggedIn()
    {
        AppVariables.IsLoggedIn = true;
        AppVariables.Session = Maria;
    }

    /// <summary>
    /// Does nothing on purpose: the cases that use it rely on AppVariables holding neither a login
    /// nor a coupon when the test starts.
    /// </summary>
    private static void LoggedOut() { }

    // Fields as "name=value" in the order they must arrive.
    private static readonly Dictionary<string, Case> Cases = new()
    {
        ["validations, nobody logged in"] = new(LoggedOut, api => api.CheckValidations("1.0.0", "I"),
            "admin/v1/API/check_validations", ["CustomerID=", "Token=", "Version=1.0.0", "Platform=I"]),
        ["validations, logged in"] = new(LoggedIn, api => api.CheckValidations("1.0.0", "A"),
            "admin/v1/API/check_validations", ["CustomerID=42", "Token=tok-42", "Version=1.0.0", "Platform=A"]),
        ["validations after a logout keep the old session out"] = new(() => { LoggedIn(); AppVariables.IsLoggedIn = false; },
            api => api.CheckValidations("1.0.0", "I"),
            "admin/v1/API/check_validations", ["CustomerID=", "Token=", "Version=1.0.0", "Platform=I"]),
        ["check login without a coupon to claim"] = new(LoggedOut, api => api.CheckCustomerLogin("a@b.c", "pw"),
            "admin/v1/API/check_customer_login", ["email=a@b.c", "password=pw", "clientID=4820193746", "IsSavingCoupon=0"]),
        ["login claiming the logged-out coupon"] = new(() =>
            {
                // With the flag on, the call sends IsSavingCoupon=1 and adds SelectedCouponID from
                // the coupon below; with it off, the case above expects 0 and no coupon field. The
                // email is given with spaces around it and must arrive with them.
                AppVariables.IsSavingCoupon = true;
                AppVariables.LoggedOutSelectedCoupon = new WalletCoupon { CouponID = "C-9" };
            },
            api => api.CustomerLogin(" a@b.c ", ""),
            "admin/v1/API/customer_login", ["email= a@b.c ", "password=", "clientID=4820193746", "IsSavingCoupon=1", "SelectedCouponID=C-9"]),
        ["registration"] = new(LoggedOut, api => api.CustomerRegistration("a@b.c", "p1", "p2", "Ann", "Lee"),
            "admin/v1/API/customer_registration",
            ["client_id=4820193746", "email=a@b.c", "password=p1", "repeat_password=p2", "first_name=Ann", "last_name=Lee"]),
        ["facebook login"] = new(LoggedOut,
            api => api.FacebookLoginRegister(new FacebookRegister { id = "fb1", first_name = "Ann", last_name = "Lee" }, "EAA-1"),
            "admin/v1/API/facebook_login_register", ["FBUserId=fb1", "FBFirstName=Ann", "FBLastName=Lee", "IsSavingCoupon=0", "FBAccessToken=EAA-1"]),
        ["facebook login claiming the coupon"] = new(() =>
            {
                // Here the coupon id goes between IsSavingCoupon and FBAccessToken, so the token
                // stays last. The names left unset on the FacebookRegister are sent as empty
                // fields, unlike the empty values of a profile update, which are dropped.
                AppVariables.IsSavingCoupon = true;
                AppVariables.LoggedOutSelectedCoupon = new WalletCoupon { CouponID = "C-3" };
            },
            api => api.FacebookLoginRegister(new FacebookRegister { id = "fb1" }, "EAA-2"),
            "admin/v1/API/facebook_login_register",
            ["FBUserId=fb1", "FBFirstName=", "FBLastName=", "IsSavingCoupon=1", "SelectedCouponID=C-3", "FBAccessToken=EAA-2"]),
        ["scanned promo, logged out"] = new(LoggedOut, api => api.GetCheckScannedPromo("P-1", "dev-1"),
            "admin/v1/API/getCheckScannedPromo", ["PromoID=P-1", "DeviceID=dev-1"]),
        ["scanned promo, logged in"] = new(LoggedIn, api => api.GetCheckScannedPromo("P-1", "dev-1"),
            "admin/v1/API/getCheckScannedPromo", ["PromoID=P-1", "DeviceID=dev-1", "CustomerID=42"]),
        ["wallet"] = new(LoggedIn, api => api.GetCustomerWallet(), "admin/v1/API/get_customer_wallet", ["user_id=42"]),
        ["redeem, logged in"] = new(() =>
            {
                // Both coupons are filled with different ids, so the result shows which one was
                // taken. A logged-in customer redeems SelectedCoupon, hence C-1 and P-1.
                LoggedIn();
                AppVariables.SelectedCoupon = new WalletCoupon { CouponID = "C-1", PromoID = "P-1" };
                AppVariables.LoggedOutSelectedCoupon = new WalletCoupon { CouponID = "C-2", PromoID = "P-2" };
            },
            api => api.PatchCouponRedeem("cash-5", "dev-1"),
            "admin/v1/API/patchCouponRedeem", ["CashierID=cash-5", "DeviceID=dev-1", "CouponID=C-1", "PromoID=P-1"]),
        ["redeem, logged out"] = new(() =>
            {
                // The same two coupons without a login must give C-2 and P-2, from
                // LoggedOutSelectedCoupon. If no coupon is set at all, the next case expects both
                // fields to be present but empty.
                AppVariables.SelectedCoupon = new WalletCoupon { CouponID = "C-1", PromoID = "P-1" };
                AppVariables.LoggedOutSelectedCoupon = new WalletCoupon { CouponID = "C-2", PromoID = "P-2" };
            },
            api => api.PatchCouponRedeem("cash-5", "dev-1"),
            "admin/v1/API/patchCouponRedeem", ["CashierID=cash-5", "DeviceID=dev-1", "CouponID=C-2", "PromoID=P-2"]),
        ["redeem, logged out without any coupon"] = new(LoggedOut, api => api.PatchCouponRedeem("cash-5", "dev-1"),
            "admin/v1/API/patchCouponRedeem", ["CashierID=cash-5", "DeviceID=dev-1", "CouponID=", "PromoID="]),
        ["home data without search"] = new(LoggedOut, api => api.GetHomeData(""), "admin/v1/API/getHomeData", ["PartnersFilter="]),
        ["partner promos"] = new(LoggedOut, api => api.GetPartnerPromosFilter("3", "pizza & co"),
            "admin/v1/API/getPartnerPromosFilter", ["PartnerID=3", "PromosFilter=pizza & co"]),
        ["profile update with some fields empty"] = new(LoggedIn,
            api => api.UpdateCustomer(new ProfileChanges("0917", "", "ig@x", "", "Female"), null),
            "admin/v1/API/update_customer", ["CustomerID=42", "MobileNo=0917", "InstagramEmail=ig@x", "Gender=Female"]),
        ["password change"] = new(LoggedIn, api => api.ChangePassword("old", "new", "new2"),
            "admin/v1/API/change_password", ["Email=maria@wexlo.app", "CurrentPassword=old", "NewPassword=new", "ConfirmPassword=new2"]),
        ["feedback with a comment"] = new(LoggedIn, api => api.SendFeedback(new FeedbackRatings("1", "2", "3", "4", "5", "4"), "Nice"),
            "admin/v1/API/send_feedback",
            ["user_id=42", "email=maria@wexlo.app", "firstname=Maria", "lastname=Lopez", "ContentRate=1", "DesignRate=2",
             "EaseofuseRate=3", "ServiceRate=4", "PromosRate=5", "OverallRate=4", "Feedback=Nice"]),
        ["feedback leaving the comment out"] = new(LoggedIn, api => api.SendFeedback(new FeedbackRatings("1", "2", "3", "4", "5", "4"), null),
            "admin/v1/API/send_feedback",
            ["user_id=42", "email=maria@wexlo.app", "firstname=Maria", "lastname=Lopez", "ContentRate=1", "DesignRate=2",
             "EaseofuseRate=3", "ServiceRate=4", "PromosRate=5", "OverallRate=4"]),
        ["feedback with an empty comment"] = new(LoggedIn, api => api.SendFeedback(new FeedbackRatings("1", "2", "3", "4", "5", "4"), ""),
            "admin/v1/API/send_feedback",
            ["user_id=42", "email=maria@wexlo.app", "firstname=Maria", "lastname=Lopez", "ContentRate=1", "DesignRate=2",
             "EaseofuseRate=3", "ServiceRate=4", "PromosRate=5", "OverallRate=4", "Feedback="]),
        ["password reset"] = new(LoggedOut, api => api.ResetPassword("a@b.c"), "admin/Main_wexlo/reset_password", ["emailAddress=a@b.c"]),
        ["redeem record of the redeem screens"] = new(() => AppVariables.SCICouponID = "C-7", api => api.UpdateRedeemCoupon("cash-5", "dev-9"),
            "admin/API/update_redeem_coupon", ["CouponID=C-7", "CashierID=cash-5", "DeviceID=dev-9"]),
        ["redeem record before any coupon was chosen"] = new(LoggedOut, api => api.UpdateRedeemCoupon("cash-5", "dev-9"),
            "admin/API/update_redeem_coupon", ["CouponID=", "CashierID=cash-5", "DeviceID=dev-9"]),
        ["contact form"] = new(LoggedOut, api => api.SendMessageUser("", "", "", ""), "admin/API/send_message_user",
            ["Fullname=", "Email=", "Subject=", "Message="]),
        ["profile picture as text"] = new(LoggedOut, api => api.UpdateProfile01([1, 2, 3, 250]), "admin/API/update_profile01",
            ["Profile=AQID+g=="]),
    };

    /// <summary>
    /// The rows carry names only, because a Case holds delegates that xUnit cannot serialise. A new
    /// entry in Cases is therefore picked up without further changes.
    /// </summary>
    public static TheoryData<string> CaseNames => new(Cases.Keys);

    [Theory]
    [MemberData(nameof(CaseNames))]
    public async Task Each_endpoint_sends_its_fields_in_order_to_its_address(string name)
    {
        var scripted = Cases[name];
        scripted.Arrange();

        // The reply is ignored and no answer is scripted, since only the request matters here.
        await scripted.Call(new ServerApi(mClient));

        // Also fails if a call sends nothing, or sends more than one request.
        var request = Assert.Single(mServer.Requests);
        Assert.Equal(("POST", "/" + scripted.Path), (request.Method, request.Path));
        // Comparing the sequences checks order and number as well as content, so a swapped,
        // missing or extra field fails. The values are compared as the server reads them after
        // parsing: \"pizza & co\" stays one field, and the bytes 1, 2, 3, 250 arrive as the Base64
        // text AQID+g== with the plus sign intact.
        Assert.Equal(scripted.Fields, ReceivedForm.Of(request).Fields.Select(f => f.Key + "=" + f.Value));
        // A call made for a logged-in customer proves the login with the session token, outside the form.
        Assert.Equal(AppVariables.IsLoggedIn ? "Bearer tok-42" : null, request.Headers.GetValueOrDefault("authorization"));
    }

    [Fact]
    public async Task A_new_profile_picture_goes_as_a_png_file_named_after_the_customer()
    {
        LoggedIn();
        // Only the first four bytes resemble a PNG and the rest cannot be decoded, so the upload
        // has to pass the bytes on without reading them as a picture.
        byte[] png = [0x89, 0x50, 0x4E, 0x47, 1, 2, 3];

        await new ServerApi(mClient).UpdateCustomer(new ProfileChanges("", "fb@x", "", "1990-02-03", ""), png);

        var request = Assert.Single(mServer.Requests);
        Assert.Equal("/admin/v1/API/update_customer", request.Path);
        Assert.Equal("Bearer tok-42", request.Headers["authorization"]);
        var form = ReceivedForm.Of(request);
        // The empty mobile number, Instagram address and gender are left out. Dimension=height
        // comes with the picture; the profile update without one in the table does not expect it.
        Assert.Equal(["CustomerID=42", "FacebookEmail=fb@x", "Birthdate=1990-02-03", "Dimension=height"],
            form.Fields.Select(f => f.Key + "=" + f.Value));
        var file = Assert.Single(form.Files);
        // The file name is built from the customer's id, 42, and the extension, not from anything
        // the caller passes.
        Assert.Equal(("ImageFile", "42.png", "image/png"), (file.FieldName, file.FileName, file.ContentType));
        Assert.Equal(png, file.Bytes);
    }
}
