/*
 * Prepares one set of photos and targets and hands them to the benchmark that the command line
 * selects. The photos come first, then the features of as many targets as the largest size needs;
 * each size uses the front part of that list. --build-only and --diagnose each end the program
 * after their own loop, while --detectors adds a table before the normal size runs.
 */
using System.Diagnostics;
using Wexlo.Recognition;
using Wexlo.Recognition.Bench;

// dotnet run -c Release --project bench/recognition [-- --sizes 100,1000,10000 --hard 500 --negatives 1000 --brute 20 --detectors]
OpenCvSharp.Cv2.SetNumThreads(int.Parse(Option("--cv-threads", "0")) is > 0 and var n ? n : OpenCvSharp.Cv2.GetNumThreads());
var sizes = Option("--sizes", "100,1000,10000").Split(',').Select(int.Parse).ToArray();
var hardCount = int.Parse(Option("--hard", "500"));
var negativeCount = int.Parse(Option("--negatives", "1000"));
var bruteCount = int.Parse(Option("--brute", "20"));

Console.WriteLine($"# Recognition benchmark ({Environment.ProcessorCount} cores, {Environment.OSVersion}, {DateTime.UtcNow:yyyy-MM-dd})");
Console.WriteLine();
var clock = Stopwatch.StartNew();
// The photographed posters are among the first 100 targets, so every size answers the same photos.
var hard = Photos.Hard(hardCount, photographed: Math.Min(100, sizes.Min()));
var negatives = Photos.Scenes(negativeCount);
var unknown = Photos.UnknownPosters(200);
Console.WriteLine($"Made {hard.Count} hard photos, {negatives.Count} scenes without a poster and {unknown.Count} photos of posters that are no target in {clock.Elapsed.TotalSeconds:F0} s.");

clock.Restart();
var targets = Targets.Make(sizes.Max());
// Wall time multiplied by the core count approximates the work of one core: 10 s on 8 cores for
// 10,000 targets prints 8 ms each.
Console.WriteLine($"Made and extracted {targets.Count} target posters in {clock.Elapsed.TotalSeconds:F0} s ({clock.Elapsed.TotalMilliseconds * Environment.ProcessorCount / targets.Count:F1} ms of one core each).");
Console.WriteLine();

if (args.Contains("--build-only"))
{
    // Each size builds its own index from the first targets, and no photo is looked up.
    foreach (var size in sizes)
    {
        var watch = Stopwatch.StartNew();
        using var index = new TargetIndex();
        for (var i = 0; i < size; i++)
            index.Set(SizeRun.TargetId(i), targets[i]);
        Console.WriteLine($"{size} targets: index built in {watch.Elapsed.TotalSeconds:F2} s, {(double)index.MemoryBytes / size / 1024:F1} KB per target");
    }
    return;
}

if (args.Contains("--diagnose"))
{
    foreach (var size in sizes)
        Diagnosis.Run(targets, size, hard);
    return;
}

// One hundred targets are enough, as the photographed posters all have numbers below 100.
if (args.Contains("--detectors"))
    DetectorComparison.Run(hard.Take(200).ToList(), 100);

var rows = sizes.Select(size => SizeRun.Run(targets, size, hard, negatives, unknown, bruteCount)).ToList();
SizeRun.Print(rows);
return;

string Option(string name, string fallback)
{
    // The fallback is used when the name is absent or is the last argument with no value after it.
    var at = Array.IndexOf(args, name);
    return at >= 0 && at + 1 < args.Length ? args[at + 1] : fallback;
}
