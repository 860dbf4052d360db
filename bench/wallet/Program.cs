// Wallet loading benchmark: a wallet of 500 coupons (1,000 picture downloads from a local
// promotions server). Measures the time from opening the wallet screen to the filled active
// list against the same 1,000 downloads and decodes done alone with the same concurrency
// (every entry at once, each entry's two pictures one after the other), and the longest frame
// while the pictures arrive.
//
//   dotnet run -c Release --project bench/wallet [-- coupons=500 runs=3]
//
// BENCH_TRACE=1 prints every frame longer than 30 ms with the wallet memory's size at that moment.
// Before the timed runs, the screen is opened five more times in one app, as a customer would, and
// each opening prints the picture requests it sent (and how many the server answered with 304),
// the managed heap, the process's resident memory and the live textures once the screen is left.

using System.Diagnostics;
using Microsoft.EntityFrameworkCore;
using Microsoft.Extensions.Configuration;
using Wexlo.App.Core;
using Wexlo.App.Core.Api;
using Wexlo.App.Tests.Support;
using Wexlo.App.Wallet;
using Wexlo.Server;

var settings = args.Select(a => a.Split('=', 2)).Where(p => p.Length == 2).ToDictionary(p => p[0], p => p[1]);
var couponCount = int.Parse(settings.GetValueOrDefault("coupons", "500"));
var runs = int.Parse(settings.GetValueOrDefault("runs", "3"));

var dataFolder = Path.Combine(Path.GetTempPath(), "wexlo-bench-wallet-" + Guid.NewGuid().ToString("N"));
Directory.CreateDirectory(dataFolder);
await using var server = await WexloServerHost.StartAsync(new WexloServerOptions
{
    Urls = "http://127.0.0.1:0",
    DataFolder = dataFolder,
    SeedDemoData = true,
    QuietLogging = true,
    PasswordIterations = 1_000,
}, new ConfigurationBuilder().AddInMemoryCollection().Build());

const string email = "maria@wexlo.app";
await Wexlo.Bench.Wallet.BigWallet.FillAsync(server, email, couponCount);
// The app gives its server's start memory back once the server is up; here the wallet is part of that start.
Wexlo.Server.Hosting.StartMemory.GiveBack();

AppVariables.Reset();
AppVariables.UseServer(server.BaseUrl);
using var web = new HttpWebClient();
var login = await new ServerApi(web).CustomerLogin(email, "Maria!2026");
var customer = login.Record.CustomerInfo;
if (string.IsNullOrEmpty(customer.CustomerID)) customer.CustomerID = login.Record.CustomerID;
var wallet = (await new ServerApi(web).GetCustomerWallet()).Record;
Console.WriteLine($"server {server.BaseUrl}, customer {customer.CustomerID}");

// First, in a fresh process, so its memory figures are the wallet's alone.
await OpenFiveTimes(server.BaseUrl, customer);

var screenTimes = new List<double>();
var aloneTimes = new List<double>();
var frames = new List<double>();
var worstFrames = new List<double>();
for (var run = 0; run <= runs; run++)
{
    var result = OpenWalletScreen(server.BaseUrl, customer);
    var alone = await DownloadAlone(web, server.BaseUrl, customer);
    if (run == 0)
    {
        Console.WriteLine($"warm-up: screen {result.Total:F0} ms ({result.Listed} cards), alone {alone:F0} ms");
        continue;
    }
    screenTimes.Add(result.Total);
    aloneTimes.Add(alone);
    frames.AddRange(result.Frames);
    worstFrames.Add(result.Frames.Max());
    Console.WriteLine($"run {run}: screen {result.Total:F0} ms, alone {alone:F0} ms, ratio {result.Total / alone:F2}, " +
                      $"frames {result.Frames.Count}: median {Percentile(result.Frames, 0.5):F1} ms, p99 {Percentile(result.Frames, 0.99):F1} ms, " +
                      $"longest {result.Frames.Max():F1} ms, longest gap between frames {result.Gaps.Max():F0} ms, " +
                      $"GCs {result.Collections}, {result.Listed} cards");
}

Console.WriteLine($"median: screen {Percentile(screenTimes, 0.5):F0} ms, alone {Percentile(aloneTimes, 0.5):F0} ms, " +
                  $"ratio {Percentile(screenTimes, 0.5) / Percentile(aloneTimes, 0.5):F2} (goal ≤ 1.30); " +
                  $"frames: median {Percentile(frames, 0.5):F1} ms, p99 {Percentile(frames, 0.99):F1} ms, " +
                  $"longest {worstFrames.Max():F1} ms (goal ≤ 50), longest per run {string.Join(" / ", worstFrames.Select(f => f.ToString("F0")))} ms");

const double FrameSeconds = 1.0 / 60;

static double Percentile(List<double> values, double share)
{
    var sorted = values.Order().ToList();
    return sorted[Math.Min(sorted.Count - 1, (int)Math.Ceiling(share * sorted.Count) - 1)];
}

try { Directory.Delete(dataFolder, recursive: true); } catch (IOException) { }

