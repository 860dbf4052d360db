/*
 * Exercises the static map endpoint, which turns a query of centre, zoom, size and markers into a
 * PNG. GetMapAsync fetches and decodes a picture and Pixel reads single colours from it, so the
 * tests judge what was drawn without stored reference pictures. Refused queries bypass
 * GetMapAsync, because it insists on status 200.
 */
using System.Net;
using StbImageSharp;
using Wexlo.Server.Tests.Support;

namespace Wexlo.Server.Tests.Apis;

public sealed class MapsTests(SqliteServer fixture) : ServerTests<SqliteServer>(fixture)
{
    /// <summary>
    /// Ends in an open marker: %7C is an encoded "|", after which AppRequest appends the position.
    /// The marker therefore stands on the same point as the centre.
    /// </summary>
    private const string Tail = "&size=640x640&maptype=roadmap&format=png&visual_refresh=true&markers=size:mid%7Ccolor:0xff0000%7Clabel:%7C";

    /// <summary>
    /// Coordinates are passed as text, so "-33.868820" reaches the server with its last zero and no
    /// culture's decimal comma can slip in.
    /// </summary>
    private static string AppRequest(string latitude, string longitude, string scale = "1") =>
        "/maps/api/staticmap?center=" + latitude + "," + longitude + "&zoom=16&scale=" + scale + Tail + latitude + "," + longitude;

    /// <summary>
    /// Decoding to RedGreenBlue gives three bytes a pixel whatever the PNG itself holds, and Pixel
    /// relies on that.
    /// </summary>
    private async Task<ImageResult> GetMapAsync(string address)
    {
        using var response = await Client.Http.GetAsync(address);
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal("image/png", response.Content.Headers.ContentType?.MediaType);
        return ImageResult.FromMemory(await response.Content.ReadAsByteArrayAsync(), ColorComponents.RedGreenBlue);
    }

    /// <summary>
    /// Rows follow each other from the top, three bytes a pixel. In a picture 640 wide, pixel (313,
    /// 295) starts at (295 * 640 + 313) * 3 = 567339.
    /// </summary>
    private static (byte R, byte G, byte B) Pixel(ImageResult picture, int x, int y)
    {
        var i = (y * picture.Width + x) * 3;
        return (picture.Data[i], picture.Data[i + 1], picture.Data[i + 2]);
    }

    [Theory]
    [InlineData("1", 640)]
    [InlineData("2", 1280)]
    public async Task The_apps_request_gets_a_square_street_map_with_the_red_marker_standing_on_the_centre(string scale, int side)
    {
        // The extra key parameter must not make the request fail.
        var map = await GetMapAsync(AppRequest("14.5566", "121.0233", scale) + "&key=ignored");

        Assert.Equal((side, side), (map.Width, map.Height));
        // The pin's head sits above its tip, which stands on the centre.
        var s = side / 640;
        // The offsets grow with the scale: the sample is taken at (313, 295) for side 640 and at
        // (626, 590) for side 1280.
        var head = Pixel(map, side / 2 - 7 * s, side / 2 - 25 * s);
        Assert.True(head is { R: > 200, G: < 80, B: < 80 }, $"the marker head is {head}");
        // A street map has many colours; a blank or failed picture has few.
        var colours = Enumerable.Range(0, 64).SelectMany(y => Enumerable.Range(0, 64).Select(x => Pixel(map, x * side / 64, y * side / 64))).Distinct().Count();
        // The 64 by 64 grid takes every 10th pixel at side 640 and every 20th at 1280, 4096
        // samples in all.
        Assert.True(colours > 12, $"only {colours} colours");
        // The demo note is a dark pill in the bottom-left corner.
        var note = Pixel(map, 20 * s, side - 28 * s);
        Assert.True(note.R < 80 && note.G < 80 && note.B < 80, $"the note's pill is {note}");
    }

