/*
 * Builds test photographs by warping a poster onto a cluttered scene and then spoiling the result
 * as a camera would. Photograph picks the corners, lights and covers a copy of the poster, warps
 * it into the frame, and shades, blurs and compresses the whole; Scene does the same without a
 * poster. One seeded Random is passed through all the steps, so adding, removing or reordering a
 * draw changes everything after it for the same seed. PhotoConditions only limits the draws, so a
 * photo made under hard conditions can still turn out mild.
 */
using System.Numerics;
using OpenCvSharp;

namespace Wexlo.Recognition.Testing;

/// <summary>How hard a photograph is made.</summary>
public sealed record PhotoConditions
{
    /// <summary>The hard set: every effect at full range.</summary>
    public static readonly PhotoConditions Hard = new();
    /// <summary>A steady, well-lit photo straight on.</summary>
    public static readonly PhotoConditions Easy = new()
    {
        MaxTiltDegrees = 10, MaxRotationDegrees = 10, MinScale = 0.3, MaxScale = 0.5, MaxBlurSigma = 0.6,
        MaxNoise = 3, GlareChance = 0, MaxCover = 0, MinJpegQuality = 85,
    };

    public double MaxTiltDegrees { get; init; } = 45;
    /// <summary>
    /// The turn is drawn from minus this to plus this, so 180 allows any direction.
    /// </summary>
    public double MaxRotationDegrees { get; init; } = 180;
    /// <summary>Share of the frame's area the poster covers (it never leaves the frame).</summary>
    public double MinScale { get; init; } = 0.2;
    /// <summary>
    /// An upper limit only: a poster whose outline would not fit the frame is made smaller than the
    /// share drawn.
    /// </summary>
    public double MaxScale { get; init; } = 0.9;
    public double MaxBlurSigma { get; init; } = 1.6;
    /// <summary>
    /// Upper limit for the noise's standard deviation, in grey levels of 0 to 255.
    /// </summary>
    public double MaxNoise { get; init; } = 10;
    public double GlareChance { get; init; } = 0.5;
    /// <summary>Largest share of the poster hidden behind something.</summary>
    public double MaxCover { get; init; } = 0.3;
    /// <summary>
    /// The quality is drawn from this value up to 91, because the upper bound of 92 is exclusive; a
    /// minimum above 92 would throw.
    /// </summary>
    public int MinJpegQuality { get; init; } = 35;
}

/// <summary>A JPEG photograph and where the poster's corners (TL, TR, BR, BL) are in it.</summary>
public sealed record CameraPhoto(byte[] Jpeg, Vector2[] Corners, int Width, int Height);

/// <summary>
/// Simulated camera photographs: the poster seen in perspective on a cluttered background, with
/// light, glare, cover, blur, noise and JPEG loss. Deterministic for a seed.
/// </summary>
public static class CameraPhotos
{
    public static CameraPhoto Photograph(Mat poster, int seed, PhotoConditions conditions)
    {
        var random = new Random(seed);
        var (width, height) = random.NextDouble() < 0.7 ? (720, 1280) : (1280, 720);
        using var frame = Scenes.Clutter(width, height, random);
        var corners = Place(poster.Width, poster.Height, width, height, random, conditions);

        // Source and target corners must be listed in the same order, TL, TR, BR, BL, or the
        // poster would be mirrored or twisted.
        using var h = Cv2.GetPerspectiveTransform(
            [new Point2f(0, 0), new Point2f(poster.Width, 0), new Point2f(poster.Width, poster.Height), new Point2f(0, poster.Height)], corners);
        // Light returns a new picture, so the cover painted next does not touch the caller's
        // poster.
        using var lit = Light(poster, random, conditions);
        Cover(lit, random, conditions);
        using var warped = new Mat();
        using var mask = new Mat();
        Cv2.WarpPerspective(lit, warped, h, frame.Size(), InterpolationFlags.Linear);
        // A white sheet warped by the same transform marks the pixels the poster reaches, so black
        // parts of the poster are still copied and the background stays elsewhere.
        using (var white = new Mat(poster.Size(), MatType.CV_8UC1, Scalar.All(255)))
            Cv2.WarpPerspective(white, mask, h, frame.Size(), InterpolationFlags.Linear);
        warped.CopyTo(frame, mask);
        Shade(frame, random);
        Degrade(frame, random, conditions);

        Cv2.ImEncode(".jpg", frame, out var jpeg, new ImageEncodingParam(ImwriteFlags.JpegQuality, random.Next(conditions.MinJpegQuality, 92)));
        return new CameraPhoto(jpeg, corners.Select(c => new Vector2(c.X, c.Y)).ToArray(), width, height);
    }

