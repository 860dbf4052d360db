using Wexlo.Ui;

namespace Wexlo.Desktop.Tests.Journeys;

/// <summary>Steps and looks that several journeys take the same way.</summary>
internal static class JourneySteps
{
    /// <summary>The coupon cards of the wallet's list in view; none while the list is hidden.</summary>
    public static IEnumerable<Element> WalletCards(JourneyView view) =>
        view.IsVisible("CouponWalletScrollViewPanel")
            ? view.Get("ScrollViewContent").Children.Where(c => c.ActiveSelf && !c.IsDestroyed && c.Tag != "DontClear")
            : [];

    public static string CardCaption(Element card) => JourneyView.TextOf(card.ChildAt(1, 0));

    /// <summary>The cards of one of the home screen's lists (partners, a partner's promos).</summary>
    public static IEnumerable<Element> HomeCards(JourneyView view, string container) =>
        view.Get(container).Children.Where(c => c.Tag != App.Home.HomeNames.DontClearTag && !c.IsDestroyed);

    /// <summary>What dropping the file on the window does: the picture camera plays it from now on.</summary>
    public static void ShowTheCamera(this Journey j, string file) =>
        Assert.Null(j.Read(_ => AppContext.Current.Platform.PictureCamera!.Open(file)));

    /// <summary>Waits until a website promo's page is drawn in the web view with its toolbar, done loading.</summary>
    public static void WaitForTheWebPage(this Journey j, string what) =>
        j.WaitUntil(view => view.Find("WebView") is { } web && view.IsVisible(web) && view.IsVisible("WebToolbar")
            && web.Get("WebPage").GetComponent<Ui.Components.Image>() is not null && !view.IsVisible("WebProgress"), what);

    /// <summary>Waits until a promo video plays in the web view, the window turned sideways.</summary>
    public static void WaitForTheSidewaysVideo(this Journey j, string what) =>
        j.WaitUntil(view => view.Find("WebView") is { } web && view.IsVisible(web) && view.Ui.Canvas.Width == 800
            && web.Get("WebPage").GetComponent<Ui.Components.Image>() is not null, what);

    public static bool WalletLists(JourneyView view, string caption) =>
        view.Screen == "WalletScene" && !view.IsVisible("LoadingPanel") && WalletCards(view).Any(c => CardCaption(c) == caption);

    /// <summary>Fills the open login form and sends it; the app goes home once the server let the customer in.</summary>
    public static void LogInWith(this Journey j, string email, string password)
    {
        j.WaitUntil(view => view.Screen == "LoginScene" && view.IsVisible("LogEmail"), "the login form");
        j.TypeInto("LogEmail", email);
        j.TypeInto("LogPassword", password);
        j.Click("LoginButton");
        j.WaitUntil(view => view.Screen == "HomeScene" && view.IsVisible("UserFullName") && !view.IsVisible("MainLoadingPanel"), "home after the login");
    }

    /// <summary>The header's logout, answered "Yes" in the system dialog; ends on the logged-out home screen.</summary>
    public static void LogOut(this Journey j)
    {
        j.Click("HeaderLogoutButton");
        j.WaitUntil(view => view.SystemDialog is not null, "the logout question");
        j.Click(view => view.Get("NativeDialogButtons").Children.First(b => JourneyView.TextOf(b) == "Yes"), "the Yes button");
        j.WaitUntil(view => view.Screen == "HomeScene" && view.SystemDialog is null && view.IsVisible("Login")
            && !view.IsVisible("MainLoadingPanel") && !view.IsVisible("SplashLoadingPanel"), "the logged-out home screen");
    }

    /// <summary>Turns the wheel over a scrolling panel until the element can be clicked, then clicks it.</summary>
    public static void ScrollAndClick(this Journey j, string panel, string name, int notches = -3)
    {
        for (var turn = 0; turn < 12 && !j.Read(view => view.Find(name) is { } e && view.CanClick(e, out _, out _) && InsidePanel(view, panel, e)); turn++)
            j.Wheel(panel, notches);
        j.Click(name);
    }

    // Above the footer and below the header, so the click is not taken by the chrome.
    private static bool InsidePanel(JourneyView view, string panel, Element e)
    {
        var area = view.Get(panel).WorldRect;
        return e.WorldRect.Top >= area.Top && e.WorldRect.Bottom <= area.Bottom - 40;
    }

    public static void ClickPopupButton(this Journey j, string label) =>
        j.Click(view => view.Ui.Canvas.PopupLayer.Children.Last(p => p.ActiveSelf && !p.IsDestroyed)
            .Get("ButtonsPanel").Children.First(b => b.ActiveSelf && JourneyView.TextOf(b) == label), $"the popup's {label} button");

    /// <summary>The mails the embedded server wrote to the address with the subject, oldest first.</summary>
    public static IReadOnlyList<string> MailsTo(this Journey j, string address, string subject) =>
        Directory.Exists(j.OutboxFolder)
            ? Directory.GetFiles(j.OutboxFolder, "*.eml").Order().Select(File.ReadAllText)
                .Where(m => m.StartsWith($"To: {address}\r\nSubject: {subject}\r\n", StringComparison.Ordinal)).ToList()
            : [];
}
