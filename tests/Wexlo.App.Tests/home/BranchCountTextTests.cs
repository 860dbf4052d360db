/*
 * Pins the label BranchCountText.For makes from a count sent as text: a whole number gains its
 * word, and other text comes back untouched.
 */
using Wexlo.App.Home;

namespace Wexlo.App.Tests.Home;

public sealed class BranchCountTextTests
{
    /// <summary>
    /// "007" counts as seven but keeps its zeros. The twenty-digit row is too large for a 64-bit
    /// integer and still takes the plural.
    /// </summary>
    [Theory]
    [InlineData("0", "0 branch")]
    [InlineData("1", "1 branch")]
    [InlineData("2", "2 branches")]
    [InlineData("12", "12 branches")]
    [InlineData("-3", "-3 branch")]
    [InlineData("007", "007 branches")]
    [InlineData("99999999999999999999", "99999999999999999999 branches")]
    public void Counts_below_two_take_the_singular_and_the_digits_stay_as_sent(string count, string expected) =>
        Assert.Equal(expected, BranchCountText.For(count));

    /// <summary>
    /// A leading blank or an exponent is enough to be refused, even where a lenient parser would
    /// read a number.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("many")]
    [InlineData("2.5")]
    [InlineData(" 3")]
    [InlineData("1e3")]
    public void A_count_that_is_not_a_whole_number_is_shown_as_sent(string count) =>
        Assert.Equal(count, BranchCountText.For(count));
}
