using System.Text;
using System.Text.RegularExpressions;
using StbImageSharp;
using Wexlo.Server.Demo;
using Wexlo.Server.Posters;
using Wexlo.Server.Tests.Support;

namespace Wexlo.Server.Tests.Posters;

public sealed class PrintSheetTests
{
    private const string Metadata = """{"Type":"Promo","ID":"42"}""";
    private static readonly DemoPictures.Palette Palette = DemoCatalogue.Partners[0].Palette;

    [Fact]
    public void The_png_is_an_a4_sheet_with_the_whole_artwork_and_a_qr_code_of_the_promo()
    {
        // A wide picture on a tall sheet: it must be shrunk whole, not cropped or stretched.
        var artwork = DemoPictures.PromoPicture("FREE UPGRADE", "Any grande latte", Palette, 3, 960, 540);

        var png = PrintSheet.Png(artwork, Metadata, "Brew & Bean", "Free Latte Upgrade");

        var sheet = ImageResult.FromMemory(png, ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((PrintSheet.Width, PrintSheet.Height), (sheet.Width, sheet.Height));
        Assert.Equal(Metadata, QrReader.Decode(png));
        // Above the QR strip, the artwork is 1474 px wide (the sheet less its margins), so 829 px high
        // at 16:9, in the middle of the space; its edges are darker than the paper.
        var painted = Enumerable.Range(0, 1800).Where(y => !IsWhite(sheet, 100, y)).ToList();
        Assert.InRange(painted[0], 543, 547);
        Assert.InRange(painted[^1] - painted[0] + 1, 827, 831);
        Assert.True(IsWhite(sheet, 85, 1000), "the margin is left white");
    }

    [Fact]
    public void The_pdf_is_one_a4_page()
    {
        var artwork = DemoPictures.PromoPicture("2 FOR 1", "Two croissants", Palette, 4, 540, 960);

        var pdf = PrintSheet.Pdf(artwork, Metadata, "Brew & Bean", "Pastry Pair Deal");

        var text = Encoding.Latin1.GetString(pdf);
        Assert.StartsWith("%PDF-", text);
        Assert.Single(Regex.Matches(text, @"/Type\s*/Page\b"));
        Assert.Matches(@"/MediaBox\s*\[0 0 595\.\d+ 84[12]\.\d+\]", text);
        Assert.Contains("/Subtype /Image", text);
    }

    private static bool IsWhite(ImageResult image, int x, int y)
    {
        var i = (y * image.Width + x) * 4;
        return image.Data[i] > 250 && image.Data[i + 1] > 250 && image.Data[i + 2] > 250;
    }
}
