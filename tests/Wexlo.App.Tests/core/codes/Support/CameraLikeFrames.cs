using StbImageSharp;
using StbImageWriteSharp;
using ZXing;
using ZXing.QrCode;
using ZXing.QrCode.Internal;

namespace Wexlo.App.Tests.Core.Codes.Support;

/// <summary>One made-up camera frame and the code text it shows (null for a frame without a code).</summary>
public sealed record CameraLikeFrame(string Name, byte[] Rgba, int Width, int Height, string? Text, float ModulePixels, byte[] Jpeg);

/// <summary>
/// Camera-like 1280 × 720 frames of a store's redeem code: a printed card with the code held at an
/// angle in front of a cluttered counter, modules of 3 to 10 pixels, perspective, focus or motion
/// blur, uneven light, glare, sensor noise and JPEG compression; some frames show no code at all.
/// Frames are made from their index and the set's seed alone, so a set is the same on every run.
/// </summary>
public static class CameraLikeFrames
{
    public const int Width = 1280;
    public const int Height = 720;

    /// <summary><paramref name="count"/> frames; every <paramref name="codelessEvery"/>-th shows no code.</summary>
    public static IEnumerable<CameraLikeFrame> Set(int count, int seed, int codelessEvery = 8)
    {
        for (var i = 0; i < count; i++)
            yield return Make(i, seed, withCode: codelessEvery <= 0 || i % codelessEvery != codelessEvery - 1);
    }

