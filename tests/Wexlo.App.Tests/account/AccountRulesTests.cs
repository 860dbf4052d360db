/*
 * Checks the account rules as plain functions, with no screen or host: login input, registration
 * replies, header links and footer tabs. Each rule is a table of inputs and expected results.
 * HeaderLinkCases is shared with ChromeTests, which runs the same rows against the drawn header,
 * so changing a row changes both tests.
 */
using Wexlo.App.Account;

namespace Wexlo.App.Tests.Account;

public sealed class AccountRulesTests
{
    /// <summary>
    /// A null expectation means nothing is missing. Blanks and a malformed address count as input,
    /// so only the empty string brings up a message.
    /// </summary>
    [Theory]
    [InlineData("", "", "Please enter your username and password.")]
    [InlineData("", "pw", "Please enter your username.")]
    [InlineData("a@x.io", "", "Please enter your password.")]
    [InlineData(" ", " ", null)]
    [InlineData("not an email", "pw", null)]
    public void Login_inputs_are_missing_only_when_empty(string email, string password, string? expected)
    {
        Assert.Equal(expected, LoginInputCheck.MissingInputMessage(email, password));
    }

    /// <summary>
    /// The match on "success" is exact: another case or a trailing space is not a success. Replies
    /// holding several errors pin the order: a required field comes before an invalid address, and
    /// an invalid address before one already used.
    /// </summary>
    [Theory]
    [InlineData("success", "Registration successful! Login to start yout Wexlo experience.", true)]
    [InlineData("Success", null, false)]
    [InlineData("success ", null, false)]
    [InlineData("<p>The First Name field is required.</p>\n<p>The Email field must contain a valid email address.</p>", "Please fill all the required fields.", false)]
    [InlineData("<p>The Email field must contain a valid email address.</p>", "Please enter a valid email address.", false)]
    [InlineData("Email address already used.", "Email address already used.", false)]
    [InlineData("The Email field must contain a valid email address. Email address already used.", "Please enter a valid email address.", false)]
    [InlineData("", null, false)]
    [InlineData("Database error", null, false)]
    public void Registration_results_are_tested_in_order(string result, string? message, bool opensLogin)
    {
        var outcome = RegistrationOutcome.For(result);
        // An unrecognised reply may give no outcome at all; the null-conditional reads count that
        // as no message and no login screen.
        Assert.Equal(message, outcome?.Message);
        Assert.Equal(opensLogin, outcome?.OpensLogin ?? false);
    }

    /// <summary>Login state and open screen, then which of Login, DividerA, Register and the greeting show.</summary>
    public static TheoryData<bool, string, bool, bool, bool, bool> HeaderLinkCases => new()
    {
        { false, "HomeScene", true, true, true, false },
        { true, "HomeScene", false, false, false, true },
        { true, "LoginScene", false, false, true, false },
        { false, "LoginScene", false, false, true, false },
        { true, "RegisterScene", true, false, false, false },
        { false, "RegisterScene", true, false, false, false },
        { true, "WalletScene", false, false, false, true },
    };

    /// <summary>
    /// On the login and register screens the screen decides: just the link to the other one shows,
    /// logged in or not. Elsewhere the login state decides.
    /// </summary>
    [Theory]
    [MemberData(nameof(HeaderLinkCases))]
    public void Header_links_follow_login_state_then_screen(bool loggedIn, string screen,
        bool login, bool divider, bool register, bool greeting)
    {
        var state = HeaderLinkState.For(loggedIn, "Ana", "Cruz", screen);
        Assert.Equal((login, divider, register, greeting), (state.Login, state.DividerA, state.Register, state.UserFullName));
    }

    /// <summary>
    /// The space after the first name stays when the last name is empty.
    /// </summary>
    [Theory]
    [InlineData("Ana", "Cruz", "Hi Ana Cruz")]
    [InlineData("Ana", "", "Hi Ana ")]
    public void The_greeting_is_hi_then_first_and_last_name(string first, string last, string greeting)
    {
        Assert.Equal(greeting, HeaderLinkState.For(true, first, last, "HomeScene").Greeting);
    }

    /// <summary>
    /// The scan screen belongs to no tab, so it expects a null tab and the inverted look instead.
    /// </summary>
    [Theory]
    [InlineData("HomeScene", FooterTab.Home, false)]
    [InlineData("WalletScene", FooterTab.Coupons, false)]
    [InlineData("FeedbackScene", FooterTab.Rewards, false)]
    [InlineData("ProfileScene", FooterTab.Profile, false)]
    [InlineData("ARScanScene", null, true)]
    public void The_footer_marks_the_tab_of_its_screen(string screen, FooterTab? active, bool inverted)
    {
        // Compares the whole state at once, so FooterTabState must compare by value.
        Assert.Equal(new FooterTabState(active, inverted), FooterTabState.For(screen));
    }

    [Theory]
    [InlineData("LoginScene")]
    [InlineData("CouponsScene")]
    public void The_footer_keeps_its_layout_colours_elsewhere(string screen)
    {
        // Null, rather than a state with no active tab, stands for leaving the colours alone.
        Assert.Null(FooterTabState.For(screen));
    }
}
