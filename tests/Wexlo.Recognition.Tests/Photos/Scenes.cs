/*
 * Paints layers in a fixed order, gradient, textured panels, shapes and then lettering, all drawn
 * from the caller's random source, so one seed gives one scene; the caller disposes the result.
 */
using OpenCvSharp;

namespace Wexlo.Recognition.Testing;

/// <summary>Busy backgrounds: walls, shelves and signs made of textures, shapes and lettering.</summary>
public static class Scenes
{
    public static Mat Clutter(int width, int height, Random random)
    {
        var scene = new Mat(height, width, MatType.CV_8UC3);
        SyntheticPosters.FillGradient(scene, SyntheticPosters.RandomColour(random), SyntheticPosters.RandomColour(random), random.Next(2) == 0);
        // The bound is drawn anew at each check, which gives 3 to 6 panels.
        for (var i = 0; i < 3 + random.Next(4); i++)
        {
            // Sizes from 160 by 120 up keep the position ranges below positive: at width 160, w is
            // at most 159.
            var w = 80 + random.Next(width / 2);
            var h = 80 + random.Next(height / 3);
            var area = new Rect(random.Next(width - w), random.Next(height - h), w, h);
            using var texture = SyntheticPosters.PhotoTexture(w, h, random);
            // A view onto the scene's own pixels, so the copy lands in the scene.
            using var region = new Mat(scene, area);
            texture.CopyTo(region);
        }
        for (var i = 0; i < 20 + random.Next(30); i++)
            SyntheticPosters.DrawShape(scene, random);
        for (var i = 0; i < 4 + random.Next(6); i++)
        {
            Cv2.PutText(scene, SyntheticPosters.Headline(random, 1 + random.Next(3)), new Point(random.Next(width - 100), 30 + random.Next(height - 30)),
                (HersheyFonts)random.Next(0, 8), 0.6 + random.NextDouble() * 1.4, SyntheticPosters.RandomColour(random), 1 + random.Next(3), LineTypes.AntiAlias);
        }
        return scene;
    }
}
