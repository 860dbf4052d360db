/*
 * Compares the font library's text metrics and image fonts with what raylib itself yields from a
 * full atlas, for each font weight. The work happens in the frame callback of a real window,
 * because raylib needs an open graphics context to load a font's texture. Differences are
 * collected as text and asserted only after the window has closed, so one run reports all of them.
 */
using Raylib_cs;
using Wexlo.Desktop.Rendering;
using Wexlo.Desktop.Tests.Window;
using Wexlo.Ui;

namespace Wexlo.Desktop.Tests.Rendering;

[Collection(RealWindowCollection.Name)]
[Trait("Category", RealWindow.Category)]
public sealed class FontLibraryTests : IDisposable
{
    private readonly string mFolder = Directory.CreateTempSubdirectory("wexlo-fonts-").FullName;

    public void Dispose()
    {
        // A file still held open must not fail a test that has passed; other exceptions still
        // surface.
        try { Directory.Delete(mFolder, recursive: true); }
        catch (IOException) { }
    }

    // Letters of the set, one with no advance of its own in some fonts, and letters outside the set (drawn as '?').
    private static readonly int[] Letters = ['W', 'i', ' ', '€', 'é', '…', '✓', 0x0301, 0x4E2D, 0x1F600];

    [SkippableFact]
    public void Text_is_laid_out_by_the_advances_of_an_atlas_baked_at_the_reference_size_and_pictures_draw_their_letters_as_an_atlas_would()
    {
        Skip.IfNot(RealWindow.DisplayAvailable, RealWindow.NoDisplay);
        var mismatches = new List<string>();
        DesktopApp.Run(new DesktopAppOptions
        {
            StartScreen = "ControlGallery",
            EmbeddedServer = false,
            OnFrame = frame =>
            {
                var fonts = frame.Window.Fonts;
                foreach (var weight in Enum.GetValues<FontWeight>())
                {
                    var path = fonts.PathOf(weight);
                    var codePoints = FontLibrary.CodePoints;
                    var atlas = Raylib.LoadFontEx(path, FontLibrary.ReferenceSize, codePoints, codePoints.Length);
                    foreach (var letter in Letters.Concat(codePoints))
                    {
                        // At size 1 with no spacing the measured width is the advance as a
                        // fraction of the font size: a letter advancing half the reference size
                        // gives 0.5. The comparison below is exact, so both sides must do the same
                        // float arithmetic.
                        var expected = Raylib.MeasureTextEx(atlas, char.ConvertFromUtf32(letter), 1, 0).X;
                        if (fonts.Advance(weight, letter) != expected)
                            mismatches.Add($"{weight} U+{letter:X4}: {fonts.Advance(weight, letter)} instead of {expected}");
                    }

                    // Mixes letters of the set with 中, which is outside it, so the fallback letter
                    // is compared too.
                    const string label = "Wé中";
                    var own = fonts.LoadForImage(weight, 150, label);
                    var full = Raylib.LoadFontEx(path, 150, codePoints, codePoints.Length);
                    var ownImage = Raylib.ImageTextEx(own, label, 150, 0, Raylib_cs.Color.White);
                    var fullImage = Raylib.ImageTextEx(full, label, 150, 0, Raylib_cs.Color.White);
                    if (!SamePixels(ownImage, fullImage))
                        mismatches.Add($"{weight}: the picture of \"{label}\" differs from the one a full atlas draws");
                    // Images and fonts are native memory, and the fonts' textures belong to this
                    // window, so they are released before the callback ends the run.
                    Raylib.UnloadImage(ownImage);
                    Raylib.UnloadImage(fullImage);
                    FontLibrary.UnloadForImage(own);
                    Raylib.UnloadFont(full);
                    Raylib.UnloadFont(atlas);
                }
                return false;
            },
        }.WithProfileIn(Path.Combine(mFolder, "profile")));

        Assert.Empty(mismatches);
    }

    /// <summary>
    /// Sizes are compared first, so the loop never reads outside the second image.
    /// </summary>
    private static bool SamePixels(Raylib_cs.Image a, Raylib_cs.Image b)
    {
        if (a.Width != b.Width || a.Height != b.Height) return false;
        for (var y = 0; y < a.Height; y++)
            for (var x = 0; x < a.Width; x++)
                if (!Raylib.GetImageColor(a, x, y).Equals(Raylib.GetImageColor(b, x, y))) return false;
        return true;
    }
}
