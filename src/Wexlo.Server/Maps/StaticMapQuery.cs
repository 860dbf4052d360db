/*
 * Turns the query string of a static map request into a checked, immutable value that the map
 * painter can use without testing ranges again. TryRead goes through the parameters in a fixed
 * order and stops at the first bad one, returning null with a message, so the error names only the
 * first problem. Single-valued parameters are read through one helper that treats a repeated key
 * like a missing one. Marker groups are parsed last, each with its own style state, and append to
 * one shared list.
 */
using System.Globalization;
using Microsoft.Extensions.Primitives;

namespace Wexlo.Server.Maps;

/// <summary>One marker of a static map: where it stands and how it looks.</summary>
public sealed record MapMarker(double Latitude, double Longitude, MarkerSize Size, uint Color, string Label);

/// <summary>
/// The names are matched against the text of a marker's size style, so renaming a member changes
/// which requests are accepted.
/// </summary>
public enum MarkerSize { Tiny, Small, Mid, Normal }

/// <summary>
/// The query of a static map request, read with the keys and value forms of the public static map
/// service: <c>center=lat,lng</c>, <c>zoom</c>, <c>scale</c>, <c>size=WxH</c>, <c>maptype</c>,
/// <c>format</c>, <c>visual_refresh</c> and any number of <c>markers=style|style|lat,lng|...</c>.
/// A value that does not parse makes the whole request malformed; unknown keys (the API key among
/// them) are ignored.
/// </summary>
public sealed record StaticMapQuery(double Latitude, double Longitude, int Zoom, int Scale, int Width, int Height,
    IReadOnlyList<MapMarker> Markers)
{
    /// <summary>
    /// Applies to the requested size before scaling, so a 640 by 640 request at scale 2 gives a
    /// picture of 1280 by 1280 pixels.
    /// </summary>
    public const int MaxSide = 640;
    public const int MaxZoom = 21;
    /// <summary>
    /// Lookups here and in the next two collections are case-sensitive: "png" is accepted, "PNG" is
    /// not.
    /// </summary>
    private static readonly HashSet<string> MapTypes = ["roadmap", "terrain", "satellite", "hybrid"];
    private static readonly HashSet<string> Formats = ["png", "png8", "png32"];
    /// <summary>
    /// Colours are packed as red, green, blue from the high byte down, the same layout a 0xRRGGBB
    /// value parses to; blue 0x1E64DC is red 0x1E, green 0x64, blue 0xDC.
    /// </summary>
    private static readonly Dictionary<string, uint> NamedColors = new()
    {
        ["black"] = 0x000000, ["brown"] = 0x8B4513, ["green"] = 0x00A000, ["purple"] = 0x800080, ["yellow"] = 0xFFD700,
        ["blue"] = 0x1E64DC, ["gray"] = 0x808080, ["orange"] = 0xFF8C00, ["red"] = 0xFF0000, ["white"] = 0xFFFFFF,
    };

    /// <summary>Reads the query; on failure <paramref name="error"/> names the parameter at fault.</summary>
    public static StaticMapQuery? TryRead(IQueryCollection query, out string error)
    {
        error = "";
        if (!TryReadPosition(Single(query, "center"), out var latitude, out var longitude))
            return Fail("The center parameter is malformed.", out error);
        // NumberStyles.None admits digits only, so a sign or a space fails and zoom cannot be
        // negative; only the upper bound is left to test.
        if (!int.TryParse(Single(query, "zoom"), NumberStyles.None, CultureInfo.InvariantCulture, out var zoom) || zoom > MaxZoom)
            return Fail("The zoom parameter is malformed.", out error);
        // Only an absent scale falls back to 1. A repeated one reads as null, which matches
        // neither allowed text.
        var scaleText = query.ContainsKey("scale") ? Single(query, "scale") : "1";
        if (scaleText is not ("1" or "2"))
            return Fail("The scale parameter is malformed.", out error);
        if (!TryReadSize(Single(query, "size"), out var width, out var height))
            return Fail("The size parameter is malformed.", out error);
        // Checked when present but not kept in the result. A repeated key reads as null, becomes
        // an empty text and fails the lookup.
        if (query.ContainsKey("maptype") && !MapTypes.Contains(Single(query, "maptype") ?? ""))
            return Fail("The maptype parameter is malformed.", out error);
        if (query.ContainsKey("format") && !Formats.Contains(Single(query, "format") ?? ""))
            return Fail("The format parameter is malformed.", out error);
        if (query.ContainsKey("visual_refresh") && Single(query, "visual_refresh") is not ("true" or "false"))
            return Fail("The visual_refresh parameter is malformed.", out error);

        var markers = new List<MapMarker>();
        // Each occurrence of the key is a separate group. Without the key the list stays empty,
        // which is valid; one bad group rejects the request, including markers already added.
        foreach (var group in query.TryGetValue("markers", out var values) ? values : StringValues.Empty)
        {
            if (!TryReadMarkers(group ?? "", markers))
                return Fail("The markers parameter is malformed.", out error);
        }
        return new StaticMapQuery(latitude, longitude, zoom, scaleText == "2" ? 2 : 1, width, height, markers);
    }

    /// <summary>
    /// Sets the message and returns null together, so that a failed check can report and leave in
    /// one statement.
    /// </summary>
    private static StaticMapQuery? Fail(string message, out string error)
    {
        error = message;
        return null;
    }

    /// <summary>The value of a key given exactly once; a repeated or missing key gives null.</summary>
    private static string? Single(IQueryCollection query, string key) =>
        query.TryGetValue(key, out var values) && values.Count == 1 ? values[0] : null;

    /// <summary>
    /// The out values may already hold parsed numbers when this returns false, so callers must use
    /// them only on true.
    /// </summary>
    private static bool TryReadPosition(string? text, out double latitude, out double longitude)
    {
        latitude = longitude = 0;
        var parts = text?.Split(',');
        // Exponents, spaces and thousands separators are not admitted. The range patterns also
        // turn away NaN, since it fails every comparison.
        return parts is { Length: 2 }
               && double.TryParse(parts[0], NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out latitude)
               && double.TryParse(parts[1], NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out longitude)
               && latitude is >= -90 and <= 90 && longitude is >= -180 and <= 180;
    }

    /// <summary>
    /// Splits on a lowercase x: "640x480" gives 640 and 480, while "640x" fails on its empty second
    /// part and "0x480" on the lower bound.
    /// </summary>
    private static bool TryReadSize(string? text, out int width, out int height)
    {
        width = height = 0;
        var parts = text?.Split('x');
        return parts is { Length: 2 }
               && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width)
               && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height)
               && width is >= 1 and <= MaxSide && height is >= 1 and <= MaxSide;
    }

    /// <summary>One markers group: style descriptors (key:value) first, then one or more positions.</summary>
    private static bool TryReadMarkers(string group, List<MapMarker> markers)
    {
        // Style starts from these defaults in every group, so nothing carries over from the group
        // before.
        var size = MarkerSize.Normal;
        uint color = NamedColors["red"];
        var label = "";
        var positions = 0;
        foreach (var part in group.Split('|'))
        {
            // A position holds no colon, so a colon alone marks a part as a style: in
            // "color:blue|14.6,121" the first part is a style and the second a position.
            var colon = part.IndexOf(':');
            if (colon >= 0)
            {
                // A style after the first position is rejected, so all markers of a group share
                // one style.
                if (positions > 0 || !TryReadStyle(part[..colon], part[(colon + 1)..], ref size, ref color, ref label))
                    return false;
                continue;
            }
            if (!TryReadPosition(part, out var latitude, out var longitude))
                return false;
            markers.Add(new MapMarker(latitude, longitude, size, color, label));
            positions++;
        }
        // A group made up only of styles places nothing and counts as malformed.
        return positions > 0;
    }

    /// <summary>
    /// Overwrites only the setting its key names; a repeated key lets the last value win. On false
    /// the setting may be half changed, which is harmless as the caller drops the request.
    /// </summary>
    private static bool TryReadStyle(string key, string value, ref MarkerSize size, ref uint color, ref string label)
    {
        switch (key)
        {
            case "size":
                // TryParse also takes numbers, so IsDefined turns away one such as 7 that has no
                // member. The last test insists on lowercase: "mid" passes, "Mid" does not.
                if (!Enum.TryParse(value, ignoreCase: true, out size) || !Enum.IsDefined(size) || value != value.ToLowerInvariant())
                    return false;
                return true;
            case "color":
                // A miss sets color to 0; the hexadecimal parse below then has to supply the
                // value.
                if (NamedColors.TryGetValue(value, out color))
                    return true;
                // Exactly eight characters, prefix included, leave six digits, so the result never
                // exceeds 0xFFFFFF.
                return value.Length == 8 && value.StartsWith("0x", StringComparison.Ordinal)
                       && uint.TryParse(value.AsSpan(2), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out color);
            case "label":
                label = value;
                // An empty label is valid and leaves the marker without a letter; otherwise a
                // single ASCII letter or digit is required.
                return value.Length == 0 || (value.Length == 1 && char.IsAsciiLetterOrDigit(value[0]));
            default:
                return false;
        }
    }
}
