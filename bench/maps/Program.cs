using System.Diagnostics;
using System.Globalization;
using Wexlo.Server.Maps;

// Draws the reference server's demo street maps the way the store details screen asks for them
// (640 × 640 at zoom 16) and prints the time per picture, drawing and PNG encoding together.
// dotnet run -c Release --project bench/maps -- maps=200
var maps = args.Select(a => a.Split('=')).Where(p => p is ["maps", _]).Select(p => int.Parse(p[1], CultureInfo.InvariantCulture)).FirstOrDefault(200);

foreach (var (zoom, scale) in new[] { (16, 1), (16, 2), (13, 1), (18, 1) })
{
    // Centres walk across Metro Manila so every picture has its own streets.
    StaticMapQuery Query(int n) => new(14.50 + n * 0.0013, 121.00 + n * 0.0009, zoom, scale, 640, 640,
        [new MapMarker(14.50 + n * 0.0013, 121.00 + n * 0.0009, MarkerSize.Mid, 0xFF0000, "")]);

    for (var n = 0; n < 10; n++)
        new StreetMapPainter(Query(n)).PaintPng();

    var times = new List<double>();
    long bytes = 0;
    for (var n = 0; n < maps; n++)
    {
        var watch = Stopwatch.StartNew();
        bytes += new StreetMapPainter(Query(n)).PaintPng().Length;
        times.Add(watch.Elapsed.TotalMilliseconds);
    }
    times.Sort();
    Console.WriteLine(FormattableString.Invariant(
        $"zoom {zoom} scale {scale}: median {times[times.Count / 2]:0.0} ms, p95 {times[(int)(times.Count * 0.95)]:0.0} ms, longest {times[^1]:0.0} ms, {bytes / maps / 1024} KiB a picture ({maps} maps)"));
}
