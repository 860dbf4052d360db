/*
 * Drives the real desktop window through registering a customer, reaching the login screen and
 * asking for a password reset, and checks the mails sent on the way. The whole test is a single
 * script run by one Journey, in which a click that changes the screen is followed by a wait on
 * what the window then shows. The steps build on each other, since the reset is asked for the
 * address registered earlier in the same run.
 */
using Wexlo.Desktop.Tests.Window;

namespace Wexlo.Desktop.Tests.Journeys;

/// <summary>
/// xUnit runs the classes of one collection one after another, so journeys that share this name do
/// not compete for the window.
/// </summary>
[Collection(RealWindowCollection.Name)]
[Trait("Category", RealWindow.Category)]
public sealed class NewAccountJourneyTests
{
    private const string Email = "ana.cruz@example.com";
    private const string Password = "Sampaguita!88";

    [SkippableFact]
    public void A_new_customer_registers_is_sent_to_log_in_and_finds_a_reset_mail_in_the_outbox()
    {
        Skip.IfNot(RealWindow.DisplayAvailable && OperatingSystem.IsLinux(), RealWindow.NoDisplay);
        using var journey = new Journey(nameof(NewAccountJourneyTests));

        journey.Run(j =>
        {
            // The header's sign-up link opens the registration form; every field is typed in the window.
            j.WaitUntil(view => view.Screen == "HomeScene" && !view.IsVisible("SplashLoadingPanel") && view.IsVisible("Register"), "the home screen");
            j.Click("Register");
            j.WaitUntil(view => view.Screen == "RegisterScene" && view.IsVisible("FirstName"), "the registration form");
            j.TypeInto("FirstName", "Ana");
            j.TypeInto("LastName", "Cruz");
            j.TypeInto("Email", Email);
            j.TypeInto("Password", Password);
            j.TypeInto("RPassword", Password);
            j.Shot("registration-form");
            j.Click("RegisterButton");

            // Success is told in a popup whose OK leads to the login screen; the server mailed a verification.
            j.WaitUntil(view => view.Popups.Count > 0, "the registration result");
            // Single throws when a second popup is open; the wait before it only asks for at least
            // one.
            var result = j.Read(view => view.Popups.Single());
            Assert.Equal("Registration successful! Login to start yout Wexlo experience.", result.Message);
            Assert.Equal(["OK"], result.Buttons);
            Assert.Single(journey.MailsTo(Email, "Verify your Wexlo account"));
            j.Shot("registered");
            j.ClickPopupButton("OK");
            j.WaitUntil(view => view.Screen == "LoginScene" && view.IsVisible("LoginPanel") && view.Popups.Count == 0, "the login screen");

            // The forgotten-password form sends a reset mail for the new address.
            j.Click("ForgotPasswordLink");
            // The wait goes by the two panels, because the screen name alone would not tell the
            // reset form from the login form.
            j.WaitUntil(view => view.IsVisible("ForgotPasswordPanel") && !view.IsVisible("LoginPanel"), "the reset form");
            j.TypeInto("ForgotPasswordText", Email);
            j.Click("SendResetButton");
            j.WaitUntil(view => view.Popups.Count > 0, "the reset answer");
            var sent = j.Read(view => view.Popups.Single());
            Assert.Equal("Email sent.Please check your email for instructions to reset your password.", sent.Message);
            Assert.Equal(["OK"], sent.Buttons);
            j.Shot("reset-sent");

            var mail = Assert.Single(journey.MailsTo(Email, "Reset your Wexlo password"));
            // The port is left open as digits, and the path must hold at least one character after
            // the slash.
            Assert.Matches(@"https?://127\.0\.0\.1:\d+/\S+", mail);
            j.ClickPopupButton("OK");
            j.WaitUntil(view => view.Screen == "LoginScene" && view.Popups.Count == 0 && view.IsVisible("LoginPanel"), "the login screen after the reset");
        });
    }
}
