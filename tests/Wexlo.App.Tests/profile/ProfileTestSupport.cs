using Wexlo.App.Core;
using Wexlo.App.Core.Api;
using Wexlo.App.Profile;
using Wexlo.App.Tests.Account;
using Wexlo.App.Tests.Support;
using Wexlo.Ui;
using Wexlo.Ui.Components;

namespace Wexlo.App.Tests.Profile;

/// <summary>Hosts for the profile and feedback screens, and a login made the way the login screen makes it.</summary>
public static class ProfileTestSupport
{
    public static AppTestHost NewProfileApp(string serverBaseUrl, bool withWebViews = false)
    {
        var app = new AppTestHost(serverBaseUrl, withWebViews: withWebViews);
        app.Register("ProfileScene", a => new ProfileSceneHandler(a));
        app.Register("FeedbackScene", a => new FeedbackSceneHandler(a));
        app.Register("RewardsScene", a => new FeedbackSceneHandler(a));
        foreach (var name in new[] { "HomeScene", "LoginScene", "RegisterScene", "WalletScene", "ARScanScene",
                     "CouponsScene", "ARScanPromoScene", "CouponWalletScene", "StoreLocatorScene" })
            app.Register(name, a => new ChromeTestScene(a));
        return app;
    }

    /// <summary>Logs in at the server and keeps the session, as a successful login does.</summary>
    public static void LogIn(string email, string password)
    {
        using var web = new HttpWebClient();
        var reply = new ServerApi(web).CheckCustomerLogin(email, password).GetAwaiter().GetResult();
        Assert.True(reply.Record.Success == "1", $"The login of {email} failed: {reply.Record.Message}");
        AppVariables.IsLoggedIn = true;
        AppVariables.Session = reply.Record.CustomerInfo;
    }

    /// <summary>Opens the profile screen and waits for the view to be filled from the session.</summary>
    public static ProfileSceneHandler OpenProfile(this AppTestHost app)
    {
        app.Open("ProfileScene");
        app.RunFrames(3);
        return (ProfileSceneHandler)app.Host.Screens.Current!;
    }

    /// <summary>Turns the wheel over <paramref name="panel"/> until <paramref name="name"/> lies wholly inside it, then clicks it.</summary>
    public static void ClickScrolled(this AppTestHost app, string panel, string name, bool down = true)
    {
        var area = app.Host.Get(panel);
        var target = app.Host.Get(name);
        for (var turn = 0; turn < 60; turn++)
        {
            app.Host.Runtime.LayoutIfDirty();
            var inside = area.WorldRect;
            var rect = target.WorldRect;
            if (rect.Y >= inside.Y && rect.Y + rect.Height <= inside.Y + inside.Height - 72)
                break;
            app.Host.Wheel(panel, down ? -2 : 2);
            app.RunFrames(2);
        }
        app.Host.Click(target);
        app.RunFrames(1);
    }

    public static string FieldText(this AppTestHost app, string name) => app.Host.Get(name).Require<InputField>().Text;

    public static Color ColorOf(this AppTestHost app, string name) => app.Host.Get(name).Require<Text>().Color;

    /// <summary>Clicks the option that sends <paramref name="rating"/> in each listed group ("A" is content … "F" overall).</summary>
    public static void Rate(this AppTestHost app, string groups, int rating = 4)
    {
        foreach (var group in groups)
        {
            app.Host.Click($"{group}{rating}");
            app.RunFrames(1);
        }
    }
}
