/*
 * Walks the app's screens with key presses alone and checks where focus goes, what opens and
 * closes, and what the main action does on a real server. Each row of Walks names a screen,
 * describes the path and carries the steps as a delegate; the single test at the end opens the
 * screen, runs the steps on a Keys helper and then checks that the app logged no errors. Screens
 * open as for a visitor, so a walk that needs a customer logs in and opens its screen again. App
 * and driver are new for each row, while the server is shared by the class.
 */
using Wexlo.App.Account;
using Wexlo.App.Core;
using Wexlo.App.Home;
using Wexlo.App.Home.Slider;
using Wexlo.App.Home.Stores;
using Wexlo.App.Tests.Home;
using Wexlo.App.Tests.Profile;
using Wexlo.App.Tests.Support;
using Wexlo.App.Tests.Wallet.Support;
using Wexlo.Ui;
using Wexlo.Ui.Input;

namespace Wexlo.App.Tests.Core;

/// <summary>Every screen's main action reached with the keyboard alone, against the real server.</summary>
public sealed class KeyboardOperationTests : IClassFixture<WexloServerFixture>, IDisposable
{
    private readonly AppTestHost mApp;
    private readonly HomeScreenDriver mHome;
    private readonly Redemption mRedemption;

    /// <summary>
    /// xUnit builds the class anew for each row, so focus, popups and the open screen do not carry
    /// over; changes on the fixture's server do.
    /// </summary>
    public KeyboardOperationTests(WexloServerFixture server)
    {
        mApp = new AppTestHost(server.BaseUrl);
        mRedemption = new Redemption(server.Server);
        // The driver puts stand-ins in place of the screens home leads to; the app's own replace them.
        mHome = new HomeScreenDriver(mApp);
        mApp.RegisterAppScreens();
    }

    public void Dispose() => mApp.Dispose();

    /// <summary>The keys a person presses, and what they see.</summary>
    public sealed class Keys(AppTestHost app, HomeScreenDriver home, Redemption redemption)
    {
        public AppTestHost App { get; } = app;
        public HomeScreenDriver Home { get; } = home;
        public Redemption Redemption { get; } = redemption;
        /// <summary>
        /// Null when nothing has focus, which the walks use to see that Escape has left a text
        /// field.
        /// </summary>
        public string? Focused => App.Host.Input.Focused?.Element.Name;

        public void Press(Key key, KeyModifiers modifiers = KeyModifiers.None) => App.Host.Press(key, modifiers);
        public void Type(string text) => App.Host.Type(text);

        /// <summary>Tab until the named control has focus, as a person tabs until the ring is on it.</summary>
        public void TabTo(string name) => TabUntil(e => e.Name == name, name);

        /// <summary>
        /// Looks before it presses, so a control that already has focus costs no Tab. With 60
        /// rounds it finds what lies within 59 presses; after that it fails and names the control
        /// it stopped on, which also catches focus going round in a closed panel.
        /// </summary>
        public void TabUntil(Func<Element, bool> focused, string what)
        {
            for (var i = 0; i < 60; i++)
            {
                // With nothing focused the test is skipped and Tab is pressed, which brings focus
                // into the screen.
                if (App.Host.Input.Focused?.Element is { } element && focused(element)) return;
                Press(Key.Tab);
            }
            throw new Xunit.Sdk.XunitException($"Tab never reached {what}; it stopped on {Focused}.");
        }

        public void WaitUntil(Func<bool> condition, string what) => App.WaitUntil(condition, what);

        /// <summary>Logs the demo customer in and opens the screen afresh, as after a login.</summary>
        public void LogInAndOpen(string screen)
        {
            // The session has to exist before the screen opens: the test has already opened it as
            // a visitor, and the second opening shows the customer's view.
            ProfileTestSupport.LogIn(DemoAccounts.Demo, DemoAccounts.DemoPassword);
            App.Open(screen);
            App.RunFrames(3);
        }

        /// <summary>Enter on the focused control, then the popup it opens closed with Enter; its message.</summary>
        public string EnterThroughPopup()
        {
            // The caller must have put focus on the control first, or the Enter goes elsewhere and
            // the wait for a popup fails.
            Press(Key.Enter);
            var message = App.WaitForPopup().Message;
            // One frame between the popup's appearance and the next Enter, so that the key goes to
            // the popup and not to the control below it.
            App.RunFrames(1);
            Press(Key.Enter);
            App.RunFrames(1);
            // Also catches an Enter that reached the button again and opened a second popup.
            Assert.Empty(App.Popups);
            return message;
        }

