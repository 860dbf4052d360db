using System.Globalization;
using Wexlo.App.Core.Records;
using Wexlo.App.Platform;

namespace Wexlo.App.Home.Stores;

/// <summary>One branch of the locator, with its position read from the server's texts where they are numbers.</summary>
public sealed record LocatedBranch(BranchRecord Branch, GeoPosition? Position, double? DistanceMetres);

/// <summary>
/// The store locator's list rules: nearest first where the device's position is known (branches
/// without a position of their own at the end), otherwise by partner and then branch name; the
/// search keeps branches whose name, partner or address contains the text, ignoring case.
/// </summary>
public static class BranchOrder
{
    private const double EarthRadiusMetres = 6_371_000;
    private static readonly StringComparer Names = StringComparer.CurrentCultureIgnoreCase;

    public static List<LocatedBranch> Arrange(IEnumerable<BranchRecord> branches, GeoPosition? device)
    {
        var located = branches.Select(b =>
        {
            var position = PositionOf(b);
            double? distance = device is { } here && position is { } there ? DistanceMetres(here, there) : null;
            return new LocatedBranch(b, position, distance);
        });
        var byName = located.OrderBy(b => b.Branch.PartnerName, Names).ThenBy(b => b.Branch.BranchName, Names);
        return device is null
            ? byName.ToList()
            : byName.OrderBy(b => b.DistanceMetres is null).ThenBy(b => b.DistanceMetres ?? 0).ToList();
    }

    public static IEnumerable<LocatedBranch> Matching(IEnumerable<LocatedBranch> branches, string search)
    {
        var text = search.Trim();
        return text.Length == 0 ? branches : branches.Where(b =>
            Contains(b.Branch.BranchName, text) || Contains(b.Branch.PartnerName, text) || Contains(b.Branch.Address, text));
    }

    /// <summary>The position when both texts are finite decimal degrees in range.</summary>
    public static GeoPosition? PositionOf(BranchRecord branch) =>
        double.TryParse(branch.Latitude, NumberStyles.Float, CultureInfo.InvariantCulture, out var latitude)
        && double.TryParse(branch.Longitude, NumberStyles.Float, CultureInfo.InvariantCulture, out var longitude)
        && latitude is >= -90 and <= 90 && longitude is >= -180 and <= 180
            ? new GeoPosition(latitude, longitude)
            : null;

    /// <summary>A position in decimal degrees as text with a decimal point, whatever the customer's culture.</summary>
    public static string DegreesText(double degrees) => degrees.ToString("R", CultureInfo.InvariantCulture);

    /// <summary>Great-circle distance (haversine).</summary>
    public static double DistanceMetres(GeoPosition a, GeoPosition b)
    {
        static double Radians(double degrees) => degrees * Math.PI / 180;
        var dLat = Radians(b.Latitude - a.Latitude);
        var dLon = Radians(b.Longitude - a.Longitude);
        var h = Math.Sin(dLat / 2) * Math.Sin(dLat / 2)
                + Math.Cos(Radians(a.Latitude)) * Math.Cos(Radians(b.Latitude)) * Math.Sin(dLon / 2) * Math.Sin(dLon / 2);
        return 2 * EarthRadiusMetres * Math.Asin(Math.Min(1, Math.Sqrt(h)));
    }

    /// <summary>"850 m", "4.2 km", "37 km".</summary>
    public static string DistanceText(double metres) =>
        metres < 995 ? (Math.Round(metres / 10) * 10).ToString("0", CultureInfo.InvariantCulture) + " m"
        : metres < 9_950 ? (metres / 1000).ToString("0.0", CultureInfo.InvariantCulture) + " km"
        : (metres / 1000).ToString("0", CultureInfo.InvariantCulture) + " km";

    private static bool Contains(string text, string search) => text.Contains(search, StringComparison.CurrentCultureIgnoreCase);
}
