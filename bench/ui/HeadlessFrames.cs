using System.Diagnostics;
using System.Numerics;
using Wexlo.Ui.Headless;

namespace Wexlo.Bench.Ui;

/// <summary>
/// The UI's own frame without a window or drawing: input (the pointer moving over the list, so hover
/// hit tests it), updates, the scroll step and what the loop asks before resting, for a short and a
/// long scroll list in turn in one process. The long list's time over the short one's tells whether
/// the frame follows what is visible or the whole list.
/// </summary>
public static class HeadlessFrames
{
    private static readonly TimeSpan WarmupTime = TimeSpan.FromSeconds(3);
    private const int Rounds = 3;
    private const int WarmupFrames = 200;
    private const int MeasuredFrames = 5000;

    public static void Run(int shortList, int longList)
    {
        var results = new Dictionary<int, List<(double Micros, double Bytes)>> { [shortList] = [], [longList] = [] };
        // Rounds left out for the first seconds, until the runtime has compiled the frame's code fully.
        var warm = Stopwatch.StartNew();
        while (warm.Elapsed < WarmupTime)
        {
            Measure(shortList);
            Measure(longList);
        }
        for (var round = 0; round < Rounds; round++)
            foreach (var cards in new[] { shortList, longList })
                results[cards].Add(Measure(cards));

        foreach (var (cards, runs) in results)
        {
            Console.WriteLine($"headless frame, {cards} cards ({cards * 5 + 3} elements): " +
                string.Join(", ", runs.Select(r => $"{r.Micros:F2} µs")) + $" a frame (medians); {runs.Max(r => r.Bytes):F0} bytes allocated a frame at most");
        }
        var ratios = Enumerable.Range(0, Rounds).Select(i => results[longList][i].Micros / results[shortList][i].Micros);
        Console.WriteLine($"ratio {longList} ÷ {shortList} cards, round by round: {string.Join(", ", ratios.Select(r => r.ToString("F2")))}");
    }

    private static (double Micros, double Bytes) Measure(int cards)
    {
        var host = new HeadlessHost();
        host.Register("Cards", () => new CardListScreen(cards, scrolling: true));
        host.Open("Cards");
        var step = 1.0 / 500;
        var pointer = new Vector2(200, 300);
        for (var i = 0; i < WarmupFrames; i++) Frame(host, step, pointer + new Vector2(i % 7, 0));

        var allocated = GC.GetAllocatedBytesForCurrentThread();
        var times = new double[MeasuredFrames];
        var watch = new Stopwatch();
        for (var i = 0; i < MeasuredFrames; i++)
        {
            watch.Restart();
            Frame(host, step, pointer + new Vector2(i % 7, 0));
            times[i] = watch.ElapsedTicks * 1e6 / Stopwatch.Frequency;
        }
        var bytes = (GC.GetAllocatedBytesForCurrentThread() - allocated) / (double)MeasuredFrames;
        Array.Sort(times);
        // The median: a time slice lost to another process on a busy machine moves it by one frame.
        return (times[MeasuredFrames / 2], bytes);
    }

    private static void Frame(HeadlessHost host, double seconds, Vector2 pointer)
    {
        host.Input.PointerMove(pointer);
        host.Step(seconds);
        host.Runtime.NextFrameDue();
    }
}
