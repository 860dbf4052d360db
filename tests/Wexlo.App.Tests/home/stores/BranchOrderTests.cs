/*
 * Checks BranchOrder without a screen or server: Arrange sorts records into LocatedBranch items,
 * Matching filters the arranged list by search text, and DistanceText formats metres. The tests
 * share the fixed Branches array and compare through Names, which keeps only the branch names in
 * sequence, so order is checked along with content.
 */
using Wexlo.App.Core.Records;
using Wexlo.App.Home.Stores;
using Wexlo.App.Platform;

namespace Wexlo.App.Tests.Home.Stores;

public sealed class BranchOrderTests
{
    private static BranchRecord B(string partner, string name, string latitude, string longitude, string address = "") =>
        new() { PartnerName = partner, BranchName = name, Latitude = latitude, Longitude = longitude, Address = address };

    /// <summary>
    /// Two records have unusable coordinates: a latitude that is not a number, and a longitude of
    /// 200, beyond the limit of 180. One partner is spelt in two casings, so a case-sensitive sort
    /// would split its branches.
    /// </summary>
    private static readonly BranchRecord[] Branches =
    [
        B("Pixel Palace", "Pixel Palace Megamall", "14.5850", "121.0566", "SM Megamall, Mandaluyong"),
        B("brew & bean", "Brew & Bean Makati", "14.5566", "121.0233", "Ayala Triangle"),
        B("FreshMart", "FreshMart Alabang", "14.4231", "121.0300"),
        B("Brew & Bean", "Brew & Bean BGC", "not a number", "121.0509", "5th Avenue"),
        B("FreshMart", "FreshMart Ortigas", "14.5869", "200"),
    ];

    private static string[] Names(IEnumerable<LocatedBranch> branches) => branches.Select(b => b.Branch.BranchName).ToArray();

    [Fact]
    public void Without_a_position_branches_go_by_partner_then_name_ignoring_case()
    {
        var arranged = BranchOrder.Arrange(Branches, device: null);

        Assert.Equal(["Brew & Bean BGC", "Brew & Bean Makati", "FreshMart Alabang", "FreshMart Ortigas", "Pixel Palace Megamall"], Names(arranged));
        Assert.All(arranged, b => Assert.Null(b.DistanceMetres));
    }

    [Fact]
    public void With_a_position_the_nearest_come_first_and_branches_without_a_readable_position_last()
    {
        var arranged = BranchOrder.Arrange(Branches, new GeoPosition(14.5547, 121.0244));

        Assert.Equal(["Brew & Bean Makati", "Pixel Palace Megamall", "FreshMart Alabang", "Brew & Bean BGC", "FreshMart Ortigas"], Names(arranged));
        // The device is 0.0019 degrees of latitude (about 211 m) and 0.0011 of longitude (about
        // 118 m) away, which makes roughly 242 m in a straight line.
        Assert.InRange(arranged[0].DistanceMetres!.Value, 200, 250);
        Assert.Null(arranged[^1].Position);
    }

    [Theory]
    [InlineData("makati", new[] { "Brew & Bean Makati" })]
    [InlineData("  MEGAMALL ", new[] { "Pixel Palace Megamall" })]
    [InlineData("avenue", new[] { "Brew & Bean BGC" })]
    [InlineData("freshmart", new[] { "FreshMart Alabang", "FreshMart Ortigas" })]
    [InlineData("", new[] { "Brew & Bean BGC", "Brew & Bean Makati", "FreshMart Alabang", "FreshMart Ortigas", "Pixel Palace Megamall" })]
    [InlineData("cebu", new string[0])]
    public void The_search_matches_branch_partner_or_address(string search, string[] expected)
    {
        Assert.Equal(expected, Names(BranchOrder.Matching(BranchOrder.Arrange(Branches, null), search)));
    }

    /// <summary>
    /// 994 rounds to 990 m, but 996 would round to 1000 m and so moves on to 1.0 km. Likewise 9960
    /// rounds up to ten and drops its decimal.
    /// </summary>
    [Theory]
    [InlineData(12.4, "10 m")]
    [InlineData(994, "990 m")]
    [InlineData(996, "1.0 km")]
    [InlineData(4249, "4.2 km")]
    [InlineData(9960, "10 km")]
    [InlineData(37_400, "37 km")]
    public void Distances_read_in_metres_then_kilometres(double metres, string expected)
    {
        var previous = Thread.CurrentThread.CurrentCulture;
        // German formatting would give "4,2 km", so the cases pass only if the text does not
        // follow the thread's culture.
        Thread.CurrentThread.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
        try
        {
            Assert.Equal(expected, BranchOrder.DistanceText(metres));
        }
        finally
        {
            Thread.CurrentThread.CurrentCulture = previous;
        }
    }
}
