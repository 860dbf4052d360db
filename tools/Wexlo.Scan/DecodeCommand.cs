using System.Diagnostics;
using OpenCvSharp;
using Wexlo.App.Core.Codes;
using Wexlo.Desktop.Platform.Cameras;

namespace Wexlo.Scan;

/// <summary>
/// decode FOLDER: reads every picture of the folder as the picture camera shows it and decodes it with
/// the app's own QR decoder, its time budget included. Prints one tab-separated line per picture: the
/// file name, the decoded text (empty when none; tabs and line breaks as spaces) and the milliseconds
/// the decoding took.
/// </summary>
internal static class DecodeCommand
{
    public const string Usage = "decode <folder>                     QR code text found in each picture, tab-separated";

    public static Task<int> RunAsync(string[] args)
    {
        if (args.Length != 1 || args[0].StartsWith("--", StringComparison.Ordinal))
            return Task.FromResult(Fail("usage: " + Usage));
        var folder = args[0];
        if (!Directory.Exists(folder))
            return Task.FromResult(Fail($"no folder '{folder}'."));

        var codec = new QrCodec();
        foreach (var path in Directory.GetFiles(folder).Where(PictureFiles.IsStill).Order(StringComparer.Ordinal))
        {
            if (ReadRgba(path) is not { } frame)
            {
                Console.Error.WriteLine($"decode: {Path.GetFileName(path)} could not be read as a picture.");
                continue;
            }
            var watch = Stopwatch.StartNew();
            var text = codec.DecodeQr(frame.Rgba, frame.Width, frame.Height) ?? "";
            watch.Stop();
            Console.WriteLine($"{Path.GetFileName(path)}\t{OneLine(text)}\t{watch.Elapsed.TotalMilliseconds:0.0}");
        }
        return Task.FromResult(0);
    }

    // The picture's pixels as a camera frame: RGBA, top row first.
    private static (byte[] Rgba, int Width, int Height)? ReadRgba(string path)
    {
        using var picture = Cv2.ImRead(path, ImreadModes.Color);
        if (picture.Empty())
            return null;
        var pixels = new byte[picture.Width * picture.Height * 4];
        using (var rgba = Mat.FromPixelData(picture.Height, picture.Width, MatType.CV_8UC4, pixels))
            Cv2.CvtColor(picture, rgba, ColorConversionCodes.BGR2RGBA);
        return (pixels, picture.Width, picture.Height);
    }

    private static string OneLine(string text) => text.Replace('\t', ' ').Replace('\r', ' ').Replace('\n', ' ');

    private static int Fail(string message)
    {
        Console.Error.WriteLine("decode: " + message);
        return 64;
    }
}
