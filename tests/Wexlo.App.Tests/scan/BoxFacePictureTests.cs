/*
 * Composes a small two-coloured logo into a box face and probes single pixels, one for each region
 * that must come out: accent rim, white tile and both halves of the logo.
 */
using Wexlo.App.Core.Design;
using Wexlo.App.Scan;
using Wexlo.Ui;

namespace Wexlo.App.Tests.Scan;

public class BoxFacePictureTests
{
    [Fact]
    public void A_logo_sits_whole_on_a_white_tile_in_the_middle_of_an_accent_face()
    {
        // A wide logo: blue on its left half, green on its right.
        var logo = new byte[40 * 20 * 4];
        for (var i = 0; i < 40 * 20; i++)
        {
            // The remainder by 40 is the column: pixel 45 is column 5 of the second row, so it is
            // blue.
            var left = i % 40 < 20;
            logo[i * 4 + 1] = (byte)(left ? 0 : 200);
            logo[i * 4 + 2] = (byte)(left ? 200 : 0);
            logo[i * 4 + 3] = 255;
        }
        using var face = BoxFacePicture.Compose(UiTexture.FromPixels(40, 20, logo));
        const int s = BoxFacePicture.Size;

        Assert.Equal((s, s), (face.Width, face.Height));
        Assert.Equal(Theme.Accent, face.GetPixel(4, 4));
        Assert.Equal(Theme.Accent, face.GetPixel(s / 2, s - 4));
        // Above the wide logo, inside the tile: white.
        Assert.Equal(Color.White, face.GetPixel(s / 2, (int)(s * 0.3)));
        // 0.3 and 0.7 lie on either side of the middle, so a mirrored logo would swap the two
        // colours and fail.
        Assert.Equal(new Color(0, 0, 200), face.GetPixel((int)(s * 0.3), s / 2));
        Assert.Equal(new Color(0, 200, 0), face.GetPixel((int)(s * 0.7), s / 2));
    }
}