    /// <summary>
    /// Compares decoded pixels, not PNG bytes. The same query must repeat them exactly, and a shift
    /// of 0.01 degrees in latitude must change them.
    /// </summary>
    [Fact]
    public async Task The_picture_is_drawn_around_its_centre_the_same_way_every_time()
    {
        var first = await GetMapAsync(AppRequest("-33.868820", "151.209290"));
        var again = await GetMapAsync(AppRequest("-33.868820", "151.209290"));
        var elsewhere = await GetMapAsync(AppRequest("-33.878820", "151.209290"));

        Assert.Equal(first.Data, again.Data);
        Assert.NotEqual(first.Data, elsewhere.Data);
    }

    /// <summary>
    /// Zooms 0 and 21 are the last accepted ones, since -1 and 22 are refused below. The poles
    /// matter because the Mercator projection common in web maps has no finite place for latitude
    /// 90.
    /// </summary>
    [Theory]
    [InlineData("90,180", 0, "640x640")]
    [InlineData("-90,-180", 21, "640x640")]
    [InlineData("-85.05,179.9999", 10, "1x1")]
    [InlineData("0,0", 16, "320x200")]
    public async Task Positions_and_zooms_at_the_ends_of_their_ranges_still_draw_a_map_of_the_asked_size(string center, int zoom, string size)
    {
        // The marker here is a bare position, so its size, colour and label have to be optional.
        var map = await GetMapAsync($"/maps/api/staticmap?center={center}&zoom={zoom}&size={size}&markers={center}");

        Assert.Equal(size, $"{map.Width}x{map.Height}");
    }

    /// <summary>
    /// Each row spoils one parameter, and the answer must name that one. A repeated center is
    /// refused, a width of 641 is one too many, and a marker needs at least one position, with its
    /// styles standing before it.
    /// </summary>
    [Theory]
    [InlineData("zoom=16&size=640x640", "center")]
    [InlineData("center=14.5,abc&zoom=16&size=640x640", "center")]
    [InlineData("center=14,5,6&zoom=16&size=640x640", "center")]
    [InlineData("center=14.5566;121.0233&zoom=16&size=640x640", "center")]
    [InlineData("center=91,0&zoom=16&size=640x640", "center")]
    [InlineData("center=14.5,121&center=1,2&zoom=16&size=640x640", "center")]
    [InlineData("center=14.5,121&zoom=22&size=640x640", "zoom")]
    [InlineData("center=14.5,121&zoom=-1&size=640x640", "zoom")]
    [InlineData("center=14.5,121&zoom=16&scale=3&size=640x640", "scale")]
    [InlineData("center=14.5,121&zoom=16&size=641x640", "size")]
    [InlineData("center=14.5,121&zoom=16&size=640", "size")]
    [InlineData("center=14.5,121&zoom=16&size=640x640&maptype=moon", "maptype")]
    [InlineData("center=14.5,121&zoom=16&size=640x640&format=gif", "format")]
    [InlineData("center=14.5,121&zoom=16&size=640x640&visual_refresh=yes", "visual_refresh")]
    [InlineData("center=14.5,121&zoom=16&size=640x640&markers=size:huge%7C14.5,121", "markers")]
    [InlineData("center=14.5,121&zoom=16&size=640x640&markers=color:0xff00%7C14.5,121", "markers")]
    [InlineData("center=14.5,121&zoom=16&size=640x640&markers=label:ab%7C14.5,121", "markers")]
    [InlineData("center=14.5,121&zoom=16&size=640x640&markers=size:mid%7Ccolor:0xff0000", "markers")]
    [InlineData("center=14.5,121&zoom=16&size=640x640&markers=14.5,121%7Csize:mid", "markers")]
    public async Task A_malformed_query_is_refused_naming_the_parameter(string query, string parameter)
    {
        using var response = await Client.Http.GetAsync("/maps/api/staticmap?" + query);

        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        Assert.Equal($"The {parameter} parameter is malformed.", await response.Content.ReadAsStringAsync());
    }
}
