namespace Wexlo.App.Account;

/// <summary>The login form's own checks before anything is sent.</summary>
public static class LoginInputCheck
{
    /// <summary>
    /// The popup text for missing inputs, or null when both are filled. Only the empty text counts as
    /// missing: blanks are input like any other, and the form of the email address is the server's concern.
    /// </summary>
    public static string? MissingInputMessage(string email, string password) =>
        (email.Length == 0, password.Length == 0) switch
        {
            (true, true) => "Please enter your username and password.",
            (true, false) => "Please enter your username.",
            (false, true) => "Please enter your password.",
            _ => null,
        };
}
