/*
 * Pins down how text and campaign figures are written as CSV that a spreadsheet will not run as
 * formulas. SafeCsv.Field is tested alone, then FiguresCsv.Write is compared as a whole file,
 * header and line ends included.
 */
using System.Text;
using Wexlo.Server.Campaigns;
using Wexlo.Server.Hosting;

namespace Wexlo.Server.Tests.Hosting;

public sealed class SafeCsvTests
{
    /// <summary>
    /// Quotes inside a value are doubled. A first character of =, +, -, @, tab or carriage return
    /// gets an apostrophe before it, inside the quotes; the same character further on is left
    /// alone.
    /// </summary>
    [Theory]
    [InlineData("Free Latte", "\"Free Latte\"")]
    [InlineData("", "\"\"")]
    [InlineData("Say \"cheese\", please", "\"Say \"\"cheese\"\", please\"")]
    [InlineData("two\r\nlines", "\"two\r\nlines\"")]
    [InlineData("=HYPERLINK(\"http://x\")", "\"'=HYPERLINK(\"\"http://x\"\")\"")]
    [InlineData("+1 free", "\"'+1 free\"")]
    [InlineData("-50%", "\"'-50%\"")]
    [InlineData("@SUM(A1)", "\"'@SUM(A1)\"")]
    [InlineData("\t=1", "\"'\t=1\"")]
    [InlineData("\r=1", "\"'\r=1\"")]
    [InlineData("50% off =today", "\"50% off =today\"")]
    public void A_field_is_quoted_and_a_formula_at_its_start_stays_text(string value, string written) =>
        Assert.Equal(written, SafeCsv.Field(value));

    [Fact]
    public void The_figures_file_has_a_line_per_promo_and_day_with_an_empty_rate_where_no_coupon_was_won()
    {
        var monday = new DateOnly(2026, 3, 9);
        PromoFigures[] figures =
        [
            new(7, "=cmd|' /C calc'!A0", true, [new(monday, 12, 8, 2, 3), new(monday.AddDays(1), 5, 0, 1, 0)]),
        ];

        var csv = FiguresCsv.Write(figures);

        Assert.Equal(
            "\"Date\",\"Promo ID\",\"Promo\",\"Scans\",\"Coupons won\",\"Coupons redeemed\",\"Redemption rate\"\r\n" +
            "\"2026-03-09\",\"7\",\"'=cmd|' /C calc'!A0\",\"12\",\"8\",\"2\",\"37.5%\"\r\n" +
            "\"2026-03-10\",\"7\",\"'=cmd|' /C calc'!A0\",\"5\",\"0\",\"1\",\"\"\r\n", csv);
    }
}
