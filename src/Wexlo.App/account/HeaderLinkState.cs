namespace Wexlo.App.Account;

/// <summary>Which of the header's four texts show, and the greeting of a logged-in customer.</summary>
public sealed record HeaderLinkState(bool Login, bool DividerA, bool Register, bool UserFullName, string Greeting)
{
    /// <summary>
    /// The links by login state, then by the open screen whatever the login state: the login screen offers
    /// only registration and the registration screen only login.
    /// </summary>
    public static HeaderLinkState For(bool isLoggedIn, string firstName, string lastName, string screenName)
    {
        var greeting = "Hi " + firstName + " " + lastName;
        var state = isLoggedIn
            ? new HeaderLinkState(false, false, false, true, greeting)
            : new HeaderLinkState(true, true, true, false, greeting);
        return screenName switch
        {
            "RegisterScene" => state with { Login = true, DividerA = false, Register = false, UserFullName = false },
            "LoginScene" => state with { Login = false, DividerA = false, Register = true, UserFullName = false },
            _ => state,
        };
    }
}
