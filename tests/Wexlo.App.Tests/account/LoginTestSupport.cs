using Microsoft.EntityFrameworkCore;
using Wexlo.App.Account;
using Wexlo.App.Core;
using Wexlo.App.Core.Api;
using Wexlo.App.Core.Records;
using Wexlo.App.Tests.Support;
using Wexlo.Ui.Input;

namespace Wexlo.App.Tests.Account;

/// <summary>Drives the account screens the way a customer does.</summary>
public static class LoginTestSupport
{
    public const string DemoEmail = "demo@wexlo.app";
    public const string DemoPassword = "Demo!2026";

    /// <summary>A host with the login and registration screens and stand-ins for the screens they open.</summary>
    public static AppTestHost NewApp(string? serverBaseUrl, Wexlo.App.Platform.IWebClient? web = null)
    {
        var app = new AppTestHost(serverBaseUrl, web);
        app.Register("LoginScene", a => new LoginSceneHandler(a));
        app.Register("RegisterScene", a => new RegisterSceneHandler(a));
        foreach (var name in new[] { "HomeScene", "ProfileScene", "WalletScene", "ARScanScene", "FeedbackScene",
                     "CouponsScene", "ARScanPromoScene", "CouponWalletScene", "StoreLocatorScene" })
            app.Register(name, a => new ChromeTestScene(a));
        return app;
    }

    /// <summary>Clicks into a field, selects what it holds and types over it.</summary>
    public static void TypeInto(this AppTestHost app, string field, string text)
    {
        app.Host.Click(field);
        app.Host.Press(Key.A, KeyModifiers.Control);
        app.Host.Press(Key.Delete);
        if (text.Length > 0)
            app.Host.Type(text);
        app.RunFrames(1);
    }

    public static void LogInWith(this AppTestHost app, string email, string password)
    {
        app.TypeInto("LogEmail", email);
        app.TypeInto("LogPassword", password);
        app.Host.Click("LoginButton");
    }

    public static string? RememberedList(this AppTestHost app) =>
        app.Platform.Credentials.Secrets.GetValueOrDefault(AppVariables.RememberListJSONKey);

    /// <summary>
    /// A coupon won while logged out for a promo that the demo account already holds, so that claiming it
    /// at login is a duplicate: the server's own lookup of a scanned promo hands it out.
    /// </summary>
    public static async Task<WalletCoupon> LoggedOutCouponOfAPromoDemoHolds(WexloServerFixture server)
    {
        var promoIds = await server.Server.WithDatabaseAsync(async db =>
        {
            var demo = await db.Customers.SingleAsync(c => c.EmailKey == DemoEmail);
            return await db.Coupons.Where(c => c.CustomerId == demo.Id && !c.IsForfeited)
                .Select(c => c.PromoId).Distinct().ToListAsync();
        });
        using var web = new HttpWebClient();
        var api = new ServerApi(web);
        foreach (var promoId in promoIds)
        {
            var reply = await api.GetCheckScannedPromo(promoId.ToString(), "device-" + Guid.NewGuid().ToString("N"));
            if (reply.Record.Success && reply.Record.WalletCoupon.CouponID.Length > 0)
                return reply.Record.WalletCoupon;
        }
        throw new InvalidOperationException("No promo held by the demo account hands out a coupon to a logged-out scan.");
    }
}
