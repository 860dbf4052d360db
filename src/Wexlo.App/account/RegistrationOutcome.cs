namespace Wexlo.App.Account;

/// <summary>What the registration screen tells the customer about the server's <c>result</c> text.</summary>
public sealed record RegistrationOutcome(string Message, bool OpensLogin)
{
    public const string MissingFields = "Please fill out all the required fields.";
    public const string PasswordMismatch = "Password does not match.";

    /// <summary>
    /// The popup for a registration reply, or null for a refusal that shows none. Only the exact text
    /// "success" is a success; the validation texts are looked for anywhere in the reply, in this order,
    /// so a reply listing several messages gets the first that matches.
    /// </summary>
    public static RegistrationOutcome? For(string result)
    {
        if (result == "success")
            return new("Registration successful! Login to start yout Wexlo experience.", OpensLogin: true);
        if (result.Contains("field is required.", StringComparison.Ordinal))
            return new("Please fill all the required fields.", OpensLogin: false);
        if (result.Contains("The Email field must contain a valid email address.", StringComparison.Ordinal))
            return new("Please enter a valid email address.", OpensLogin: false);
        if (result.Contains("Email address already used.", StringComparison.Ordinal))
            return new("Email address already used.", OpensLogin: false);
        return null;
    }

    /// <summary>True when any of the five registration fields is the empty text (blanks count as filled).</summary>
    public static bool AnyEmpty(params string[] fields) => fields.Any(f => f.Length == 0);
}
