using Wexlo.Ui;

namespace Wexlo.Desktop.Tests.Journeys;

/// <summary>A saved frame, read back to check what it shows.</summary>
internal sealed class Screenshot(string path, UiTexture picture, string screen)
{
    public string Path { get; } = path;

    /// <summary>The name of the screen that was open in the frame.</summary>
    public string Screen { get; } = screen;

    public static Screenshot Load(string path, string screen = "") => new(path, UiTexture.Decode(File.ReadAllBytes(path)), screen);

    /// <summary>How many colours the whole frame has, sampled on a grid (a blank frame has one or two).</summary>
    public int DistinctColours() => ColoursIn(new Rect(0, 0, picture.Width, picture.Height), step: 4);

    /// <summary>How many colours lie inside the rectangle: a drawn photo has many, an empty slot or a flat placeholder few.</summary>
    public int ColoursIn(Rect pixels, int step = 1)
    {
        var colours = new HashSet<Color>();
        var right = Math.Min(picture.Width, (int)pixels.Right);
        var bottom = Math.Min(picture.Height, (int)pixels.Bottom);
        for (var y = Math.Max(0, (int)pixels.Top); y < bottom; y += step)
            for (var x = Math.Max(0, (int)pixels.Left); x < right; x += step)
                colours.Add(picture.GetPixel(x, y));
        return colours.Count;
    }
}
