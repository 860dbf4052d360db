// Start-up benchmark: launches the app's own executable (the output of its build) in a window and
// times, from the launch, its first drawn frame and the moment the home screen shows its partners
// with their pictures, as the app's log reports them; then reads its resident memory at rest.
// "warm" runs reuse one data folder the app filled before; "cold" runs start from an empty home
// folder each time (the embedded server creates and seeds its database). Needs a display:
//
//   xvfb-run -a -s "-screen 0 1280x1024x24 -noreset" dotnet run -c Release --project bench/start [-- runs=5 rest=3 modes=warm,cold]
//
// app=<path> launches another build of the app; before=<path> adds a build to compare, its runs
// alternating with the app's so that both see the same machine.

using Wexlo.Bench.Start;

var settings = args.Select(a => a.Split('=', 2)).Where(p => p.Length == 2).ToDictionary(p => p[0], p => p[1]);
var runs = int.Parse(settings.GetValueOrDefault("runs", "5"));
var rest = TimeSpan.FromSeconds(double.Parse(settings.GetValueOrDefault("rest", "3"), System.Globalization.CultureInfo.InvariantCulture));
var modes = settings.GetValueOrDefault("modes", "warm,cold").Split(',');
var builds = new List<(string Label, string Path)>();
if (settings.TryGetValue("before", out var before)) builds.Add(("before", before));
builds.Add(("app", settings.GetValueOrDefault("app", DefaultApp())));
foreach (var (_, path) in builds)
    if (!File.Exists(path)) throw new FileNotFoundException($"No app at {path}; build it first.");

var scratch = Directory.CreateTempSubdirectory("wexlo-bench-start-").FullName;
try
{
    var results = new Dictionary<(string Mode, string Label), List<StartFigures>>();
    foreach (var mode in modes)
    {
        var warmHomes = builds.ToDictionary(b => b.Label, b => Path.Combine(scratch, $"warm-{b.Label}"));
        if (mode == "warm")
        {
            // The warm runs' data folder is filled by one run that is not counted.
            foreach (var (label, path) in builds) StartRun.Launch(path, warmHomes[label], TimeSpan.Zero);
        }
        for (var run = 1; run <= runs; run++)
        {
            foreach (var (label, path) in builds)
            {
                var home = mode == "warm" ? warmHomes[label] : Path.Combine(scratch, $"cold-{label}-{run}");
                var figures = StartRun.Launch(path, home, rest);
                if (mode != "warm") Directory.Delete(home, recursive: true);
                (results.TryGetValue((mode, label), out var list) ? list : results[(mode, label)] = []).Add(figures);
                Console.WriteLine($"{mode} {label} run {run}: first frame {figures.FirstFrame:F0} ms, home filled {figures.HomeFilled:F0} ms, " +
                                  $"RSS at rest {figures.RestMiB:F0} MiB (peak {figures.PeakMiB:F0} MiB)");
            }
        }
    }

    Console.WriteLine();
    Console.WriteLine("| start | build | first frame | home filled | RSS at rest | peak RSS |");
    Console.WriteLine("|---|---|---|---|---|---|");
    foreach (var ((mode, label), list) in results)
    {
        Console.WriteLine($"| {mode} | {label} | {Median(list, f => f.FirstFrame):F0} ms | {Median(list, f => f.HomeFilled):F0} ms | " +
                          $"{Median(list, f => f.RestMiB):F0} MiB | {Median(list, f => f.PeakMiB):F0} MiB |");
    }
    Console.WriteLine($"medians of {runs} runs; memory read {rest.TotalSeconds:F0} s after the home screen was filled");
}
catch
{
    Console.Error.WriteLine($"The runs' folders are kept in {scratch}.");
    throw;
}
Directory.Delete(scratch, recursive: true);

static double Median(List<StartFigures> list, Func<StartFigures, double> figure)
{
    var sorted = list.Select(figure).Order().ToList();
    return sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[sorted.Count / 2 - 1] + sorted[sorted.Count / 2]) / 2;
}

// The app's own build output next to this repository's sources, in this benchmark's configuration.
static string DefaultApp()
{
    var folder = new DirectoryInfo(AppContext.BaseDirectory);
    while (folder is not null && !File.Exists(Path.Combine(folder.FullName, "Wexlo.sln"))) folder = folder.Parent;
    if (folder is null) throw new DirectoryNotFoundException("The repository's root (Wexlo.sln) was not found above the benchmark.");
#if DEBUG
    const string configuration = "Debug";
#else
    const string configuration = "Release";
#endif
    return Path.Combine(folder.FullName, "src", "Wexlo.Desktop", "bin", configuration, "net10.0", "Wexlo.Desktop");
}
