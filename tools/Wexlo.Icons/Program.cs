using SkiaSharp;
using Wexlo.Icons;

// Writes the app's icons for the packages: PNGs of the hicolor sizes, wexlo.ico and wexlo.icns.
// Usage: dotnet run --project tools/Wexlo.Icons -- <output folder>
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Wexlo.Icons <output folder>");
    return 2;
}

var folder = Directory.CreateDirectory(args[0]).FullName;
var fontPath = Path.Combine(AppContext.BaseDirectory, "Inter_700Bold.ttf");
using var bold = SKTypeface.FromFile(fontPath) ?? throw new FileNotFoundException("The Inter Bold font is missing.", fontPath);

var sizes = new[] { 16, 32, 48, 64, 128, 256, 512 };
var pngs = sizes.Select(size => (Size: size, Png: AppMark.Png(size, bold))).ToList();
foreach (var (size, png) in pngs)
    File.WriteAllBytes(Path.Combine(folder, $"wexlo-{size}.png"), png);
File.WriteAllBytes(Path.Combine(folder, "wexlo.ico"), IconFiles.Ico(pngs.Where(p => p.Size is 16 or 32 or 48 or 256).ToList()));
File.WriteAllBytes(Path.Combine(folder, "wexlo.icns"), IconFiles.Icns(pngs.Where(p => p.Size is 16 or 32 or 64 or 128 or 256 or 512).ToList()));
Console.WriteLine($"icons written to {folder}");
return 0;
