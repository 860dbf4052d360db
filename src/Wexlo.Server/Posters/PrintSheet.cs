using SkiaSharp;
using Wexlo.Server.Pictures;

namespace Wexlo.Server.Posters;

/// <summary>
/// A poster ready to print on A4: the uploaded artwork, fitted without cropping, over a strip with
/// the promo's QR code, which carries the same metadata as the recognition target.
/// The PNG is the sheet at 200 dpi; the PDF is one A4 page holding that picture edge to edge.
/// </summary>
public static class PrintSheet
{
    public const int Width = 1654, Height = 2339;
    private const float PageWidthPt = 595.28f, PageHeightPt = 841.89f;
    private const int Margin = 90, StripHeight = 420, QrSize = 360;

    public static byte[] Png(byte[] artwork, string metadata, string partner, string caption) =>
        Draw(artwork, metadata, partner, caption).ToPng();

    public static byte[] Pdf(byte[] artwork, string metadata, string partner, string caption)
    {
        using var sheet = SKImage.FromEncodedData(Png(artwork, metadata, partner, caption))
            ?? throw new InvalidOperationException("The sheet just drawn could not be read back.");
        using var output = new MemoryStream();
        using (var document = SKDocument.CreatePdf(output, new SKDocumentPdfMetadata { Title = $"{partner}: {caption}", Creator = "Wexlo", RasterDpi = 200 }))
        {
            var page = document.BeginPage(PageWidthPt, PageHeightPt);
            using var paint = new SKPaint { IsAntialias = true };
            page.DrawImage(sheet, SKRect.Create(0, 0, PageWidthPt, PageHeightPt), new SKSamplingOptions(SKFilterMode.Linear), paint);
            document.EndPage();
            document.Close();
        }
        return output.ToArray();
    }

    private static Canvas Draw(byte[] artwork, string metadata, string partner, string caption)
    {
        var c = new Canvas(Width, Height);
        c.FillGradient(Rgb.White, Rgb.White, 0);

        // The artwork fills the space above the strip, kept whole and centred.
        var boxWidth = Width - 2 * Margin;
        var boxHeight = Height - 2 * Margin - StripHeight;
        var (pixels, w, h) = Fit(artwork, boxWidth, boxHeight);
        c.Blit(pixels, w, h, Margin + (boxWidth - w) / 2, Margin + (boxHeight - h) / 2);

        var stripTop = Height - Margin - StripHeight + 40;
        c.FillRoundedRect(Margin, stripTop, boxWidth, StripHeight - 40, 28, Rgb.Hex(0xF6F6F8));
        var (qr, qrWidth, qrHeight) = QrPictures.Render(metadata, QrSize);
        c.Blit(qr, qrWidth, qrHeight, Margin + 30, stripTop + (StripHeight - 40 - qrHeight) / 2);

        var textCentre = Margin + 30 + QrSize + (boxWidth - 30 - QrSize) / 2f;
        var textWidth = boxWidth - QrSize - 100;
        InterText.DrawCentred(c, "SCAN WITH WEXLO", textCentre, stripTop + 70, 52, textWidth, Rgb.Hex(0xF04D50));
        InterText.DrawCentred(c, caption, textCentre, stripTop + 170, 40, textWidth, Rgb.Ink, weight: InterText.Weight.SemiBold);
        InterText.DrawCentred(c, partner, textCentre, stripTop + 250, 32, textWidth, Rgb.Hex(0x666673), weight: InterText.Weight.SemiBold);
        return c;
    }

    /// <summary>The artwork as RGBA, scaled to fit the box with its proportions kept.</summary>
    private static (byte[] Rgba, int Width, int Height) Fit(byte[] artwork, int boxWidth, int boxHeight)
    {
        using var image = SKImage.FromEncodedData(artwork)
            ?? throw new ArgumentException("The poster's picture could not be read.", nameof(artwork));
        var scale = Math.Min((double)boxWidth / image.Width, (double)boxHeight / image.Height);
        var width = Math.Max(1, (int)Math.Round(image.Width * scale));
        var height = Math.Max(1, (int)Math.Round(image.Height * scale));
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var bitmap = new SKBitmap(info);
        using (var surface = new SKCanvas(bitmap))
        {
            // A transparent picture is printed on white.
            surface.Clear(SKColors.White);
            surface.DrawImage(image, SKRect.Create(0, 0, width, height), new SKSamplingOptions(SKCubicResampler.Mitchell));
        }
        return (bitmap.GetPixelSpan().ToArray(), width, height);
    }
}
