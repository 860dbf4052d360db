using System.Diagnostics;
using Wexlo.App.Core;
using Wexlo.Capture;
using Wexlo.Desktop;
using Wexlo.Ui;

namespace Wexlo.Bench.Soak;

/// <summary>
/// The frame observer of the soak: runs rounds of journeys for the set time, times every frame's work, and
/// once a minute takes the process's figures. A step that fails is counted, and the round starts again from home.
/// </summary>
internal sealed class SoakRun(TimeSpan duration, MinuteReport report, TextWriter log)
{
    private const double SlowFrameMs = 50;
    // A frame this soon after a screen switch, or while a loading panel shows, belongs to a load.
    private const double LoadSeconds = 1.0;
    private static readonly string[] LoadingPanels = ["MainLoadingPanel", "LoadingPanel", "SplashLoadingPanel"];

    private readonly CaptureScript mSteps = new([], "soak-failure.png", 0, TextWriter.Null);
    private readonly Stopwatch mWatch = new();
    private readonly List<double> mFrameMs = [];
    private IEnumerator<bool>? mRun;
    private string? mScreen;
    private double mSwitchedAt;
    private int mSlowOutsideLoads;
    private int mSlowInLoads;
    private int mMinute;

    public int Rounds { get; private set; }
    public int FailedSteps { get; private set; }
    public int SlowOutsideLoadsTotal { get; private set; }

    public bool OnFrame(DesktopFrame frame)
    {
        if (!mWatch.IsRunning)
            mWatch.Start();
        mSteps.Attach(frame);
        var now = mWatch.Elapsed.TotalSeconds;
        if (frame.Ui.Screens.CurrentName != mScreen)
        {
            mScreen = frame.Ui.Screens.CurrentName;
            mSwitchedAt = now;
        }
        Record(frame, now);

        if (now >= (mMinute + 1) * 60)
        {
            mMinute++;
            report.Minute(mMinute, mFrameMs, mSlowOutsideLoads, mSlowInLoads, Rounds, FailedSteps);
            SlowOutsideLoadsTotal += mSlowOutsideLoads;
            mFrameMs.Clear();
            (mSlowOutsideLoads, mSlowInLoads) = (0, 0);
        }
        if (mWatch.Elapsed >= duration)
            return false;

        mRun ??= Rounds_().GetEnumerator();
        try
        {
            mRun.MoveNext();
        }
        catch (Exception e) when (e is KeyNotFoundException or FormatException or TimeoutException or InvalidOperationException)
        {
            FailedSteps++;
            log.WriteLine($"soak: minute {mMinute + 1}, round {Rounds + 1}: {e.Message}");
            mRun = Rounds_().GetEnumerator();
        }
        return true;
    }

    private void Record(DesktopFrame frame, double now)
    {
        // The minute's measurement frame (it forces a full collection) is not a frame of the app's.
        if (now >= (mMinute + 1) * 60)
            return;
        mFrameMs.Add(frame.WorkMilliseconds);
        if (frame.WorkMilliseconds <= SlowFrameMs)
            return;
        var inLoad = now - mSwitchedAt < LoadSeconds
                     || LoadingPanels.Any(name => frame.Ui.Canvas.Find(name) is { ActiveInHierarchy: true });
        if (inLoad) mSlowInLoads++;
        else
        {
            mSlowOutsideLoads++;
            log.WriteLine($"soak: {frame.WorkMilliseconds:0} ms frame on {mScreen} at {now:0.0} s");
        }
    }

    private bool Visible(string name) => mSteps.Ui.Canvas.Find(name) is { ActiveInHierarchy: true };

    // Rounds without end; each item ends a frame.
    private IEnumerable<bool> Rounds_()
    {
        // The embedded server seeds its demo data on the first start: the first home screen takes its time.
        var start = Stopwatch.StartNew();
        while (!Visible("PartnerCard") && start.Elapsed < TimeSpan.FromSeconds(120))
            yield return true;
        while (true)
        {
            foreach (var (name, steps) in Journeys.Round)
            {
                if (name == "login" && AppVariables.IsLoggedIn)
                    continue;
                if (name is "wallet" or "logout" && !AppVariables.IsLoggedIn)
                    continue;
                if (name == Journeys.ChoosePicture && !Visible("UsePictureButton"))
                    continue;
                foreach (var step in steps)
                    foreach (var frame in mSteps.Perform(step))
                        yield return frame;
            }
            Rounds++;
        }
    }
}
