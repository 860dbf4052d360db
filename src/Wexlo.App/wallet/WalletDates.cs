using System.Globalization;

namespace Wexlo.App.Wallet;

/// <summary>
/// Reads the date texts of wallet replies and writes the wallet's date texts.
/// Server texts are read in the invariant culture in one of these forms:
/// "yyyy-MM-dd", "yyyy-MM-dd HH:mm", "yyyy-MM-dd HH:mm:ss" (optionally with fractions of a
/// second), the same with 'T' between date and time, ISO 8601 with an offset or 'Z', and the
/// 12-hour forms "yyyy-MM-dd h:mm tt" / "yyyy-MM-dd hh:mm:ss tt". A text with an offset keeps
/// the wall-clock time the server wrote: converting it to this computer's zone could move the
/// date, and the wallet's "today" must be the server's.
/// </summary>
public static class WalletDates
{
    /// <summary>Format of a redemption time in the history list, e.g. "2019-03-05 2:07 PM".</summary>
    public const string HistoryRedeemedOnFormat = "yyyy-MM-dd h:mm tt";

    /// <summary>Format of a redemption date in the coupon view, e.g. "2019-03-05".</summary>
    public const string CouponViewRedeemedOnFormat = "yyyy-MM-dd";

    private static readonly string[] LocalFormats =
    [
        "yyyy-MM-dd",
        "yyyy-MM-dd HH:mm",
        "yyyy-MM-dd HH:mm:ss",
        "yyyy-MM-dd HH:mm:ss.FFFFFFF",
        "yyyy-MM-dd'T'HH:mm",
        "yyyy-MM-dd'T'HH:mm:ss",
        "yyyy-MM-dd'T'HH:mm:ss.FFFFFFF",
        "yyyy-MM-dd h:mm tt",
        "yyyy-MM-dd hh:mm:ss tt",
    ];

    private static readonly string[] OffsetFormats =
    [
        "yyyy-MM-dd'T'HH:mmzzz",
        "yyyy-MM-dd'T'HH:mm:sszzz",
        "yyyy-MM-dd'T'HH:mm:ss.FFFFFFFzzz",
        "yyyy-MM-dd'T'HH:mm'Z'",
        "yyyy-MM-dd'T'HH:mm:ss'Z'",
        "yyyy-MM-dd'T'HH:mm:ss.FFFFFFF'Z'",
        "yyyy-MM-dd HH:mm:sszzz",
    ];

    /// <summary>Reads a server date text; false when it is in none of the accepted forms.</summary>
    public static bool TryParse(string? text, out DateTime value)
    {
        value = default;
        if (string.IsNullOrWhiteSpace(text)) return false;
        var trimmed = text.Trim();

        if (DateTime.TryParseExact(trimmed, LocalFormats, CultureInfo.InvariantCulture,
                DateTimeStyles.None, out var local))
        {
            value = DateTime.SpecifyKind(local, DateTimeKind.Unspecified);
            return true;
        }
        if (DateTimeOffset.TryParseExact(trimmed, OffsetFormats, CultureInfo.InvariantCulture,
                DateTimeStyles.AssumeUniversal, out var withOffset))
        {
            value = withOffset.DateTime;
            return true;
        }
        return false;
    }

    /// <summary>The calendar date of a server text, or null when the text cannot be read.</summary>
    public static DateTime? DateOf(string? text) => TryParse(text, out var value) ? value.Date : null;

    /// <summary>A redemption time for the history list; an unreadable text is shown as received.</summary>
    public static string ForHistoryList(string? redeemedOn) => Reformat(redeemedOn, HistoryRedeemedOnFormat);

    /// <summary>A redemption date for the coupon view; an unreadable text is shown as received.</summary>
    public static string ForCouponView(string? redeemedOn) => Reformat(redeemedOn, CouponViewRedeemedOnFormat);

    private static string Reformat(string? text, string format) =>
        TryParse(text, out var value) ? value.ToString(format, CultureInfo.InvariantCulture) : text ?? "";
}
