/*
 * Draws test posters with OpenCV from seeded random numbers, so the same seeds give the same
 * picture. Make runs two separate streams, one for layout and one for content, and paints from
 * back to front: gradient, decorations, textured panel, content shapes, headline, lower lines. The
 * public helpers take the caller's Random and advance it, so adding, removing or reordering a draw
 * changes everything drawn later from that stream. Pictures that are returned belong to the
 * caller, who disposes them.
 */
using OpenCvSharp;

namespace Wexlo.Recognition.Testing;

/// <summary>
/// Procedural posters: a gradient, a photo-like textured panel, shapes and lines of text. The layout
/// seed fixes colours, decorations and where the blocks sit; the content seed fixes the words and
/// the panel's picture, so two posters with one layout and other content are look-alikes.
/// </summary>
public static class SyntheticPosters
{
    public const int Width = 600, Height = 848;

    private static readonly string[] Words =
    [
        "SALE", "FRESH", "DEAL", "FREE", "BREW", "SLICE", "PIXEL", "URBAN", "MARKET", "COFFEE", "PIZZA", "GAME",
        "TODAY", "ONLY", "NEW", "BIG", "SAVE", "BONUS", "WEEKEND", "SUMMER", "COUPON", "GIFT", "LATTE", "TEES",
        "50%", "2 FOR 1", "OFF", "WIN", "PLAY", "SHOP", "STORE", "CLUB", "MEGA", "SUPER", "PRIME", "VALUE",
    ];

    public static Mat Make(int seed) => Make(seed, seed);

    /// <summary>
    /// Keep draws that depend on content off the layout stream, or two posters with one layout seed
    /// would drift apart in their blocks.
    /// </summary>
    public static Mat Make(int layoutSeed, int contentSeed)
    {
        var layout = new Random(layoutSeed);
        // Scrambling the seed keeps the streams different when both seeds are equal: seed 3 gives
        // Random(3) for layout and Random(23774) for content. Large seeds wrap around instead of
        // throwing.
        var content = new Random(unchecked(contentSeed * 7919 + 17));
        var poster = new Mat(Height, Width, MatType.CV_8UC3);
        FillGradient(poster, RandomColour(layout), RandomColour(layout), layout.NextDouble() > 0.5);

        // Decorations belong to the layout.
        for (var i = 0; i < 8 + layout.Next(10); i++)
            DrawShape(poster, layout);

        // The panel stays inside the poster at the extremes: its right edge reaches at most 69 +
        // 500 = 569 of 600, its lower edge 259 + 379 = 638 of 848.
        var panelTop = 140 + layout.Next(120);
        var panel = new Rect(40 + layout.Next(30), panelTop, Width - 100 - layout.Next(40), 300 + layout.Next(80));
        using (var photo = PhotoTexture(panel.Width, panel.Height, content))
        using (var region = new Mat(poster, panel))
            photo.CopyTo(region);
        // These 4 to 9 shapes come from the content stream and may land anywhere on the poster,
        // not just on the panel.
        for (var i = 0; i < 4 + content.Next(6); i++)
            DrawShape(poster, content);

        var font = (HersheyFonts)layout.Next(0, 8);
        var ink = layout.NextDouble() > 0.5 ? Scalar.White : new Scalar(20, 20, 30);
        PutLine(poster, Headline(content, 2), new Point(40, 40 + layout.Next(30)), font, 1.8, 4, ink);
        // Lines start 70 below the panel and stop before 808. A low panel leaves room for two
        // lines, a high one for up to five.
        var y = panel.Bottom + 70;
        for (var line = 0; y < Height - 40 && line < 5; line++, y += 55 + layout.Next(20))
            PutLine(poster, Headline(content, 2 + content.Next(3)), new Point(40 + layout.Next(20), y), font, 1.0 + content.NextDouble() * 0.5, 2, ink);
        return poster;
    }

    /// <summary>Smooth blobs at several sizes in colour, like a photograph's shapes and grain.</summary>
    public static Mat PhotoTexture(int width, int height, Random random)
    {
        // Floating point lets the layers add up past 1 without being cut off; the sum is brought
        // into byte range only at the end.
        var result = new Mat(height, width, MatType.CV_32FC3, Scalar.All(0));
        var amplitude = 1.0;
        for (var octave = 0; octave < 5; octave++)
        {
            // The grid doubles with each octave, 3, 6, 12, 24 and 48 cells across, while the
            // weight falls from 1 to about 0.13, so large blobs dominate and fine ones act as
            // grain.
            var cells = 3 << octave;
            // Rows follow the picture's proportions: 480 by 320 starts with 3 * 320 / 480 + 2 = 4
            // rows and 5 columns. The added 2 keeps a very flat picture from getting an empty
            // grid.
            var (rows, cols) = (cells * height / width + 2, cells + 2);
            var values = new Vec3f[rows * cols];
            for (var i = 0; i < values.Length; i++)
                values[i] = new Vec3f((float)random.NextDouble(), (float)random.NextDouble(), (float)random.NextDouble());
            using var small = new Mat(rows, cols, MatType.CV_32FC3);
            small.SetArray(values);
            using var big = new Mat();
            Cv2.Resize(small, big, new Size(width, height), interpolation: InterpolationFlags.Cubic);
            Cv2.AddWeighted(result, 1, big, amplitude, 0, result);
            amplitude *= 0.6;
        }
        // Cubic resizing can overshoot the 0 to 1 input, so the sum's real minimum and maximum are
        // stretched to 0 to 255 before the conversion to bytes.
        Cv2.Normalize(result, result, 0, 255, NormTypes.MinMax);
        var photo = new Mat();
        result.ConvertTo(photo, MatType.CV_8UC3);
        result.Dispose();
        return photo;
    }

