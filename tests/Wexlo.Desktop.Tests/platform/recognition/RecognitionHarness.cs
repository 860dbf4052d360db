using System.Collections.Concurrent;
using Wexlo.App.Core.Api;
using Wexlo.App.Platform;
using Wexlo.Desktop.Platform.Cameras;
using Wexlo.Desktop.Platform.Recognition;

namespace Wexlo.Desktop.Tests.Platform.Recognition;

/// <summary>
/// The desktop AR camera on the picture camera, talking to a scripted service. The test's thread plays
/// the UI thread: it runs what the camera posts while it waits, and the events are written down in order.
/// </summary>
internal sealed class RecognitionHarness : ICloudRecoEventHandler, IDisposable
{
    private readonly ConcurrentQueue<Action> mPosted = new();
    private readonly HttpWebClient mWeb = new();

    public RecognitionHarness(Func<string> serviceAddress)
    {
        Pictures = new PictureCamera();
        Camera = new CloudRecognitionCamera(new DesktopDeviceCamera(Pictures, () => []), Pictures,
            new RecognitionClient(mWeb, serviceAddress), mPosted.Enqueue);
        Camera.RegisterEventHandler(this);
        Camera.CameraStarted += () => Events.Add("started");
        Camera.CameraPaused += () => Events.Add("paused");
        Camera.CameraResumed += () => Events.Add("resumed");
        Camera.ObjectTracker.TargetTracked += r => Events.Add("tracked " + r.TargetId);
        Camera.ObjectTracker.TargetLost += id => Events.Add("lost " + id);
    }

    public PictureCamera Pictures { get; }
    public CloudRecognitionCamera Camera { get; }
    public List<string> Events { get; } = new();
    public List<TargetSearchResult> Results { get; } = new();

    /// <summary>Runs posted work until the condition holds; fails after <paramref name="seconds"/>.</summary>
    public void RunUntil(Func<bool> condition, string what, double seconds = 15)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < deadline, $"{what} did not happen within {seconds} s. Events: {string.Join(", ", Events)}");
            Pump();
            Thread.Sleep(5);
        }
    }

    /// <summary>Runs posted work for a while, for checks that something does not happen.</summary>
    public void RunFor(TimeSpan time)
    {
        var end = DateTime.UtcNow + time;
        while (DateTime.UtcNow < end)
        {
            Pump();
            Thread.Sleep(5);
        }
    }

    private void Pump()
    {
        while (mPosted.TryDequeue(out var work))
            work();
    }

    public void OnInitialized(TargetFinder targetFinder) => Events.Add("initialised");
    public void OnInitError(CloudRecoError error) => Events.Add("init error " + error.Code);
    public void OnUpdateError(CloudRecoError error) => Events.Add("update error " + error.Code);
    public void OnStateChanged(bool scanning) => Events.Add(scanning ? "scanning" : "not scanning");

    public void OnNewSearchResult(TargetSearchResult result)
    {
        Events.Add("result " + result.TargetId);
        Results.Add(result);
    }

    public void Dispose()
    {
        Camera.Stop();
        mWeb.Dispose();
    }
}
