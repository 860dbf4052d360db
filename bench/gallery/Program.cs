using System.Diagnostics;
using System.Globalization;
using StbImageWriteSharp;
using Wexlo.App.Platform;
using Wexlo.Desktop.Platform.Files;

// Prepares picked photos the way the profile's gallery does (read, check, decode, scale to the
// 512 px limit, PNG-encode) and prints the time per picture for camera-sized JPEGs and PNGs. This
// work runs off the UI thread; the figure says how long the customer waits for the picked photo.
// dotnet run -c Release --project bench/gallery -- rounds=5
var rounds = args.Select(a => a.Split('=')).Where(p => p is ["rounds", _]).Select(p => int.Parse(p[1], CultureInfo.InvariantCulture)).FirstOrDefault(5);
var folder = Directory.CreateTempSubdirectory("wexlo-gallery-bench-").FullName;
try
{
    foreach (var (width, height) in new[] { (1280, 960), (2048, 1536), (4000, 3000), (6000, 4000) })
    {
        foreach (var kind in new[] { "jpg", "png" })
        {
            var path = Path.Combine(folder, $"photo-{width}x{height}.{kind}");
            File.WriteAllBytes(path, Photo(width, height, kind));
            FileChooserGallery.Load(path, 512);

            var times = new List<double>();
            for (var round = 0; round < rounds; round++)
            {
                var watch = Stopwatch.StartNew();
                if (FileChooserGallery.Load(path, 512) is not GalleryPick.Picked picked)
                    throw new InvalidOperationException($"{path} was refused as a picture.");
                times.Add(watch.Elapsed.TotalMilliseconds);
                picked.Picture.Dispose();
            }
            times.Sort();
            Console.WriteLine(FormattableString.Invariant(
                $"{width}x{height} {kind} ({new FileInfo(path).Length / 1024} KiB): median {times[times.Count / 2]:0} ms, longest {times[^1]:0} ms ({rounds} rounds)"));
        }
    }
}
finally
{
    Directory.Delete(folder, recursive: true);
}

// A photo stand-in with gradients and noise, so the codecs work as hard as on a real one.
static byte[] Photo(int width, int height, string kind)
{
    var random = new Random(7);
    var pixels = new byte[width * height * 4];
    for (var y = 0; y < height; y++)
        for (var x = 0; x < width; x++)
        {
            var i = (y * width + x) * 4;
            pixels[i] = (byte)(255 * x / width ^ random.Next(16));
            pixels[i + 1] = (byte)(255 * y / height ^ random.Next(16));
            pixels[i + 2] = (byte)(128 + random.Next(32));
            pixels[i + 3] = 255;
        }
    using var stream = new MemoryStream();
    var writer = new ImageWriter();
    if (kind == "jpg") writer.WriteJpg(pixels, width, height, ColorComponents.RedGreenBlueAlpha, stream, 90);
    else writer.WritePng(pixels, width, height, ColorComponents.RedGreenBlueAlpha, stream);
    return stream.ToArray();
}
