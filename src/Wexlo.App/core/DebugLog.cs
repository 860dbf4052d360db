using System.Diagnostics;
using Wexlo.App.Platform;

namespace Wexlo.App.Core;

/// <summary>
/// The development log of server traffic: addresses, form field names with their values and
/// reply texts. Calls are compiled only into debug builds. Values of fields that hold a password
/// or a token are written as "***"; replies that carry a session token are never handed to it.
/// </summary>
public static class DebugLog
{
    /// <summary>Receives each entry as it is written (the console in development, a list in tests).</summary>
    public static event Action<string>? EntryWritten;

    [Conditional("DEBUG")]
    public static void Write(string message)
    {
        var handler = EntryWritten;
        if (handler is null) Debug.WriteLine(message, "Wexlo");
        else handler(message);
    }

    [Conditional("DEBUG")]
    public static void Request(string address, WebForm form) =>
        Write("POST " + address + " " + string.Join("&", form.Fields.Select(f => f.Key + "=" + Shown(f))));

    [Conditional("DEBUG")]
    public static void Reply(string address, string text) => Write("Reply of " + address + ": " + text);

    /// <summary>Tells whether a form field holds a secret whose value must not be written.</summary>
    public static bool IsSecretField(string name) =>
        name.Contains("password", StringComparison.OrdinalIgnoreCase)
        || name.Contains("token", StringComparison.OrdinalIgnoreCase);

    private const int LongestValueShown = 200;

    // Pictures travel as long Base64 texts: only their length is worth seeing.
    private static string Shown(KeyValuePair<string, string> field) =>
        IsSecretField(field.Key) ? "***"
        : field.Value.Length > LongestValueShown ? $"({field.Value.Length} characters)"
        : field.Value;
}