// The wallet screen in the headless app, driven in real time at 60 frames a second: each frame
// is stepped with the time that really passed and timed. The gap between frames tells whether the
// UI thread itself got to run in time while the background work was busy.
static (double Total, List<double> Frames, List<double> Gaps, int Listed, string Collections) OpenWalletScreen(string baseUrl, Wexlo.App.Core.Records.CustomerInfo customer)
{
    using var app = new AppTestHost(baseUrl);
    AppVariables.IsLoggedIn = true;
    AppVariables.Session = customer;
    app.Register(WalletSceneHandler.SceneName, a => new WalletSceneHandler(a));

    var total = Stopwatch.StartNew();
    app.Open(WalletSceneHandler.SceneName);
    var frames = new List<double>();
    var gaps = new List<double>();
    var pausedBefore = GC.GetTotalPauseDuration();
    int gen0 = GC.CollectionCount(0), gen1 = GC.CollectionCount(1), gen2 = GC.CollectionCount(2);
    var last = total.Elapsed.TotalSeconds;
    var loading = app.Host.Find("LoadingPanel")!;
    while (loading.ActiveInHierarchy || AppVariables.LoadedWalletCoupons == false)
    {
        var now = total.Elapsed.TotalSeconds;
        var frame = Stopwatch.StartNew();
        app.Host.Step(Math.Max(now - last, 1e-4));
        if (frame.Elapsed.TotalMilliseconds > 30 && Environment.GetEnvironmentVariable("BENCH_TRACE") == "1")
            Console.WriteLine($"  slow frame {frame.Elapsed.TotalMilliseconds:F1} ms, memory {AppVariables.CouponWalletMemory.Count}, cards {app.Host.Get("ScrollViewContent").Children.Count}, gen0 {GC.CollectionCount(0)} gen2 {GC.CollectionCount(2)}");
        frames.Add(frame.Elapsed.TotalMilliseconds);
        gaps.Add((now - last) * 1000);
        last = now;
        // Paced like the window at 60 frames a second: the rest of each frame is idle.
        var idle = FrameSeconds - frame.Elapsed.TotalSeconds;
        if (idle > 0) Thread.Sleep(TimeSpan.FromSeconds(idle));
        if (app.Popups.Count > 0)
            throw new InvalidOperationException("The wallet failed to load: " + app.Popups[0]);
        if (total.Elapsed > TimeSpan.FromMinutes(2))
            throw new TimeoutException("The wallet did not finish loading.");
    }
    var listed = app.Host.Get("ScrollViewContent").Children.Count;
    var collections = $"{GC.CollectionCount(0) - gen0}/{GC.CollectionCount(1) - gen1}/{GC.CollectionCount(2) - gen2} " +
                      $"(paused {(GC.GetTotalPauseDuration() - pausedBefore).TotalMilliseconds:F0} ms)";
    return (total.Elapsed.TotalMilliseconds, frames, gaps, listed, collections);
}

// Five openings of the wallet in one app, each followed by a screen without pictures, with what
// each one downloaded and what stays in memory after it.
static async Task OpenFiveTimes(string baseUrl, Wexlo.App.Core.Records.CustomerInfo customer)
{
    using var http = new HttpWebClient();
    var web = new Wexlo.Bench.Wallet.CountingWebClient(http);
    using var app = new AppTestHost(baseUrl, web);
    AppVariables.IsLoggedIn = true;
    AppVariables.Session = customer;
    app.Register(WalletSceneHandler.SceneName, a => new WalletSceneHandler(a));
    app.Register("Elsewhere", _ => new Wexlo.Bench.Wallet.EmptyScreen());
    GC.Collect();
    using (var before = Process.GetCurrentProcess())
        Console.WriteLine($"before opening: managed heap {GC.GetTotalMemory(false) / (1024 * 1024)} MiB, RSS {before.WorkingSet64 / (1024 * 1024)} MiB, live textures {Wexlo.Ui.UiTexture.LiveCount}");
    for (var open = 1; open <= 5; open++)
    {
        web.Reset();
        app.Open(WalletSceneHandler.SceneName);
        var started = Stopwatch.StartNew();
        while (app.Host.Find("LoadingPanel")!.ActiveInHierarchy || !AppVariables.LoadedWalletCoupons)
        {
            app.Host.Step(FrameSeconds);
            await Task.Delay(1);
            if (app.Popups.Count > 0)
                throw new InvalidOperationException("The wallet failed to load: " + app.Popups[0]);
            if (started.Elapsed > TimeSpan.FromMinutes(2))
                throw new TimeoutException("The wallet did not finish loading.");
        }
        app.Open("Elsewhere");
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        using var self = Process.GetCurrentProcess();
        Console.WriteLine($"open {open}: {web.Gets} picture requests ({web.NotModified} answered 304), " +
                          $"managed heap {GC.GetTotalMemory(false) / (1024 * 1024)} MiB, RSS {self.WorkingSet64 / (1024 * 1024)} MiB, " +
                          $"live textures after leaving {Wexlo.Ui.UiTexture.LiveCount}");
    }
}

// The same wallet request's 1,000 downloads with decoding, every entry at once.
static async Task<double> DownloadAlone(HttpWebClient web, string baseUrl, Wexlo.App.Core.Records.CustomerInfo customer)
{
    AppVariables.UseServer(baseUrl);
    AppVariables.IsLoggedIn = true;
    AppVariables.Session = customer;
    var api = new ServerApi(web);
    var pictures = new PictureDownloader(web);
    var timer = Stopwatch.StartNew();
    var reply = await api.GetCustomerWallet();
    var entries = reply.Record.RootObject.Where(c => c.IsGeneratingCoupon).ToList();
    await Task.WhenAll(entries.Select(async entry =>
    {
        using var thumbnail = (await pictures.Download(WalletPictures.Thumbnail(entry))).Texture;
        using var logo = (await pictures.Download(WalletPictures.PartnerLogo(entry))).Texture;
    }));
    return timer.Elapsed.TotalMilliseconds;
}