    /// <summary>A scene without any poster, degraded the same way.</summary>
    public static byte[] Scene(int seed, PhotoConditions conditions)
    {
        // The first draws match those of Photograph, so the same seed gives the same frame size
        // and clutter with and without a poster.
        var random = new Random(seed);
        var (width, height) = random.NextDouble() < 0.7 ? (720, 1280) : (1280, 720);
        using var frame = Scenes.Clutter(width, height, random);
        Shade(frame, random);
        Degrade(frame, random, conditions);
        Cv2.ImEncode(".jpg", frame, out var jpeg, new ImageEncodingParam(ImwriteFlags.JpegQuality, random.Next(conditions.MinJpegQuality, 92)));
        return jpeg;
    }

    /// <summary>The poster's corners after an in-plane turn, a tilt of its plane and a pinhole projection, placed inside the frame.</summary>
    private static Point2f[] Place(int posterWidth, int posterHeight, int width, int height, Random random, PhotoConditions c)
    {
        var turn = (random.NextDouble() * 2 - 1) * c.MaxRotationDegrees * Math.PI / 180;
        var tilt = random.NextDouble() * c.MaxTiltDegrees * Math.PI / 180;
        var axis = random.NextDouble() * Math.PI;
        // System.Numerics transforms row vectors, so the left factor acts first: the poster turns
        // in its own plane and is then tilted about an axis in the image plane.
        var rotation = Matrix4x4.CreateRotationZ((float)turn) * Matrix4x4.CreateFromAxisAngle(new Vector3((float)Math.Cos(axis), (float)Math.Sin(axis), 0), (float)tilt);
        var focal = 1.2 * Math.Max(posterWidth, posterHeight);
        // A corner is at most about 0.71 of the longer side from the centre, so at a distance of
        // 1.3 its depth stays above 0.59 of that side and the division below never meets zero.
        var distance = 1.3 * Math.Max(posterWidth, posterHeight);
        var projected = new[] { (-1, -1), (1, -1), (1, 1), (-1, 1) }.Select(s =>
        {
            var p = Vector3.Transform(new Vector3(s.Item1 * posterWidth / 2f, s.Item2 * posterHeight / 2f, 0), rotation);
            var z = distance + p.Z;
            return new Vector2((float)(focal * p.X / z), (float)(focal * p.Y / z));
        }).ToArray();

        var (minX, maxX) = (projected.Min(p => p.X), projected.Max(p => p.X));
        var (minY, maxY) = (projected.Min(p => p.Y), projected.Max(p => p.Y));
        // The shoelace sum gives twice the signed area of the projected outline, hence the halving
        // and the absolute value below.
        var area = 0.0;
        for (var i = 0; i < 4; i++)
            area += projected[i].X * projected[(i + 1) % 4].Y - projected[(i + 1) % 4].X * projected[i].Y;
        var wanted = (c.MinScale + random.NextDouble() * (c.MaxScale - c.MinScale)) * width * height;
        // Area grows with the square of the scale: with 460800 wanted and 115200 projected, the
        // scale is 2. The second term caps the outline at 98% of the frame each way, which also
        // keeps the ranges for left and top from going negative.
        var scale = Math.Min(Math.Sqrt(wanted / Math.Abs(area / 2)), Math.Min(0.98 * width / (maxX - minX), 0.98 * height / (maxY - minY)));
        var boxWidth = (maxX - minX) * scale;
        var boxHeight = (maxY - minY) * scale;
        var left = random.NextDouble() * (width - boxWidth);
        var top = random.NextDouble() * (height - boxHeight);
        return projected.Select(p => new Point2f((float)(left + (p.X - minX) * scale), (float)(top + (p.Y - minY) * scale))).ToArray();
    }

    /// <summary>Brightness and contrast of the room, and now and then a glare spot on the glossy print.</summary>
    private static Mat Light(Mat poster, Random random, PhotoConditions c)
    {
        var lit = new Mat();
        // Contrast runs from 0.65 to 1.25 and brightness from -30 to 29; results saturate, so 200
        // × 1.25 + 29 = 279 becomes 255.
        poster.ConvertTo(lit, MatType.CV_8UC3, 0.65 + random.NextDouble() * 0.6, random.Next(-30, 30));
        if (random.NextDouble() < c.GlareChance)
        {
            using var glare = new Mat(poster.Size(), MatType.CV_8UC3, Scalar.All(0));
            var centre = new Point(random.Next(poster.Width), random.Next(poster.Height));
            var axes = new Size(poster.Width / 8 + random.Next(poster.Width / 4), poster.Height / 10 + random.Next(poster.Height / 5));
            Cv2.Ellipse(glare, centre, axes, random.Next(180), 0, 360, Scalar.All(150 + random.Next(100)), -1);
            // With a size of 0 OpenCV derives the kernel from sigma. The wide blur melts the
            // ellipse's hard rim into a soft glow.
            Cv2.GaussianBlur(glare, glare, new Size(0, 0), Math.Max(axes.Width, axes.Height) / 3.0);
            Cv2.Add(lit, glare, lit);
        }
        return lit;
    }

