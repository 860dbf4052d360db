using Wexlo.Server.Pictures;

namespace Wexlo.Server.Demo;

/// <summary>Draws the demo partners' and promos' pictures: gradients, soft shapes and Inter labels.</summary>
public static class DemoPictures
{
    public sealed record Palette(Rgb From, Rgb To, Rgb Accent);

    public static byte[] PartnerThumbnail(string initials, Palette p)
    {
        var c = new Canvas(256, 256);
        c.FillGradient(p.From, p.To, 45);
        c.FillDisc(210, 40, 90, Rgb.White, 0.12f);
        c.FillDisc(30, 230, 70, p.Accent, 0.35f);
        c.FillRing(128, 128, 92, 6, Rgb.White, 0.5f);
        InterText.DrawCentred(c, initials, 128, 128 - 84 / 2f, 84, 150, Rgb.White);
        return c.ToPng();
    }

    public static byte[] PartnerLogo(string initials, Palette p)
    {
        var c = new Canvas(256, 256);
        c.FillGradient(Rgb.White, p.From.Mix(Rgb.White, 0.85f), 90);
        c.FillDisc(128, 128, 112, p.From);
        c.FillDisc(128, 128, 112 - 10, p.To);
        c.FillDisc(170, 80, 40, Rgb.White, 0.15f);
        InterText.DrawCentred(c, initials, 128, 128 - 77 / 2f, 77, 150, Rgb.White);
        return c.ToPng();
    }

    public static byte[] PromoThumbnail(string headline, Palette p, int seed)
    {
        var c = new Canvas(320, 320);
        c.FillGradient(p.From, p.To, 30 + seed * 40 % 120);
        Shapes(c, p, seed, 320, 320);
        c.FillRoundedRect(24, 200, 272, 96, 18, Rgb.White, 0.92f);
        InterText.DrawCentred(c, headline, 160, 248 - 30 / 2f, 30, 248, p.From.Mix(Rgb.Ink, 0.4f));
        return c.ToPng();
    }

    /// <summary>A 16:9 promo picture with the headline and the product line.</summary>
    public static byte[] PromoPicture(string headline, string product, Palette p, int seed, int width = 960, int height = 540)
    {
        var c = new Canvas(width, height);
        c.FillGradient(p.From, p.To, 20 + seed * 35 % 140);
        Shapes(c, p, seed, width, height);
        var cap = height * 0.2f;
        InterText.DrawCentred(c, headline, width / 2f, height * 0.30f, cap, width * 0.86f, Rgb.White);
        c.FillRoundedRect(width * 0.18f, height * 0.62f, width * 0.64f, height * 0.16f, height * 0.08f, Rgb.White, 0.95f);
        InterText.DrawCentred(c, product, width / 2f, height * 0.70f - cap * 0.4f / 2, cap * 0.4f, width * 0.58f, p.From.Mix(Rgb.Ink, 0.35f), weight: InterText.Weight.SemiBold);
        return c.ToPng();
    }

    /// <summary>A portrait advertisement shown full screen after a scan.</summary>
    public static byte[] Advertisement(string partner, string headline, string product, Palette p, int seed)
    {
        const int width = 540, height = 960;
        var c = new Canvas(width, height);
        c.FillGradient(p.From, p.To, 70);
        Shapes(c, p, seed + 3, width, height);
        InterText.DrawCentred(c, partner, width / 2f, 120, 40, width * 0.8f, Rgb.White, 0.9f, InterText.Weight.SemiBold);
        InterText.DrawCentred(c, headline, width / 2f, 380, 100, width * 0.86f, Rgb.White);
        c.FillRoundedRect(60, 620, width - 120, 110, 55, Rgb.White, 0.95f);
        InterText.DrawCentred(c, product, width / 2f, 675 - 32 / 2f, 32, width - 180, p.From.Mix(Rgb.Ink, 0.35f), weight: InterText.Weight.SemiBold);
        return c.ToPng();
    }

