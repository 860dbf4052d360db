using System.Globalization;

namespace Wexlo.App.Profile;

/// <summary>The birthdate the profile accepts: MM-dd-yyyy exactly, and a real calendar date.</summary>
public static class BirthdateCheck
{
    public static bool IsValid(string text) =>
        DateTime.TryParseExact(text, "MM-dd-yyyy", CultureInfo.InvariantCulture, DateTimeStyles.None, out _);
}
