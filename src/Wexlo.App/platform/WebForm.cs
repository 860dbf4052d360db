namespace Wexlo.App.Platform;

/// <summary>Named text fields of a form, kept in the order they were added.</summary>
public sealed class WebForm
{
    private readonly List<KeyValuePair<string, string>> mFields = new();

    public IReadOnlyList<KeyValuePair<string, string>> Fields => mFields;

    /// <summary>
    /// The session token of the logged-in customer the form is sent for, or null. It travels as an
    /// "Authorization: Bearer" header, never as a field, and is never logged.
    /// </summary>
    public string? BearerToken { get; set; }

    /// <summary>Adds a field at the end; an empty value is still sent.</summary>
    public WebForm AddField(string name, string? value)
    {
        mFields.Add(new KeyValuePair<string, string>(name, value ?? ""));
        return this;
    }
}