    /// <summary>A printable A4 poster (100 dpi) whose QR code carries the promo's scan metadata.</summary>
    public static byte[] Poster(string partner, string headline, string product, string metadata, Palette p, int seed)
    {
        const int width = 827, height = 1169;
        var c = new Canvas(width, height);
        c.FillGradient(p.From, p.To, 80);
        Shapes(c, p, seed + 7, width, 620);
        Confetti(c, p, seed, width, height);
        InterText.DrawCentred(c, partner, width / 2f, 90, 50, width * 0.8f, Rgb.White, 0.9f, InterText.Weight.SemiBold);
        InterText.DrawCentred(c, headline, width / 2f, 260, 130, width * 0.88f, Rgb.White);
        InterText.DrawCentred(c, product, width / 2f, 460, 48, width * 0.8f, Rgb.White, 0.95f, InterText.Weight.SemiBold);

        // The QR code is the same on every poster but for a few modules, so it stays small: the
        // artwork, different on each poster, is what the recognition service tells them apart by.
        c.FillRoundedRect(253, 700, 320, 320, 28, Rgb.White);
        var (qr, qrWidth, qrHeight) = QrPictures.Render(metadata, 280);
        c.Blit(qr, qrWidth, qrHeight, 413 - qrWidth / 2, 860 - qrHeight / 2);
        InterText.DrawCentred(c, "SCAN WITH WEXLO", width / 2f, 1120, 30, width * 0.7f, Rgb.White);
        return c.ToPng();
    }

    /// <summary>
    /// A printed sign that is a recognition target of some other kind than a promo (a store window,
    /// a product label, a how-to standee); its QR code carries the same metadata.
    /// </summary>
    public static byte[] Sign(string title, string caption, string metadata, Palette p, int seed)
    {
        const int width = 827, height = 827;
        var c = new Canvas(width, height);
        c.FillGradient(p.To, p.From, 200);
        Shapes(c, p, seed, width, height);
        Confetti(c, p, seed + 1, width, height);
        InterText.DrawCentred(c, title, width / 2f, 80, 90, width * 0.86f, Rgb.White);
        InterText.DrawCentred(c, caption, width / 2f, 220, 40, width * 0.8f, Rgb.White, 0.95f, InterText.Weight.SemiBold);
        c.FillRoundedRect(238, 340, 350, 350, 28, Rgb.White);
        var (qr, qrWidth, qrHeight) = QrPictures.Render(metadata, 310);
        c.Blit(qr, qrWidth, qrHeight, 413 - qrWidth / 2, 515 - qrHeight / 2);
        InterText.DrawCentred(c, caption.ToUpperInvariant(), width / 2f, 740, 26, width * 0.8f, Rgb.White, 0.9f);
        return c.ToPng();
    }

    /// <summary>A cashier's redeem code with the store's name under it.</summary>
    public static byte[] CashierCode(string metadata, string caption)
    {
        const int width = 600, height = 700;
        var c = new Canvas(width, height);
        c.FillGradient(Rgb.White, Rgb.White, 0);
        var (qr, qrWidth, qrHeight) = QrPictures.Render(metadata, 560);
        c.Blit(qr, qrWidth, qrHeight, (width - qrWidth) / 2, 10);
        InterText.DrawCentred(c, caption, width / 2f, 620, 36, width - 40, Rgb.Ink);
        return c.ToPng();
    }

    /// <summary>
    /// Small crisp dots, rings and tiles scattered over the artwork. Each poster gets its own pattern,
    /// which gives the recognition service many distinct corners to find it by, even from afar.
    /// </summary>
    private static void Confetti(Canvas c, Palette p, int seed, int width, int height)
    {
        var random = new Random(seed * 7919 + 13);
        var colours = new[] { Rgb.White, p.Accent, p.From.Mix(Rgb.Ink, 0.5f), p.To.Mix(Rgb.White, 0.5f) };
        var count = width * height / 2500;
        for (var i = 0; i < count; i++)
        {
            var x = (float)random.NextDouble() * width;
            var y = (float)random.NextDouble() * height;
            var size = 4 + (float)random.NextDouble() * 18;
            var colour = colours[random.Next(colours.Length)];
            var alpha = 0.7f + (float)random.NextDouble() * 0.3f;
            switch (random.Next(3))
            {
                case 0:
                    c.FillDisc(x, y, size / 2, colour, alpha);
                    break;
                case 1:
                    c.FillRing(x, y, size / 2 + 2, 2.5f, colour, alpha);
                    break;
                default:
                    c.FillRoundedRect(x, y, size * (1 + random.Next(3)), size * 0.6f, 2, colour, alpha);
                    break;
            }
        }
    }

    private static void Shapes(Canvas c, Palette p, int seed, int width, int height)
    {
        var random = new Random(seed);
        for (var i = 0; i < 6; i++)
        {
            var r = (0.08f + (float)random.NextDouble() * 0.22f) * Math.Min(width, height) * 1.4f;
            var x = (float)random.NextDouble() * width;
            var y = (float)random.NextDouble() * height;
            if (i % 3 == 2)
                c.FillRing(x, y, r, r * 0.18f, Rgb.White, 0.16f);
            else
                c.FillDisc(x, y, r, i % 2 == 0 ? Rgb.White : p.Accent, i % 2 == 0 ? 0.10f : 0.28f);
        }
    }
}
