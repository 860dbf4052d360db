/*
 * Checks that BusyPlaces finds the region of a camera frame where a small QR code lies. The test
 * paints a real code from QrCodec onto an even grey frame, turns the frame into a black-and-white
 * matrix through QrFrameViews, and compares the first place found with the painted centre. A
 * second test covers a frame too small to be scored.
 */
using Wexlo.App.Core.Codes;

namespace Wexlo.App.Tests.Core.Codes;

public sealed class BusyPlacesTests
{
    [Theory]
    [InlineData(150, 120)]
    [InlineData(900, 420)]
    [InlineData(1130, 600)]
    public void A_small_code_on_a_plain_ground_is_the_busiest_place(int codeX, int codeY)
    {
        const int width = 1280, height = 720, scale = 3;
        var modules = new QrCodec().EncodeQr("{\"Type\":\"Redeem\",\"ID\":\"1\",\"CashierID\":\"1\"}");
        var size = modules.GetLength(0) * scale;
        var gray = Enumerable.Repeat((byte)170, width * height).ToArray();
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                // Subtracting half the size centres the code on (codeX, codeY), the point the
                // result is compared with.
                var (px, py) = (codeX - size / 2 + x, codeY - size / 2 + y);
                // Skips pixels outside the frame, so a position near an edge would clip the code
                // instead of writing into the next row or past the array.
                if (px >= 0 && py >= 0 && px < width && py < height)
                    gray[py * width + px] = modules[y / scale, x / scale] ? (byte)20 : (byte)240;
            }

        var places = BusyPlaces.Find(new QrFrameViews(new GrayFrame(gray, width, height)).Local.BlackMatrix, 2);

        var (foundX, foundY) = places[0];
        // The place found need not hit the centre; up to 96 pixels off on each axis is accepted.
        Assert.True(Math.Abs(foundX - codeX) <= 96 && Math.Abs(foundY - codeY) <= 96, $"found ({foundX}, {foundY}) for a code at ({codeX}, {codeY})");
    }

    [Fact]
    public void A_frame_smaller_than_the_scored_square_has_no_busy_place()
    {
        var gray = new byte[100 * 100];
        Assert.Empty(BusyPlaces.Find(new QrFrameViews(new GrayFrame(gray, 100, 100)).Local.BlackMatrix, 2));
    }
}
