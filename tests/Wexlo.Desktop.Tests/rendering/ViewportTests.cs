/*
 * Checks the mapping between canvas, window and pixels with plain numbers and no window. The
 * smaller of the width and height ratios sets the scale, and the space left over is split into two
 * equal bars.
 */
using System.Numerics;
using Wexlo.Desktop.Rendering;
using Wexlo.Ui;

namespace Wexlo.Desktop.Tests.Rendering;

public sealed class ViewportTests
{
    /// <summary>
    /// For 1000 × 800 the ratios are 2.22 and 1, so the scale is 1 and each side bar is (1000 −
    /// 450) / 2 = 275.
    /// </summary>
    [Theory]
    // window, expected scale, expected canvas area in the window
    [InlineData(450, 800, 1, 0, 0, 450, 800)]
    [InlineData(900, 1600, 2, 0, 0, 900, 1600)]
    [InlineData(1000, 800, 1, 275, 0, 450, 800)]
    [InlineData(450, 1000, 1, 0, 100, 450, 800)]
    [InlineData(225, 800, 0.5, 0, 200, 225, 400)]
    public void The_canvas_is_scaled_uniformly_to_fit_and_centred_with_bars(float windowWidth, float windowHeight,
        float scale, float x, float y, float width, float height)
    {
        var viewport = new Viewport(new Vector2(450, 800), new Vector2(windowWidth, windowHeight), 1);

        Assert.Equal(scale, viewport.Scale, 3);
        Assert.Equal(new Rect(x, y, width, height), viewport.CanvasArea);
    }

    [Fact]
    public void Window_points_map_back_to_the_canvas_points_they_came_from()
    {
        var viewport = new Viewport(new Vector2(450, 800), new Vector2(1280, 1024), 2);
        foreach (var point in new[] { Vector2.Zero, new Vector2(225, 400), new Vector2(450, 800), new Vector2(12.5f, 733) })
        {
            var back = viewport.ToCanvas(viewport.ToWindow(point));
            Assert.Equal(point.X, back.X, 3);
            Assert.Equal(point.Y, back.Y, 3);
        }
        // 1024 / 800 = 1.28 is smaller than 1280 / 450 = 2.84; the third argument, 2 pixels per
        // window unit, doubles it.
        Assert.Equal(1.28f * 2, viewport.PixelsPerCanvasUnit, 3);
    }

    [Fact]
    public void A_landscape_canvas_fills_a_landscape_window()
    {
        var viewport = new Viewport(new Vector2(800, 450), new Vector2(1600, 900), 1);
        // Both ratios are 2, so no bars remain.
        Assert.Equal(new Rect(0, 0, 1600, 900), viewport.CanvasArea);
    }
}