    public static CameraLikeFrame Make(int index, int seed, bool withCode)
    {
        var random = new Random(unchecked(seed * 1_000_003 + index * 2 + (withCode ? 1 : 0)));
        var scene = new Scene(Width, Height);
        Clutter(scene, random);

        string? text = null;
        float module = 0;
        var side = 0f;
        var centre = (X: Width / 2f, Y: Height / 2f);
        if (withCode)
        {
            text = RedeemText(random);
            module = 3 + (float)random.NextDouble() * 7;
            (side, centre) = DrawCard(scene, random, text, module);
        }

        Light(scene, random);
        var blur = withCode ? Math.Min(1.7, 0.12 + random.NextDouble() * 0.4 * module) : random.NextDouble() * 1.5;
        if (random.NextDouble() < 0.2)
            scene.MotionBlur(1 + random.Next((int)Math.Max(2, Math.Min(6, module))));
        scene.GaussianBlur((float)blur);
        if (random.NextDouble() < 0.55)
        {
            var reach = side > 0 ? side : 300;
            scene.Glare(centre.X + (float)(random.NextDouble() - 0.5) * reach, centre.Y + (float)(random.NextDouble() - 0.5) * reach,
                reach * (0.1f + (float)random.NextDouble() * 0.25f), reach * (0.05f + (float)random.NextDouble() * 0.15f),
                (float)(random.NextDouble() * Math.PI), 40 + (float)random.NextDouble() * 110);
        }
        scene.Noise(random, 2 + (float)random.NextDouble() * 7);

        var quality = 55 + random.Next(36);
        var jpeg = Jpeg(scene.ToRgba(), quality);
        var decoded = ImageResult.FromMemory(jpeg, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        var name = $"frame-{index:D4}-{(withCode ? $"m{module:0.0}" : "none")}.jpg";
        return new CameraLikeFrame(name, decoded.Data, Width, Height, text, module, jpeg);
    }

    /// <summary>Writes the set as JPEG files into <paramref name="folder"/>; returns the frames.</summary>
    public static IReadOnlyList<CameraLikeFrame> WriteSet(string folder, int count, int seed)
    {
        Directory.CreateDirectory(folder);
        var frames = Set(count, seed).ToList();
        foreach (var frame in frames)
            File.WriteAllBytes(Path.Combine(folder, frame.Name), frame.Jpeg);
        return frames;
    }

    // The store's redeem code: cashier ids are large random numbers.
    private static string RedeemText(Random random)
    {
        var id = ((ulong)random.NextInt64(1, long.MaxValue)).ToString();
        return $"{{\"Type\":\"Redeem\",\"ID\":\"{id}\",\"CashierID\":\"{id}\"}}";
    }

    private static void Clutter(Scene scene, Random random)
    {
        scene.FillGradient(RandomColour(random, 90, 230), RandomColour(random, 60, 200), (float)(random.NextDouble() * Math.PI));
        for (var i = 0; i < 10; i++)
        {
            var colour = RandomColour(random, 10, 250);
            var x = random.Next(Width);
            var y = random.Next(Height);
            if (i % 3 == 0)
                scene.FillDisc(x, y, 20 + random.Next(160), colour);
            else
                scene.FillRect(x, y, 30 + random.Next(320), 20 + random.Next(200), colour);
        }
        // Printed text and stripes: fine dark detail that looks a little like code modules.
        for (var block = 0; block < 4; block++)
        {
            var x = random.Next(Width - 200);
            var y = random.Next(Height - 80);
            var ink = RandomColour(random, 0, 70);
            for (var line = 0; line < 5; line++)
                for (var word = x; word < x + 200; word += 8 + random.Next(30))
                    scene.FillRect(word, y + line * 14, 3 + random.Next(20), 8, ink);
        }
    }

    // The cashier's card: the code with its quiet zone on white paper with a margin, seen at an angle.
    private static (float Side, (float X, float Y) Centre) DrawCard(Scene scene, Random random, string text, float module)
    {
        var hints = new Dictionary<EncodeHintType, object>
        {
            [EncodeHintType.MARGIN] = 0,
            [EncodeHintType.ERROR_CORRECTION] = random.NextDouble() < 0.7 ? ErrorCorrectionLevel.L : ErrorCorrectionLevel.M,
        };
        var matrix = new QRCodeWriter().encode(text, BarcodeFormat.QR_CODE, 0, 0, hints);
        var modules = matrix.Width;
        const int quiet = 4;
        var card = modules + 2 * quiet + 2;
        var side = card * module;

        var angle = (float)((random.NextDouble() < 0.8 ? random.NextDouble() - 0.5 : random.NextDouble() * 2 - 1) * Math.PI * (35 / 180.0 * 2));
        var half = side / 2;
        var reach = half * 1.45f;
        var cx = reach + (float)random.NextDouble() * Math.Max(1, Width - 2 * reach);
        var cy = reach + (float)random.NextDouble() * Math.Max(1, Height - 2 * reach);
        var tilt = 0.02f + (float)random.NextDouble() * 0.13f;
        var corners = new (float X, float Y)[4];
        (float, float)[] square = [(-1, -1), (1, -1), (1, 1), (-1, 1)];
        for (var i = 0; i < 4; i++)
        {
            var (sx, sy) = square[i];
            var x = sx * half * (1 + tilt * (float)(random.NextDouble() * 2 - 1));
            var y = sy * half * (1 + tilt * (float)(random.NextDouble() * 2 - 1));
            corners[i] = (cx + x * MathF.Cos(angle) - y * MathF.Sin(angle), cy + x * MathF.Sin(angle) + y * MathF.Cos(angle));
        }

        var paper = (R: 238f + random.Next(17), G: 236f + random.Next(19), B: 228f + random.Next(27));
        var ink = (R: 10f + random.Next(40), G: 10f + random.Next(40), B: 15f + random.Next(40));
        scene.DrawQuad(corners, card, (u, v) =>
        {
            var column = (int)MathF.Floor(u) - quiet - 1;
            var row = (int)MathF.Floor(v) - quiet - 1;
            var dark = column >= 0 && row >= 0 && column < modules && row < modules && matrix[column, row];
            return dark ? ink : paper;
        });
        return (side, (cx, cy));
    }

    private static void Light(Scene scene, Random random)
    {
        var low = 0.55f + (float)random.NextDouble() * 0.3f;
        var high = 0.95f + (float)random.NextDouble() * 0.15f;
        scene.Shade(low, high, (float)(random.NextDouble() * Math.PI * 2));
    }

    private static (float R, float G, float B) RandomColour(Random random, int low, int high) =>
        (random.Next(low, high), random.Next(low, high), random.Next(low, high));

    private static byte[] Jpeg(byte[] rgba, int quality)
    {
        using var stream = new MemoryStream();
        new ImageWriter().WriteJpg(rgba, Width, Height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, stream, quality);
        return stream.ToArray();
    }
}
