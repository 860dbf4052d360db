using Wexlo.Desktop.Rendering;

namespace Wexlo.Desktop.Tests.Rendering;

public sealed class ShadowMaskTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(28)]
    [InlineData(100)]
    public void The_shadow_is_half_dark_at_the_edge_dark_inside_and_gone_at_its_reach(int radius)
    {
        var mask = ShadowMask.Create(radius);
        var middle = mask.Middle;
        var edge = (int)ShadowMask.Extent;

        // Along the middle row: the mask's rim, the box's edge, the middle.
        Assert.InRange(Alpha(mask, 0, middle), 0, 2);
        Assert.InRange(Alpha(mask, edge, middle), 110, 145);
        Assert.InRange(Alpha(mask, middle, middle), 253, 255);
        // The corner follows the radius: past the arc it is lighter than beside the straight edge.
        Assert.True(Alpha(mask, edge + 1, edge + 1) <= Alpha(mask, edge + 1, middle));
        if (radius > 0) Assert.True(Alpha(mask, edge + 1, edge + 1) < 64);
        // Symmetric, so one mask serves all four corners.
        Assert.Equal(Alpha(mask, 3, 5), Alpha(mask, mask.Size - 4, mask.Size - 6));
        Assert.Equal(Alpha(mask, 3, 5), Alpha(mask, 5, 3));
    }

    [Fact]
    public void The_fall_is_the_blurred_edge_the_panels_ask_for()
    {
        Assert.Equal(0.5f, ShadowMask.Strength(0), 3);
        Assert.Equal(0.12f, ShadowMask.Strength(1.175f), 2);
        Assert.InRange(ShadowMask.Strength(3), 0, 0.002f);
        Assert.InRange(ShadowMask.Strength(-3), 0.998f, 1);
    }

    private static int Alpha(ShadowMask mask, int x, int y) => mask.Texture.GetPixel(x, y).A;
}
