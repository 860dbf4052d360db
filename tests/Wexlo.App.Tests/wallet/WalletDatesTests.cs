/*
 * Pins how WalletDates reads date texts from the server and turns them into what the wallet shows.
 * Two theories split texts into those that parse and those that are refused, a third checks the
 * two display formats together with their fallback, and a fact repeats the history format under a
 * Korean culture. The tests share no state apart from the current culture, which the last one
 * changes and must put back.
 */
using Wexlo.App.Wallet;

namespace Wexlo.App.Tests.Wallet;

public class WalletDatesTests
{
    [Theory]
    [InlineData("2026-03-05", "2026-03-05 00:00:00")]
    [InlineData("2026-03-05 14:07", "2026-03-05 14:07:00")]
    [InlineData("2026-03-05 14:07:09", "2026-03-05 14:07:09")]
    [InlineData("2026-03-05 14:07:09.250", "2026-03-05 14:07:09")]
    [InlineData("2026-03-05T14:07:09", "2026-03-05 14:07:09")]
    [InlineData("  2026-03-05 14:07:09 ", "2026-03-05 14:07:09")]
    [InlineData("2026-03-05 2:07 PM", "2026-03-05 14:07:00")]
    // The server's wall-clock time is kept: an offset never moves the date into this computer's zone.
    [InlineData("2026-03-05T23:30:00+08:00", "2026-03-05 23:30:00")]
    [InlineData("2026-03-05T00:15:00-05:00", "2026-03-05 00:15:00")]
    [InlineData("2026-03-05T23:59:59.5Z", "2026-03-05 23:59:59")]
    public void Accepted_server_texts_read_as_the_time_the_server_wrote(string text, string expected)
    {
        Assert.True(WalletDates.TryParse(text, out var value));
        // The pattern stops at whole seconds, so a fraction must not round up: 23:59:59.5 has to
        // read 23:59:59 and not the next midnight.
        Assert.Equal(expected, value.ToString("yyyy-MM-dd HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture));
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData(null)]
    [InlineData("0000-00-00")]
    [InlineData("2026-02-30")]
    [InlineData("05/03/2026")]
    [InlineData("tomorrow")]
    public void Unreadable_texts_are_refused(string? text) =>
        Assert.False(WalletDates.TryParse(text, out _));

    /// <summary>
    /// Both formats return a text they cannot parse unchanged. The hour edges matter: 00:05 becomes
    /// 12:05 AM and 12:00 becomes 12:00 PM.
    /// </summary>
    [Theory]
    [InlineData("2019-03-05 14:07", "2019-03-05 2:07 PM", "2019-03-05")]
    [InlineData("2019-03-05 00:05:00", "2019-03-05 12:05 AM", "2019-03-05")]
    [InlineData("2019-12-31 12:00:00", "2019-12-31 12:00 PM", "2019-12-31")]
    [InlineData("2019-03-05T09:41:00+02:00", "2019-03-05 9:41 AM", "2019-03-05")]
    [InlineData("not a date", "not a date", "not a date")]
    [InlineData("", "", "")]
    public void Redemption_times_are_reformatted_or_shown_as_received(string redeemedOn, string historyText, string viewText)
    {
        Assert.Equal(historyText, WalletDates.ForHistoryList(redeemedOn));
        Assert.Equal(viewText, WalletDates.ForCouponView(redeemedOn));
    }

    [Fact]
    public void Designator_stays_AM_PM_whatever_the_computer_culture()
    {
        var saved = System.Globalization.CultureInfo.CurrentCulture;
        try
        {
            // Korean has its own words for AM and PM, so formatting with the current culture would
            // fail here. The finally block keeps the change from reaching later tests.
            System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("ko-KR");
            Assert.Equal("2019-03-05 2:07 PM", WalletDates.ForHistoryList("2019-03-05 14:07"));
        }
        finally
        {
            System.Globalization.CultureInfo.CurrentCulture = saved;
        }
    }
}
