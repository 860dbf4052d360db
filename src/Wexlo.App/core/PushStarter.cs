using Wexlo.App.Platform;
using Wexlo.Ui;
using Wexlo.Ui.Components;

namespace Wexlo.App.Core;

/// <summary>
/// Starts the push service when the screen that holds it opens, once per run however often
/// that screen reopens. Notifications that arrive while the app is in front go to the system's
/// notification area. Opening one brings the app to the front; opening an expiry reminder also
/// opens its coupon in the wallet. From then on, each screen switch tells the push service who is
/// logged in, so a customer's device receives what is sent to the customer.
/// </summary>
public sealed class PushStarter : Component
{
    private bool mStarted;

    public override void Update(FrameTime time)
    {
        if (mStarted)
            return;
        mStarted = true;
        StartOnce(AppContext.Current);
    }

    public override double NextFrameDue(double now) => mStarted ? FrameDue.Never : now;

    public static void StartOnce(AppContext app)
    {
        if (app.PushStarted)
            return;
        app.PushStarted = true;
        var push = app.Platform.Push;
        push.StartInit(BuildSettings.PushAppId);
        push.SetNotificationOpenedHandler(HandleNotificationOpened);
        push.EndInit();
        push.SetForegroundPresentation(PushPresentation.SystemNotification);
        TellCustomer(app);
        // Every login and logout ends with a screen switch.
        app.Ui.Screens.Switched += _ => TellCustomer(app);
    }

    /// <summary>
    /// A notification about a coupon opens the wallet on that coupon when its customer is the one
    /// logged in, and the wallet (which asks to log in) otherwise; any other notification leaves
    /// the customer on the screen that is open.
    /// </summary>
    public static void HandleNotificationOpened(PushNotification result)
    {
        if (result.CouponID.Length == 0)
            return;
        if (AppVariables.IsLoggedIn && AppVariables.Session.CustomerID == result.CustomerID)
        {
            AppVariables.IsShowingExistingCoupon = true;
            AppVariables.ExistingCouponID = result.CouponID;
        }
        AppContext.Current.Ui.Screens.SwitchTo("WalletScene");
    }

    private static void TellCustomer(AppContext app)
    {
        var customer = AppVariables.IsLoggedIn
            ? (AppVariables.Session.CustomerID, AppVariables.Session.SessionToken)
            : ("", "");
        if (customer == app.PushCustomer)
            return;
        app.PushCustomer = customer;
        app.Platform.Push.SetCustomer(customer.Item1, customer.Item2);
    }
}