    public static Scalar RandomColour(Random random) => new(random.Next(256), random.Next(256), random.Next(256));

    public static void FillGradient(Mat picture, Scalar from, Scalar to, bool vertical)
    {
        var (rows, cols) = (picture.Rows, picture.Cols);
        var steps = vertical ? rows : cols;
        for (var i = 0; i < steps; i++)
        {
            // Runs from 0 on the first line to exactly 1 on the last, so both end colours appear;
            // the lower limit of 1 avoids dividing by zero for a single line.
            var t = i / (double)Math.Max(1, steps - 1);
            var colour = new Scalar(from.Val0 + (to.Val0 - from.Val0) * t, from.Val1 + (to.Val1 - from.Val1) * t, from.Val2 + (to.Val2 - from.Val2) * t);
            if (vertical)
                Cv2.Line(picture, new Point(0, i), new Point(cols - 1, i), colour);
            else
                Cv2.Line(picture, new Point(i, 0), new Point(i, rows - 1), colour);
        }
    }

    /// <summary>
    /// The number of draws depends on the shape chosen. Parts that reach over the edge are clipped
    /// by OpenCV.
    /// </summary>
    public static void DrawShape(Mat picture, Random random)
    {
        var colour = RandomColour(random);
        var centre = new Point(random.Next(picture.Cols), random.Next(picture.Rows));
        var size = 10 + random.Next(Math.Min(picture.Cols, picture.Rows) / 5);
        // OpenCV fills a shape when the thickness is -1; otherwise the outline is 2 to 7 pixels
        // wide.
        var thickness = random.NextDouble() > 0.5 ? -1 : 2 + random.Next(6);
        switch (random.Next(4))
        {
            case 0:
                Cv2.Circle(picture, centre, size, colour, thickness, LineTypes.AntiAlias);
                break;
            case 1:
                Cv2.Rectangle(picture, new Rect(centre.X, centre.Y, size, size * (1 + random.Next(3)) / 2), colour, thickness, LineTypes.AntiAlias);
                break;
            case 2:
                var triangle = new[] { centre, new Point(centre.X + size, centre.Y + random.Next(size)), new Point(centre.X + random.Next(size), centre.Y - size) };
                if (thickness < 0)
                    Cv2.FillConvexPoly(picture, triangle, colour, LineTypes.AntiAlias);
                else
                    Cv2.Polylines(picture, [triangle], true, colour, thickness, LineTypes.AntiAlias);
                break;
            default:
                // A line cannot be filled, so it draws its own thickness of 2 to 6 instead of
                // using the value above.
                Cv2.Line(picture, centre, new Point(centre.X + random.Next(-size * 2, size * 2), centre.Y + random.Next(-size * 2, size * 2)), colour, 2 + random.Next(5), LineTypes.AntiAlias);
                break;
        }
    }

    /// <summary>Words of the list mixed with made-up ones, so posters do not all say the same few words.</summary>
    public static string Headline(Random random, int words) =>
        string.Join(' ', Enumerable.Range(0, words).Select(_ => random.Next(3) == 0 ? Words[random.Next(Words.Length)] : MadeUpWord(random)));

    /// <summary>
    /// Gives 3 to 8 letters, consonants at even positions and vowels at odd ones.
    /// </summary>
    private static string MadeUpWord(Random random)
    {
        const string consonants = "BCDFGHKLMNPRSTVZ", vowels = "AEIOU";
        var letters = new char[3 + random.Next(6)];
        for (var i = 0; i < letters.Length; i++)
            letters[i] = i % 2 == 0 ? consonants[random.Next(consonants.Length)] : vowels[random.Next(vowels.Length)];
        return new string(letters);
    }

    /// <summary>
    /// Shrinks a line that would pass the margin of 20 pixels at the right, but never enlarges one.
    /// From x = 40 on a 600 wide poster 540 pixels are free, so a text measuring 1080 is drawn at
    /// half scale.
    /// </summary>
    private static void PutLine(Mat picture, string text, Point origin, HersheyFonts font, double scale, int thickness, Scalar ink)
    {
        var size = Cv2.GetTextSize(text, font, scale, thickness, out _);
        var fit = Math.Min(1.0, (picture.Cols - origin.X - 20) / (double)size.Width);
        // PutText takes the baseline, so the measured height is added to make the origin the top
        // of the text.
        Cv2.PutText(picture, text, new Point(origin.X, origin.Y + size.Height), font, scale * fit, ink, thickness, LineTypes.AntiAlias);
    }
}