        public void Escape()
        {
            Press(Key.Escape);
            // Lets the screen act on the key, so callers can check visibility and focus straight
            // away.
            App.RunFrames(1);
        }

        public bool Visible(string name) => App.Host.IsVisible(name);
        /// <summary>
        /// False when nothing has focus, so a lost focus fails the walks that check for being
        /// inside a panel.
        /// </summary>
        public bool FocusInside(string ancestor) => App.Host.Input.Focused?.Element is { } e && Inside(e, ancestor);
    }

    /// <summary>
    /// Climbs the parents by name, starting with the element itself, so a panel counts as inside
    /// itself. Ends with false at the root.
    /// </summary>
    private static bool Inside(Element element, string ancestor)
    {
        for (var e = element; e is not null; e = e.Parent)
            if (e.Name == ancestor) return true;
        return false;
    }

    /// <summary>
    /// Screen, description and steps. The delegates are static data and hold no app of their own;
    /// they get it through Keys when the row runs.
    /// </summary>
    public static TheoryData<string, string, Action<Keys>> Walks => new()
    {
        {
            "HomeScene", "Ctrl+F, a search and Enter list the partners that match", k =>
            {
                k.Home.WaitForPartners();
                // No Tab comes before the typing, so the text reaches the search field only if the
                // shortcut moves focus there.
                k.Press(Key.F, KeyModifiers.Control);
                k.Type("fresh");
                k.Press(Key.Enter);
                // The wait is the check: it ends when the list is exactly this one partner, and
                // fails if others remain.
                k.WaitUntil(() => k.Home.PartnerNames.SequenceEqual(["FreshMart"]), "the search result");
            }
        },
        {
            "HomeScene", "Enter on a partner card opens its panel, the arrows walk its controls and Escape closes it", k =>
            {
                k.Home.WaitForPartners();
                // Takes the first card that Tab reaches; which partner it is does not matter to
                // this walk.
                k.TabUntil(e => Inside(e, HomeNames.PartnersContentPanel), "a partner card");
                k.Press(Key.Enter);
                // Waits for the loading to end as well, so that the panel's controls are in place
                // before Tab is pressed.
                k.WaitUntil(() => k.Home.IsVisible(HomeNames.PromosPanel) && !k.Home.IsLoading, "the partner panel");
                k.Press(Key.Tab);
                Assert.True(Inside(k.App.Host.Input.Focused!.Element, HomeNames.PromosPanel));
                k.Press(Key.Down);
                // Checked after Tab and again after an arrow, because both move focus and neither
                // may lead to the home screen behind the panel.
                Assert.True(Inside(k.App.Host.Input.Focused!.Element, HomeNames.PromosPanel));
                // The first Escape leaves a text field, the next goes back.
                if (k.App.Host.Input.Focused is Wexlo.Ui.Components.InputField)
                {
                    k.Press(Key.Escape);
                    Assert.Null(k.Focused);
                    Assert.True(k.Home.IsVisible(HomeNames.PromosPanel));
                }
                k.Press(Key.Escape);
                k.App.RunFrames(1);
                Assert.False(k.Home.IsVisible(HomeNames.PromosPanel));
            }
        },
        {
            "HomeScene", "the arrows turn the banner while its arrow has focus", k =>
            {
                k.Home.WaitForPartners();
                k.TabTo(HomeNames.RightButton);
                // Pressed twice, so that a page of 2 tells a banner that follows each press from
                // one that turns once and stops.
                k.Press(Key.Right);
                k.Press(Key.Right);
                var slider = k.App.Host.Get(HomeNames.BannerSlider).Require<SliderBannerScript>();
                Assert.Equal(2, slider.CurrentPage);
            }
        },
        {
            "HomeScene", "Enter on the menu button opens the menu and Escape closes it", k =>
            {
                k.Home.WaitForPartners();
                k.TabTo(Chrome.MenuOpenButtonName);
                k.Press(Key.Enter);
                k.App.RunFrames(1);
                Assert.True(k.App.Host.IsVisible(Chrome.MenuName));
                k.Press(Key.Tab);
                // Focus must enter the open menu and not go on through the screen it covers.
                Assert.True(Inside(k.App.Host.Input.Focused!.Element, Chrome.MenuName));
                k.Press(Key.Escape);
                k.App.RunFrames(1);
                Assert.False(k.App.Host.IsVisible(Chrome.MenuName));
            }
        },
        {
            "LoginScene", "the email, the password and Enter on the login button log in", k =>
            {
                k.TabTo("LogEmail");
                k.Type("demo@wexlo.app");
                k.TabTo("LogPassword");
                k.Type("Demo!2026");
                k.TabTo("LoginButton");
                k.Press(Key.Enter);
                // The screen alone would prove little, since home is open to visitors too; the
                // session flag shows that the login went through.
                k.WaitUntil(() => k.App.CurrentScreen == "HomeScene" && AppVariables.IsLoggedIn, "the login");
            }
        },
        {
            "LoginScene", "a popup takes the keys: Enter closes it and focus goes back to the login button", k =>
            {
                // The fields are left empty, which gives a popup without a login being tried.
                k.TabTo("LoginButton");
                k.Press(Key.Enter);
                var popup = k.App.WaitForPopup();
                Assert.Equal("Please enter your username and password.", popup.Message);
                k.App.RunFrames(1);
                // No Tab first: the popup must have taken the keys by itself. If the login button
                // still had them, this Enter would bring the same popup up again and the check for
                // none would fail.
                k.Press(Key.Enter);
                k.App.RunFrames(1);
                Assert.Empty(k.App.Popups);
                Assert.Equal("LoginButton", k.Focused);
            }
        },
        {
            "LoginScene", "Enter on the reset link opens the reset form on its field, Escape comes back to the link, Enter on send asks for the mail", k =>
            {
                k.TabTo("ForgotPasswordLink");
                k.Press(Key.Enter);
                k.App.RunFrames(1);
                Assert.True(k.Visible("ForgotPasswordPanel"));
                // The form puts focus on its field by itself, which is why the walk types further
                // down without a Tab.
                Assert.Equal("ForgotPasswordText", k.Focused);
                // Two presses, as the first leaves the text field and the second closes the form.
                k.Escape();
                k.Escape();
                Assert.False(k.Visible("ForgotPasswordPanel"));
                Assert.Equal("ForgotPasswordLink", k.Focused);

                // Works without a Tab because Escape gave focus back to the link.
                k.Press(Key.Enter);
                k.App.RunFrames(1);
                k.Type("demo@wexlo.app");
                k.TabTo("SendResetButton");
                Assert.Equal(LoginSceneHandler.ResetSentMessage, k.EnterThroughPopup());
            }
        },
        {
            "WalletScene", "a visitor's wallet: Enter on its login button opens the login", k =>
            {
                // No login here: the button belongs to the view the wallet shows a visitor.
                k.WaitUntil(() => k.App.Host.IsVisible("LoggedOutLoginButton"), "the visitor's wallet");
                k.TabTo("LoggedOutLoginButton");
                k.Press(Key.Enter);
                // The change of screen happens in the frames after the key, so the check has to
                // wait for them.
                k.App.RunFrames(2);
                Assert.Equal("LoginScene", k.App.CurrentScreen);
            }
        },
        {
            "ProfileScene", "a visitor's profile: Enter on its register button opens the registration", k =>
            {
                k.WaitUntil(() => k.App.Host.IsVisible("LoggedOutRegisterButton"), "the visitor's profile");
                k.TabTo("LoggedOutRegisterButton");
                k.Press(Key.Enter);
                k.App.RunFrames(2);
                Assert.Equal("RegisterScene", k.App.CurrentScreen);
            }
        },
        {
            "StoreLocatorScene", "Enter on a store opens its details and Escape comes back", k =>
            {
                // An active, visible entry must be there first, or the Tabs would be used up on a
                // list that is still empty.
                k.WaitUntil(() => k.App.Host.Find(StoreLocatorNames.ContentPanel) is { } list
                    && list.Children.Any(c => c.ActiveSelf && k.App.Host.IsVisible(c)), "the stores");
                k.TabUntil(e => Inside(e, StoreLocatorNames.ContentPanel), "a store");
                k.Press(Key.Enter);
                k.WaitUntil(() => k.App.CurrentScreen == StoreDetailsSceneScript.SceneName, "the store's details");
                k.App.RunFrames(1);
                // The details are a screen of their own and not a panel, so Escape has to bring
                // the former screen back, and that is waited for.
                k.Press(Key.Escape);
                k.WaitUntil(() => k.App.CurrentScreen == "StoreLocatorScene", "the store locator again");
            }
        },
        {
            "FeedbackScene", "Space on a star of each criterion rates it, Enter on send sends the feedback", k =>
            {
                k.LogInAndOpen("FeedbackScene");
                foreach (var criterion in Wexlo.App.Profile.FeedbackCriteria.All)
                {
                    // The name of a star is the criterion's prefix followed by its number, so this
                    // picks the one ending in 4 for each criterion.
                    k.TabTo(criterion.TogglePrefix + 4);
                    k.Press(Key.Space);
                }
                // Reached after the criteria are rated, because sending without ratings asks for
                // one instead.
                k.TabTo("SendFeedbackButton");
                Assert.Equal(Wexlo.App.Profile.FeedbackForm.SentMessage, k.EnterThroughPopup());
            }
        },
        {
            "RedeemScene", "with no coupon to redeem, Enter on home goes home", k =>
            {
                // No coupon is held when this screen opens, which is what brings up the panel.
                k.WaitUntil(() => k.Visible("NoCouponPanel"), "the word that there is no coupon");
                k.TabTo("HomeButton");
                k.Press(Key.Enter);
                k.App.RunFrames(2);
                Assert.Equal("HomeScene", k.App.CurrentScreen);
            }
        },
        {
            "ThankYouScene", "Enter on the menu button opens the menu, Escape closes it back to the button, Enter on home goes home", k =>
            {
                k.TabTo("MenuButton");
                k.Press(Key.Enter);
                k.App.RunFrames(1);
                Assert.True(k.Visible("SlideOutMenu"));
                k.Press(Key.Tab);
                // One Tab after opening has to land in the menu, or the keyboard would be working
                // on the screen underneath.
                Assert.True(k.FocusInside("SlideOutMenu"));
                k.Escape();
                Assert.False(k.Visible("SlideOutMenu"));
                // Focus comes back to the button that opened the menu, so the person goes on from
                // the same place.
                Assert.Equal("MenuButton", k.Focused);
                k.TabTo("HomeButton");
                k.Press(Key.Enter);
                k.App.RunFrames(2);
                Assert.Equal("HomeScene", k.App.CurrentScreen);
            }
        },
        {
            "RegisterScene", "Escape takes the back action", k =>
            {
                // Pressed straight after opening, with no field entered, so a single Escape is
                // enough to go back.
                k.Press(Key.Escape);
                k.App.RunFrames(2);
                Assert.Equal("HomeScene", k.App.CurrentScreen);
            }
        },
        {
            "WalletScene", "Enter on a coupon opens it, Enter on redeem opens the scan, Escape goes back to the coupon and to the list", k =>
            {
                // Given before the wallet is opened again, so that its list has a card to reach.
                k.Redemption.GiveMariaCoupon();
                k.App.OpenWallet();
                k.TabUntil(e => Inside(e, "ScrollViewContent"), "a coupon card");
                k.Press(Key.Enter);
                // The card's name is kept for the end of the walk, where focus must be back on it.
                var card = k.Focused;
                k.WaitUntil(() => k.Visible("SelectedCouponPanel") && !k.Visible("LoadingPanel"), "the coupon view");
                for (var i = 0; i < 12; i++)
                {
                    k.Press(Key.Tab);
                    // The title row lies outside the coupon panel but may be reached as well;
                    // anything else would be a control of the hidden list.
                    Assert.True(k.FocusInside("SelectedCouponPanel") || k.FocusInside("TitleRow"), $"Tab left the coupon for {k.Focused}");
                }
                k.TabTo("SelectedCouponRedeemButton");
                k.Press(Key.Enter);
                k.App.RunFrames(1);
                Assert.True(k.Visible("ScanQRPanel"));
                // Escape goes back one level at a time: this one closes the scan and leaves the
                // coupon open, the next one closes the coupon.
                k.Escape();
                Assert.True(k.Visible("SelectedCouponPanel"));
                Assert.False(k.Visible("ScanQRPanel"));
                Assert.Equal("SelectedCouponRedeemButton", k.Focused);
                k.Escape();
                Assert.False(k.Visible("SelectedCouponPanel"));
                Assert.True(k.Visible("CouponWalletScrollViewPanel"));
                Assert.Equal(card, k.Focused);
            }
        },
        {
            "ProfileScene", "Enter on edit opens the edit panel, Tab stays inside it, Enter on save saves, Escape comes back to the row", k =>
            {
                k.LogInAndOpen("ProfileScene");
                k.TabTo("EditProfileRow");
                k.Press(Key.Enter);
                k.App.RunFrames(1);
                Assert.True(k.Visible("EditProfile"));
                // Thirty presses, meant to go past the last control, where focus would slip out if
                // it were not kept in.
                for (var i = 0; i < 30; i++)
                {
                    k.Press(Key.Tab);
                    Assert.True(k.FocusInside("EditProfile"), $"Tab left the edit panel for {k.Focused}");
                }
                k.TabTo("SaveProfileButton");
                Assert.Equal(Wexlo.App.Profile.ProfileSceneHandler.UpdatedMessage, k.EnterThroughPopup());
                // Closing the popup returns focus to the button that raised it and leaves the
                // panel open.
                Assert.Equal("SaveProfileButton", k.Focused);
                // One Escape is enough, as focus is on a button and not in a text field.
                k.Escape();
                Assert.True(k.Visible("ProfilePanel"));
                Assert.Equal("EditProfileRow", k.Focused);
            }
        },
        {
            "ProfileScene", "the password panel: Enter on update with nothing filled asks for the fields, Escape closes it", k =>
            {
                k.LogInAndOpen("ProfileScene");
                k.TabTo("ChangePassPanel");
                k.Press(Key.Enter);
                k.App.RunFrames(1);
                Assert.True(k.Visible("ChangePasswordPanel"));
                k.TabTo("UpdatePasswordButton");
                // The fields are skipped with Tab, so this is the form's own check and the demo
                // password stays as it is for the other walks.
                Assert.Equal(Wexlo.App.Profile.ProfileSceneHandler.FillAllPasswordsMessage, k.EnterThroughPopup());
                k.Escape();
                Assert.False(k.Visible("ChangePasswordPanel"));
                Assert.Equal("ChangePassPanel", k.Focused);
            }
        },
        {
            "ProfileScene", "the reminders panel: Enter moves the hour and saves, Escape closes it rather than moving the hour back", k =>
            {
                k.LogInAndOpen("ProfileScene");
                k.TabTo("RemindersRow");
                k.Press(Key.Enter);
                // The panel shows before its data is in; reading the hour while it loads could
                // compare against a value about to be replaced.
                k.WaitUntil(() => k.Visible("RemindersPanel") && !k.Visible("LoadingPanel"), "the reminders");
                var hour = k.App.Host.TextOf("RemindHourText");
                k.TabTo("RemindHourLater");
                k.Press(Key.Enter);
                Assert.NotEqual(hour, k.App.Host.TextOf("RemindHourText"));
                // Read again after the move, as this later hour is the one that has to survive
                // saving and closing.
                hour = k.App.Host.TextOf("RemindHourText");
                k.TabTo("SaveRemindersButton");
                Assert.Equal(Wexlo.App.Profile.ProfileSceneHandler.RemindersSavedMessage, k.EnterThroughPopup());
                k.Escape();
                Assert.False(k.Visible("RemindersPanel"));
                Assert.Equal("RemindersRow", k.Focused);
                // Were Escape to undo the change, the text would show the hour from before the
                // move.
                Assert.Equal(hour, k.App.Host.TextOf("RemindHourText"));
            }
        },
        {
            "ProfileScene", "the feedback panel: Enter on send with no rating asks for one, Escape closes it", k =>
            {
                k.LogInAndOpen("ProfileScene");
                k.TabTo("FeedbackRow");
                k.Press(Key.Enter);
                k.App.RunFrames(1);
                Assert.True(k.Visible("FeedbackPanel"));
                k.TabTo("SendFeedbackButton");
                // The wording is left open here; it is enough that the popup says something.
                Assert.NotEmpty(k.EnterThroughPopup());
                k.Escape();
                Assert.False(k.Visible("FeedbackPanel"));
                Assert.Equal("FeedbackRow", k.Focused);
            }
        },
    };

    /// <summary>
    /// Runs one walk. The description takes no part in the steps and serves to name the path when
    /// the test fails.
    /// </summary>
    [Theory]
    [MemberData(nameof(Walks))]
    public void Every_screen_is_operable_with_keys_alone(string screen, string path, Action<Keys> walk)
    {
        mApp.Open(screen);

        walk(new Keys(mApp, mHome, mRedemption));

        // Catches errors the app logged along the way, which can happen even though each step of
        // the walk looked right.
        Assert.False(mApp.Host.Errors.Any(), $"{screen}, {path}: {string.Join("; ", mApp.Host.Errors.Select(e => e.Message))}");
    }
}