    /// <summary>Something in front of the poster (a hand, a sign, a passer-by) hiding up to the allowed share.</summary>
    private static void Cover(Mat poster, Random random, PhotoConditions c)
    {
        // Even where cover is allowed, 40% of the posters stay clear. A limit of 0 returns before
        // anything is drawn from the random sequence.
        if (c.MaxCover <= 0 || random.NextDouble() < 0.4)
            return;
        var share = 0.05 + random.NextDouble() * (c.MaxCover - 0.05);
        // The width varies from 0.6 to 1.4 times that of a cover shaped like the poster, and the
        // height makes up the share: at 600 × 800 with share 0.16 and factor 1, 240 wide gives 320
        // high.
        var w = (int)(poster.Width * Math.Sqrt(share) * (0.6 + random.NextDouble() * 0.8));
        // The clamps throw if a side of the poster is under 8 pixels.
        w = Math.Clamp(w, 8, poster.Width);
        var h = Math.Clamp((int)(share * poster.Width * poster.Height / w), 8, poster.Height);
        // Covers usually come in from an edge.
        var x = random.Next(2) == 0 ? 0 : poster.Width - w;
        var y = random.Next(poster.Height - h + 1);
        // Half of the covers are moved to the top or bottom edge instead of the left or right one.
        if (random.Next(2) == 0)
            (x, y) = (random.Next(poster.Width - w + 1), random.Next(2) == 0 ? 0 : poster.Height - h);
        var area = new Rect(x, y, w, h);
        // This is a view of the poster's own pixels, so writing to it paints the poster itself.
        using var region = new Mat(poster, area);
        if (random.Next(2) == 0)
            region.SetTo(SyntheticPosters.RandomColour(random));
        else
        {
            using var texture = SyntheticPosters.PhotoTexture(w, h, random);
            texture.CopyTo(region);
        }
    }

    /// <summary>Uneven light across the whole frame.</summary>
    private static void Shade(Mat frame, Random random)
    {
        using var shade = new Mat(frame.Size(), MatType.CV_8UC3);
        var dark = random.Next(0, 60);
        SyntheticPosters.FillGradient(shade, Scalar.All(dark), Scalar.All(0), random.Next(2) == 0);
        Cv2.Subtract(frame, shade, frame);
    }

    /// <summary>
    /// Blur comes before noise, because grain arises in the sensor after the lens and would be
    /// smoothed away if blurred. The caller's JPEG encoding follows as the last loss.
    /// </summary>
    private static void Degrade(Mat frame, Random random, PhotoConditions c)
    {
        if (random.NextDouble() < 0.3)
        {
            // Motion blur: a short line kernel at a random angle.
            var length = 3 + random.Next(6);
            using var kernel = new Mat(length, length, MatType.CV_32FC1, Scalar.All(0));
            var angle = random.NextDouble() * Math.PI;
            // The line runs through the kernel's centre from rim to rim: length 5 gives half = 2
            // and a centre at (2, 2).
            var half = (length - 1) / 2.0;
            Cv2.Line(kernel, new Point(half - Math.Cos(angle) * half, half - Math.Sin(angle) * half),
                new Point(half + Math.Cos(angle) * half, half + Math.Sin(angle) * half), Scalar.All(1));
            var sum = Cv2.Sum(kernel).Val0;
            // Dividing by the sum makes the weights add up to 1, so the blur does not brighten the
            // frame.
            kernel.ConvertTo(kernel, MatType.CV_32FC1, 1 / Math.Max(sum, 1));
            Cv2.Filter2D(frame, frame, -1, kernel);
        }
        var sigma = random.NextDouble() * c.MaxBlurSigma;
        if (sigma > 0.3)
            Cv2.GaussianBlur(frame, frame, new Size(0, 0), sigma);
        var noise = random.NextDouble() * c.MaxNoise;
        if (noise > 0.5)
        {
            // Noise goes below zero as well as above, so it is added in signed 16-bit and clipped
            // to 0 to 255 only when converted back.
            using var grain = new Mat(frame.Size(), MatType.CV_16SC3);
            // Randn draws from OpenCV's own generator; seeding that from the shared Random keeps
            // the grain repeatable.
            Cv2.SetTheRNG((ulong)random.NextInt64(1, long.MaxValue));
            Cv2.Randn(grain, Scalar.All(0), Scalar.All(noise));
            using var wide = new Mat();
            frame.ConvertTo(wide, MatType.CV_16SC3);
            Cv2.Add(wide, grain, wide);
            wide.ConvertTo(frame, MatType.CV_8UC3);
        }
    }
}
